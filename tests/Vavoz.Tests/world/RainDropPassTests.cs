/*
 * Checks the rain effect by recording its render pass into a command buffer and examining the
 * commands, so sizes, order and bindings are tested without comparing pixels. Record builds a
 * feature with given settings and returns it with the recorded commands, from which Get picks a
 * buffer request by name. The expected flow is a copy of the camera image, an optional blur of
 * that copy, drops drawn into their own buffer, and a composite back onto the camera target. The
 * remaining tests cover the switch that turns the feature on and the divisor behind the drop
 * buffer's size.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Tests.Support;
using Vavoz.World;
using Pass = Vavoz.World.RealisticRainDrop.CustomRenderPass;

namespace Vavoz.Tests.World;

public class RainDropPassTests : GameTest
{
    /// <summary>
    /// Settings are changed after the shaders are installed and before Create, so the pass is built
    /// from what the test chose. Single fails unless the feature queues exactly one pass, and a
    /// pass that declines to record fails the assertion.
    /// </summary>
    static (RealisticRainDrop feature, CommandBuffer cmd) Record(Action<RealisticRainDropSettings> configure, int width = 1280, int height = 720)
    {
        var feature = new RealisticRainDrop();
        RainDropShaders.Install(feature.settings);
        configure(feature.settings);
        feature.Create();
        var queue = new PassQueue();
        var cam = new GameObject("cam").AddComponent<Camera>();
        feature.AddRenderPasses(queue, cam);
        var cmd = new CommandBuffer();
        var size = new RenderTargetDescriptor(width, height);
        Assert.True(RenderPipeline.RecordPass(queue.Passes.Single(), cmd, new PassContext(cam, RenderTargetId.CameraTarget, size)));
        return (feature, cmd);
    }

    /// <summary>
    /// Single also proves that the buffer is requested exactly once. It cannot be used for the
    /// blur's temporary buffer, which is requested again in each iteration.
    /// </summary>
    static RenderCommand Get(CommandBuffer cmd, string name) =>
        cmd.Commands.Single(c => c.Kind == RenderCommandKind.GetTemporary && c.Name == name);

    [Theory]
    [InlineData(3, 640, 360)]
    [InlineData(4, 1280, 720)]
    [InlineData(1, 320, 180)]
    [InlineData(0, 256, 144)]
    [InlineData(7, 1280, 720)]
    public void The_drop_buffer_is_the_source_divided_by_five_minus_quality(int quality, int w, int h)
    {
        // The divisor is 5 minus quality, held at 1 or more: quality 0 gives 1280 / 5 = 256,
        // quality 3 gives 1280 / 2 = 640, and quality 7 would give -2 but keeps the full size.
        var (_, cmd) = Record(s => s.rtQuality = quality);
        var drops = Get(cmd, Pass.RainDropBuffer);
        Assert.Equal((w, h), (drops.Width, drops.Height));
        // The sharp copy stays at full size whatever the quality.
        Assert.Equal((1280, 720), (Get(cmd, Pass.SourceCopy).Width, Get(cmd, Pass.SourceCopy).Height));
    }

    [Fact]
    public void The_feature_makes_one_named_pass_at_its_event_and_aims_it_at_the_camera_target()
    {
        var (feature, _) = Record(s => s.renderPassEvent = RenderPassEvent.BeforeRenderingPostProcessing);
        Assert.Equal("RealisticRainDrop", feature.Pass!.Name);
        Assert.Equal(RenderPassEvent.BeforeRenderingPostProcessing, feature.Pass.Event);
        Assert.Equal(RenderTargetId.CameraTarget, feature.Pass.source);
        Assert.Equal("RealisticRainDrop", feature.Pass.profilerTag);
    }

    [Fact]
    public void Without_blur_the_sharp_copy_is_refracted_and_no_blur_buffer_is_made()
    {
        var (feature, cmd) = Record(s => s.blur = false);
        var list = cmd.Commands;
        Assert.DoesNotContain(list, c => c.Name is Pass.BlurBuffer or Pass.BlurTempBuffer);
        Assert.DoesNotContain(list, c => c.Name == Pass.DownSampleValue);
        var srcTex = list.Where(c => c.Kind == RenderCommandKind.SetGlobalTexture && c.Name == Pass.SrcTex).ToList();
        // The only binding of the source texture is the sharp copy, so both rain passes read it.
        Assert.Equal(RenderTargetId.Temporary(Pass.SourceCopy), Assert.Single(srcTex).Source);
        var p = list.Single(c => c.Kind == RenderCommandKind.SetGlobalVector && c.Name == Pass.Params);
        Assert.Equal(new Vector4(1f, 1.75f, 0f, 0f), p.Value);

        // Copy, drops into the drop buffer (rain pass 0), composite onto the camera image (rain pass 1).
        var blits = list.Where(c => c.Kind == RenderCommandKind.Blit).ToList();
        Assert.Equal(3, blits.Count);
        // A null material means a plain copy. It is needed because the last blit writes to the
        // camera target, which a shader cannot reliably read at the same time.
        Assert.Equal((RenderTargetId.CameraTarget, RenderTargetId.Temporary(Pass.SourceCopy), (Material?)null), (blits[0].Source, blits[0].Target, blits[0].Material));
        Assert.Equal((RenderTargetId.Temporary(Pass.SourceCopy), RenderTargetId.Temporary(Pass.RainDropBuffer), 0), (blits[1].Source, blits[1].Target, blits[1].Pass));
        Assert.Equal((RenderTargetId.Temporary(Pass.RainDropBuffer), RenderTargetId.CameraTarget, 1), (blits[2].Source, blits[2].Target, blits[2].Pass));
        Assert.Same(feature.settings.rainMaterial, blits[2].Material);
        // The composite still reads the drop buffer, so its release has to come after that blit.
        Assert.Equal(RenderCommandKind.ReleaseTemporary, list[^1].Kind);
        Assert.Equal(Pass.RainDropBuffer, list[^1].Name);
    }

    [Fact]
    public void With_blur_the_quarter_size_copy_is_blurred_each_iteration_and_refracted()
    {
        var (feature, cmd) = Record(s => { s.blur = true; s.blurIterations = 3; s.blurSpreadSize = 3f; s.blurDownSampleNum = 2; });
        var list = cmd.Commands;
        var blur = Get(cmd, Pass.BlurBuffer);
        // A downsample number of 2 halves each side twice: 1280 to 640 to 320, and 720 to 360 to
        // 180.
        Assert.Equal((320, 180), (blur.Width, blur.Height));
        Assert.Equal(3, list.Count(c => c.Kind == RenderCommandKind.GetTemporary && c.Name == Pass.BlurTempBuffer));
        var spreads = list.Where(c => c.Name == Pass.DownSampleValue).Select(c => c.Value.X).ToArray();
        // The base spread is 3 / 4 = 0.75, the spread size over the downsampling factor. The first
        // value serves the downsampling blit; iterations 0, 1 and 2 then add their index, giving
        // 0.75, 1.75 and 2.75.
        Assert.Equal(new[] { 0.75f, 0.75f, 1.75f, 2.75f }, spreads);
        var blurBlits = list.Where(c => c.Kind == RenderCommandKind.Blit && c.Material == feature.settings.blurMaterial).Select(c => c.Pass).ToArray();
        // Pass 0 downsamples once, then each iteration runs passes 1 and 2, so three iterations
        // make 1 + 3 * 2 = 7 blits.
        Assert.Equal(new[] { 0, 1, 2, 1, 2, 1, 2 }, blurBlits);
        // The drops are drawn with the sharp copy bound, the composite with the blurred one.
        int drops = list.ToList().FindIndex(c => c.Kind == RenderCommandKind.Blit && c.Target == RenderTargetId.Temporary(Pass.RainDropBuffer));
        int lastSrc = list.ToList().FindLastIndex(c => c.Name == Pass.SrcTex);
        // Commands take effect in recorded order, so a blurred binding placed before the drops
        // blit would make the drops sample the blurred image.
        Assert.True(lastSrc > drops);
        Assert.Equal(RenderTargetId.Temporary(Pass.BlurBuffer), list[lastSrc].Source);
        Assert.Contains(list, c => c.Kind == RenderCommandKind.ReleaseTemporary && c.Name == Pass.BlurBuffer);
    }

    [Fact]
    public void With_no_blur_iterations_the_downsampled_copy_is_used_as_it_is()
    {
        var (feature, cmd) = Record(s => { s.blur = true; s.blurIterations = 0; });
        var list = cmd.Commands;
        Assert.DoesNotContain(list, c => c.Name == Pass.BlurTempBuffer);
        var blurBlits = list.Where(c => c.Kind == RenderCommandKind.Blit && c.Material == feature.settings.blurMaterial).ToList();
        // Only the downsampling blit is left, so the image is softened by its smaller size and
        // pass 0 alone.
        Assert.Equal(0, Assert.Single(blurBlits).Pass);
        Assert.Equal(RenderTargetId.Temporary(Pass.BlurBuffer), list.Last(c => c.Name == Pass.SrcTex).Source);
    }

    [Fact]
    public void The_switch_turns_the_renderer_feature_on_and_off_for_every_camera()
    {
        var sw = new GameObject("rain").AddComponent<rain_switch>();
        sw.feature = RealisticRainDrop.Install();
        Assert.Contains(sw.feature, RenderPipeline.Features);
        var cam = new GameObject("cam").AddComponent<Camera>();
        var queue = new PassQueue();
        RenderPipeline.CollectPasses(cam, queue);
        // Being installed is not enough: an inactive feature stays in the pipeline's list but
        // queues no pass.
        Assert.DoesNotContain(queue.Passes, p => p.Name == "RealisticRainDrop");
        sw.setrain(true);
        RenderPipeline.CollectPasses(cam, queue);
        // The queue is reused, but the first collection left no rain pass in it, so this one comes
        // from the second collection.
        Assert.Contains(queue.Passes, p => p.Name == "RealisticRainDrop");
        Assert.True(sw.IsRaining);
        // These counts match the pass indices used by the blits: 0 and 1 for rain, 0 to 2 for
        // blur.
        Assert.Equal(2, ShaderLibrary.PassCount(RainDropShaders.RainShader));
        Assert.Equal(3, ShaderLibrary.PassCount(RainDropShaders.BlurShader));

        // A scene built again finds the same feature and starts dry.
        var again = RealisticRainDrop.Install();
        Assert.Same(sw.feature, again);
        // setrain(true) left the shared feature active, so false here means that Install reset it.
        Assert.False(again.IsActive);
        Assert.Single(RenderPipeline.Features, f => f is RealisticRainDrop);
    }

    [Fact]
    public void A_switch_without_its_feature_logs_and_stays_dry()
    {
        var sw = new GameObject("rain").AddComponent<rain_switch>();
        // With no feature assigned the call must return without throwing, and the state must not
        // claim rain that nothing draws.
        sw.setrain(true);
        Assert.False(sw.IsRaining);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("no rain feature"));
    }

    [Fact]
    public void The_drop_divisor_never_reaches_zero()
    {
        Assert.Equal(2, Pass.DropDivisor(3));
        Assert.Equal(1, Pass.DropDivisor(4));
        // 5 - 5 would be 0 and the buffer size a division by zero; the lower limit of 1 keeps the
        // full size instead.
        Assert.Equal(1, Pass.DropDivisor(5));
        Assert.Equal(5, Pass.DropDivisor(0));
    }
}
