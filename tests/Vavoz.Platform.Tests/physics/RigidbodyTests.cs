/*
 * Checks how a Rigidbody moves and how it stays in step with its Transform: falling and resting,
 * forces and drag, teleports, kinematic pushing, reparenting, activation, copying, compound
 * colliders and interpolation. Each test builds its bodies with the inherited helpers, changes
 * them through the component or the transform, runs fixed steps, and compares the pose or velocity
 * with a value worked out by hand. Tests that measure pure motion turn gravity off first, so that
 * only the tested effect acts.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Tests.Physics;

public class RigidbodyTests : PhysicsTest
{
    [Fact]
    public void A_falling_box_lands_on_static_ground_and_falls_asleep()
    {
        Ground();
        var rb = DynamicBox(new Vector3(0, 3, 0));
        Run(0.3f);
        // Free fall at 9.81 m/s² covers about 0.44 m in 0.3 s, which puts the box near 2.55, still
        // in the air.
        Assert.InRange(rb.Transform.Position.Y, 2.4f, 2.7f);
        Run(2f);
        // Half the box above the ground, less Jitter's allowed penetration of 1 cm.
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.505f);
        // Low speed and sleep are checked apart, since a body can be almost still and yet be
        // simulated.
        Assert.True(rb.Velocity.Length() < 0.01f);
        Assert.True(rb.IsSleeping);
    }

    /// <summary>
    /// The amounts are chosen so that each mode ends at 10 m/s. Force and Impulse are divided by
    /// the 10 kg mass, while Acceleration and VelocityChange ignore it: 0.2 m/s in each of 50 steps
    /// is also 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 10f)]        // 100 N on 10 kg for 1 s
    [InlineData(ForceMode.Acceleration, 10f, 10f)]  // 10 m/s² for 1 s
    [InlineData(ForceMode.Impulse, 2f, 10f)]        // 2 N s every step, 50 steps on 10 kg
    [InlineData(ForceMode.VelocityChange, 0.2f, 10f)]
    public void Forces_change_velocity_by_mode_and_mass(ForceMode mode, float amount, float expectedSpeed)
    {
        Physics.Gravity = Vector3.Zero;
        var rb = DynamicBox(Vector3.Zero, mass: 10f);
        var pusher = rb.GameObject.AddComponent<Pusher>();
        pusher.Force = new Vector3(amount, 0, 0);
        pusher.Mode = mode;
        RunSteps(1);    // the pusher starts on the next frame
        // Measuring from here leaves out any push from the first step, so the difference covers
        // exactly the 50 steps that follow.
        float before = rb.Velocity.X;
        Run(1f);
        Assert.InRange(rb.Velocity.X - before, expectedSpeed * 0.98f, expectedSpeed * 1.02f);
        Assert.InRange(MathF.Abs(rb.Velocity.Y) + MathF.Abs(rb.Velocity.Z), 0f, 1e-3f);
    }

    sealed class Pusher : Component
    {
        public Vector3 Force;
        public ForceMode Mode;
        /// <summary>
        /// Runs once per fixed step, so the per-step modes, Impulse and VelocityChange, add up over
        /// the run.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force, Mode);
    }

    [Fact]
    public void A_torque_spins_a_body_and_a_force_off_centre_turns_it()
    {
        Physics.Gravity = Vector3.Zero;
        var rb = DynamicBox(Vector3.Zero);
        rb.AngularDrag = 0f;
        RunSteps(1);
        // VelocityChange leaves inertia out of it, so the body should turn at 1 rad/s whatever its
        // shape.
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        RunSteps(1);
        Assert.InRange(rb.AngularVelocity.Y, 0.99f, 1.01f);

        var other = DynamicBox(new Vector3(10, 0, 0));
        other.AngularDrag = 0f;
        RunSteps(1);
        // The push goes along +z at 0.5 m to the +x side of the centre. The torque is (0.5, 0, 0)
        // × (0, 0, 1) = (0, -0.5, 0), hence the turn about -Y. On 1 kg the same impulse also gives
        // 1 m/s along z.
        other.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(10.5f, 0, 0), ForceMode.Impulse);
        RunSteps(1);
        Assert.True(other.AngularVelocity.Y < -0.1f, $"turns about -Y, got {other.AngularVelocity}");
        Assert.InRange(other.Velocity.Z, 0.99f, 1.01f);
    }

    [Fact]
    public void Drag_slows_a_moving_body_per_second()
    {
        Physics.Gravity = Vector3.Zero;
        var rb = DynamicBox(Vector3.Zero);
        rb.Drag = 1f;
        RunSteps(1);
        rb.Velocity = new Vector3(10, 0, 0);
        Run(1f);
        // Velocity falls by drag × dt each step: 10 × 0.98^50.
        float expected = 10f * MathF.Pow(1f - 0.02f, 50);
        // The expected value is about 3.64; the continuous formula 10 × e^-1 gives 3.68, which
        // also lies inside this 3% margin.
        Assert.InRange(rb.Velocity.X, expected * 0.97f, expected * 1.03f);
    }

    [Fact]
    public void Moving_the_transform_of_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        Physics.Gravity = Vector3.Zero;
        var rb = DynamicBox(Vector3.Zero);
        RunSteps(1);
        rb.Velocity = new Vector3(1, 0, 0);
        rb.Transform.Position = new Vector3(50, 5, 0);
        RunSteps(1);
        // One step at 1 m/s adds 0.02 m to the new position. The jump of 50 m must not be turned
        // into velocity, which the last check confirms.
        Assert.InRange(rb.Transform.Position.X, 50.015f, 50.025f);
        Assert.Equal(5f, rb.Transform.Position.Y, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_box()
    {
        Ground();
        var box = DynamicBox(new Vector3(2, 0.5f, 0));
        var pusher = DynamicBox(new Vector3(0, 0.5f, 0), name: "pusher");
        pusher.IsKinematic = true;
        Run(0.5f);
        for (int i = 0; i < 100; i++)
        {
            // The box starts at x = 2 and both are 1 m wide, so contact begins when the pusher
            // reaches x = 1.
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);   // 2 m/s
            RunSteps(1);
        }
        Assert.Equal(4f, pusher.Transform.Position.X, 2);
        Assert.Equal(4f, pusher.Position.X, 1);
        // The pusher ends at x = 4 and the half widths add up to 1 m, so a box that was pushed and
        // not passed through lies at about 5 or beyond.
        Assert.True(box.Transform.Position.X > 4.9f, $"pushed ahead, at {box.Transform.Position.X}");
        // Gravity must not pull a kinematic body down, nor may the contact lift it.
        Assert.InRange(pusher.Transform.Position.Y, 0.499f, 0.501f);
    }

    [Fact]
    public void A_kinematic_switch_around_a_reparented_move_lands_the_body_where_its_transform_went()
    {
        Ground();
        var rb = DynamicBox(new Vector3(0, 0.5f, 0));
        Run(1f);
        // Move it like the game moves a vehicle to a spawn point: kinematic, under an anchor, anchor moved, released.
        var anchor = new GameObject("AnchorRot");
        anchor.Transform.Position = rb.Transform.Position;
        rb.IsKinematic = true;
        rb.Transform.SetParent(anchor.Transform, true);
        anchor.Transform.SetPositionAndRotation(new Vector3(30, 0.5f, -20), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        // The body turns dynamic while still under the anchor and is detached only afterwards, so
        // both changes fall between two steps and the next step must start from the final world
        // pose.
        rb.IsKinematic = false;
        rb.Transform.SetParent(null, true);
        EngineObject.Destroy(anchor);
        RunSteps(1);
        Assert.Equal(30f, rb.Transform.Position.X, 2);
        Assert.Equal(-20f, rb.Transform.Position.Z, 2);
        Run(1f);
        Assert.Equal(30f, rb.Transform.Position.X, 2);
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.505f);
        // A jump of more than 30 m taken as motion would leave a large velocity here.
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Deactivating_an_object_removes_its_body_and_activating_it_brings_it_back_where_the_transform_is()
    {
        Ground();
        var rb = DynamicBox(new Vector3(0, 0.5f, 0));
        Run(0.5f);
        // The count is compared with itself before and after, so the test does not depend on how
        // many bodies the ground adds.
        int bodies = Physics.BodyCount;
        rb.GameObject.SetActive(false);
        RunSteps(1);
        Assert.Equal(bodies - 1, Physics.BodyCount);
        // The ray may still hit the ground below; only a hit on the deactivated object counts as a
        // failure.
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f) && hit.Collider.GameObject == rb.GameObject);
        // The transform moves while the object is inactive, so activation must read the pose anew
        // and not restore the old one. The fall from y = 3 takes about 0.7 s, well within the run.
        rb.Transform.Position = new Vector3(5, 3, 0);
        rb.GameObject.SetActive(true);
        Run(1.5f);
        Assert.Equal(bodies, Physics.BodyCount);
        Assert.Equal(5f, rb.Transform.Position.X, 2);
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.505f);
    }

    [Fact]
    public void A_copy_of_a_body_is_simulated_on_its_own()
    {
        Ground();
        var original = DynamicBox(new Vector3(0, 0.5f, 0));
        Run(0.5f);
        var copy = EngineObject.Instantiate(original.GameObject, new Vector3(0, 5, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        // The copy starts right above the original and is moved aside before any step runs, so the
        // two never meet.
        copy.Transform.Position = new Vector3(10, 5, 0);
        Run(2f);
        Assert.Equal(0f, original.Transform.Position.X, 2);
        Assert.Equal(10f, copy.Transform.Position.X, 2);
        Assert.InRange(copy.Transform.Position.Y, 0.48f, 0.505f);
        // The copied collider must point to the copied body and not to the original's.
        Assert.Same(copy, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Child_colliders_make_one_body_whose_centre_of_mass_sits_between_them()
    {
        Physics.Gravity = Vector3.Zero;
        var root = new GameObject("dumbbell");
        var rb = root.AddComponent<Rigidbody>();
        // Two equal boxes at x = -1 and x = 3 put the centre of mass at (-1 + 3) / 2 = 1, away
        // from the root's own origin.
        foreach (var x in new[] { -1f, 3f })
        {
            var part = new GameObject("part", root.Transform);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>();
        }
        RunSteps(1);
        Assert.Equal(1f, rb.CenterOfMass.X, 3);
        Assert.Equal(2, rb.colliders.Count);
        Assert.True(PhysicsQueries.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit, 10f));
        // A hit on a child's collider must name the body on the parent.
        Assert.Same(rb, hit.Rigidbody);
        // A push through the centre of mass does not turn it.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), rb.WorldCenterOfMass, ForceMode.Impulse);
        RunSteps(5);
        Assert.True(rb.AngularVelocity.Length() < 1e-3f);
    }

    [Fact]
    public void Moving_a_child_collider_moves_its_shape_on_the_body()
    {
        Physics.Gravity = Vector3.Zero;
        var root = new GameObject("body");
        root.AddComponent<Rigidbody>();
        var part = new GameObject("part", root.Transform);
        part.AddComponent<BoxCollider>();
        RunSteps(1);
        // Only the child moves, while the root that carries the body stays put. The rays then
        // check that the shape is at z = 8 and that nothing is left at the old place.
        part.Transform.LocalPosition = new Vector3(0, 0, 8);
        RunSteps(1);
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 5, 8), -Vector3.UnitY, out _, 10f));
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void An_interpolated_body_shows_the_pose_between_its_last_two_steps()
    {
        Physics.Gravity = Vector3.Zero;
        var rb = DynamicBox(Vector3.Zero);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        Run(0.1f);
        rb.Velocity = new Vector3(1, 0, 0);
        Run(0.1f);
        float physics = rb.Position.X;
        // Half a step into the next fixed step: the transform shows half-way between the last two steps.
        Engine.Frame(0.01f);
        // At 1 m/s the last two steps lie 0.02 m apart, so half-way is 0.01 m behind the physics
        // pose, which has not moved because no step ran.
        Assert.Equal(physics - 0.01f, rb.Transform.Position.X, 4);
        Assert.Equal(physics, rb.Position.X, 4);
        // This second half frame completes a step: the body moves on by 0.02 m, and the transform
        // shows the start of the new interval, which is the previous physics pose.
        Engine.Frame(0.01f);
        Assert.Equal(physics + 0.02f, rb.Position.X, 4);
        Assert.Equal(physics, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void A_mass_that_is_not_positive_is_refused_with_a_warning()
    {
        var rb = DynamicBox(Vector3.Zero, mass: 5f);
        // Both bad values must leave the earlier mass of 5 in place. NaN is tried as well because
        // every ordering comparison with it is false, so a plain test for zero or less would let
        // it through.
        rb.Mass = -1f;
        rb.Mass = float.NaN;
        Assert.Equal(5f, rb.Mass);
        Assert.True(Log.Memory.Contains("is not a positive number"));
    }
}
