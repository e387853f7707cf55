namespace Vavoz.Cli;

/// <summary>How a play run starts: where data lives, with or without a window, scripted or not.</summary>
public sealed record PlayOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public string? ScriptFile { get; init; }
    public float? Seconds { get; init; }
    /// <summary>Fixed frame time; headless runs default to 1/60 s so runs repeat exactly.</summary>
    public float? FrameTime { get; init; }
    public IReadOnlyList<string> Settings { get; init; } = [];
    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
}
