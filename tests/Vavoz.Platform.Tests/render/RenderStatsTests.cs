/*
 * Checks the frame rate meter and the lookup of render figures by name. The meter is fed clock
 * times in seconds, so the tests need no real waiting; Tick returns true only when a full second
 * has passed and new figures are ready. The figures themselves are static and are set before they
 * are read.
 */
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Render;

public class RenderStatsTests : EngineTest
{
    /// <summary>
    /// The first tick only starts the clock, so five ticks over one second are four frames: 4 per
    /// second, 250 ms each. One frame in 1.5 seconds gives 1 / 1.5 = 0.6667.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.25, 0.5, 0.75, 1.0 }, 4f, 250f)]
    [InlineData(new[] { 10.0, 10.1, 10.2, 10.3, 10.4, 10.5, 10.6, 10.7, 10.8, 10.9, 11.0 }, 10f, 100f)]
    [InlineData(new[] { 0.0, 1.5 }, 0.6667f, 1500f)]
    public void The_meter_settles_on_frames_per_second_once_a_second(double[] ticks, float fps, float ms)
    {
        var meter = new FrameRateMeter();
        bool changed = false;
        // Only the last tick's answer is kept, since that is the one which completes the second.
        foreach (var t in ticks) changed = meter.Tick(t);
        Assert.True(changed);
        Assert.Equal(fps, meter.FramesPerSecond, 3);
        Assert.Equal(ms, meter.FrameMilliseconds, 1);
    }

    [Fact]
    public void The_meter_keeps_its_last_figure_within_a_second_and_restarts_when_the_clock_goes_back()
    {
        var meter = new FrameRateMeter();
        foreach (var t in new[] { 0.0, 0.5, 1.0 }) meter.Tick(t);
        Assert.Equal(2f, meter.FramesPerSecond, 3);
        Assert.False(meter.Tick(1.3));
        Assert.Equal(2f, meter.FramesPerSecond, 3);
        // The clock jumps back from 1.3 to 0.2, so counting restarts there. 1.0 is just 0.8 s in,
        // and 1.2 completes the second with two frames.
        Assert.False(meter.Tick(0.2));
        Assert.False(meter.Tick(1.0));
        Assert.True(meter.Tick(1.2));
        Assert.Equal(2f, meter.FramesPerSecond, 3);
    }

    [Fact]
    public void Figures_are_read_by_their_script_names()
    {
        // The values all differ, so a name wired to the wrong figure would be noticed.
        RenderStats.DrawCalls = 42;
        RenderStats.ShadowDrawCalls = 7;
        RenderStats.InstancedDraws = 3;
        RenderStats.StaticBatches = 9;
        RenderStats.FramesPerSecond = 59.5f;

        Assert.Equal(42, RenderStats.Read("draw_calls"));
        // Names are matched without regard to case, and an unknown one gives null instead of 0 or
        // an exception.
        Assert.Equal(7, RenderStats.Read("SHADOW_DRAW_CALLS"));
        Assert.Equal(3, RenderStats.Read("instanced_draws"));
        Assert.Equal(9, RenderStats.Read("static_batches"));
        Assert.Equal(59.5, RenderStats.Read("fps"));
        Assert.Null(RenderStats.Read("frames"));
    }
}
