using System.Diagnostics;
using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;
using Vavoz.Platform.Host;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Render.Backend;
using Vavoz.Platform.Storage;
using RL = Raylib_cs;

namespace Vavoz.Bench.Render;

/// <summary>
/// The sample map as a player drives it: the sample vehicle at "start", 15 traffic vehicles on the routes and every
/// tree at the densest setting. Frames per second of the game at 1280 x 720 beside a bare raylib loop drawing the
/// same meshes where they stand, the draw calls of each, and the physics step of that scene.
/// </summary>
internal static class MapBench
{
    const int Warmup = 60;
    const int Rounds = 5;
    const float Dt = GameBench.Dt;

    public static int Run(string[] args)
    {
        if (!WindowHost.CanOpenWindow) return RenderBenchmark.RerunUnderVirtualDisplay("map", args);
        using var bench = new GameBench("map");
        var engine = bench.Engine;
        {
            var init = initalizing.INIT!;
            Settings.option.OPT!.tree_id = 1;
            bench.SampleVehicleOnTestGround();
            init.maxtraffic = 15;
            mod_management.MM!.loadmapmod(Mods.Container.ModFileNames.SampleMap);
            // Until the routes have filled the pool, with the vehicle held at the start.
            for (int i = 0; i < 60 * 30 && init.traffic_pool.Count < 15; i++) engine.Frame(Dt);
            bench.FramesFor(1f);
            Console.WriteLine($"map.traffic_vehicles: {init.traffic_pool.Count} vehicles");
            Console.WriteLine($"map.tree_areas: {GameObject.FindObjectsOfType<World.treespawner>().Count} areas");

            var physics = engine.GetSystem<PhysicsSystem>()!;
            var steps = new List<double>();
            for (int i = 0; i < 200; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                physics.Step(0.02f);
                steps.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            }
            Console.WriteLine($"map.physics_step: {RenderBenchmark.Median(steps):F3} ms");
            Console.WriteLine($"map.physics_bodies: {physics.BodyCount} bodies");

            var renderer = engine.AddSystem(new RaylibRenderer());
            Action engineFrame = () => engine.Frame(Dt);
            for (int i = 0; i < 10; i++) engineFrame();
            var cam = Camera.Main!;
            using var bare = new CityBareLoop(Drawn(), AllLights());
            for (int i = 0; i < Warmup; i++) { bare.Frame(cam.Transform.Position, cam.Transform.Forward, RenderSettings.Sun!); engineFrame(); }
            var bareRuns = new List<double>();
            var engineRuns = new List<double>();
            for (int r = 0; r < Rounds; r++)
            {
                bareRuns.Add(RenderBenchmark.Measure(() => bare.Frame(cam.Transform.Position, cam.Transform.Forward, RenderSettings.Sun!)));
                engineRuns.Add(RenderBenchmark.Measure(engineFrame));
            }
            double b = RenderBenchmark.Median(bareRuns), e = RenderBenchmark.Median(engineRuns);
            Console.WriteLine($"map.engine_draw_calls: {renderer.LastDrawCalls} calls");
            Console.WriteLine($"map.bare_draw_calls: {bare.DrawCalls} calls");
            Console.WriteLine($"map.bare_raylib_fps: {b:F1} fps");
            Console.WriteLine($"map.engine_fps: {e:F1} fps");
            Console.WriteLine($"map.ratio: {e / b:F3} ratio");
            renderer.Shutdown();
        }
        return 0;
    }

    /// <summary>Every mesh the engine could draw, where it stands now.</summary>
    static IEnumerable<(Mesh, Material, Matrix4x4, bool)> Drawn()
    {
        foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.IsVisible) continue;
            var mesh = r.MeshToDraw ?? r.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null || mesh.VertexCount == 0 || r.SharedMaterial is null) continue;
            if (r.GameObject.Layer == Layers.NameToLayer(GameLayers.Minimap)) continue;
            yield return (mesh, r.SharedMaterial, r.Transform.LocalToWorld, r.ShadowCastingMode != ShadowCastingMode.Off);
        }
    }

    static List<Light> AllLights() => GameObject.FindObjectsOfType<Light>().Where(l => l.IsActiveAndEnabled && l.Type != LightType.Directional).ToList();

}
