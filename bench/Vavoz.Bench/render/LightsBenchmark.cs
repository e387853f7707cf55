/*
 * Times engine frames with the same set of lights switched off and on, then times the light pick
 * by itself. The run opens a window, builds the bench scene and its lights, and alternates both
 * states so that slow drift in machine load reaches both medians alike. The pick comes last
 * because it adds its own candidate lights to the running engine, which would change the frame
 * figures. Results are held in locals and printed only once the window is closed, so a failed run
 * prints no figures.
 */
using System.Diagnostics;
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Host;
using Vavoz.Platform.Render;
using Vavoz.Platform.Render.Backend;
using RL = Raylib_cs;

namespace Vavoz.Bench.Render;

/// <summary>
/// What point and spot lights cost: frames per second of the bench scene with no local lights and with a full set
/// of them (half points, half spots) in view, taking turns; and the per-view pick among 500 candidate lights, with
/// its allocation. Needs a display: run it under xvfb-run.
/// </summary>
internal static class LightsBenchmark
{
    const int Warmup = 40, Rounds = 5, Candidates = 500;

    public static int Run(string[] args)
    {
        if (!WindowHost.CanOpenWindow)
        {
            Console.Error.WriteLine("lights benchmark: needs a display; run it as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Vavoz.Bench -- lights");
            return 2;
        }
        Log.ConsoleEnabled = false;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(0);
        RL.Raylib.InitWindow(1280, 720, "vavoz lights bench");
        RL.Raylib.SetTargetFPS(0);
        double none, full, pickUs, pickAlloc;
        try
        {
            using var engine = new Engine();
            BenchScene.Build();
            var renderer = engine.AddSystem(new RaylibRenderer());
            var lights = InViewLights();
            void Frame() => engine.Frame(1f / 60f);
            void Switch(bool on) { foreach (var l in lights) l.Enabled = on; }
            for (int i = 0; i < Warmup; i++) Frame();
            var off = new List<double>();
            var on = new List<double>();
            for (int r = 0; r < Rounds; r++)
            {
                // One frame runs untimed after each switch, so any one-off work caused by toggling
                // the lights stays out of the measured run.
                Switch(false);
                Frame();
                off.Add(RenderBenchmark.Measure(Frame));
                Switch(true);
                Frame();
                on.Add(RenderBenchmark.Measure(Frame));
            }
            none = RenderBenchmark.Median(off);
            full = RenderBenchmark.Median(on);
            (pickUs, pickAlloc) = Pick();
            // The renderer shuts down, and the engine is disposed at the end of this block, while
            // the window and its graphics context still exist; the finally block closes the window
            // afterwards.
            renderer.Shutdown();
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
        Console.WriteLine($"lights.scene: {BenchScene.Count} meshes, {LocalLightSet.Max} lights in view");
        Console.WriteLine($"lights.fps_without: {none:F1} fps");
        Console.WriteLine($"lights.fps_with: {full:F1} fps");
        Console.WriteLine($"lights.fps_ratio: {full / none:F3} ratio");
        Console.WriteLine($"lights.pick_{Candidates}: {pickUs:F2} us");
        Console.WriteLine($"lights.pick_alloc: {pickAlloc:F0} bytes");
        return 0;
    }

    /// <summary>A full set of lights over the middle of the grid, every one reaching the ground in view.</summary>
    static List<Light> InViewLights()
    {
        var list = new List<Light>();
        for (int i = 0; i < LocalLightSet.Max; i++)
        {
            var go = new GameObject("bench_light_" + i);
            // Four lights to a row, 12 units apart and centred on x, with rows stepping along z by
            // integer division. Light 5 is column 1, row 1: x = (1 - 1.5) * 12 = -6 and z = (1 -
            // 1.5) * 12 + 8 = 2.
            go.Transform.Position = new Vector3((i % 4 - 1.5f) * 12f, 4f, (i / 4 - 1.5f) * 12f + 8f);
            // The aim leans off vertical: straight down would be parallel to the up vector and
            // leave the rotation about it undefined.
            go.Transform.Rotation = Transform.LookRotation(new Vector3(0.2f, -1f, 0.5f), Vector3.UnitY);
            var l = go.AddComponent<Light>();
            l.Type = i % 2 == 0 ? LightType.Point : LightType.Spot;
            l.Range = 14f;
            l.SpotAngle = 70f;
            l.Intensity = 2f;
            l.Color = new Color(1f, 0.8f + 0.01f * i, 0.6f);
            list.Add(l);
        }
        return list;
    }

    /// <summary>Microseconds and bytes of one pick among the candidates, as a camera does once per frame.</summary>
    static (double us, double bytes) Pick()
    {
        // A fixed seed gives the same positions and ranges on each run, so pick times can be
        // compared.
        var rng = new Random(7);
        var candidates = new List<Light>(Candidates);
        for (int i = 0; i < Candidates; i++)
        {
            var go = new GameObject("candidate_" + i);
            go.Transform.Position = new Vector3(rng.NextSingle() * 400f - 200f, 5f, rng.NextSingle() * 400f - 200f);
            var l = go.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Range = 10f + rng.NextSingle() * 20f;
            candidates.Add(l);
        }
        var set = new LocalLightSet();
        var frustum = Frustum.From(Matrix4x4.CreateLookAt(BenchScene.Eye, BenchScene.Target, Vector3.UnitY) *
                                   Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.3f, 1000f));
        // Untimed picks first, so that first-call compilation and setup are not charged to the
        // measured loop.
        for (int i = 0; i < 200; i++) set.Pick(BenchScene.Eye, frustum, candidates);
        const int n = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) set.Pick(BenchScene.Eye, frustum, candidates);
        // Total milliseconds become microseconds per pick: 4 ms over 2000 picks is 2 us.
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / n;
        return (us, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n);
    }
}
