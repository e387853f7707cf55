namespace Vavoz.Platform.Render;

/// <summary>
/// Counts frames against a real-time clock and settles on a figure once per window (a second by default), so an
/// overlay or a script reads a steady number rather than one frame's jitter.
/// </summary>
public sealed class FrameRateMeter(double window = 1.0)
{
    double windowStart = double.NaN;
    int frames;

    public float FramesPerSecond { get; private set; }
    public float FrameMilliseconds { get; private set; }

    /// <summary>Notes a drawn frame at the given clock time (seconds); returns whether the figures changed.</summary>
    public bool Tick(double now)
    {
        if (double.IsNaN(windowStart) || now < windowStart) { windowStart = now; frames = 0; return false; }
        frames++;
        double span = now - windowStart;
        if (span < window) return false;
        FramesPerSecond = (float)(frames / span);
        FrameMilliseconds = (float)(span * 1000.0 / frames);
        windowStart = now;
        frames = 0;
        return true;
    }
}
