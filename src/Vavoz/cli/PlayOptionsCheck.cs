using System.Globalization;

namespace Vavoz.Cli;

/// <summary>
/// Checks a play run's values before anything starts, so a bad command line ends with one line and exit code 2
/// instead of a stack trace, a run that never ends or a run that silently does nothing.
/// </summary>
public static class PlayOptionsCheck
{
    /// <summary>Smallest frame time a run may step by: below it a second of game time takes millions of frames.</summary>
    public const float MinFrameTime = 1e-4f;

    /// <summary>Largest frame time: beyond it the fixed-step catch-up has no meaning.</summary>
    public const float MaxFrameTime = 1f;

    /// <summary>Exit code of a run refused for its command line.</summary>
    public const int UsageError = 2;

    /// <summary>Null when the values are usable, else the one line to show.</summary>
    public static string? Problem(PlayOptions options)
    {
        if (options.FrameTime is { } t && !(float.IsFinite(t) && t >= MinFrameTime && t <= MaxFrameTime))
            return $"--frame-time {Text(t)}: give a number of seconds from {Text(MinFrameTime)} to {Text(MaxFrameTime)}";
        if (options.Seconds is { } s && !(float.IsFinite(s) && s > 0))
            return $"--seconds {Text(s)}: give a number of seconds above 0";
        if (options.ScriptFile is { } script && string.IsNullOrWhiteSpace(script))
            return "--script needs the path of a script file";
        if (options.DataDir is { } dir && string.IsNullOrWhiteSpace(dir))
            return "--data-dir needs the path of a folder";
        return null;
    }

    static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
