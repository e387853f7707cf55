/*
 * Checks how a picked file enters the mod library, through the picker's open step, its model-load
 * handlers and the import method itself, and what the folder button does. The constructor puts the
 * samples in place and starts the library, and Picked writes source files to a separate folder.
 * Pick opens one through mod_picker.OpenPicked, which starts the import, and runs frames until the
 * file is stored and the list refreshed. The list on show decides the destination: the vehicle
 * folder at first, the map folder after Opt.modselect(false). A .vavoz file is copied as it is,
 * while other files are encrypted on the way in.
 */
using Vavoz.Mods;
using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;

namespace Vavoz.Tests.Mods.Library;

public class ImportTests : LibraryTest
{
    readonly string pickedDir;

    public ImportTests()
    {
        // Lies inside the data folder but outside both mod folders, so the source files get no
        // rows of their own.
        pickedDir = Path.Combine(DataDir, "downloads");
        Directory.CreateDirectory(pickedDir);
        PutSamples();
        StartLibrary();
        Step();
    }

    string Picked(string name, byte[] content)
    {
        var path = Path.Combine(pickedDir, name);
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>What the picker does at the moment it opens the chosen file: the game's import step.</summary>
    void Pick(string path)
    {
        // The stream stays open until the method returns, so the import has to read the file while
        // this handle is still held.
        using var stream = mod_picker.OpenPicked(path);
        RunSeconds(1f);
    }

    [Fact]
    public void A_zip_picked_while_the_vehicle_list_shows_is_stored_encrypted_as_vavoz_and_listed()
    {
        var zip = SampleMods.VehicleZip();
        var path = Picked("car.zip", zip);

        Pick(path);

        var stored = File.ReadAllBytes(Path.Combine(VehicleDir, "car.vavoz"));
        Assert.Equal(zip, ModKeys.Default.Decode(stored));
        Assert.False(File.Exists(Path.Combine(VehicleDir, "car.zip")));
        Assert.Equal(path, Init.temp_modname);
        Assert.True(Logged("-> " + path));
        Assert.Contains("car.vavoz", VehicleLabels);
        Assert.False(Init.loadingscreen!.ActiveSelf);
    }

    /// <summary>
    /// The replacement reaches inner parts of the name and is case-sensitive: "a.zip.b.zip" becomes
    /// "a.vavoz.b.vavoz", while "CAR.ZIP" keeps its name although its content is encrypted all the
    /// same.
    /// </summary>
    [Theory]
    [InlineData("car.rar", "car.rar")]
    [InlineData("a.zip.b.zip", "a.vavoz.b.vavoz")]
    [InlineData("CAR.ZIP", "CAR.ZIP")]
    public void Any_other_name_is_encrypted_with_every_zip_replaced(string picked, string stored)
    {
        // These bytes are no archive, so the import evidently does not check content; a bad file
        // would come to light when it is loaded.
        var content = new byte[] { 1, 2, 3, 4, 5 };

        Pick(Picked(picked, content));

        Assert.Equal(content, ModKeys.Default.Decode(File.ReadAllBytes(Path.Combine(VehicleDir, stored))));
        Assert.Contains(stored, VehicleLabels);
    }

    [Fact]
    public void A_vavoz_file_is_copied_byte_for_byte_even_one_made_with_another_key()
    {
        var otherKeys = new ModKeys(new byte[16], new byte[16]);
        var container = otherKeys.Encode(SampleMods.VehicleZip());

        Pick(Picked("other.vavoz", container));

        Assert.Equal(container, File.ReadAllBytes(Path.Combine(VehicleDir, "other.vavoz")));
        Assert.Contains("other.vavoz", VehicleLabels);

        // The import took the container without decoding it, so the wrong key is noticed here,
        // when the row is tapped.
        RowOf(Library.vehmod_btn, "other.vavoz").Tap();
        RunSeconds(1f);
        Assert.True(Logged("not a mod container made with this build's key and vector", LogLevel.Error));
        Assert.Null(RootNamed("ravo-2023"));
    }

    [Fact]
    public void A_zip_picked_while_the_map_list_shows_goes_to_the_map_folder()
    {
        PlayerVehicle();
        // With the map list on show, the picked path is recorded in temp_modmapname instead of
        // temp_modname.
        Opt.modselect(false);
        var path = Picked("car.zip", SampleMods.VehicleZip());

        Pick(path);

        Assert.True(File.Exists(Path.Combine(MapDir, "car.vavoz")));
        Assert.False(File.Exists(Path.Combine(VehicleDir, "car.vavoz")));
        Assert.Equal(path, Init.temp_modmapname);
        Assert.Contains("car.vavoz", MapLabels);
    }

    [Fact]
    public void Importing_a_name_that_exists_replaces_the_file()
    {
        // Three old bytes against two new ones: a file that was kept or appended to could not
        // decode to exactly [7, 7].
        File.WriteAllBytes(Path.Combine(VehicleDir, "car.vavoz"), [9, 9, 9]);

        Pick(Picked("car.zip", [7, 7]));

        Assert.Equal(new byte[] { 7, 7 }, ModKeys.Default.Decode(File.ReadAllBytes(Path.Combine(VehicleDir, "car.vavoz"))));
        Assert.Single(VehicleLabels, "car.vavoz");
    }

    [Fact]
    public void A_picked_file_that_cannot_be_read_writes_nothing_and_refreshes_nothing()
    {
        // The refresh from start-up has to be over before the row list is captured, or it could
        // change the list and be mistaken for the failed import.
        RunSeconds(1f);
        var rowsBefore = Library.vehmod_btn;
        var gone = Path.Combine(pickedDir, "gone.zip");

        Library.startencyrptmod(gone);
        RunSeconds(1f);

        Assert.True(Logged("cannot import " + gone, LogLevel.Error));
        Assert.Equal([ModFileNames.SampleVehicle], Directory.GetFiles(VehicleDir).Select(Path.GetFileName));
        Assert.Same(rowsBefore, Library.vehmod_btn);
    }

    [Fact]
    public void A_picked_zip_is_also_loaded_as_a_model_at_once_and_becomes_the_vehicle_when_there_is_none()
    {
        var path = Picked("car.zip", SampleMods.VehicleZip());

        // The call does two jobs: the model comes back at once, while the stored file is checked
        // after frames have run.
        var result = ModelFilePicker.LoadPicked([path], mod_picker.Handlers());

        Assert.NotNull(result);
        Assert.Equal("ravo-2023", result.Root.Name);
        Assert.NotNull(result.Root.GetComponent<AssetUnloader>());
        Step();
        Assert.True(Logged("ravo-2023: no vehicle template to assemble the vehicle in")); // the vehicle assembly started; these garage pieces carry no templates
        RunSeconds(1f);
        Assert.True(File.Exists(Path.Combine(VehicleDir, "car.vavoz")));
    }

    [Fact]
    public void A_picked_vavoz_is_imported_and_its_model_load_only_logs_the_loaders_error()
    {
        var path = Picked("car.vavoz", SampleVehicle);
        int roots = Roots.Count;

        var result = ModelFilePicker.LoadPicked([path], mod_picker.Handlers());
        RunSeconds(1f);

        Assert.Null(result);
        Assert.True(Logged("car.vavoz not loaded: \".vavoz\" is not a model format", LogLevel.Error));
        Assert.True(File.Exists(Path.Combine(VehicleDir, "car.vavoz")));
        // An unchanged root count shows that the refused model load left no half-built object in
        // the scene.
        Assert.Equal(roots, Roots.Count);
    }

    [Fact]
    public void The_picker_opens_with_the_title_no_start_folder_several_files_and_the_filters_in_order()
    {
        var options = mod_picker.BrowserOptions();

        Assert.Equal("select mod", options.Title);
        Assert.Null(options.InitialDirectory);
        Assert.True(options.AllowMultipleSelection);
        // Joining the extensions makes each filter a pair of name and string, so the comparison
        // covers the order of filters and of extensions.
        Assert.Equal(
            [("Accepted Files", "glb gltf zip vavoz"), (null, "glb"), (null, "gltf"), (null, "zip"), (null, "vavoz"), ("All Files", "*")],
            options.Filters.Select(f => (f.Name, string.Join(' ', f.Extensions))));
    }

    [Fact]
    public void The_folder_button_opens_the_data_folder_as_a_file_url()
    {
        Picker.openfolderpath();

        Assert.Equal("file:///" + Application.PersistentDataPath.TrimStart('/'), Application.LastOpenedUrl);
        Assert.StartsWith("file:///", Application.LastOpenedUrl);
        Assert.DoesNotContain("file:////", Application.LastOpenedUrl);
    }

    [Fact]
    public void The_folder_button_shows_the_folder_s_path_on_screen()
    {
        var label = new GameObject("path").AddComponent<Platform.Ui.Text>();
        // Hidden first, so that finding it active afterwards proves the button revealed it.
        label.GameObject.SetActive(false);
        Picker.folder_txt = label;
        Picker.openfolderpath();
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal("Mods are in " + Application.PersistentDataPath, label.Content);
    }
}
