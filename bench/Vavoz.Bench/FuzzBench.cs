using System.Diagnostics;
using System.Globalization;
using Vavoz.Mods.Container;
using Vavoz.Mods.Fuzz;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;

namespace Vavoz.Bench;

/// <summary>
/// `fuzz N [SEED]`: N mutants of the sample vehicle loaded as the game loads a mod; prints tried, loaded, refused,
/// over-budget, crashed and hung counts and the peak memory. Failing inputs are kept in ./fuzz-failures. A mutant
/// that runs longer than 20 s is a hang: it is kept, the counts so far are printed and the run stops.
/// </summary>
public static class FuzzBench
{
    static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(20);

    public static int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        Log.ConsoleEnabled = false;
        var keep = Path.GetFullPath("fuzz-failures");
        using var engine = new Engine();
        var run = new ModFuzzRun(new ModMutator(SampleMods.VehicleModel(), ModKeys.Default), ModKeys.Default, keep);
        var clock = Stopwatch.StartNew();
        var watchdog = new Thread(() => Watch(run, seed, clock)) { IsBackground = true };
        watchdog.Start();
        run.Run(seed, 0, count);
        Print(run, 0, clock);
        foreach (var failure in run.Failures) Console.WriteLine("failure: " + failure);
        return run.Crashed == 0 ? 0 : 1;
    }

    static void Watch(ModFuzzRun run, int seed, Stopwatch clock)
    {
        int last = -2;
        var since = Stopwatch.StartNew();
        while (true)
        {
            Thread.Sleep(500);
            int now = run.Current;
            if (now != last) { last = now; since.Restart(); continue; }
            if (since.Elapsed < HangAfter) continue;
            var current = Path.Combine(Path.GetFullPath("fuzz-failures"), "current.vavoz");
            if (File.Exists(current)) File.Copy(current, Path.Combine(Path.GetDirectoryName(current)!, $"hang-{seed}-{now}.vavoz"), overwrite: true);
            Console.WriteLine($"fuzz_hang: mutant {seed}/{now} ran {since.Elapsed.TotalSeconds:0} s");
            Print(run, 1, clock);
            Environment.Exit(1);
        }
    }

    static void Print(ModFuzzRun run, int hung, Stopwatch clock)
    {
        Console.WriteLine($"fuzz_tried: {run.Tried} mutants");
        Console.WriteLine($"fuzz_loaded: {run.Loaded} mutants");
        Console.WriteLine($"fuzz_refused: {run.Refused} mutants");
        Console.WriteLine($"fuzz_over_budget: {run.OverBudget} mutants");
        Console.WriteLine($"fuzz_crashed: {run.Crashed} mutants");
        Console.WriteLine($"fuzz_hung: {hung} mutants");
        Console.WriteLine($"fuzz_peak_working_set: {ModFuzzRun.PeakMemory() / 1048576.0:0.#} MiB");
        Console.WriteLine($"fuzz_time: {clock.Elapsed.TotalSeconds:0.#} s");
    }
}
