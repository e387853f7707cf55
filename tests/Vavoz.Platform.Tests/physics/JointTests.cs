/*
 * Checks how a ConfigurableJoint holds a trailer to a truck: it must lock the hitch point, stop
 * each turn at its angular limit, and let go once destroyed. Most tests start from Hitch, which
 * builds the pair with gravity off and runs one step, so they get a joint that is already set up.
 * They then move the truck or add torque through Twister, run more steps, and measure the result
 * with Relative and AngleAbout.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Tests.Physics;

public class JointTests : PhysicsTest
{
    sealed class Twister : Component
    {
        public Vector3 Torque;
        /// <summary>
        /// The torque is added again in each fixed step, so the trailer keeps pressing against its
        /// limit while the angle is measured.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddTorque(Torque);
    }

    (Rigidbody truck, Rigidbody trailer, ConfigurableJoint joint) Hitch(float x, float yLimit, float z, bool connect = true)
    {
        // This stays in force after the method returns, so a test that wants gravity has to set it
        // after calling Hitch.
        Physics.Gravity = Vector3.Zero;
        var truck = DynamicBox(Vector3.Zero, name: "truck");
        truck.IsKinematic = true;
        var trailerGo = new GameObject("trailer");
        trailerGo.Transform.Position = new Vector3(0, 0, -3);
        trailerGo.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2.8f);
        var trailer = trailerGo.AddComponent<Rigidbody>();
        trailer.Mass = 100f;
        var joint = trailerGo.AddComponent<ConfigurableJoint>();
        // The trailer sits at z = -3, so this local point lies at world z = -3 + 2 = -1, in the
        // gap between the two boxes.
        joint.Anchor = new Vector3(0, 0, 2f);
        joint.ConnectedBody = connect ? truck : null;
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Limited;
        joint.LowAngularXLimit = new SoftJointLimit(-x);
        joint.HighAngularXLimit = new SoftJointLimit(x);
        joint.AngularYLimit = new SoftJointLimit(yLimit);
        joint.AngularZLimit = new SoftJointLimit(z);
        RunSteps(1);
        return (truck, trailer, joint);
    }

    static float AngleAbout(Quaternion relative, Vector3 axis)
    {
        // Twist of the relative rotation about one axis, degrees.
        var v = new Vector3(relative.X, relative.Y, relative.Z);
        // Keeping only the part of the vector along the axis, with W, drops the turn about the
        // other axes; the axis must have unit length.
        var p = axis * Vector3.Dot(v, axis);
        var twist = Quaternion.Normalize(new Quaternion(p, relative.W));
        float angle = 2f * MathF.Atan2(new Vector3(twist.X, twist.Y, twist.Z).Length(), twist.W) * 180f / MathF.PI;
        // The length is not negative, so the angle comes out between 0 and 360. A quaternion with
        // negative W can give 350, which becomes -10 and is returned as 10.
        if (angle > 180f) angle -= 360f;
        return MathF.Abs(angle);
    }

    /// <summary>
    /// Gives the rotation of b as seen from a, so a turn shared by both bodies cancels out.
    /// </summary>
    static Quaternion Relative(Rigidbody a, Rigidbody b) => Quaternion.Normalize(Quaternion.Inverse(a.Transform.Rotation) * b.Transform.Rotation);

    [Fact]
    public void A_locked_joint_keeps_the_trailer_on_the_hitch_while_the_truck_drives_off()
    {
        var (truck, trailer, joint) = Hitch(10, 60, 10);
        Assert.True(joint.IsBuilt);
        Assert.Equal(new Vector3(0, 0, -1f), joint.ConnectedAnchor);
        for (int i = 0; i < 100; i++)
        {
            // The truck covers 100 × 0.1 = 10 m, so a trailer that follows goes from z = -3 to 7.
            truck.Transform.Position += new Vector3(0, 0, 0.1f);
            RunSteps(1);
        }
        var hitchOnTruck = truck.Transform.TransformPoint(joint.ConnectedAnchor);
        var hitchOnTrailer = trailer.Transform.TransformPoint(joint.Anchor);
        Assert.True(Vector3.Distance(hitchOnTruck, hitchOnTrailer) < 0.05f, $"hitch apart by {Vector3.Distance(hitchOnTruck, hitchOnTrailer)}");
        Assert.InRange(trailer.Transform.Position.Z, 6.9f, 7.1f);
    }

    [Theory]
    [InlineData(0f, 500f, 0f, 1, 30f)]     // torque about Y: yaw stops at the Y limit
    [InlineData(0f, 0f, 500f, 2, 5f)]      // about Z: roll stops at the Z limit
    [InlineData(500f, 0f, 0f, 0, 10f)]     // about X: pitch stops at the X limit
    public void Each_angular_limit_stops_the_turn_about_its_axis(float tx, float ty, float tz, int axis, float limit)
    {
        // The three limits differ, so the angle reached also shows which limit stopped the turn.
        var (truck, trailer, _) = Hitch(10, 30, 5);
        trailer.GameObject.AddComponent<Twister>().Torque = new Vector3(tx, ty, tz);
        Run(3f);
        var rel = Relative(truck, trailer);
        var axes = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        float angle = AngleAbout(rel, axes[axis]);
        Assert.InRange(angle, limit - 3f, limit + 4f);
        for (int k = 0; k < 3; k++)
            if (k != axis) Assert.True(AngleAbout(rel, axes[k]) < 3f, $"axis {k} turned {AngleAbout(rel, axes[k])}");
    }

    [Fact]
    public void Zero_limits_hold_the_trailer_straight()
    {
        var (truck, trailer, _) = Hitch(0, 0, 0);
        trailer.GameObject.AddComponent<Twister>().Torque = new Vector3(300, 300, 300);
        Run(2f);
        var rel = Relative(truck, trailer);
        // W and -W describe the same rotation, hence the Abs; the clamp keeps a W rounded just
        // above 1 from making Acos return NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(rel.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.True(angle < 2f, $"turned {angle}");
    }

    [Fact]
    public void Without_a_connected_body_the_joint_holds_its_anchor_to_the_world()
    {
        var (_, trailer, joint) = Hitch(10, 30, 5, connect: false);
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        Run(2f);
        var anchor = trailer.Transform.TransformPoint(joint.Anchor);
        Assert.True(Vector3.Distance(anchor, new Vector3(0, 0, -1f)) < 0.05f, $"anchor at {anchor}");
        // The centre hangs 2 m from the anchor, so the 10 degree pitch limit allows a drop of
        // about 2 × sin 10° = 0.35 m.
        Assert.True(trailer.Transform.Position.Y < -0.2f, "the trailer tips down within its limit");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Joined_bodies_do_not_push_each_other_apart(bool joined, bool separate)
    {
        Physics.Gravity = Vector3.Zero;
        var a = DynamicBox(Vector3.Zero, name: "a");
        // Two boxes 1 m wide with centres 0.5 m apart overlap by half, so contact alone would
        // drive them apart.
        var b = DynamicBox(new Vector3(0.5f, 0, 0), name: "b");
        if (joined)
        {
            var joint = b.GameObject.AddComponent<ConfigurableJoint>();
            joint.ConnectedBody = a;
        }
        Run(1f);
        float gap = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        Assert.Equal(separate, gap > 0.9f);
    }

    [Fact]
    public void A_joint_without_a_body_of_its_own_is_reported()
    {
        var go = new GameObject("loose");
        go.AddComponent<ConfigurableJoint>();
        RunSteps(1);
        Assert.True(Log.Memory.Contains("needs a rigid body on the same object"));
    }

    [Fact]
    public void Removing_the_joint_frees_the_trailer()
    {
        var (truck, trailer, joint) = Hitch(10, 60, 10);
        EngineObject.Destroy(joint);
        RunSteps(1);
        for (int i = 0; i < 50; i++)
        {
            truck.Transform.Position += new Vector3(0, 0, 0.1f);
            RunSteps(1);
        }
        // A joint still in place would have pulled the trailer 5 m along, to about z = 2.
        Assert.InRange(trailer.Transform.Position.Z, -3.1f, -2.9f);
    }
}
