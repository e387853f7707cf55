/*
 * Turns the first argument into one benchmark run and hands that run's return value back as the
 * process exit code. Main answers an empty call or `list` from the command table, then catches the
 * two child-process names of the load benchmark, and only then looks the name up. The table serves
 * both as the help text and as the dispatch, so a new command needs only a new entry there.
 */
namespace Vavoz.Bench;

/// <summary>
/// Benchmark commands: `dotnet run -c Release --project bench/Vavoz.Bench -- NAME [args]`; `list` names them.
/// Each prints one figure a line as "name: value unit".
/// </summary>
public static class Program
{
    /// <summary>
    /// Lookup ignores case, so `Engine` and `engine` reach the same entry. The last three entries
    /// create a bench object for its description while the table is being built and a fresh one for
    /// the run, so those constructors run whichever command is asked for and should do no heavy
    /// work.
    /// </summary>
    static readonly Dictionary<string, (string about, Func<string[], int> run)> Commands = new(StringComparer.OrdinalIgnoreCase)
    {
        ["engine"] = ("per-call cost of 10,000 Update components and, apart, of 10,000 coroutine resumes; cold and warm instantiate of a 500-object template", _ => { EngineBench.Run(); return 0; }),
        ["store"] = ("key-value store: write and read cost and allocation per call, reopen time", _ => { StoreBench.Run(); return 0; }),
        ["modload"] = ("open and load a 50 MB vehicle mod: median time and peak memory, beside openssl and unzip", _ => { ModLoadBench.Run(); return 0; }),
        ["look"] = ("the garage, the test ground and the sample map at each graphics quality: frames per second beside a bare raylib loop drawing the same meshes (needs a display or xvfb-run)", Render.SceneLookBench.Run),
        ["lights"] = ("frames per second of the bench scene without and with a full set of point and spot lights, and the per-view light pick (needs a display)", Render.LightsBenchmark.Run),
        ["city"] = ("the generated city with its traffic at noon and at night: frames per second beside a bare raylib loop, generation time (needs a display or xvfb-run)", Render.CityBench.Run),
        ["map"] = ("the sample map with the sample vehicle, 15 traffic vehicles and every tree: frames per second beside a bare raylib loop, draw calls, physics step (needs a display or xvfb-run)", Render.MapBench.Run),
        ["effects"] = ("the sample vehicle on the test ground with 4 exhaust-smoke systems at full emission and 2 rear-view mirrors at their fastest refresh: frames per second beside the same scene without them, draw calls (needs a display or xvfb-run)", Render.EffectsBench.Run),
        ["render"] = ("frames per second of the renderer against a bare raylib loop, same meshes (needs a display or xvfb-run)", Render.RenderBenchmark.Run),
        ["post"] = ("cost of the post-processing stack (bloom, vignette, colour, depth of field) in frames per second at 1280x720 (needs a display or xvfb-run)", Render.PostBenchmark.Run),
        ["fuzz"] = ("fuzz N [SEED]: N mutated sample mods loaded as the game loads them; tried, crashed, hung and over-budget counts", FuzzBench.Run),
        ["physics-step"] = (new PhysicsStepBench().Description, _ => { new PhysicsStepBench().Run(Console.Out); return 0; }),
        ["trailer-step"] = (new TrailerStepBench().Description, _ => { new TrailerStepBench().Run(Console.Out); return 0; }),
        ["driving-feel"] = (new DrivingFeelBench().Description, _ => { new DrivingFeelBench().Run(Console.Out); return 0; }),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] == "list")
        {
            foreach (var (name, (about, _)) in Commands) Console.WriteLine($"{name}: {about}");
            return 0;
        }
        // The load benchmark measures its loads in a child process of its own.
        if (args[0] == ModLoadBench.AssembledChildName && args.Length == 2)
        {
            ModLoadBench.AssembledChild(args[1]);
            return 0;
        }
        // A child name counts only with exactly one argument after it; with any other count the
        // call falls through to the table lookup.
        if (args[0] == ModLoadBench.ChildName && args.Length == 2)
        {
            ModLoadBench.Child(args[1]);
            return 0;
        }
        if (!Commands.TryGetValue(args[0], out var command))
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}' (try 'list')");
            return 2;
        }
        // The name is cut off first, so `fuzz 100 7` passes "100" and "7". Entries written with
        // `_` drop the arguments and return 0 once their bench ends without throwing.
        return command.run(args[1..]);
    }
}
