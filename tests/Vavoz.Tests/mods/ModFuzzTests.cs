using Vavoz.Mods.Container;
using Vavoz.Mods.Fuzz;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;

namespace Vavoz.Tests.Mods;

/// <summary>A brief seeded corpus of mutated mods on every run: none may crash, hang or fail without its log line.</summary>
public class ModFuzzTests
{
    [Fact]
    public void A_seeded_corpus_of_mutated_mods_loads_or_is_refused_and_nothing_crashes_or_hangs()
    {
        Log.ConsoleEnabled = false;
        ModFuzzRun? run = null;
        var worker = new Thread(() =>
        {
            using var engine = new Engine();
            run = new ModFuzzRun(new ModMutator(SampleMods.VehicleModel(), ModKeys.Default), ModKeys.Default, null);
            run.Run(seed: 2024, from: 0, to: 200);
        }, 16 * 1024 * 1024);
        worker.Start();

        Assert.True(worker.Join(TimeSpan.FromSeconds(120)), $"the corpus did not finish: mutant {run?.Current} hung");
        Assert.NotNull(run);
        Assert.Equal(200, run.Tried);
        Assert.Empty(run.Failures);
        Assert.Equal(0, run.Crashed);
        // The corpus is only a fair check if it reaches every outcome.
        Assert.True(run.Loaded > 0 && run.Refused > 0 && run.OverBudget > 0, $"loaded {run.Loaded}, refused {run.Refused}, over budget {run.OverBudget}");
    }
}
