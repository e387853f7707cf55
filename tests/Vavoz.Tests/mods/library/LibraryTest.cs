using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;
using Vavoz.Platform.Ui;
using Vavoz.Scenes.Garage;
using Vavoz.Settings;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Mods.Library;

/// <summary>
/// The garage pieces the mod library works with: game manager, options, scene flow, the garage screen and overlays
/// wired to a live <see cref="mod_management"/> and <see cref="mod_picker"/>, over an empty data folder.
/// </summary>
public abstract class LibraryTest : GameTest
{
    protected initalizing Init = null!;
    protected option Opt = null!;
    protected scene_management Sm = null!;
    protected mod_management Library = null!;
    protected mod_picker Picker = null!;
    protected GarageScreen Screen = null!;
    protected Overlays Overlays = null!;

    protected string VehicleDir => Path.Combine(DataDir, ModFileNames.VehicleFolder);
    protected string MapDir => Path.Combine(DataDir, ModFileNames.MapFolder);

    protected LibraryTest()
    {
        Directory.CreateDirectory(VehicleDir);
        Directory.CreateDirectory(MapDir);
    }

    /// <summary>Builds the pieces; the library starts on the next frame. Settings are "name=value" overrides.</summary>
    protected void StartLibrary(params string[] settings)
    {
        var build = new BuildSettings();
        GameSettings.RegisterDefaults(build);
        build.Load(new SettingsSources { Overrides = settings });
        Engine.SetService(build);

        var canvas = UiBuilder.Canvas();
        Screen = GarageScreen.Build(canvas.Transform);
        Overlays = Overlays.Build(canvas.Transform);
        var manager = new GameObject("GameManager");
        Init = manager.AddComponent<initalizing>();
        Init.loadingscreen = Overlays.Loading;
        Opt = manager.AddComponent<option>();
        Opt.vehmod_menu = Screen.VehicleList;
        Opt.mapmod_menu = Screen.MapList;
        Sm = manager.AddComponent<scene_management>();
        Sm.vehicleui = new GameObject("VehicleUI");
        Sm.vehicleui.SetActive(false);
        Sm.garageui = Screen.Root;
        Library = manager.AddComponent<mod_management>();
        Picker = manager.AddComponent<mod_picker>();
        ModLibraryWiring.Wire(Library, Picker, Screen, Overlays);
    }

    static readonly Lazy<byte[]> vehicleContainer = new(() => Vavoz.Mods.Samples.SampleMods.VehicleContainer());
    static readonly Lazy<byte[]> mapContainer = new(() => Vavoz.Mods.Samples.SampleMods.MapContainer());

    /// <summary>The sample mods made with the built-in key and vector (built once for all tests).</summary>
    protected static byte[] SampleVehicle => vehicleContainer.Value;
    protected static byte[] SampleMap => mapContainer.Value;

    /// <summary>Both samples already there, so the first-run step writes or downloads nothing.</summary>
    protected void PutSamples()
    {
        File.WriteAllBytes(Path.Combine(VehicleDir, ModFileNames.SampleVehicle), SampleVehicle);
        File.WriteAllBytes(Path.Combine(MapDir, ModFileNames.SampleMap), SampleMap);
    }

    protected static List<string> Labels(List<Button> rows) => rows.Select(r => ModRow.LabelOf(r)).ToList();

    protected List<string> VehicleLabels => Labels(Library.vehmod_btn);
    protected List<string> MapLabels => Labels(Library.mapmod_btn);

    protected Button RowOf(List<Button> rows, string label) => rows.Single(r => ModRow.LabelOf(r) == label);

    protected static Button RemoveButtonOf(Button row) => row.Transform.Find("RemoveButton")!.GameObject.GetComponent<Button>()!;

    /// <summary>A stand-in for the player's vehicle: a root tagged "vehmod".</summary>
    protected GameObject PlayerVehicle(string name = "player")
    {
        var vehicle = new GameObject(name) { Tag = "vehmod" };
        Init.mod_obj = vehicle;
        return vehicle;
    }

    protected List<GameObject> Roots => Engine.SceneManager.ActiveScene!.RootObjects.ToList();

    protected GameObject? RootNamed(string name) => Roots.FirstOrDefault(r => r.Name == name && r.Exists());

    protected static bool Logged(string text, LogLevel? level = null) =>
        Log.Memory.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));

    protected static int Errors => Log.Memory.Entries.Count(e => e.Level == LogLevel.Error);

    /// <summary>Steps frames until the condition holds, giving background work real time to finish.</summary>
    protected void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
            Thread.Sleep(2);
        }
        Assert.True(condition(), "the condition did not come true in time");
    }
}
