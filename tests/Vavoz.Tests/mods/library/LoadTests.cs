/*
 * Checks what follows a tap on a row, a tap on its remove button, or a vehicle entering a portal.
 * The constructor writes the samples, starts the library and waits for the lists, so tests can tap
 * rows straight away. A load shows the loading screen, removes the current objects by tag, decodes
 * the container to a temporary .zip beside it, builds the model as a scene root and deletes the
 * archive. The tests therefore tag their own objects "vehmod" or "mapmod" to have them count as
 * the current vehicle or map. A failed load must log an error and leave neither archive nor new
 * root behind.
 */
using Vavoz.Mods;
using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Tests.Mods.Library;

public class LoadTests : LibraryTest
{
    public LoadTests()
    {
        PutSamples();
        StartLibrary();
        RunSeconds(0.6f);
    }

    /// <summary>
    /// Gives the names the loaded root's children should have, in order, read through SharpGLTF and
    /// so independent of the loader under test.
    /// </summary>
    static List<string> SampleTopNodes(SharpGLTF.Schema2.ModelRoot model) =>
        model.DefaultScene.VisualChildren.Select(n => n.Name).ToList();

    /// <summary>
    /// A decoded container is written under its own name plus ".zip" in the same folder, so a .zip
    /// found there after a load is a leftover.
    /// </summary>
    static bool NoArchiveLeft(string dir) => !Directory.GetFiles(dir, "*.zip").Any();

    [Fact]
    public void Tapping_a_vehicle_row_removes_the_old_vehicle_and_builds_the_sample_from_its_temporary_archive()
    {
        var old = PlayerVehicle();
        // Has the tag but is not Init.mod_obj, so its removal shows that the clean-up goes by tag
        // and not just by that field.
        var trailer = new GameObject("trailer") { Tag = "vehmod" };

        RowOf(Library.vehmod_btn, ModFileNames.SampleVehicle).Tap();
        Assert.True(Init.loadingscreen!.ActiveSelf);
        // One frame is enough to remove the old vehicle, but the new model comes later, so for a
        // moment the scene holds neither.
        Step();
        Assert.False(old.Exists());
        Assert.False(trailer.Exists());
        Assert.Null(RootNamed("ravo-2023"));
        RunSeconds(0.5f);

        var root = RootNamed("ravo-2023");
        Assert.NotNull(root);
        Assert.Equal(SampleTopNodes(SampleMods.VehicleModel()), root.Transform.Children.Select(c => c.GameObject.Name));
        var assembler = root.GetComponent<AssetUnloader>()!;
        Assert.NotEmpty(assembler.Allocations);
        Assert.Contains(assembler.Allocations, a => a is Mesh);
        Assert.True(NoArchiveLeft(VehicleDir));
        Step();
        Assert.True(Logged("ravo-2023: no vehicle template to assemble the vehicle in")); // the vehicle assembly started; these garage pieces carry no templates
    }

    [Fact]
    public void Each_load_of_the_same_file_names_its_root_the_same_and_gets_a_new_id()
    {
        Library.loadvehmod(ModFileNames.SampleVehicle);
        RunSeconds(0.6f);
        var first = RootNamed("ravo-2023")!;
        // A load removes what is tagged "vehmod", so the first model is tagged by hand to be the
        // current vehicle when the second load starts.
        first.Tag = "vehmod";
        int firstId = first.GetComponent<AssetUnloader>()!.Id;

        Library.loadvehmod(ModFileNames.SampleVehicle);
        RunSeconds(0.6f);

        Assert.False(first.Exists());
        var second = RootNamed("ravo-2023")!;
        Assert.True(second.GetComponent<AssetUnloader>()!.Id > firstId);
    }

    [Fact]
    public void Tapping_the_row_of_a_file_that_is_no_container_removes_the_vehicle_and_loads_nothing()
    {
        File.WriteAllBytes(Path.Combine(VehicleDir, "junk.vavoz"), [1, 2, 3, 4, 5]);
        // The lists were built in the constructor, so the new file needs a refresh before it has a
        // row to tap.
        Library.updatelistvehmod();
        RunSeconds(0.6f);
        var vehicle = PlayerVehicle();
        int roots = Roots.Count(r => r.Exists());

        RowOf(Library.vehmod_btn, "junk.vavoz").Tap();
        RunSeconds(0.6f);

        Assert.False(vehicle.Exists());
        // Removing the current vehicle does not depend on the new file being valid: one root goes
        // and none takes its place.
        Assert.Equal(roots - 1, Roots.Count(r => r.Exists()));
        Assert.True(Logged("mod veh_mod/junk.vavoz not loaded: not a mod container", LogLevel.Error));
        Assert.True(NoArchiveLeft(VehicleDir));
    }

    [Fact]
    public void A_left_over_temporary_archive_is_listed_and_fails_at_decryption()
    {
        var leftOver = ModFileNames.SampleVehicle + ".zip";
        // This is a plain zip and not an encrypted container, so decoding fails; the loader does
        // not fall back to reading it as an archive.
        File.WriteAllBytes(Path.Combine(VehicleDir, leftOver), SampleMods.VehicleZip());
        Library.updatelistvehmod();
        RunSeconds(0.6f);
        Assert.Contains(leftOver, VehicleLabels);

        RowOf(Library.vehmod_btn, leftOver).Tap();
        RunSeconds(0.6f);

        Assert.True(Logged($"mod veh_mod/{leftOver} not loaded: not a mod container", LogLevel.Error));
        Assert.Null(RootNamed("ravo-2023"));
    }

    [Fact]
    public void A_container_whose_archive_holds_a_damaged_model_logs_one_line_leaves_nothing_and_deletes_the_archive()
    {
        // Packing and encryption are valid and just the model inside is broken, so the load fails
        // after the temporary archive exists, and the deletion on that path is tested too.
        var damaged = ModArchive.Pack("car.glb", [0x67, 0x6C, 0x54, 0x46, 2, 0, 0, 0, 99, 0, 0, 0]);
        File.WriteAllBytes(Path.Combine(VehicleDir, "damaged.vavoz"), ModKeys.Default.Encode(damaged));
        int roots = Roots.Count(r => r.Exists());
        int errors = Errors;

        Library.loadvehmod("damaged.vavoz");
        RunSeconds(0.6f);

        // The count taken before the load makes this exact: one failure gives one error line, not
        // one for each layer it passes through.
        Assert.Equal(errors + 1, Errors);
        Assert.True(Logged("model damaged.vavoz.zip:car.glb not loaded", LogLevel.Error));
        Assert.Equal(roots, Roots.Count(r => r.Exists()));
        Assert.True(NoArchiveLeft(VehicleDir));
    }

    [Fact]
    public void A_file_that_has_gone_is_logged_and_nothing_is_written()
    {
        // loadvehmod takes a file name and needs no row, which stands for a file that vanished
        // after it was listed.
        Library.loadvehmod("gone.vavoz");
        RunSeconds(0.6f);

        Assert.True(Logged("mod veh_mod/gone.vavoz not loaded", LogLevel.Error));
        Assert.True(NoArchiveLeft(VehicleDir));
    }

    [Fact]
    public void Tapping_a_map_row_replaces_the_map_switches_to_the_driving_screen_and_the_model_becomes_the_map()
    {
        PlayerVehicle();
        Opt.modselect(false);
        var oldMap = new GameObject("oldmap") { Tag = "mapmod" };

        RowOf(Library.mapmod_btn, ModFileNames.SampleMap).Tap();
        Step();
        Assert.False(oldMap.Exists());
        RunSeconds(0.5f);

        var root = RootNamed("mountain-map");
        Assert.NotNull(root);
        Assert.Equal(SampleTopNodes(SampleMods.MapModel()), root.Transform.Children.Select(c => c.GameObject.Name));
        // StartLibrary leaves the driving screen inactive, so finding it active here proves that
        // the tap on the map row switched screens.
        Assert.True(Sm.vehicleui!.ActiveSelf);
        Assert.False(Sm.garageui!.ActiveSelf);
        Assert.True(NoArchiveLeft(MapDir));
        // The model becomes the map after it has been built, so one more frame runs before
        // MapUnloader is looked for.
        Step();
        Assert.NotNull(root.GetComponent<MapUnloader>());
    }

    [Fact]
    public void Removing_a_vehicle_row_deletes_its_file_refreshes_the_list_and_removes_the_current_vehicle()
    {
        File.WriteAllBytes(Path.Combine(VehicleDir, "other.vavoz"), SampleVehicle);
        Library.updatelistvehmod();
        RunSeconds(0.6f);
        // The vehicle has no link to other.vavoz, yet it goes as well: removing a vehicle row
        // clears whichever vehicle is current.
        var vehicle = PlayerVehicle("loaded-from-the-sample");

        var remove = RemoveButtonOf(RowOf(Library.vehmod_btn, "other.vavoz"));
        remove.Tap();
        // The first tap only asks.
        Step();
        Assert.True(File.Exists(Path.Combine(VehicleDir, "other.vavoz")));
        Assert.Equal(RemoveConfirmation.AskText, remove.GetComponentInChildren<Text>()!.Content);
        // The second tap confirms. The file and the vehicle are gone after one frame, but the rows
        // change when the half-second refresh has run.
        remove.Tap();
        Assert.True(Init.loadingscreen!.ActiveSelf);
        Step();

        Assert.False(File.Exists(Path.Combine(VehicleDir, "other.vavoz")));
        Assert.False(vehicle.Exists());
        RunSeconds(0.6f);
        Assert.Equal([ModFileNames.SampleVehicle], VehicleLabels);
        Assert.False(Init.loadingscreen.ActiveSelf);
    }

    [Fact]
    public void Removing_a_map_row_deletes_its_file_and_the_current_map_and_a_file_already_gone_is_fine()
    {
        PlayerVehicle();
        Opt.modselect(false);
        var map = new GameObject("map") { Tag = "mapmod" };
        var row = RowOf(Library.mapmod_btn, ModFileNames.SampleMap);
        // The row outlives its file here, so the removal finds nothing to delete and must still
        // clear the map, refresh the list and log no error.
        File.Delete(Path.Combine(MapDir, ModFileNames.SampleMap));
        int errors = Errors;

        // The first tap asks and the second confirms; no frame has to pass between them.
        RemoveButtonOf(row).Tap();
        RemoveButtonOf(row).Tap();
        RunSeconds(0.6f);

        Assert.False(map.Exists());
        Assert.Empty(Library.mapmod_btn);
        Assert.Equal(errors, Errors);
    }

    [Fact]
    public void The_red_x_asks_first_and_the_question_lapses_without_deleting()
    {
        var remove = RemoveButtonOf(RowOf(Library.vehmod_btn, ModFileNames.SampleVehicle));
        remove.Tap();
        Step();
        Assert.True(remove.GetComponent<RemoveConfirmation>()!.Asking);
        // Long enough for the question to time out, which also puts the button's label back to
        // "X".
        RunSeconds(3.5f);
        Assert.False(remove.GetComponent<RemoveConfirmation>()!.Asking);
        Assert.Equal("X", remove.GetComponentInChildren<Text>()!.Content);
        // A tap after the question lapsed asks again rather than deleting.
        remove.Tap();
        Step();
        Assert.True(File.Exists(Path.Combine(VehicleDir, ModFileNames.SampleVehicle)));
        Assert.Equal([ModFileNames.SampleVehicle], VehicleLabels);
    }

    [Fact]
    public void A_portal_holds_the_vehicle_and_loads_its_map_with_its_first_childs_spawn_point()
    {
        var vehicle = PlayerVehicle();
        var body = vehicle.AddComponent<Vavoz.Platform.Physics.Rigidbody>();
        var tyres = vehicle.AddComponent<Vavoz.Platform.Vehicles.VehicleTyreEffects>();
        // The portal's object name selects the map file to load, and the name of its first child
        // becomes the spawn point.
        var portal = new GameObject("mountain-map-v1.1").AddComponent<nextmod_trigger>();
        new GameObject("spawn2", portal.Transform);
        var collider = new GameObject("body collider") { Tag = "vehmod_coll" };
        // The object lacks the "vehmod_coll" tag, so the portal ignores it: no spawn point is
        // stored and the vehicle stays free to move.
        portal.OnEntered(new GameObject("tree"));
        Assert.Equal("", Library.nextspawn);
        Assert.False(body.IsKinematic);

        portal.OnEntered(collider);
        // The vehicle is held within the call itself, before a frame passes, so it cannot drive on
        // while the map loads.
        Assert.True(body.IsKinematic);
        Assert.False(tyres.Enabled);
        RunSeconds(0.6f);

        Assert.Equal("spawn2", Library.nextspawn);
        Assert.NotNull(RootNamed("mountain-map"));
    }

    [Fact]
    public void A_vehicle_driving_into_a_portal_through_the_physics_step_loads_the_portals_map()
    {
        // OnEntered is not called by the test here: the physics system has to detect the overlap
        // and report it to the portal.
        Engine.AddSystem(new Vavoz.Platform.Physics.PhysicsSystem());
        var vehicle = PlayerVehicle();
        // Starts above the portal, which is one unit high, and falls into it under gravity.
        vehicle.Transform.Position = new System.Numerics.Vector3(0, 3, 0);
        var part = new GameObject("collider", vehicle.Transform) { Tag = "vehmod_coll" };
        part.AddComponent<Vavoz.Platform.Physics.BoxCollider>().Size = new System.Numerics.Vector3(0.5f);
        vehicle.AddComponent<Vavoz.Platform.Physics.Rigidbody>();
        var portalObject = new GameObject("mountain-map-v1.1");
        portalObject.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box(new System.Numerics.Vector3(4, 1, 4));
        portalObject.AddComponent<MeshRenderer>();
        portalObject.AddComponent<nextmod_trigger>();
        new GameObject("spawn2", portalObject.Transform);

        StepUntil(() => Library.nextspawn == "spawn2", maxFrames: 100);
        RunSeconds(0.6f, 0.02f);

        // The test gave the portal a mesh and a renderer but no collider, so this trigger box was
        // not set up by hand.
        Assert.True(portalObject.GetComponent<Vavoz.Platform.Physics.BoxCollider>()!.IsTrigger);
        Assert.True(vehicle.GetComponent<Vavoz.Platform.Physics.Rigidbody>()!.IsKinematic);
        Assert.NotNull(RootNamed("mountain-map"));
    }

    /// <summary>
    /// The portal's name ends up in a file path, so ".." and both kinds of slash are refused;
    /// "../veh_mod/x" would otherwise lead from the map folder into the vehicle folder.
    /// </summary>
    [Theory]
    [InlineData("../veh_mod/x")]
    [InlineData("..")]
    [InlineData("a\\b")]
    public void A_portal_whose_name_is_not_a_plain_file_name_loads_nothing(string name)
    {
        PlayerVehicle();
        var portal = new GameObject(name).AddComponent<nextmod_trigger>();
        new GameObject("start", portal.Transform);

        portal.OnEntered(new GameObject("c") { Tag = "vehmod_coll" });
        RunSeconds(0.6f);

        // The name is checked before the spawn point is stored, so a refused portal leaves no
        // trace for the next map load.
        Assert.Equal("", Library.nextspawn);
        Assert.True(Logged($"portal \"{name}\" ignored", LogLevel.Warning));
        Assert.Null(RootNamed("mountain-map"));
    }
}
