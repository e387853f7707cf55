namespace Vavoz.Platform.Host;

/// <summary>How the window opens.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "vavoz";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }
    /// <summary>Frames per second to aim at; 0 runs as fast as the machine allows.</summary>
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; } = true;
    /// <summary>Open the sound device (off gives a silent run).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>An invisible window (benchmarks, screenshots under a virtual display).</summary>
    public bool Hidden { get; init; }
    /// <summary>Stop after this many frames (0 = run until closed); smoke tests use it.</summary>
    public int MaxFrames { get; init; }
    /// <summary>Step every frame by this time instead of the real one (reproducible scripted runs); null = real time.</summary>
    public float? FixedFrameTime { get; init; }
}
