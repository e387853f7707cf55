/*
 * Checks the memory counters by starting them by name and reading Valid and LastValue. Real
 * process and managed-heap figures come first, then names that have no source in a test run, then
 * a counter taken through start, stop and a replaced source. Sources are set by static calls and
 * shared by name, so the test that overrides one ends with ResetSources.
 */
using Vavoz.Platform.Services.Diagnostics;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Services;

public class MemoryCounterTests : EngineTest
{
    [Fact]
    public void Process_and_managed_figures_are_real_and_positive()
    {
        var total = MemoryCounter.StartNew(MemoryCounter.TotalReserved);
        var gc = MemoryCounter.StartNew(MemoryCounter.GcReserved);
        Assert.True(total.Valid && gc.Valid);
        Assert.True(total.LastValue > 10_000_000, $"process memory {total.LastValue}");
        Assert.True(gc.LastValue > 0);
        Assert.True(gc.LastValue < total.LastValue);
    }

    [Theory]
    [InlineData(MemoryCounter.Texture)]
    [InlineData(MemoryCounter.Mesh)]
    [InlineData("Audio Memory")]
    public void Figures_without_a_source_here_are_not_valid(string name)
    {
        // No window draws in a test, so the renderer's figures are not there.
        var c = MemoryCounter.StartNew(name);
        Assert.False(c.Valid);
        Assert.Equal(0, c.LastValue);
    }

    [Fact]
    public void A_running_counter_follows_its_source_and_a_stopped_one_keeps_its_last_value()
    {
        long bytes = 5_000_000;
        MemoryCounter.OverrideSource(MemoryCounter.TotalReserved, () => bytes);
        var c = MemoryCounter.StartNew(MemoryCounter.TotalReserved);
        Assert.Equal(5_000_000, c.LastValue);
        // The source lambda captures the variable itself, so this assignment changes what the
        // running counter reads next, without a restart.
        bytes = 7_000_000;
        Assert.Equal(7_000_000, c.LastValue);
        c.Stop();
        bytes = 9_000_000;
        Assert.Equal(7_000_000, c.LastValue);
        c.Start();
        Assert.Equal(9_000_000, c.LastValue);
        // A null from the source makes the already started counter invalid, and restoring the real
        // source makes it valid again.
        MemoryCounter.OverrideSource(MemoryCounter.TotalReserved, () => null);
        Assert.False(c.Valid);
        MemoryCounter.ResetSources();
        Assert.True(c.Valid);
    }
}
