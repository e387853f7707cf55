/*
 * Tests the cargo of a vehicle from the names of its groups to the weight on its wheels. Each test
 * builds a car with "vehicleload" groups, lets the base class assemble it in the garage scene and
 * then looks at two places: the load list in mod_management, and the vehicle_load component of
 * each group. The list is ready after the assembly, but a group is set up and hidden only after a
 * further wait, so tests that look at pieces run for SetUpSeconds. Buttons are pressed through the
 * shared input state, one simulated step at a time.
 */
using System.Numerics;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Tests.Mods.Vehicle;

/// <summary>Cargo groups of a vehicle model: their set-up, the list of loads, stepping, showing and resetting.</summary>
public class CargoTests : AssemblyTest
{
    /// <summary>
    /// The assembly, then the wait of the cargo component, then 0.2 s of margin so that the last
    /// step is surely past it.
    /// </summary>
    const float SetUpSeconds = AssemblySeconds + vehicle_load.SetUpWait + 0.2f;
    readonly InputState input;

    /// <summary>
    /// Runs after the base constructor, so the garage scene is already loaded when the input system
    /// is added.
    /// </summary>
    public CargoTests() => input = Engine.AddSystem(new InputSystem()).State;

    mod_management Library => mod_management.MM!;

    static GameObject Group(TestModel m, string name, params GameObject[] pieces)
    {
        var group = m.Node(name, new Vector3(0, 1.1f, -1f));
        foreach (var p in pieces) p.Transform.SetParent(group.Transform, false);
        return group;
    }

    /// <summary>
    /// Builds a piece that is moved, doubled in size and turned, so a set-up that failed to reset
    /// any of the three would show in the checks.
    /// </summary>
    static GameObject Piece(string name, params GameObject[] children)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(0.3f, 0.2f, 0.1f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        go.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box(new Vector3(0.4f, 0.3f, 0.4f));
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(BuiltinShaders.Lit)) { Name = name };
        foreach (var c in children) c.Transform.SetParent(go.Transform, false);
        return go;
    }

    /// <summary>
    /// A bare node without a mesh, for children whose name is their whole content, such as
    /// "mass:18".
    /// </summary>
    static GameObject Name(string name) => new(name);

    static TestModel WithGroups(params string[] names)
    {
        // Groups are added in the order given, which is what the tests on first appearance depend
        // on.
        var m = TestModel.Car();
        foreach (var n in names) Group(m, n, Piece("box"));
        return m;
    }

    /// <summary>
    /// Holds the button for one step and releases it for another. The released step ends the press,
    /// so two clicks on the same button count as two.
    /// </summary>
    void Click(string button)
    {
        input.SetButton(button, true);
        Step(1, Dt);
        input.SetButton(button, false);
        Step(1, Dt);
    }

    [Theory]
    [InlineData(new[] { "vehicleload.1.Crates", "vehicleload.1.Crates.more", "vehicleload.2.Sand" }, new[] { 1, 2 }, new[] { "Crates", "Sand" })]
    [InlineData(new[] { "vehicleload.1.A", "vehicleload.1.B", "vehicleload.1.C" }, new[] { 1 }, new[] { "A" })]
    [InlineData(new[] { "vehicleload.2.Sand.cover.001", "vehicleload.1.Crates" }, new[] { 2, 1 }, new[] { "Sand", "Crates" })]
    [InlineData(new[] { "vehicleload.1.Crates", "vehicleload.x.Broken", "vehicleload", "vehicleload.3.Logs" }, new[] { 1, 3 }, new[] { "Crates", "Logs" })]
    [InlineData(new string[0], new int[0], new string[0])]
    public void The_cargo_list_holds_each_load_once_in_order_of_first_appearance(string[] groups, int[] ids, string[] labels)
    {
        // The third field becomes the label and the first group of a number decides it:
        // "vehicleload.1.A", ".B" and ".C" give one load called "A". Numbers keep the order of the
        // groups, so 2 before 1 stays that way, and names without a readable number are skipped.
        Assemble(WithGroups(groups));
        Assert.Equal(ids, Library.id_load);
        Assert.Equal(labels, Library.name_load);
        Assert.Equal(ids.Length, Library.vehload_max);
        // Zero means no load is chosen; both labels then show the text "null".
        Assert.Equal(0, Library.vehload_id);
        Assert.Equal(("null", "null"), (Library.vehload_txt!.Content, Library.ingame_vehload_txt!.Content));
    }

    [Fact]
    public void A_group_whose_name_does_not_read_is_logged_and_the_assembly_still_finishes()
    {
        // The unreadable group comes first, so finding load 1 in the list shows that the loop went
        // on after it.
        var au = Assemble(WithGroups("vehicleload.x.Broken", "vehicleload.1.Crates"));
        Assert.True(au.AssemblyFinished);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("vehicleload.x.Broken") && l.Contains("left out"));
        Assert.Equal([1], Library.id_load);
    }

    [Fact]
    public void Stepping_changes_only_the_number_and_the_pairs_own_label()
    {
        Assemble(WithGroups("vehicleload.1.Crates", "vehicleload.2.Sand"));
        Click("vehload_up");
        // Both pairs of buttons move the same number, but each pair writes only its own label; the
        // in-game label therefore still shows "null".
        Assert.Equal((1, "Crates", "null"), (Library.vehload_id, Library.vehload_txt!.Content, Library.ingame_vehload_txt!.Content));
        Click("ingame_muatan_next");
        Assert.Equal((2, "Crates", "Sand"), (Library.vehload_id, Library.vehload_txt.Content, Library.ingame_vehload_txt.Content));
        // The number is already at the last load, so another step up leaves it at 2 instead of
        // wrapping round.
        Click("ingame_muatan_next");
        Assert.Equal((2, "Sand"), (Library.vehload_id, Library.ingame_vehload_txt.Content));
        Click("vehload_down");
        Assert.Equal((1, "Crates"), (Library.vehload_id, Library.vehload_txt.Content));
        // Stepping down from load 1 reaches 0, no load, and the label goes back to "null". One
        // more step stays at 0.
        Click("vehload_down");
        Assert.Equal((0, "null"), (Library.vehload_id, Library.vehload_txt.Content));
        Click("vehload_down");
        Assert.Equal(0, Library.vehload_id);
    }

    [Fact]
    public void Without_cargo_groups_the_step_buttons_do_nothing()
    {
        Assemble(TestModel.Car());
        Click("vehload_up");
        Click("ingame_muatan_next");
        Assert.Equal((0, 0, "null", "null"), (Library.vehload_max, Library.vehload_id, Library.vehload_txt!.Content, Library.ingame_vehload_txt!.Content));
        Click("select_vehload");
    }

    [Fact]
    public void After_set_up_every_group_is_hidden_and_select_shows_exactly_the_chosen_load()
    {
        // Twelve loads in thirteen groups, as load 1 has two. Numbers 10 to 12 begin with the
        // digit 1, so matching by the start of the name would show too many groups for load 1.
        var names = Enumerable.Range(1, 12).Select(i => $"vehicleload.{i}.Load{i}").Append("vehicleload.1.Load1.second").ToArray();
        var au = Assemble(WithGroups(names), SetUpSeconds);
        Assert.Equal(12, Library.vehload_max);
        Assert.All(au.vehicle_load, g => Assert.False(g.ActiveSelf));

        Click("vehload_up");
        // Stepping only changes the number; nothing is shown until select is pressed.
        Assert.All(au.vehicle_load, g => Assert.False(g.ActiveSelf));
        Click("select_vehload");
        Assert.Equal(["vehicleload.1.Load1", "vehicleload.1.Load1.second"], au.vehicle_load.Where(g => g.ActiveSelf).Select(g => g.Name));

        Library.vehload_id = 12;
        Click("select_vehload");
        Assert.Equal(["vehicleload.12.Load12"], au.vehicle_load.Where(g => g.ActiveSelf).Select(g => g.Name));

        Click("ingame_muatan_back");
        // With no load chosen, select hides the group that was showing and shows none.
        Library.vehload_id = 0;
        Click("select_vehload");
        Assert.DoesNotContain(au.vehicle_load, g => g.ActiveSelf);
    }

    [Fact]
    public void A_load_shown_before_its_set_up_is_hidden_by_it()
    {
        var au = Assemble(WithGroups("vehicleload.1.Crates"));
        // Assemble ran for its default time, so the group's own wait is not over yet and the load
        // can still be shown early.
        Library.vehload_id = 1;
        Library.selectvehload();
        Assert.True(au.vehicle_load[0].ActiveSelf);
        // When the wait ends the set-up hides its group, whatever was selected before.
        RunSeconds(vehicle_load.SetUpWait, Dt);
        Assert.False(au.vehicle_load[0].ActiveSelf);
    }

    [Fact]
    public void Pieces_are_set_up_fixed_or_loose_with_their_shapes_and_masses()
    {
        // One group with each kind of piece: fixed, loose with its mass after or before the
        // collider, loose without a mass, loose without children, and a piece that is itself a
        // collider.
        var m = TestModel.Car();
        var fixedPiece = Piece("heap", Piece("heap_collider"));
        var loose = Piece("crate_rigidbody", Piece("crate_collider"), Name("mass:18"));
        var massFirst = Piece("barrel_rigidbody", Name("mass:7"), Piece("barrel_collider"));
        var noMass = Piece("sack_rigidbody", Piece("sack_collider"));
        var bare = Piece("ball_rigidbody");
        var cover = Piece("cover_collider");
        var group = Group(m, "vehicleload.1.Mixed", fixedPiece, loose, massFirst, noMass, bare, cover);
        Assemble(m, SetUpSeconds);

        var load = group.GetComponent<vehicle_load>()!;
        Assert.True(load.SetUp);
        Assert.Equal([fixedPiece, loose, massFirst, noMass, bare, cover], load.muatan);
        // The set-up clears position, rotation and scale, so the values given by Piece must all be
        // gone.
        Assert.All(load.muatan, p => Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (p.Transform.LocalPosition, p.Transform.LocalRotation, p.Transform.LocalScale)));

        int layer = Layers.NameToLayer("vehcoll");
        var heapShape = fixedPiece.Transform.GetChild(0).GameObject;
        // The collider child is reset as well; otherwise its own offset and doubled size would
        // shift the shape away from the piece.
        Assert.Equal((Vector3.Zero, Vector3.One), (heapShape.Transform.LocalPosition, heapShape.Transform.LocalScale));
        Assert.True(heapShape.GetComponent<MeshCollider>()!.Convex);
        Assert.False(heapShape.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(layer, heapShape.Layer);
        // The shape comes from the child, so the visible piece gets no collider of its own and
        // stays drawn.
        Assert.Null(fixedPiece.GetComponent<MeshCollider>());
        Assert.True(fixedPiece.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Null(fixedPiece.GetComponent<Rigidbody>());

        Assert.Equal(18f, loose.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(7f, massFirst.GetComponent<Rigidbody>()!.Mass);
        // A loose piece that has children but no mass gets 10, whereas the one without any
        // children, checked next, has 1.
        Assert.Equal(10f, noMass.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(1f, bare.GetComponent<Rigidbody>()!.Mass);
        // Without a collider child the piece's own mesh becomes its shape.
        Assert.True(bare.GetComponent<MeshCollider>()!.Convex);
        Assert.Equal(layer, bare.Layer);

        // A piece named as a collider is shape only: hidden, without a body, and with one collider
        // rather than two.
        Assert.Null(cover.GetComponent<Rigidbody>());
        Assert.False(cover.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(cover.GetComponent<MeshCollider>()!.Convex);
        Assert.Single(cover.GetComponents<MeshCollider>());
    }

    [Fact]
    public void A_mass_that_is_not_a_number_is_logged_and_the_group_is_still_set_up()
    {
        var m = TestModel.Car();
        // The bad mass is on the first piece, so the mass of 4 on the second shows that the set-up
        // carried on. The first falls back to 10.
        var crate = Piece("crate_rigidbody", Name("mass:heavy"));
        var after = Piece("sack_rigidbody", Name("mass:4"));
        var group = Group(m, "vehicleload.1.Crates", crate, after);
        Assemble(m, SetUpSeconds);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("crate_rigidbody") && l.Contains("\"heavy\""));
        Assert.Equal(10f, crate.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(4f, after.GetComponent<Rigidbody>()!.Mass);
        Assert.False(group.ActiveSelf);
    }

    [Fact]
    public void Reset_puts_back_only_loose_pieces_also_in_hidden_groups()
    {
        var m = TestModel.Car();
        var fixedPiece = Piece("heap");
        var loose = Piece("crate_rigidbody", Name("mass:18"));
        var group = Group(m, "vehicleload.1.Crates", fixedPiece, loose);
        Assemble(m, SetUpSeconds);
        var load = group.GetComponent<vehicle_load>()!;
        Assert.False(group.ActiveSelf);

        // Both pieces are moved, but only the loose one may return; the fixed one must still be at
        // (1, 0, 0) after the reset.
        fixedPiece.Transform.LocalPosition = new Vector3(1, 0, 0);
        loose.Transform.LocalPosition = new Vector3(0, -3, 2);
        loose.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        load.Reset_muatan();
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (loose.Transform.LocalPosition, loose.Transform.LocalRotation));
        Assert.Equal(new Vector3(1, 0, 0), fixedPiece.Transform.LocalPosition);
        // The body must still be driven by physics after the reset, or the piece would hang where
        // it was put.
        Assert.False(loose.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_shown_load_rests_on_the_vehicle_and_its_weight_bears_on_the_vehicles_wheels()
    {
        var m = TestModel.Car();
        var crate = Piece("crate_rigidbody", Name("mass:300"));
        Group(m, "vehicleload.1.Crates", crate);
        Assemble(m, SetUpSeconds);
        // Lets the car settle on its wheels first, so the empty reading is not taken while the
        // suspension is still moving.
        RunSeconds(1f, Dt);
        float empty = WheelLoad();

        Library.vehload_id = 1;
        Library.selectvehload();
        RunSeconds(2f, Dt);
        float loaded = WheelLoad();
        // 300 kg weighs 300 × 9.81 = 2943 N. The added wheel load may differ by 20 percent, from
        // about 2354 to 3532 N, as the load still moves a little.
        Assert.InRange(loaded - empty, 300f * 9.81f * 0.8f, 300f * 9.81f * 1.2f);
        // The set-up put the crate at the group's origin, so the length of its local position is
        // how far it has slid or fallen.
        Assert.True(crate.Transform.LocalPosition.Length() < 0.2f, $"the crate stays on the vehicle: {crate.Transform.LocalPosition}");
    }

    /// <summary>
    /// Sums the ground force over the wheels; a wheel without ground contact adds nothing.
    /// </summary>
    float WheelLoad()
    {
        float sum = 0f;
        foreach (var w in Controller.Wheels)
            if (w.Collider!.GetGroundHit(out var hit)) sum += hit.Force;
        return sum;
    }
}
