using System.Diagnostics;
using System.Numerics;
using Vavoz.Platform.City;
using Vavoz.Platform.Core;
using Vavoz.Platform.Host;
using Vavoz.Platform.Render;
using Vavoz.Platform.Render.Backend;
using Vavoz.Platform.Sky;
using RL = Raylib_cs;

namespace Vavoz.Bench.Render;

/// <summary>
/// The generated city of size 1 with its traffic, at noon and at night with its street lamps: frames per second of
/// the engine at 1280 x 720 from a chase view on the main avenue, beside a bare raylib loop drawing the same meshes
/// (buildings, streets and the vehicles where they stand); and the time to generate the city.
/// </summary>
internal static class CityBench
{
    const int Warmup = 60;
    const int Measured = 90;
    const int Rounds = 5;
    static readonly Vector3 Eye = new(-4f, 3.2f, -34f);
    static readonly Vector3 Forward = Vector3.Normalize(new Vector3(0f, -0.08f, 1f));

    public static int Run(string[] args)
    {
        if (!WindowHost.CanOpenWindow) return RenderBenchmark.RerunUnderVirtualDisplay("city", args);
        Log.ConsoleEnabled = false;
        var (first, median) = GenerationTimes();
        Console.WriteLine($"city.generation_first: {first:F0} ms");
        Console.WriteLine($"city.generation: {median:F0} ms");

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(0);
        RL.Raylib.InitWindow(1280, 720, "vavoz city bench");
        RL.Raylib.SetTargetFPS(0);
        try
        {
            using var engine = new Engine();
            var (cycle, sun, traffic, generator) = BuildScene();
            // "--plain-sky" draws the gradient instead of the sky dome, to see what the dome costs.
            if (args.Contains("--plain-sky")) GameObject.FindObjectOfType<ProceduralSky>()!.Enabled = false;
            // The city's logic alone (traffic, physics, sky), before the renderer joins.
            for (int i = 0; i < 300; i++) engine.Frame(1f / 60f);
            var logic = Stopwatch.StartNew();
            for (int i = 0; i < 300; i++) engine.Frame(1f / 60f);
            Console.WriteLine($"city.logic_per_frame: {logic.Elapsed.TotalMilliseconds / 300:F2} ms");
            var renderer = engine.AddSystem(new RaylibRenderer());
            Action engineFrame = () => engine.Frame(1f / 60f);
            Console.WriteLine($"city.traffic_vehicles: {traffic.Cars.Count} vehicles");
            foreach (var (name, hour) in new[] { ("noon", 12.5f), ("night", 22f) })
            {
                cycle.Time = hour;
                for (int i = 0; i < 10; i++) engineFrame();
                using var bare = new CityBareLoop(Drawn(generator, traffic), AllLights());
                for (int i = 0; i < Warmup; i++) { bare.Frame(Eye, Forward, sun); engineFrame(); }
                var bareRuns = new List<double>();
                var engineRuns = new List<double>();
                for (int r = 0; r < Rounds; r++)
                {
                    bareRuns.Add(Measure(() => bare.Frame(Eye, Forward, sun)));
                    engineRuns.Add(Measure(engineFrame));
                }
                double b = RenderBenchmark.Median(bareRuns), e = RenderBenchmark.Median(engineRuns);
                int lit = generator.LampLights.Count(l => l.Enabled);
                Console.WriteLine($"city.{name}_engine_draw_calls: {renderer.LastDrawCalls} calls");
                Console.WriteLine($"city.{name}_bare_draw_calls: {bare.DrawCalls} calls");
                Console.WriteLine($"city.{name}_lamps_on: {lit} lamps");
                Console.WriteLine($"city.{name}_bare_raylib_fps: {b:F1} fps");
                Console.WriteLine($"city.{name}_engine_fps: {e:F1} fps");
                Console.WriteLine($"city.{name}_ratio: {e / b:F3} ratio");
            }
            renderer.Shutdown();
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>The first generation (cold) and the median of five more, each into a fresh engine.</summary>
    static (double first, double median) GenerationTimes()
    {
        var times = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            using var engine = new Engine();
            var g = new GameObject("cg").AddComponent<CityGenerator>();
            g.Seed = 2023;
            var sw = Stopwatch.StartNew();
            g.GenerateCity(1, false, false);
            g.GenerateAllBuildings(true, 100f);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        double first = times[0];
        var rest = times.Skip(1).ToList();
        return (first, RenderBenchmark.Median(rest));
    }

    static (DayNightCycle, Light, TrafficSystem, CityGenerator) BuildScene()
    {
        var sunObj = new GameObject("Sun");
        var sun = sunObj.AddComponent<Light>();
        RenderSettings.Sun = sun;
        var skyObj = new GameObject("Sky");
        var sky = skyObj.AddComponent<ProceduralSky>();
        var cycle = skyObj.AddComponent<DayNightCycle>();
        cycle.Sky = sky;
        cycle.Sun = sun;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = Eye;
        cam.Transform.Rotation = Transform.LookRotation(Forward, Vector3.UnitY);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        c.FarClipPlane = 1500f;
        // As the bare loop: no anti-aliasing pass (the low quality setting, the game's first-run default).
        c.Antialiasing = AntialiasingMode.None;
        var cg = new GameObject("CityGenerator");
        var generator = cg.AddComponent<CityGenerator>();
        generator.Seed = 2023;
        generator.GenerateCity(1, false, false);
        generator.GenerateAllBuildings(true, 100f);
        var traffic = new GameObject("Traffic System").AddComponent<TrafficSystem>();
        traffic.Generator = generator;
        traffic.LoadCars(true);
        return (cycle, sun, traffic, generator);
    }

    /// <summary>What the engine draws: every mesh renderer of the city and of the vehicles, where it stands now.</summary>
    static IEnumerable<(Mesh, Material, Matrix4x4, bool)> Drawn(CityGenerator generator, TrafficSystem traffic)
    {
        var renderers = generator.GetComponentsInChildren<MeshRenderer>().Concat(traffic.GetComponentsInChildren<MeshRenderer>());
        foreach (var r in renderers)
        {
            var mesh = r.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null || mesh.VertexCount == 0 || r.SharedMaterial is null) continue;
            yield return (mesh, r.SharedMaterial, r.Transform.LocalToWorld, r.ShadowCastingMode != ShadowCastingMode.Off);
        }
    }

    static List<Light> AllLights() => GameObject.FindObjectsOfType<Light>().Where(l => l.IsActiveAndEnabled && l.Type != LightType.Directional).ToList();


    static double Measure(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++) frame();
        return Measured / sw.Elapsed.TotalSeconds;
    }
}
