/*
 * Declares the options of a play run and turns their parsed values into a PlayOptions. The option
 * fields serve twice: AddTo registers them on a command, and Read later passes the same objects to
 * the parse result to fetch their values. When that command is invoked, its action runs Read and
 * hands the result to GameRunner.Play.
 */
using System.CommandLine;

namespace Vavoz.Cli;

/// <summary>The play options, shared by "vavoz play" and the bare "vavoz".</summary>
public sealed class PlayCommand
{
    public readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for mods, settings, the store and the log (default: the user's data folder)" };
    public readonly Option<bool> Headless = new("--headless") { Description = "Run without a window" };
    public readonly Option<string?> Script = new("--script") { Description = "Play a script of timed actions (see README)" };
    /// <summary>
    /// Nullable, so an option left out (null) stays apart from a given 0, which PlayOptionsCheck
    /// refuses.
    /// </summary>
    public readonly Option<float?> Seconds = new("--seconds") { Description = "Stop after this many seconds of game time" };
    public readonly Option<float?> FrameTime = new("--frame-time") { Description = "Step every frame by this fixed time in seconds (reproducible runs)" };
    public readonly Option<bool> Verbose = new("--verbose") { Description = "Print every log line to the console (by default only warnings and errors; the log file keeps every line)" };
    /// <summary>
    /// Takes one value per --set, so two settings are written --set a=1 --set b=2.
    /// </summary>
    public readonly Option<string[]> Set = new("--set") { Description = "Override a build setting: --set name=value", AllowMultipleArgumentsPerToken = false };

    public void AddTo(Command command)
    {
        command.Options.Add(DataDir);
        command.Options.Add(Headless);
        command.Options.Add(Script);
        command.Options.Add(Seconds);
        command.Options.Add(FrameTime);
        command.Options.Add(Set);
        command.Options.Add(Verbose);
        command.SetAction(result => GameRunner.Play(Read(result)));
    }

    /// <summary>
    /// Set falls back to an empty list because Settings is not nullable.
    /// </summary>
    PlayOptions Read(ParseResult r) => new()
    {
        DataDir = r.GetValue(DataDir),
        Headless = r.GetValue(Headless),
        ScriptFile = r.GetValue(Script),
        Seconds = r.GetValue(Seconds),
        FrameTime = r.GetValue(FrameTime),
        Settings = r.GetValue(Set) ?? [],
        Verbose = r.GetValue(Verbose),
    };
}
