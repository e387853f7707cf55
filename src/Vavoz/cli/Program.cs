/*
 * Builds the command tree and invokes the command the arguments select: the game for the bare
 * program or "play", the tools for "mod". Parse errors end the run with code 2 before any
 * command's action starts.
 */
using System.CommandLine;

namespace Vavoz.Cli;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = BuildRoot().Parse(args);
        // A value that does not parse is a usage error like any other value the game refuses.
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) Console.Error.WriteLine($"vavoz: {error.Message}");
            return Cli.PlayOptionsCheck.UsageError;
        }
        return parsed.Invoke();
    }

    public static RootCommand BuildRoot()
    {
        var root = new RootCommand("vavoz: a driving simulator whose vehicles and maps come as mods");
        new PlayCommand().AddTo(root);
        var play = new Command("play", "Start the game (the default)");
        new PlayCommand().AddTo(play);
        root.Subcommands.Add(play);
        // The lambda puts off building the tool settings until a mod command asks for its keys.
        root.Subcommands.Add(ModCommands.Build(() => Game.GameSettings.ModKeysOf(Game.GameSettings.ForTools())));
        return root;
    }
}
