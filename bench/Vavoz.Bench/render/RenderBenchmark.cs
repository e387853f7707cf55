/*
 * Runs two bare drawing loops, one plain and one instanced, against the engine in a shared window,
 * and reports the engine's rate as a ratio to each. After the timed rounds come an optional
 * screenshot, the allocation count and a separate timing of frame planning, so none of them
 * disturbs the frame rates. The median, the timing loop and the rerun under a virtual display are
 * also used by other benchmarks here, so changing them shifts those figures too.
 */
using System.Diagnostics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Host;
using Vavoz.Platform.Render.Backend;
using RL = Raylib_cs;

namespace Vavoz.Bench.Render;

/// <summary>
/// Frames per second at 1280 x 720 of the engine's renderer on the bench scene, beside the bare raylib loop drawing
/// the same meshes, in one window of one run. Without a display it runs itself again under xvfb-run.
/// </summary>
internal static class RenderBenchmark
{
    const int Warmup = 60;
    const int Measured = 120;
    /// <summary>
    /// An odd count makes the median an actual middle run.
    /// </summary>
    const int Rounds = 5;

    public static int Run(string[] args)
    {
        if (!WindowHost.CanOpenWindow) return RerunUnderVirtualDisplay("render", args);
        Log.ConsoleEnabled = false;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(0);
        RL.Raylib.InitWindow(1280, 720, "vavoz render bench");
        RL.Raylib.SetTargetFPS(0);
        double bare, bareInstanced, engineFps, allocPerFrame, planMs;
        int drawCalls, instancedDraws;
        // Takes the argument right after --screenshot; it is null when the flag is missing or
        // comes last, and then no picture is written.
        var shot = args.SkipWhile(a => a != "--screenshot").Skip(1).FirstOrDefault();
        try
        {
            // The machine's load changes while it runs: take turns and compare medians.
            using var loop = new BareLoop(instanced: false);
            // The loops and the engine are disposed in reverse order when this block ends, before
            // the finally block closes the window they draw to.
            using var batchedLoop = new BareLoop(instanced: true);
            using var engine = new Engine();
            BenchScene.Build();
            var renderer = engine.AddSystem(new RaylibRenderer());
            Action engineFrame = () => engine.Frame(1f / 60f);
            // All three contenders warm up interleaved, so none enters the first round with
            // first-use costs the others have already paid.
            for (int i = 0; i < Warmup; i++) { loop.Frame(); batchedLoop.Frame(); engineFrame(); }
            var bareRuns = new List<double>();
            var batchedRuns = new List<double>();
            var engineRuns = new List<double>();
            for (int r = 0; r < Rounds; r++)
            {
                bareRuns.Add(Measure(loop.Frame));
                batchedRuns.Add(Measure(batchedLoop.Frame));
                engineRuns.Add(Measure(engineFrame));
            }
            bare = Median(bareRuns);
            bareInstanced = Median(batchedRuns);
            engineFps = Median(engineRuns);
            if (shot is not null)
            {
                // The capture reads the screen, so the engine draws immediately before it.
                engineFrame();
                var img = RL.Raylib.LoadImageFromScreen();
                RL.Raylib.ExportImage(img, Path.GetFullPath(shot));
                RL.Raylib.UnloadImage(img);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) engineFrame();
            allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60.0;
            var planner = new Vavoz.Platform.Render.FramePlanner();
            // Planning is timed with no drawing, after 20 unmeasured calls; the result is the mean
            // of the next 200.
            for (int i = 0; i < 20; i++) planner.Plan();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 200; i++) planner.Plan();
            planMs = sw.Elapsed.TotalMilliseconds / 200;
            drawCalls = renderer.LastDrawCalls;
            instancedDraws = Vavoz.Platform.Render.RenderStats.InstancedDraws;
            renderer.Shutdown();
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
        Console.WriteLine($"render.scene: {BenchScene.Count} meshes, {BenchScene.Count * 25} triangles, {BenchScene.MaterialCount} materials, shadows on");
        Console.WriteLine($"render.engine_draw_calls: {drawCalls} calls");
        Console.WriteLine($"render.engine_instanced_draws: {instancedDraws} calls");
        Console.WriteLine($"render.bare_raylib_fps: {bare:F1} fps");
        Console.WriteLine($"render.bare_raylib_instanced_fps: {bareInstanced:F1} fps");
        Console.WriteLine($"render.engine_fps: {engineFps:F1} fps");
        // Above 1 the engine is faster than the bare loop: 90 fps against 120 gives 0.750.
        Console.WriteLine($"render.ratio_vs_bare_one_by_one: {engineFps / bare:F3} ratio");
        Console.WriteLine($"render.ratio: {engineFps / bareInstanced:F3} ratio (against bare raylib drawing the same instanced batches)");
        Console.WriteLine($"render.engine_alloc_per_frame: {allocPerFrame:F0} bytes");
        Console.WriteLine($"render.frame_planning: {planMs:F3} ms");
        return 0;
    }

    /// <summary>
    /// Sorts the caller's list in place, so the order of runs is lost. Five values give index 2,
    /// the middle one; an even count gives the upper of the two middle values, and an empty list
    /// throws.
    /// </summary>
    internal static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }

    /// <summary>
    /// Rate over one timed run of 120 frames, taken from total elapsed time rather than averaged
    /// from single frames, so a slow frame weighs by its duration.
    /// </summary>
    internal static double Measure(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++) frame();
        return Measured / sw.Elapsed.TotalSeconds;
    }

    /// <summary>Runs the named benchmark again in a child process under a virtual display.</summary>
    internal static int RerunUnderVirtualDisplay(string command, string[] args)
    {
        var self = Environment.ProcessPath!;
        // This form fits a native executable, which takes the command directly; the dotnet host
        // needs the assembly path ahead of it. The -a option lets xvfb-run pick a free display
        // number.
        var psi = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", self, command, .. args]);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            psi = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", self, typeof(RenderBenchmark).Assembly.Location, command, .. args]);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            // The child inherits the console and prints the figures itself, so only its exit code
            // is passed on. Failing to start xvfb-run at all raises the exception below and
            // returns 2.
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("render benchmark: no display and no xvfb-run (install the xvfb package)");
            return 2;
        }
    }
}
