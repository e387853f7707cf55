/*
 * Runs vehicle mod assembly on small generated car models and checks what it leaves behind: parts
 * under their anchors, wheel and body settings, progress lines, sounds, shaders, damage lists and
 * the driver's seat. A test builds a TestModel, adds nodes to it, passes it to the inherited
 * Assemble and reads the result through the inherited Init, Controls, Controller and Vehicle.
 * Nodes, stored values and options have to be in place before Assemble, because node names and
 * settings decide what each part becomes. One test uses Attach with RunSeconds instead, so that it
 * can look at the state halfway through the sequence.
 */
using System.Numerics;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Mods.Vehicle;

public class VehicleAssemblyTests : AssemblyTest
{
    [Fact]
    public void A_car_model_becomes_a_vehicle_with_its_parts_under_the_anchors()
    {
        var model = TestModel.Car();
        // Switched on first, so that finding it inactive further down proves the assembly hid it.
        Init.loadingscreen!.SetActive(true);
        Assemble(model);

        Assert.True(Init.mod_obj.Exists());
        Assert.Equal("vehmod", Vehicle.Tag);
        Assert.Same(Controls.mesh_pos, model.Root.Transform.Parent);
        var wheels = Vehicle.GetComponent<veh_init>()!.wm_pos!.Children.Select(c => c.GameObject.Name).ToList();
        // The order counts as well as the names: the per-wheel values checked below are listed
        // front left, front right, rear left, rear right.
        Assert.Equal(["wheel_front_left", "wheel_front_right", "wheel_rear_left", "wheel_rear_right"], wheels);
        var colliders = Controls.wc_pos!.GetComponentsInChildren<WheelCollider>();
        Assert.Equal(4, colliders.Count);
        Assert.All(colliders, c => Assert.Equal(TestModel.WheelRadius, c.Radius, 3));
        // The colliders come in wheel order, so the first two values are the front suspension
        // travel and the last two the rear.
        Assert.Equal([0.2f, 0.2f, 0.25f, 0.25f], colliders.Select(c => c.SuspensionDistance));

        // The body is kinematic while parts are still being moved, as the next test shows, and has
        // to be released by the end or the car would not react to forces.
        Assert.False(Controls.RB!.IsKinematic);
        Assert.True(Controller.Enabled && Controls.VSI!.Enabled && Controls.VA!.Enabled && Controls.VTE!.Enabled);
        Assert.Same(model.Root.GetComponent<AssetUnloader>(), Controls.AU);
        Assert.Same(Vehicle.Transform, Init.VCC!.Target);
        Assert.False(Init.loadingscreen.ActiveSelf);
        Assert.Contains("FINISH INSTAL", Log.Memory.Lines);

        // The collider mesh has to stay in the physics but out of the picture: its renderer is
        // off, and its own tag and layer set it apart from the vehicle root, which is tagged
        // "vehmod".
        var body = model.Root.Transform.Find("collider_body")!.GameObject;
        Assert.True(body.GetComponent<MeshCollider>()!.Convex);
        Assert.False(body.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal("vehmod_coll", body.Tag);
        Assert.Equal(Layers.NameToLayer("vehcoll"), body.Layer);
    }

    [Fact]
    public void The_wheel_set_reaches_the_controls_before_the_controller_is_switched_on()
    {
        Attach(TestModel.Car());
        // This stops between two steps of the assembly: at 1.25 s the wheels have been handed over
        // but the controller is still off. The 0.5 s run below brings the total to 1.75 s, past
        // the switch-on. Changing the waits inside the assembly can move either point and fail
        // this test.
        RunSeconds(1.25f, Dt);
        Assert.Equal(4, Controller.Wheels.Length);
        Assert.False(Controller.Enabled);
        Assert.True(Controls.RB!.IsKinematic);

        var w = Controller.Wheels;
        Assert.All(w, x => Assert.True(x.Steer && x.Brake && x.Handbrake));
        // Every wheel has Steer set, so it is the factor that keeps the rear wheels straight: 1 in
        // front, 0 behind. Drive is the opposite, rear wheels only.
        Assert.Equal([1f, 1f, 0f, 0f], w.Select(x => x.SteerFactor));
        Assert.Equal([false, false, true, true], w.Select(x => x.Drive));
        Assert.Equal(["wheel_front_left", "wheel_front_right", "wheel_rear_left", "wheel_rear_right"], w.Select(x => x.WheelTransform!.GameObject.Name));
        RunSeconds(0.5f, Dt);
        Assert.True(Controller.Enabled);
        // Counted again because switching the controller on must neither drop nor repeat the
        // wheels it was given.
        Assert.Equal(4, Controller.Wheels.Length);
    }

    [Fact]
    public void Progress_lines_follow_the_steps_in_order()
    {
        Assemble(TestModel.Car());
        var lines = DebugLines();
        // These lines must occur in this order, but others may stand between them; wheels 0 and 3,
        // for example, stand for the whole wheel run. The comparison is exact, so the trailing
        // space in the last entry and "process material - done" as the end of the glossy step are
        // part of the expected text.
        string[] expected =
        [
            "get all mesh", "wheel -> wheel_front_left", "collider -> collider_body", "get all mesh - done",
            "process shader", "process shader - done", "process shadow", "process shadow - done",
            "move mesh", "move mesh - done", "move wheel mesh", "- > wheel 0 radius : 0.33", "- > wheel 3 radius : 0.33", "move wheel mesh - done",
            "move wheel collider", "move wheel collider - done", "process wheel to controller", "process wheel to controller - done",
            "add get wheel data", "add get wheel data - done", "process collider", "process collider - done",
            "process dash cam", "dash cam found -> dashcam", "process dash cam - done", "process steering", "process steering - done",
            "process black smoke", "process black smoke - done", "process vehicle setting", "vehicle setting found", "process vehicle setting - done",
            "process spotlight", "process spotlight - done", "process vehicle light", "process vehicle light - done",
            "process glossy material", "process material - done", "process skin material", "skin material found", "carpaint",
            "skin glass material found", "windowglass", "process skin glass material - done", "vehicle mod loaded done ",
        ];
        int at = -1;
        foreach (var e in expected)
        {
            // The search begins just after the previous match, so a line that occurs only earlier
            // counts as missing. FindIndex then returns -1, which is never greater than at, not
            // even on the first pass where at is -1 itself.
            int next = lines.FindIndex(at + 1, l => l == e);
            Assert.True(next > at, $"\"{e}\" missing or out of order in:\n{string.Join('\n', lines)}");
            at = next;
        }
        // Progress lines must reach the memory log too, not just the debug output; the set keeps
        // the lookup for each line cheap.
        var log = Log.Memory.Lines.ToHashSet();
        Assert.All(lines, l => Assert.Contains(l, log));
    }

    [Fact]
    public void A_node_named_with_wheel_and_collider_is_a_road_wheel_and_a_body_collider()
    {
        var model = TestModel.Car();
        // The name holds both words, and matching one must not rule out the other: the node has to
        // land in both the wheel list and the collider list.
        model.Mesh("spare_wheel_collider", MeshPrimitives.Cylinder(0.3f, 0.2f, 12, Vector3.UnitX), new Vector3(0, 0.5f, -2f));
        var au = Assemble(model);
        var node = au.wheel.Single(w => w.Name == "spare_wheel_collider");
        Assert.Contains(node, au.mesh_collider);
        Assert.True(node.GetComponent<MeshCollider>()!.Convex);
        // The four wheels of the standard car plus this one.
        Assert.Equal(5, Controller.Wheels.Length);
    }

    [Fact]
    public void Only_a_node_named_exactly_steering_turns_with_the_steering()
    {
        var model = TestModel.Car();
        // This name contains "steering" but is not equal to it, so the node is sorted by its
        // "wheel" part and steeringWheel stays null.
        model.Mesh("steering_wheel", MeshPrimitives.Box(new Vector3(0.3f, 0.3f, 0.05f)), new Vector3(-0.36f, 1.1f, 0.4f));
        var au = Assemble(model);
        Assert.Contains(au.wheel, w => w.Name == "steering_wheel");
        Assert.Null(Controls.steeringWheel);

        var other = TestModel.Car("testcar2");
        var steering = other.Mesh("steering", MeshPrimitives.Box(new Vector3(0.3f, 0.3f, 0.05f)), new Vector3(-0.36f, 1.1f, 0.4f));
        // The first car is removed and a frame passes before the second is assembled, so the
        // steering transform found afterwards has to come from the second model.
        EngineObject.Destroy(Vehicle);
        Step(1, Dt);
        Assemble(other);
        Assert.Same(steering.Transform, Controls.steeringWheel);
    }

    [Fact]
    public void Two_dashcam_nodes_are_applied_in_order_and_the_second_wins()
    {
        var model = TestModel.Car();
        // The standard car already carries one dashcam node, so this is the second. Both are
        // applied, which is why the log line is counted twice below, and the later one overwrites
        // the anchor's pose.
        var second = model.Node("dashcam", new Vector3(0.36f, 1.25f, 0.05f));
        second.Transform.LocalRotation = EulerAngles.ToQuaternion(5, 0, 0);
        Assemble(model);
        var anchor = Controls.dashcam!;
        Assert.Equal(second.Transform.LocalPosition, anchor.LocalPosition);
        Assert.Same(anchor.GetComponent<Vavoz.Game.driver_position>(), Init.DP);
        // The starting position has to come from the winning node too, because stored seat offsets
        // are added to it.
        Assert.Equal(second.Transform.LocalPosition, Init.DP!.posisi_awal);
        Assert.Equal("testcar", Init.modname);
        Assert.Equal(2, DebugLines().Count(l => l == "dash cam found -> dashcam"));
    }

    [Fact]
    public void The_stored_seat_of_the_mod_is_restored_at_assembly()
    {
        // The key is "seat" followed by the mod name, here "testcar", and it is read during
        // assembly, so it must be stored first. The leading three numbers are offsets, not a
        // position: taking (0.1, 0.2, -0.1) from the expected (-0.26, 1.5, -0.2) leaves (-0.36,
        // 1.3, -0.1) as the model's own seat.
        Store.SetString("seattestcar", "0.1|0.2|-0.1|0|0|0");
        Assemble(TestModel.Car());
        Assert.Equal(new Vector3(-0.26f, 1.5f, -0.2f), Controls.dashcam!.LocalPosition, new Vec3Comparer(1e-4f));
        // The second stored number also has to reach the height control, or it would disagree with
        // the restored seat.
        Assert.Equal(0.2f, Init.posy!.Value, 4);
    }

    [Fact]
    public void Vehicle_settings_reach_controller_body_and_springs()
    {
        Assemble(TestModel.Car(traction: "tractioncontrol=True"));
        Assert.Equal(180f, Controller.MaximumSpeedForward, 3);
        Assert.Equal(2400f, Controller.MaximumBrakeForce);
        Assert.Equal(2600f, Controller.MaximumDriveForce);
        Assert.Equal(35f, Controller.MaximumSteeringAngle);
        Assert.Equal(2f, Controller.TyreFriction);
        Assert.False(Controller.TractionControl);
        Assert.Equal(1200f, Controls.RB!.Mass);
        // The speed and power limits are held on Controls as well as on the controller, so both
        // have to follow the same settings.
        Assert.Equal(180f, Controls.maxspeed, 3);
        Assert.Equal(2600f, Controls.maxpower);
        Assert.All(Controls.wc_pos!.GetComponentsInChildren<WheelCollider>(), wc =>
        {
            Assert.Equal(24000f, wc.SuspensionSpring.Spring);
            Assert.Equal(1200f, wc.SuspensionSpring.Damper);
            Assert.Equal(0f, wc.SuspensionSpring.TargetPosition);
        });
    }

    [Fact]
    public void Engine_sound_and_shading_follow_their_groups()
    {
        var model = TestModel.Car();
        // The value picks the clip by index: "2" selects vehiclesound[2].
        model.Named("sound.engine", "2");
        // The material name differs in case from the "chrome" entry and has a prefix, so the match
        // must ignore case and accept a part of the name.
        var chrome = new Material(Shader.Find(BuiltinShaders.Lit)) { Name = "Bumper_CHROME" };
        model.Mesh("bumper", MeshPrimitives.Box(Vector3.One), null, chrome);
        model.Named("material.chrome", "chrome");
        Assemble(model);
        Assert.Same(Init.vehiclesound[2], Controls.VA!.EngineSource!.Clip);
        var m = model.Root.Transform.Find("bumper")!.GetComponent<MeshRenderer>()!.Materials[0]!;
        Assert.Same(Init.glossyshader, m.Shader);
        Assert.Equal(1f, m.GetFloat("_Smoothness"));
        Assert.Equal(1f, m.GetFloat("_Metallic"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Damage_gets_the_body_meshes_and_colliders_and_runs_when_the_option_is_on(int damage, bool enabled)
    {
        // Set before assembly, which reads the option when it prepares the damage component. Only
        // Enabled depends on it; the mesh and collider lists are filled in both cases.
        Vavoz.Settings.option.OPT!.damage_id = damage;
        var au = Assemble(TestModel.Car());
        var vd = Controls.VD!;
        Assert.Equal(enabled, vd.Enabled);
        Assert.Equal(au.mesh_damage, vd.DeformableMeshes);
        Assert.Contains(vd.DeformableMeshes, f => f.GameObject.Name == "body");
        // The wheel colliders must stay out of this list; only the body collider deforms.
        Assert.Equal(["collider_body"], vd.DeformableColliders.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void A_model_without_wheels_still_assembles_and_hands_over_an_empty_set()
    {
        var model = new TestModel("crate");
        model.Mesh("collider_box", MeshPrimitives.Box(Vector3.One), new Vector3(0, 1, 0));
        var au = Assemble(model);
        Assert.Empty(Controller.Wheels);
        // The wheel step has to report itself done even with nothing to hand over, and the
        // sequence must still run to its end.
        Assert.Equal(1, au.getwheeldatadone);
        Assert.True(au.AssemblyFinished);
    }

    /// <summary>
    /// Treats two vectors as equal when they lie no further apart than the tolerance, which absorbs
    /// rounding in float sums. Such equality does not carry over from pair to pair, so it suits a
    /// single assertion but not grouping or lookups.
    /// </summary>
    sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal can differ in their bits, so only a constant hash keeps
        /// equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
