using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Storage;
using Vavoz.Platform.Vehicles;
using Vavoz.Platform.Vehicles.Proving;
using Vavoz.Vehicle;

namespace Vavoz.Cli.Proving;

/// <summary>
/// The whole game headless in this process, with the sample vehicle loaded and assembled from its mod and
/// standing on the test ground, its input adapter switched off so code drives the controller. For the
/// driving-feel benchmark and the tests that hold its figures.
/// </summary>
public sealed class SampleProvingGround : IDisposable
{
    public Engine Engine { get; }
    public VehicleController Car { get; }
    public VehicleProving Proving { get; }
    readonly KeyValueStore store;
    readonly string dataDir;
    readonly bool ownsDataDir;

    SampleProvingGround(Engine engine, KeyValueStore store, string dataDir, bool ownsDataDir, VehicleController car, float frameTime)
    {
        Engine = engine;
        this.store = store;
        this.dataDir = dataDir;
        this.ownsDataDir = ownsDataDir;
        Car = car;
        Proving = new VehicleProving(engine, car, frameTime);
    }

    /// <summary>
    /// Boots the game in a fresh data folder (a temporary one unless given) and loads the sample vehicle. Its trailer
    /// is taken off unless asked for: the driving figures are the vehicle's own, and placing the vehicle elsewhere
    /// would drag a coupled trailer across the ground.
    /// </summary>
    public static SampleProvingGround Open(float frameTime = 1f / 60f, string? dataFolder = null, bool keepTrailers = false)
    {
        bool owns = dataFolder is null;
        var folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "vavoz-proving-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var data = DataDirectory.Open(folder);
        Application.PersistentDataPath = data.FullPath;
        var store = KeyValueStore.Open(data);
        var engine = new Engine();
        try
        {
            var settings = new BuildSettings();
            GameSettings.RegisterDefaults(settings);
            engine.SetService(data);
            engine.SetService(store);
            engine.SetService(settings);
            engine.AddSystem(new InputSystem());
            Boot.Start(engine);
            engine.RunFor(1f, frameTime);
            mod_management.MM!.loadvehmod(ModFileNames.SampleVehicle);
            engine.RunFor(3f, frameTime);
            scene_management.SM!.loadmap_tesmap();
            engine.RunFor(1.5f, frameTime);
            var vehicle = initalizing.INIT?.mod_obj ?? throw new InvalidOperationException("the sample vehicle was not assembled");
            var car = vehicle.GetComponent<VehicleController>() ?? throw new InvalidOperationException("the sample vehicle has no controller");
            if (vehicle.GetComponent<VehicleInputAdapter>() is { } adapter) adapter.Enabled = false;
            engine.RunFor(1f, frameTime);
            if (!keepTrailers)
            {
                foreach (var root in GameObject.FindGameObjectsWithTag(GameTags.Vehicle))
                    if (root != vehicle) EngineObject.Destroy(root);
                engine.RunFor(frameTime, frameTime);
            }
            return new SampleProvingGround(engine, store, folder, owns, car, frameTime);
        }
        catch
        {
            engine.Dispose();
            store.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        store.Dispose();
        if (ownsDataDir)
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
