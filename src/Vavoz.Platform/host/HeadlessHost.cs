using Vavoz.Platform.Core;

namespace Vavoz.Platform.Host;

/// <summary>Runs the frame loop without a window at a fixed frame time: tests, scripts and benchmarks.</summary>
public static class HeadlessHost
{
    /// <summary>Steps frames until the time is up (when given) or the engine is asked to quit.</summary>
    public static int Run(Engine engine, float frameTime, float? seconds)
    {
        if (frameTime <= 0f) throw new ArgumentOutOfRangeException(nameof(frameTime), "frame time must be positive");
        long frames = seconds is null ? long.MaxValue : (long)Math.Ceiling(seconds.Value / frameTime - 1e-6);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long run = 0;
        for (; run < frames && !engine.QuitRequested; run++) engine.Frame(frameTime);
        double wall = clock.Elapsed.TotalSeconds;
        if (run > 0 && wall > 0)
            Log.Info($"headless run: {run} frames, {run * frameTime:F1} s of game time in {wall:F2} s ({run * frameTime / wall:F0} times real time)");
        return engine.ExitCode;
    }
}
