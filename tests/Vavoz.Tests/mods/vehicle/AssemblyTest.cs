using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Vehicles;
using Vavoz.Scenes;
using Vavoz.Services;
using Vavoz.Tests.Support;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Mods.Vehicle;

/// <summary>The garage scene with its managers and templates, and a model handed to the vehicle assembler.</summary>
public abstract class AssemblyTest : GameTest
{
    protected const float Dt = 0.02f;
    /// <summary>Stage 0, the template wait, stage 1, the wheel-data wait and stage 2, and the parameter reader a moment after it.</summary>
    protected const float AssemblySeconds = 1.8f;

    protected initalizing Init => initalizing.INIT!;

    protected AssemblyTest()
    {
        SceneCatalog.RegisterAll(Engine.SceneManager);
        Engine.SceneManager.LoadScene(SceneNames.Garage);
        Step(1, Dt);
        DebugText.Clear();
    }

    /// <summary>As the model loader does: an assembler with a fresh model id.</summary>
    protected static AssetUnloader Attach(TestModel model)
    {
        var au = model.Root.AddComponent<AssetUnloader>();
        au.Id = AssetUnloader.GetNextId();
        return au;
    }

    protected AssetUnloader Assemble(TestModel model, float seconds = AssemblySeconds)
    {
        var au = Attach(model);
        RunSeconds(seconds, Dt);
        return au;
    }

    protected GameObject Vehicle => Init.mod_obj!;
    protected veh_init Controls => Vehicle.GetComponent<veh_init>()!;
    protected VehicleController Controller => Vehicle.GetComponent<VehicleController>()!;

    protected static List<string> DebugLines() => DebugText.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
}
