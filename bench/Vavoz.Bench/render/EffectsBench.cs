using System.Diagnostics;
using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;
using Vavoz.Platform.Host;
using Vavoz.Platform.Particles;
using Vavoz.Platform.Render;
using Vavoz.Platform.Render.Backend;
using Vavoz.Platform.Storage;
using Vavoz.Scenes.Kit;
using Vavoz.Vehicle;
using RL = Raylib_cs;

namespace Vavoz.Bench.Render;

/// <summary>
/// What the vehicle's small effects cost: the sample vehicle on the test ground at 1280 x 720, from the game's own
/// camera, with 4 exhaust-smoke systems at full emission and 2 rear-view mirrors on at the options' fastest refresh
/// (and at 0.02 s and every frame), beside the same scene with the effects switched off. Frames per second,
/// their ratio, and the draw calls of each (a mirror adds a whole extra view on the frames it refreshes).
/// "--screenshot FILE" saves the scene with its effects at the end, and beside it the scene without them.
/// </summary>
internal static class EffectsBench
{
    const int Warmup = 60;
    const int Measured = 90;
    const int Rounds = 5;
    const int Settle = 20;
    const float Dt = GameBench.Dt;
    const int SmokeSystems = 4;
    /// <summary>The fastest refresh the options offer.</summary>
    const float FastestOptionRate = 0.15f;
    /// <summary>A rate a player would think of as every frame; stepped at 60 Hz it refreshes every other frame.</summary>
    const float TwoHundredthsRate = 0.02f;
    /// <summary>Shorter than one stepped frame: a refresh on every frame.</summary>
    const float EveryFrameRate = 0.01f;

    sealed record Variant(string Name, bool Effects, float MirrorRate);

    public static int Run(string[] args)
    {
        if (!WindowHost.CanOpenWindow) return RenderBenchmark.RerunUnderVirtualDisplay("effects", args);
        using var bench = new GameBench("effects");
        var engine = bench.Engine;
        {
            var init = initalizing.INIT!;
            bench.SampleVehicleOnTestGround();
            var vehicle = init.mod_obj;
            if (!vehicle.Exists())
            {
                Console.Error.WriteLine("effects bench: the sample vehicle did not load");
                return 1;
            }

            // The vehicle's own exhaust idles with no throttle; it is off in both scenes so only the added effects differ.
            foreach (var own in vehicle.GetComponentsInChildren<ParticleSystem>()) own.Enabled = false;
            var smokes = AddSmoke(init, vehicle);
            var mirrors = AddMirrors(vehicle);
            Frames(engine, 2);
            foreach (var m in mirrors) m.GetComponent<RearViewMirror>()!.turnmirror(true);
            // Long enough for the puffs to fill up to their steady count (lifetime 1.6 s).
            FramesFor(engine, 2.5f);
            Console.WriteLine($"effects.smoke_systems: {smokes.Count} systems");
            Console.WriteLine($"effects.smoke_particles_alive: {smokes.Sum(s => s.GetComponent<ParticleSystem>()!.AliveCount)} particles");
            Console.WriteLine($"effects.mirrors: {mirrors.Count} mirrors");

            // The first-run default draws at half scale; the figure asked for is at the full 1280 x 720.
            RenderPipeline.Settings.RenderScale = 1f;
            var renderer = engine.AddSystem(new RaylibRenderer());
            Variant[] variants =
            [
                new("without", false, 0f),
                new("with", true, FastestOptionRate),
                new("with_rate_0_02", true, TwoHundredthsRate),
                new("with_every_frame", true, EveryFrameRate),
            ];
            var runs = variants.ToDictionary(v => v, _ => new List<double>());
            foreach (var v in variants) { Apply(v, smokes, mirrors, init); Frames(engine, Warmup); }
            // The machine's load changes while it runs: take turns and compare medians.
            for (int r = 0; r < Rounds; r++)
                foreach (var v in variants)
                {
                    Apply(v, smokes, mirrors, init);
                    Frames(engine, Settle);
                    runs[v].Add(Measure(engine));
                }

            double without = RenderBenchmark.Median(runs[variants[0]]);
            foreach (var v in variants)
            {
                Apply(v, smokes, mirrors, init);
                Frames(engine, Settle);
                var (mean, least, peak, renders) = DrawCalls(engine, renderer, mirrors);
                double fps = RenderBenchmark.Median(runs[v]);
                string name = $"effects.{v.Name}";
                if (v.Effects) Console.WriteLine($"{name}_mirror_rate: {v.MirrorRate:F2} s");
                Console.WriteLine($"{name}_fps: {fps:F1} fps");
                if (v.Effects)
                {
                    Console.WriteLine($"{name}_ratio: {fps / without:F3} ratio (against without)");
                    Console.WriteLine($"{name}_mirror_renders: {renders:F2} per frame per mirror");
                }
                Console.WriteLine($"{name}_draw_calls: {mean:F1} calls (mean per frame)");
                Console.WriteLine($"{name}_draw_calls_least: {least} calls (fewest in one frame)");
                Console.WriteLine($"{name}_draw_calls_peak: {peak} calls");
            }
            if (args.SkipWhile(a => a != "--screenshot").Skip(1).FirstOrDefault() is { } shot)
            {
                foreach (var v in variants[..2])
                {
                    Apply(v, smokes, mirrors, init);
                    Frames(engine, Settle);
                    var img = RL.Raylib.LoadImageFromScreen();
                    var file = Path.GetFullPath(v.Effects ? shot : Path.ChangeExtension(shot, null) + "-" + v.Name + ".png");
                    RL.Raylib.ExportImage(img, file);
                    RL.Raylib.UnloadImage(img);
                }
            }
            renderer.Shutdown();
        }
        Console.WriteLine("effects.note: the machine is shared with other builds, so the figures are noisy; compare within one run");
        return 0;
    }

    /// <summary>Copies of the game's exhaust, side by side at the rear, held at full-throttle emission.</summary>
    static List<GameObject> AddSmoke(initalizing init, GameObject vehicle)
    {
        var template = init.blacksmoke_dummy ?? throw new InvalidOperationException("no exhaust template");
        // Beside the vehicle's own exhaust node when it has one, so the puffs leave where the model puts them.
        var ownNode = vehicle.GetComponentsInChildren<ParticleSystem>(true).FirstOrDefault()?.Transform.Parent;
        var parent = ownNode?.Parent ?? vehicle.Transform;
        var at = ownNode?.LocalPosition ?? new Vector3(0.5f, 0.3f, -2.3f);
        var list = new List<GameObject>();
        for (int i = 0; i < SmokeSystems; i++)
        {
            var node = SceneKit.Group("bench_exhaust_" + i, parent);
            node.Transform.LocalPosition = new Vector3(-0.6f + 0.4f * i, at.Y, at.Z);
            var smoke = GameObject.Instantiate(template, node.Transform, false);
            // The throttle would drive the vehicle off; the rate it gives at full throttle is set directly instead.
            smoke.GetComponent<blacksmoke>()!.Enabled = false;
            var ps = smoke.GetComponent<ParticleSystem>()!;
            ps.EmissionRate = blacksmoke.PuffsAtFullThrottle;
            ps.Seed = 7 + i;
            list.Add(smoke);
        }
        return list;
    }

    /// <summary>Two door mirrors: a small glass slab each, with a rear-facing child to carry its camera.</summary>
    static List<GameObject> AddMirrors(GameObject vehicle)
    {
        var list = new List<GameObject>();
        foreach (float side in new[] { -1f, 1f })
        {
            var mirror = SceneKit.Solid(side < 0 ? "bench_mirror_left" : "bench_mirror_right", vehicle.Transform,
                MeshPrimitives.Box(new Vector3(0.22f, 0.14f, 0.02f)), SceneKit.Glossy("bench-mirror", Color.White, 1f, 0.5f),
                new Vector3(side * 1.0f, 1.1f, 0.75f));
            var eye = SceneKit.Group("eye", mirror.Transform);
            eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            mirror.AddComponent<RearViewMirror>();
            list.Add(mirror);
        }
        return list;
    }

    static void Apply(Variant v, List<GameObject> smokes, List<GameObject> mirrors, initalizing init)
    {
        foreach (var s in smokes) s.SetActive(v.Effects);
        foreach (var m in mirrors) m.SetActive(v.Effects);
        init.mirror_refreshrate = v.MirrorRate;
    }

    /// <summary>Mean, least and peak draw calls over a stretch of frames, and the mirror refreshes per frame per mirror.</summary>
    static (double mean, int least, int peak, double renders) DrawCalls(Engine engine, RaylibRenderer renderer, List<GameObject> mirrors)
    {
        const int n = 60;
        int before = mirrors.Sum(m => m.GetComponent<RearViewMirror>()!.Renders);
        long sum = 0;
        int peak = 0, least = int.MaxValue;
        for (int i = 0; i < n; i++)
        {
            engine.Frame(Dt);
            sum += renderer.LastDrawCalls;
            peak = Math.Max(peak, renderer.LastDrawCalls);
            least = Math.Min(least, renderer.LastDrawCalls);
        }
        int after = mirrors.Sum(m => m.GetComponent<RearViewMirror>()!.Renders);
        return (sum / (double)n, least, peak, (after - before) / (double)(n * mirrors.Count));
    }

    static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Dt);
    }

    static void FramesFor(Engine engine, float seconds) => Frames(engine, (int)(seconds / Dt));


    static double Measure(Engine engine)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++) engine.Frame(Dt);
        return Measured / sw.Elapsed.TotalSeconds;
    }
}
