/*
 * Tests how nodes named "joint_..." are taken out of the car model and built into vehicles of
 * their own by a trailerunloader. That work has phases: the trailer waits kinematic, is built and
 * coupled by a ConfigurableJoint after CollectWait, and is released once its wheel set is ready.
 * Mass, swing limits and the coupling target come from child nodes named "key:value". Most tests
 * run Assemble for TrailerSeconds to see the finished state; those about the order of phases use
 * Attach and advance the time themselves.
 */
using System.Numerics;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Vehicles;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Mods.Vehicle;

/// <summary>Articulated parts of a vehicle model built into trailers of their own.</summary>
public class TrailerAssemblyTests : AssemblyTest
{
    /// <summary>The vehicle's assembly, then each trailer's collection, build and wheel set with their waits.</summary>
    const float TrailerSeconds = AssemblySeconds + 1.4f;

    /// <summary>A trailer node behind the car with a deck, a hidden collider and two wheels, plus the given value children.</summary>
    static GameObject Trailer(TestModel m, string name, Vector3 at, params string[] values)
    {
        // The node's own origin is the coupling point, so deck and wheels are placed 1.2 m behind
        // it. The left wheel is added before the right one, and the tests expect the wheel lists
        // in that order.
        var trailer = m.Mesh(name, MeshPrimitives.Box(new Vector3(1.6f, 0.1f, 2f)), at);
        foreach (var v in values) m.Node(v, parent: trailer);
        Child(trailer, "collider_deck", MeshPrimitives.Box(new Vector3(1.6f, 0.4f, 2f)), new Vector3(0, 0.2f, -1.2f));
        Child(trailer, "wheel_left", MeshPrimitives.Cylinder(0.3f, 0.2f, 12, Vector3.UnitX), new Vector3(0.9f, -0.2f, -1.2f));
        Child(trailer, "wheel_right", MeshPrimitives.Cylinder(0.3f, 0.2f, 12, Vector3.UnitX), new Vector3(-0.9f, -0.2f, -1.2f));
        return trailer;
    }

    /// <summary>
    /// Needed beside TestModel.Mesh because that method always parents to the model's root, while
    /// trailer parts must hang under the trailer node.
    /// </summary>
    static GameObject Child(GameObject parent, string name, Mesh mesh, Vector3 at)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(BuiltinShaders.Lit)) { Name = name };
        return go;
    }

    /// <summary>
    /// The car body ends at z = -2.1, so the coupling point lies 0.4 m behind it. At height 0.5 the
    /// wheels, 0.2 lower and 0.3 in radius, just touch the ground.
    /// </summary>
    static readonly Vector3 Hitch = new(0, 0.5f, -2.5f);

    [Fact]
    public void A_trailer_becomes_its_own_coupled_unpowered_vehicle()
    {
        var m = TestModel.Car();
        var node = Trailer(m, "joint_trailer", Hitch, "mass:350", "maxrotationx:45", "maxrotationy:60", "maxrotationz:30", "attach:root");
        var au = Assemble(m, TrailerSeconds);

        var t = node.GetComponent<trailerunloader>()!;
        Assert.Same(au, t.AU);
        Assert.Equal([node], au.joint);
        // The trailer leaves the car's hierarchy and moves as a body of its own; from here on the
        // joint alone ties it to the car.
        Assert.Null(node.Transform.Parent);
        Assert.Equal("vehmod", node.Tag);
        Assert.Contains(node, GameObject.FindGameObjectsWithTag("vehmod"));
        Assert.True(t.Released);
        Assert.False(t.RB!.IsKinematic);
        Assert.Equal(RigidbodyInterpolation.Interpolate, t.RB.Interpolation);
        Assert.Equal(0.1f, t.RB.Drag);
        Assert.Equal((350f, 350f), (t.mass, t.RB.Mass));

        var joint = node.GetComponent<ConfigurableJoint>()!;
        // "attach:root" names the model's root, which stands for the car's own rigid body.
        Assert.Same(Controls.RB, joint.ConnectedBody);
        Assert.Equal(Vector3.Zero, joint.Anchor);
        Assert.All([joint.XMotion, joint.YMotion, joint.ZMotion], x => Assert.Equal(ConfigurableJointMotion.Locked, x));
        Assert.All([joint.AngularXMotion, joint.AngularYMotion, joint.AngularZMotion], x => Assert.Equal(ConfigurableJointMotion.Limited, x));
        // Each maxrotation value is the whole swing and is split to both sides: 60 gives 30 and 30
        // gives 15. For 45 the half is cut to a whole number, 22 rather than 22.5, and the low X
        // limit is its negative.
        Assert.Equal((-22f, 22f, 30f, 15f), (joint.LowAngularXLimit.Limit, joint.HighAngularXLimit.Limit, joint.AngularYLimit.Limit, joint.AngularZLimit.Limit));
        Assert.True(joint.IsBuilt);

        Assert.Equal(["wheel_left", "wheel_right"], t.wheel_mesh.Select(w => w.Name));
        var colliders = t.wheel_collider.Select(c => c.GetComponent<WheelCollider>()!).ToList();
        Assert.Equal(2, colliders.Count);
        // The wheel colliders are children of the trailer node, not of the wheel meshes, so the
        // local positions of the two can be compared directly.
        Assert.All(t.wheel_collider, c => Assert.Same(node.Transform, c.Transform.Parent));
        Assert.Equal(t.wheel_mesh[0].Transform.LocalPosition.X, t.wheel_collider[0].Transform.LocalPosition.X, 3);
        Assert.All(colliders, c => Assert.Equal(0.3f, c.Radius, 3));
        // The spring follows the trailer's mass: 350 gives 7000, twenty times as much, and the
        // damper equals the mass itself.
        Assert.All(colliders, c => Assert.Equal((7000f, 350f, 0f), (c.SuspensionSpring.Spring, c.SuspensionSpring.Damper, c.SuspensionSpring.TargetPosition)));
        Assert.All(colliders, c => Assert.Equal(0.1f, c.SuspensionDistance));
        Assert.Empty(node.GetComponentsInChildren<BoxCollider>());

        var vc = t.VC!;
        Assert.True(vc.Enabled && t.VTE!.Enabled);
        // The wheels are flagged as driven further down, yet the trailer stays unpowered because
        // its controller has no drive force to give them.
        Assert.Equal(0f, vc.MaximumDriveForce);
        // Brake force is taken from the towing car's controller, and the tyre friction of 2
        // matches the car's "tirefriction=2" setting.
        Assert.Equal(Controller.MaximumBrakeForce, vc.MaximumBrakeForce);
        Assert.True(vc.TractionControl && vc.BrakeAssist);
        Assert.Equal(2f, vc.TyreFriction);
        Assert.Equal(2, vc.Wheels.Length);
        Assert.All(vc.Wheels, w => Assert.True(w.Steer && w.Drive && w.Brake && w.Handbrake));
        Assert.Equal(t.wheel_mesh.Select(w => w.Transform), vc.Wheels.Select(w => w.WheelTransform!));
        // The adapter must feed the trailer's own controller, not the car's, for input to reach
        // these wheels.
        Assert.Same(vc, node.GetComponent<VehicleInputAdapter>()!.Target);

        // A collider child gets a convex mesh collider and is made invisible. Because the trailer
        // has such a child, its own mesh gets no collider, unlike the box trailer in a later test.
        var deck = node.Transform.Find("collider_deck")!.GameObject;
        Assert.True(deck.GetComponent<MeshCollider>()!.Convex);
        Assert.False(deck.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(("vehmod_coll", Layers.NameToLayer("vehcoll")), (deck.Tag, deck.Layer));
        Assert.Null(node.GetComponent<MeshCollider>());
        Assert.Contains("joint_trailer - Done", Log.Memory.Lines);
    }

    [Fact]
    public void The_trailer_waits_kinematic_and_uncoupled_until_its_build_and_moves_only_once_its_wheels_are_set()
    {
        var m = TestModel.Car();
        var node = Trailer(m, "joint_trailer", Hitch, "mass:350", "maxrotationy:60");
        // Attach is used instead of Assemble so that the clock can be stopped between the phases.
        Attach(m);
        RunSeconds(AssemblySeconds, Dt);
        var t = node.GetComponent<trailerunloader>()!;
        // Until it is coupled the trailer is kinematic, so it cannot fall or drift away from its
        // place behind the car.
        Assert.True(t.RB!.IsKinematic);
        Assert.False(t.Built);
        Assert.Null(node.GetComponent<ConfigurableJoint>());

        RunSeconds(trailerunloader.CollectWait, Dt);
        Assert.True(t.Built);
        // Coupled but still held: the controller is off and has no wheels yet, so letting the body
        // go now would drop it without suspension.
        Assert.True(t.RB.IsKinematic);
        Assert.False(t.VC!.Enabled);
        Assert.Empty(t.VC.Wheels);

        RunSeconds(0.7f, Dt);
        Assert.True(t.Released);
        Assert.False(t.RB.IsKinematic);
        Assert.Equal(2, t.VC.Wheels.Length);
    }

    [Fact]
    public void Without_limit_and_mass_children_the_joint_allows_no_swing_and_the_springs_are_zero()
    {
        var m = TestModel.Car();
        // With no value children at all, the target defaults to the car's body and each limit
        // stays at zero, which holds the trailer rigidly behind the car.
        var node = Trailer(m, "joint_trailer", Hitch);
        Assemble(m, TrailerSeconds);
        var t = node.GetComponent<trailerunloader>()!;
        var joint = node.GetComponent<ConfigurableJoint>()!;
        Assert.Equal((0f, 0f, 0f, 0f), (joint.LowAngularXLimit.Limit, joint.HighAngularXLimit.Limit, joint.AngularYLimit.Limit, joint.AngularZLimit.Limit));
        Assert.Same(Controls.RB, joint.ConnectedBody);
        Assert.Equal(0f, t.mass);
        // The missing mass reads as 0 and makes the springs zero, but the rigid body keeps a mass
        // of 1 rather than taking over the zero.
        Assert.Equal(1f, t.RB!.Mass);
        Assert.All(t.wheel_collider, c => Assert.Equal(0f, c.GetComponent<WheelCollider>()!.SuspensionSpring.Spring));
    }

    [Fact]
    public void An_attach_target_that_names_no_node_leaves_the_trailer_held_in_the_world()
    {
        var m = TestModel.Car();
        var node = Trailer(m, "joint_trailer", Hitch, "mass:200", "attach:nowhere");
        Assemble(m, TrailerSeconds);
        var joint = node.GetComponent<ConfigurableJoint>()!;
        // A joint without a connected body is fixed to the world, so the trailer hangs where it
        // was placed.
        Assert.Null(joint.ConnectedBody);
        Assert.True(joint.IsBuilt);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("joint_trailer") && l.Contains("\"nowhere\"") && l.Contains("names no node"));
        // One second is long enough for a free body to fall several metres, so staying within 5 cm
        // shows that the joint is really holding it.
        var placed = node.Transform.Position;
        RunSeconds(1f, Dt);
        Assert.True(Vector3.Distance(placed, node.Transform.Position) < 0.05f, $"{placed} -> {node.Transform.Position}");
    }

    [Fact]
    public void A_second_trailer_couples_to_the_first_trailers_body()
    {
        var m = TestModel.Car();
        var first = Trailer(m, "joint_first", Hitch, "mass:300", "maxrotationy:60");
        // The target is named by its node, which here is another trailer. The offset of 2.6 m puts
        // this coupling point behind the first trailer's deck.
        var second = Trailer(m, "joint_second", Hitch + new Vector3(0, 0, -2.6f), "mass:200", "maxrotationy:60", "attach:joint_first");
        var au = Assemble(m, TrailerSeconds);
        Assert.Equal([first, second], au.joint);
        Assert.Same(first.GetComponent<Rigidbody>(), second.GetComponent<ConfigurableJoint>()!.ConnectedBody);
        // The first trailer has no "attach:" child and therefore couples to the car.
        Assert.Same(Controls.RB, first.GetComponent<ConfigurableJoint>()!.ConnectedBody);
        Assert.True(second.GetComponent<trailerunloader>()!.Released);
        // The car and its two trailers carry the tag, hence three.
        Assert.Equal(3, GameObject.FindGameObjectsWithTag("vehmod").Count);
    }

    [Fact]
    public void A_trailer_without_wheels_is_let_go_with_an_empty_wheel_set_once_it_is_coupled()
    {
        var m = TestModel.Car();
        // Made without the Trailer helper, so it has neither wheel nor collider children.
        var node = m.Mesh("joint_box", MeshPrimitives.Box(new Vector3(1f, 0.5f, 1f)), Hitch);
        m.Node("mass:50", parent: node);
        Attach(m);
        RunSeconds(AssemblySeconds, Dt);
        var t = node.GetComponent<trailerunloader>()!;
        // There are no wheels to wait for, so the wheel data counts as complete from the start.
        // The release still has to wait for the coupling, which comes after CollectWait.
        Assert.True(t.assignwheeldata);
        RunSeconds(trailerunloader.CollectWait + 0.1f, Dt);
        Assert.True(t.Released);
        Assert.Empty(t.VC!.Wheels);
        Assert.NotNull(node.GetComponent<ConfigurableJoint>());
        // No collider child: the node's own mesh is its visible collider.
        Assert.True(node.GetComponent<MeshCollider>()!.Convex);
        Assert.True(node.GetComponent<MeshRenderer>()!.Enabled);
        // It is the trailer's root as well, so the root's tag wins; it still sits on the collider layer.
        Assert.Equal(("vehmod", Layers.NameToLayer("vehcoll")), (node.Tag, node.Layer));
    }

    [Fact]
    public void A_child_that_is_both_a_wheel_and_a_collider_is_a_road_wheel_and_a_hidden_collider()
    {
        var m = TestModel.Car();
        var node = Trailer(m, "joint_trailer", Hitch, "mass:300");
        // The name matches both the wheel and the collider rule, and neither may shut out the
        // other. Added last, it is found at index 2 of the wheel lists.
        var both = Child(node, "wheel_collider_spare", MeshPrimitives.Cylinder(0.25f, 0.2f, 12, Vector3.UnitX), new Vector3(0, -0.25f, -2f));
        Assemble(m, TrailerSeconds);
        var t = node.GetComponent<trailerunloader>()!;
        Assert.Equal(["wheel_left", "wheel_right", "wheel_collider_spare"], t.wheel_mesh.Select(w => w.Name));
        Assert.Equal(["collider_deck", "wheel_collider_spare"], t.mesh_collider.Select(w => w.Name));
        Assert.Equal(3, t.VC!.Wheels.Length);
        // The radius is measured from this wheel's own mesh, 0.25, and not shared with the other
        // wheels at 0.3.
        Assert.Equal(0.25f, t.wheel_collider[2].GetComponent<WheelCollider>()!.Radius, 3);
        Assert.True(both.GetComponent<MeshCollider>()!.Convex);
        Assert.False(both.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_value_that_does_not_read_is_logged_and_the_trailer_is_still_built()
    {
        var m = TestModel.Car();
        var node = Trailer(m, "joint_trailer", Hitch, "mass:heavy", "maxrotationy:60");
        Assemble(m, TrailerSeconds);
        var t = node.GetComponent<trailerunloader>()!;
        Assert.Contains(Log.Memory.Lines, l => l.Contains("mass:heavy") && l.Contains("not a positive number"));
        Assert.True(t.Released);
        // The swing limit comes after the unreadable mass among the children, so its value of 30
        // shows that reading goes on past the bad entry.
        Assert.Equal(30f, t.ymaxrot);
        Assert.Equal(1f, t.RB!.Mass);
    }

    [Fact]
    public void The_wheel_readers_count_on_the_trailer_and_the_vehicles_hand_over_still_happens_once()
    {
        var m = TestModel.Car();
        var node = Trailer(m, "joint_trailer", Hitch, "mass:300");
        var au = Assemble(m, TrailerSeconds);
        var t = node.GetComponent<trailerunloader>()!;
        // Each wheel's reader reports to the trailer through TU, and the count has to reach the
        // number of wheels, two here.
        Assert.Equal(2, t.getwheeldatadone);
        Assert.All(t.wheel_mesh, w => Assert.Same(t, w.GetComponent<getwheeldata>()!.TU));
        // The car keeps its own four wheels and four steer values: trailer wheels must not be
        // added to them, and a second hand-over would add entries.
        Assert.Equal(4, Controller.Wheels.Length);
        Assert.Equal(4, au.steer_value.Count);
    }
}
