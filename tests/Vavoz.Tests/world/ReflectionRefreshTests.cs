/*
 * Checks when a reflection probe asks to be rendered again and how the quality setting changes its
 * mask, far clip plane and interval. The constructor puts a probe and its refresher on one object,
 * giving the refresher two distinct masks. Tests set the interval before Run, which steps frames
 * and asks the planner after each one whether the probe is due.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Tests.Support;
using Vavoz.World;

namespace Vavoz.Tests.World;

public class ReflectionRefreshTests : GameTest
{
    readonly ReflectionProbe probe;
    readonly reflection_refresh refresher;
    readonly List<int> renderedAtFrame = new();
    readonly FramePlanner planner = new();

    public ReflectionRefreshTests()
    {
        var go = new GameObject("probe");
        probe = go.AddComponent<ReflectionProbe>();
        refresher = go.AddComponent<reflection_refresh>();
        refresher.RB = probe;
        // Layer 3 alone gives the mask 8, which cannot be confused with the 0 used for none.
        refresher.reflection = 1 << 3;
        refresher.none = 0;
    }

    /// <summary>Steps frames and notes on which ones a probe render was asked for.</summary>
    void Run(int frames, float dt)
    {
        for (int i = 1; i <= frames; i++)
        {
            Step(1, dt);
            // Planning the frame takes the capture requests, as the renderer does each frame.
            if (planner.Plan().Probes.Contains(probe)) renderedAtFrame.Add(i);
        }
    }

    [Theory]
    [InlineData(0.25f, 0.1f, new[] { 3, 6, 9 })]   // 0.25 s becomes 0.3 s: the timer must pass it
    [InlineData(0.5f, 0.25f, new[] { 3, 6 })]       // reaching 0.5 exactly is not passing it
    [InlineData(1f, 0.25f, new[] { 5, 10 })]
    public void The_probe_interval_is_rounded_up_to_whole_frames(float refresh, float dt, int[] expected)
    {
        refresher.refresh = refresh;
        // Stopping on the last expected frame means a render has just happened, so the timer must
        // read exactly 0. With 0.25 and steps of 0.1 it passes at 0.3, and the surplus 0.05 is
        // dropped, hence 3, 6, 9.
        Run(expected[^1], dt);
        Assert.Equal(expected, renderedAtFrame);
        Assert.Equal(0f, refresher.timer);
    }

    [Fact]
    public void The_mask_is_the_reflected_layers_on_start_and_none_when_switched_off()
    {
        probe.CullingMask = 12345;
        Step();
        Assert.Equal(1 << 3, probe.CullingMask);
        refresher.changemask(0);
        Assert.Equal(0, probe.CullingMask);
        // The argument works as a switch: 7 is non-zero, yet the mask becomes 8, not 7.
        refresher.changemask(7);
        Assert.Equal(1 << 3, probe.CullingMask);
    }

    [Theory]
    [InlineData(2, 1 << 3, 100f, 0.1f)]
    [InlineData(1, 1 << 3, 50f, 0.3f)]
    [InlineData(0, 0, 10f, 1f)]
    public void The_reflection_quality_sets_mask_far_clip_and_interval(int id, int mask, float far, float refresh)
    {
        refresher.setsetting(id);
        Assert.Equal(mask, probe.CullingMask);
        Assert.Equal(far, probe.FarClipPlane);
        Assert.Equal(refresh, refresher.refresh);
    }

    [Fact]
    public void An_unknown_quality_changes_nothing()
    {
        refresher.setsetting(1);
        refresher.setsetting(5);
        Assert.Equal(50f, probe.FarClipPlane);
        Assert.Equal(0.3f, refresher.refresh);
    }
}
