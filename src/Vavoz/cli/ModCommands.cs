using System.CommandLine;
using Vavoz.Mods.Container;
using Vavoz.Mods.Inspect;

namespace Vavoz.Cli;

/// <summary>
/// The "mod" command for mod authors: pack a zip archive into a mod, unpack a mod, inspect what the game
/// will build from a mod, and write the two sample mods. Errors end with exit code 1 and one line on the error output.
/// </summary>
public static class ModCommands
{
    public static Command Build() => Build(() => ModKeys.Default);

    /// <param name="keys">The key and vector to use, asked for when a command runs (the build settings may replace the defaults).</param>
    public static Command Build(Func<ModKeys> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var mod = new Command("mod", "Mod tools: pack, unpack, inspect, and write the sample mods");
        mod.Subcommands.Add(Pack(keys));
        mod.Subcommands.Add(Unpack(keys));
        mod.Subcommands.Add(Inspect(keys));
        mod.Subcommands.Add(Samples(keys));
        return mod;
    }

    static Command Pack(Func<ModKeys> keys)
    {
        var input = new Argument<string>("in") { Description = "zip archive holding one .glb or .gltf model" };
        var output = new Argument<string>("out") { Description = "mod file to write (.vavoz)" };
        var command = new Command("pack", "Encrypt a zip archive as a mod file") { input, output };
        command.SetAction(r => Run(r, "pack", w => ModTools.Pack(r.GetValue(input)!, r.GetValue(output)!, keys(), w)));
        return command;
    }

    static Command Unpack(Func<ModKeys> keys)
    {
        var input = new Argument<string>("in") { Description = "mod file (.vavoz)" };
        var output = new Argument<string>("out") { Description = "zip archive to write" };
        var command = new Command("unpack", "Decrypt a mod file into its zip archive") { input, output };
        command.SetAction(r => Run(r, "unpack", w => ModTools.Unpack(r.GetValue(input)!, r.GetValue(output)!, keys(), w)));
        return command;
    }

    static Command Inspect(Func<ModKeys> keys)
    {
        var file = new Argument<string>("file") { Description = "mod file (.vavoz, decrypted first), zip archive, .glb or .gltf" };
        var culture = new Option<string>("--culture")
        {
            Description = "number format of the device to read culture-dependent values with, e.g. de-DE (default: this machine's)",
        };
        var kind = new Option<string>("--as") { Description = "vehicle or map: inspect as that instead of guessing from the names" };
        var command = new Command("inspect", "Report what the game will build from a mod, with a warning for every name that will not work")
        {
            file, culture, kind,
        };
        command.SetAction(r => Run(r, "inspect", w => ModTools.Inspect(r.GetValue(file)!, keys(), r.GetValue(culture), KindOf(r.GetValue(kind)), w)));
        return command;
    }

    static ModKind? KindOf(string? text) => text switch
    {
        null => null,
        "vehicle" => ModKind.Vehicle,
        "map" => ModKind.Map,
        _ => throw new ModFileException($"--as takes vehicle or map, not \"{text}\""),
    };

    static Command Samples(Func<ModKeys> keys)
    {
        var directory = new Argument<string>("dir") { Description = "folder to write ravo-2023-v1.1.vavoz and mountain-map-v1.1.vavoz into" };
        var command = new Command("samples", "Write the sample vehicle and map mods") { directory };
        command.SetAction(r => Run(r, "samples", w => ModTools.Samples(r.GetValue(directory)!, keys(), w)));
        return command;
    }

    static int Run(ParseResult result, string name, Func<TextWriter, int> work)
    {
        var config = result.InvocationConfiguration;
        try
        {
            return work(config.Output);
        }
        catch (Exception e)
        {
            // One line, whatever went wrong: a mod author reads it, a script tests the exit code.
            string message = e is ModFileException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            config.Error.WriteLine($"mod {name}: {message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }
}
