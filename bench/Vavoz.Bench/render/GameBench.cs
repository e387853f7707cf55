using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;
using RL = Raylib_cs;

namespace Vavoz.Bench.Render;

/// <summary>
/// The game as the benchmarks drive it: a data folder of its own holding the sample mods, the store, the engine
/// with the garage booted, a 1280 x 720 window, and frames stepped at 60 Hz; the folder goes when it is disposed.
/// </summary>
internal sealed class GameBench : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly string data;
    readonly KeyValueStore store;

    public Engine Engine { get; }

    public GameBench(string name)
    {
        Log.ConsoleEnabled = false;
        data = Path.Combine(Path.GetTempPath(), $"vavoz-{name}-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(Path.Combine(data, ModFileNames.VehicleFolder));
        Directory.CreateDirectory(Path.Combine(data, ModFileNames.MapFolder));
        SampleMods.WriteVehicle(Path.Combine(data, ModFileNames.VehicleFolder, ModFileNames.SampleVehicle));
        SampleMods.WriteMap(Path.Combine(data, ModFileNames.MapFolder, ModFileNames.SampleMap));
        Application.PersistentDataPath = data;

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(0);
        RL.Raylib.InitWindow(1280, 720, $"vavoz {name} bench");
        RL.Raylib.SetTargetFPS(0);

        store = KeyValueStore.Open(Path.Combine(data, "prefs.db"));
        Engine = new Engine();
        Engine.SetService(store);
        Boot.Start(Engine);
        Frames(30);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    public void FramesFor(float seconds) => Frames((int)(seconds / Dt));

    /// <summary>The sample vehicle assembled, on the test ground.</summary>
    public GameObject? SampleVehicleOnTestGround()
    {
        mod_management.MM!.loadvehmod(ModFileNames.SampleVehicle);
        FramesFor(3f);
        scene_management.SM!.loadmap_tesmap();
        FramesFor(1.5f);
        return initalizing.INIT?.mod_obj;
    }

    public void Dispose()
    {
        Engine.Dispose();
        store.Dispose();
        RL.Raylib.CloseWindow();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
