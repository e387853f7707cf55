/*
 * Checks that a joint between a truck and a trailer holds the same points on both bodies when
 * their centres of mass move or the joint is rebuilt. Hitch builds the pair without gravity, so
 * whatever moves a body afterwards comes from the joint or from the test. Gap then measures how
 * far apart the two anchors are in world space, and each test lets the simulation run before
 * checking it.
 */
using System.Numerics;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Tests.Physics;

/// <summary>A joint's anchors stay where they were put on each body, whatever happens to the bodies' mass spread.</summary>
public class JointAnchorTests : PhysicsTest
{
    (Rigidbody truck, Rigidbody trailer, ConfigurableJoint joint) Hitch()
    {
        Physics.Gravity = Vector3.Zero;
        var truck = DynamicBox(Vector3.Zero, size: 1f, mass: 1000f, name: "truck");
        var trailer = DynamicBox(new Vector3(0, 0, -3), size: 1f, mass: 300f, name: "trailer");
        var joint = trailer.GameObject.AddComponent<ConfigurableJoint>();
        // In the trailer's own frame: -3 + 1.5 puts the hitch at z = -1.5 in the world.
        // ConnectedAnchor is not set here, so the joint has to work out the matching point on the
        // truck.
        joint.Anchor = new Vector3(0, 0, 1.5f);
        joint.ConnectedBody = truck;
        // Locked positions with free rotation make a ball joint: the anchors must coincide, but
        // the bodies may turn about them.
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Free;
        // Gets the joint built before the caller touches a centre of mass, which is the order
        // these tests depend on.
        RunSteps(2);
        return (truck, trailer, joint);
    }

    float Gap(Rigidbody truck, Rigidbody trailer, ConfigurableJoint joint) =>
        Vector3.Distance(trailer.Transform.TransformPoint(joint.Anchor), truck.Transform.TransformPoint(joint.ConnectedAnchor));

    [Theory]
    [InlineData("truck", 0f, -0.4f, 0f)]
    [InlineData("truck", 0.2f, 0.3f, -0.5f)]
    [InlineData("trailer", 0f, -0.3f, 0.6f)]
    [InlineData("both", 0f, -0.25f, 0f)]
    public void Moving_a_centre_of_mass_after_the_joint_is_built_leaves_the_hitch_where_it_was(string which, float x, float y, float z)
    {
        var (truck, trailer, joint) = Hitch();
        // Kept because a closed gap is not enough: the joint could also close it by dragging the
        // bodies to a wrong place.
        var start = (truck: truck.Transform.Position, trailer: trailer.Transform.Position);
        Assert.True(Gap(truck, trailer, joint) < 1e-3f);
        var com = new Vector3(x, y, z);
        // If the truck's anchor followed its centre of mass, the first row would shift it by 0.4
        // m, far beyond the 0.01 m allowed below.
        if (which is "truck" or "both") truck.CenterOfMass = com;
        if (which is "trailer" or "both") trailer.CenterOfMass = com;
        Run(1f);
        Assert.True(Gap(truck, trailer, joint) < 0.01f, $"the hitch opened by {Gap(truck, trailer, joint)} m");
        Assert.True(Vector3.Distance(start.truck, truck.Transform.Position) < 0.01f, $"truck moved to {truck.Transform.Position}");
        Assert.True(Vector3.Distance(start.trailer, trailer.Transform.Position) < 0.01f, $"trailer moved to {trailer.Transform.Position}");
    }

    [Fact]
    public void A_joint_rebuilt_apart_pulls_its_bodies_to_the_measured_anchors()
    {
        var (truck, trailer, joint) = Hitch();
        // Away from the world's origin, so a point of the truck's own frame is not also a world point.
        var away = new Vector3(8f, 0f, 4f);
        // Both bodies move by the same amount, so the hitch stays closed at this point.
        truck.Transform.Position += away;
        trailer.Transform.Position += away;
        RunSteps(1);
        // Built again while the bodies stand apart: the socket must join the two measured points, not drift elsewhere.
        trailer.Transform.Position += new Vector3(0.3f, 0, -0.2f);
        // The trailer's shift has opened a gap of about 0.36 m. The step while disabled lets the
        // joint be taken down, so enabling it builds a new one with the bodies apart.
        joint.Enabled = false;
        RunSteps(1);
        joint.Enabled = true;
        // Time for the joint to pull the bodies together; what remains must be under 2 cm.
        Run(2f);
        Assert.True(Gap(truck, trailer, joint) < 0.02f, $"the hitch is {Gap(truck, trailer, joint)} m open");
    }
}
