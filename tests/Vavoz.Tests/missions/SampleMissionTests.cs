/*
 * Loads the sample vehicle and then the sample map through the model loader, moves the vehicle
 * into the first mission's start zone and expects the time-trial panel to open. The order matters:
 * a model that starts while a vehicle exists is treated as a map, so the vehicle must be assembled
 * first.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Vavoz.Missions;
using Vavoz.Mods;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;
using Vavoz.Tests.Mods.Vehicle;

namespace Vavoz.Tests.Missions;

/// <summary>The sample vehicle, trailer and all, driven into the sample map's time-trial start zone.</summary>
public sealed class SampleMissionTests : AssemblyTest
{
    static GameObject Load(ModelRoot model, string name)
    {
        // Writing the model to GLB bytes and reading them back takes it through the loader's
        // stream path.
        using var glb = new MemoryStream(model.WriteGLB().ToArray());
        return ModelLoader.LoadStream(glb, name + ".glb", ModelFormats.Glb, onRootCreated: AssetUnloader.AttachTo)!.Root;
    }

    [Fact]
    public void The_start_zone_sees_the_sample_vehicle_arrive()
    {
        Load(SampleMods.VehicleModel(), "ravo");
        RunSeconds(AssemblySeconds + 2.5f, Dt);
        var root = Load(SampleMods.MapModel(), "mountain-map");
        RunSeconds(2f, Dt);
        var map = root.GetComponent<MapUnloader>()!;
        var sprint = map.mission[0].GetComponent<mission>()!;
        Assert.NotNull(sprint.start_obj);

        var zone = sprint.start_obj!.Transform.Position;
        // MoveVehicles returns an object that is destroyed here once the move is done. The
        // rotation is a quarter turn about the vertical axis.
        EngineObject.Destroy(MapUnloader.MoveVehicles(new Vector3(19f, 0.3f, -60f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
        RunSeconds(1f, Dt);

        Assert.True(Init.menu_timetrial!.ActiveSelf, $"vehicle at {Vehicle.Transform.Position}, zone object at {zone}");
    }
}
