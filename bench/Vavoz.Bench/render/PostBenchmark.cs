/*
 * Compares three states of one post-processing volume, first at full and then at half render
 * scale. Each scale gets its own warm-up, then rounds that visit the states in turn, and the
 * medians become both frame rates and added milliseconds per frame. Allocation is counted last, in
 * whatever state the loops left behind. Lines of output are gathered as the run goes and printed
 * after the window closes. Without a display the whole benchmark runs in a child process instead,
 * whose exit code is returned.
 */
using System.Diagnostics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Host;
using Vavoz.Platform.Render;
using Vavoz.Platform.Render.Backend;
using RL = Raylib_cs;

namespace Vavoz.Bench.Render;

/// <summary>
/// What the post-processing stack costs at 1280 x 720 on the bench scene: frames per second without it, with the
/// options' default effects (bloom, vignette, colour) and with depth of field added, and allocation per frame.
/// </summary>
internal static class PostBenchmark
{
    const int Warmup = 60, Measured = 120, Rounds = 5;

    public static int Run(string[] args)
    {
        if (!WindowHost.CanOpenWindow) return Rerun(args);
        Log.ConsoleEnabled = false;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(0);
        RL.Raylib.InitWindow(1280, 720, "vavoz post bench");
        RL.Raylib.SetTargetFPS(0);
        var lines = new List<string>();
        try
        {
            using var engine = new Engine();
            BenchScene.Build();
            var renderer = engine.AddSystem(new RaylibRenderer());
            PostProcessingFeature.Install();
            var volume = new GameObject("volume").AddComponent<PostProcessVolume>();
            volume.Profile.Add<Bloom>().Intensity = 0.2f;
            volume.Profile.Add<Vignette>().Intensity = 0.3f;
            var color = volume.Profile.Add<ColorAdjustments>();
            (color.PostExposure, color.Contrast, color.Saturation) = (0.2f, 15f, 20f);
            var dof = volume.Profile.Add<DepthOfField>();
            (dof.FocusDistance, dof.FocalLength, dof.Aperture) = (10f, 50f, 2.8f);
            Action frame = () => engine.Frame(1f / 60f);
            // Switching the volume's object off removes all its effects at once, so the depth
            // argument matters only when the first one is true.
            void Mode(bool on, bool depth) { volume.GameObject.SetActive(on); dof.Active = depth; }
            // The options' default render scale is 0.5; 1 is the most the stack costs.
            foreach (var scale in new[] { 1f, 0.5f })
            {
                RenderPipeline.Settings.RenderScale = scale;
                // Alternating the two extremes exercises both the plain path and the full stack at
                // this scale before timing starts.
                for (int i = 0; i < Warmup; i++) { Mode(false, false); frame(); Mode(true, true); frame(); }
                var a = new List<double>(); var b = new List<double>(); var c = new List<double>();
                for (int r = 0; r < Rounds; r++)
                {
                    Mode(false, false); a.Add(Measure(frame));
                    Mode(true, false); b.Add(Measure(frame));
                    Mode(true, true); c.Add(Measure(frame));
                }
                var (off, defaults, withDof) = (RenderBenchmark.Median(a), RenderBenchmark.Median(b), RenderBenchmark.Median(c));
                string tag = $"post.scale{(int)(scale * 100)}";
                lines.Add($"{tag}.off_fps: {off:F1} fps");
                lines.Add($"{tag}.bloom_vignette_colour_fps: {defaults:F1} fps");
                lines.Add($"{tag}.with_depth_of_field_fps: {withDof:F1} fps");
                // Costs are differences in frame time, because differences in fps depend on the
                // starting rate: 200 fps without and 160 fps with gives 6.25 - 5 = 1.25 ms.
                lines.Add($"{tag}.cost_defaults: {1000.0 / defaults - 1000.0 / off:F2} ms");
                lines.Add($"{tag}.cost_with_depth_of_field: {1000.0 / withDof - 1000.0 / off:F2} ms");
            }
            // The last round ended with every effect on at scale 0.5, so this average over 60
            // frames describes that state. Only allocations made on this thread are counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) frame();
            lines.Add($"post.alloc_per_frame_all_effects: {(GC.GetAllocatedBytesForCurrentThread() - before) / 60.0:F0} bytes");
            renderer.Shutdown();
        }
        finally { RL.Raylib.CloseWindow(); }
        foreach (var l in lines) Console.WriteLine(l);
        return 0;
    }


    /// <summary>
    /// Frames per second over one run of 120 frames: 0.6 s gives 200.
    /// </summary>
    static double Measure(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++) frame();
        return Measured / sw.Elapsed.TotalSeconds;
    }

    static int Rerun(string[] args)
    {
        var self = Environment.ProcessPath!;
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // before the command name. The name is put back because args holds only what follows it.
        string[] tail = Path.GetFileNameWithoutExtension(self) == "dotnet" ? [typeof(PostBenchmark).Assembly.Location, "post", .. args] : ["post", .. args];
        var psi = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", self, .. tail]);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("post benchmark: no display and no xvfb-run (install the xvfb package)");
            return 2;
        }
    }
}
