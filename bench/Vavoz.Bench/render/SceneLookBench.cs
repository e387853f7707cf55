using System.Diagnostics;
using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;
using Vavoz.Platform.Host;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Render.Backend;
using Vavoz.Platform.Storage;
using Vavoz.Settings;
using RL = Raylib_cs;

namespace Vavoz.Bench.Render;

/// <summary>
/// The game's own places as a player sees them, at 1280 x 720 and full render scale: the garage showroom with the
/// sample vehicle on the stand, the test ground and the sample map mod, each at the three graphics qualities of the
/// options. Beside each, a bare raylib loop draws the same meshes with the same programs from the same eye, with a
/// sun shadow pass, and nothing else (no interface, minimap camera, far-scenery camera, reflection probe or FXAA).
/// </summary>
internal static class SceneLookBench
{
    const int Warmup = 40;
    const int Measured = 60;
    const int Rounds = 3;
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        if (!WindowHost.CanOpenWindow) return RenderBenchmark.RerunUnderVirtualDisplay("look", args);
        Log.ConsoleEnabled = false;
        var dir = Path.Combine(Path.GetTempPath(), "vavoz-look-bench-" + Guid.NewGuid().ToString("N"));
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(0);
        RL.Raylib.InitWindow(1280, 720, "vavoz look bench");
        RL.Raylib.SetTargetFPS(0);
        try
        {
            var data = DataDirectory.Open(dir);
            Directory.CreateDirectory(Path.Combine(data.FullPath, "veh_mod"));
            Directory.CreateDirectory(Path.Combine(data.FullPath, "map_mod"));
            SampleMods.WriteVehicle(Path.Combine(data.FullPath, "veh_mod", ModFileNames.SampleVehicle));
            SampleMods.WriteMap(Path.Combine(data.FullPath, "map_mod", ModFileNames.SampleMap));
            using var store = KeyValueStore.Open(data);
            using var engine = new Engine();
            var settings = new BuildSettings();
            GameSettings.RegisterDefaults(settings);
            engine.SetService(data);
            engine.SetService(store);
            engine.SetService(settings);
            Application.PersistentDataPath = data.FullPath;
            engine.AddSystem(new InputSystem());
            Boot.Start(engine);
            var renderer = engine.AddSystem(new RaylibRenderer());
            Seconds(engine, 6f);
            mod_management.MM!.loadvehmod(ModFileNames.SampleVehicle);
            Seconds(engine, 5f);

            Measure(engine, renderer, "garage");
            scene_management.SM!.loadmap_tesmap();
            Seconds(engine, 2f);
            Measure(engine, renderer, "testground");
            mod_management.MM!.loadmapmod(ModFileNames.SampleMap);
            Seconds(engine, 4f);
            Measure(engine, renderer, "map");
            renderer.Shutdown();
        }
        finally
        {
            RL.Raylib.CloseWindow();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Console.WriteLine("look.note: the machine is shared with other builds, so every figure here is noisy; compare within one run");
        return 0;
    }

    static void Seconds(Engine engine, float seconds)
    {
        for (float t = 0; t < seconds; t += Dt) engine.Frame(Dt);
    }

    static void Measure(Engine engine, RaylibRenderer renderer, string place)
    {
        var options = option.OPT!;
        for (int quality = 0; quality <= 2; quality++)
        {
            options.kualitassetting(quality);
            options.realrefsetting(quality);
            // The issue's figure is at 1280 x 720: the render scale slider (0.5 on a first run) is set to full.
            RenderPipeline.Settings.RenderScale = 1f;
            Action engineFrame = () => engine.Frame(Dt);
            for (int i = 0; i < 5; i++) engineFrame();
            var cam = Camera.Main!;
            var eye = cam.Transform.Position;
            var forward = cam.Transform.Forward;
            var sun = RenderSettings.Sun!;
            using var bare = new CityBareLoop(Drawn(cam), []);
            for (int i = 0; i < Warmup; i++) { bare.Frame(eye, forward, sun); engineFrame(); }
            var bareRuns = new List<double>();
            var engineRuns = new List<double>();
            for (int r = 0; r < Rounds; r++)
            {
                bareRuns.Add(Fps(() => bare.Frame(eye, forward, sun)));
                engineRuns.Add(Fps(engineFrame));
            }
            double b = RenderBenchmark.Median(bareRuns), e = RenderBenchmark.Median(engineRuns);
            string name = $"look.{place}_q{quality}";
            Console.WriteLine($"{name}_engine_fps: {e:F1} fps");
            Console.WriteLine($"{name}_bare_raylib_fps: {b:F1} fps");
            Console.WriteLine($"{name}_ratio: {e / b:F3} ratio");
            Console.WriteLine($"{name}_engine_draw_calls: {renderer.LastDrawCalls} calls");
            Console.WriteLine($"{name}_bare_draw_calls: {bare.DrawCalls} calls");
        }
    }

    /// <summary>
    /// What the main camera would draw: every visible mesh renderer on its layers, where it stands now, one entry per
    /// sub-mesh with its own material (the bare loop draws a mesh's first sub-mesh, so the others get meshes of their own).
    /// </summary>
    static List<(Mesh, Material, System.Numerics.Matrix4x4, bool)> Drawn(Camera cam)
    {
        var list = new List<(Mesh, Material, System.Numerics.Matrix4x4, bool)>();
        foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.IsVisible || !cam.WouldDraw(r)) continue;
            var mesh = r.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var materials = r.SharedMaterials;
            for (int k = 0; k < mesh.SubMeshCount; k++)
            {
                var material = k < materials.Length ? materials[k] : null;
                if (material is null || mesh.GetTriangles(k).Length == 0) continue;
                list.Add((SubMesh(mesh, k), material, r.Transform.LocalToWorld, r.ShadowCastingMode != ShadowCastingMode.Off));
            }
        }
        return list;
    }

    static readonly Dictionary<(Mesh, int), Mesh> subMeshes = new();

    static Mesh SubMesh(Mesh mesh, int k)
    {
        if (k == 0) return mesh;
        if (subMeshes.TryGetValue((mesh, k), out var done)) return done;
        var part = new Mesh { Name = mesh.Name + "#" + k, Vertices = mesh.Vertices, Normals = mesh.Normals, Uv = mesh.Uv, Colors = mesh.Colors };
        part.SetTriangles(mesh.GetTriangles(k), 0);
        part.RecalculateBounds();
        return subMeshes[(mesh, k)] = part;
    }


    static double Fps(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++) frame();
        return Measured / sw.Elapsed.TotalSeconds;
    }
}
