/*
 * Checks the path from a renderer feature to recorded commands, plus volumes and screen capture. A
 * feature puts passes into a queue, CollectPasses orders them, and RecordPass lets one pass write
 * into a command buffer, so everything can be checked without drawing. The small nested passes,
 * effects and grabber stand in for real ones and leave traces the tests can read.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Render;

public class PipelineTests : EngineTest
{
    /// <summary>
    /// The scale is held between 0.1 and 2 before it is applied: 0.01 of 1000 by 500 gives 100 by
    /// 50, and 5 times 100 by 100 gives 200 by 200.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1280, 720, 640, 360)]
    [InlineData(1f, 1280, 720, 1280, 720)]
    [InlineData(0.01f, 1000, 500, 100, 50)]
    [InlineData(5f, 100, 100, 200, 200)]
    public void Render_scale_is_clamped_and_sizes_the_3d_target(float scale, int w, int h, int ew, int eh)
    {
        var s = RenderPipeline.Settings;
        s.RenderScale = scale;
        Assert.Equal(new RenderTargetDescriptor(ew, eh), s.ScaledSize(w, h));
    }

    [Fact]
    public void Render_scale_ignores_nan()
    {
        RenderPipeline.Settings.RenderScale = float.NaN;
        Assert.Equal(1f, RenderPipeline.Settings.RenderScale);
    }

    /// <summary>
    /// Copies the picture, shrinks it and writes it back. Execute takes its sizes from what
    /// Configure stored, so Configure has to run first. The test below reads commands by position,
    /// so their order here must not change without it.
    /// </summary>
    sealed class BlurLike : RenderPass
    {
        public int DownSample = 2;
        public RenderTargetDescriptor Seen;
        public override void Configure(in RenderTargetDescriptor cameraTarget) => Seen = cameraTarget;
        public override void Execute(CommandBuffer cmd, in PassContext ctx)
        {
            cmd.GetTemporaryRT("_Copy", Seen.Width, Seen.Height);
            cmd.Blit(ctx.Source, RenderTargetId.Temporary("_Copy"));
            // Shifting right by 2 divides by four, so 640 by 360 becomes 160 by 90.
            cmd.GetTemporaryRT("_Small", Seen.Width >> DownSample, Seen.Height >> DownSample);
            cmd.SetGlobalFloat("_DownSampleValue", 0.75f);
            cmd.Blit(RenderTargetId.Temporary("_Copy"), RenderTargetId.Temporary("_Small"), new Material(Shader.Find("blur")), 1);
            cmd.Blit(RenderTargetId.Temporary("_Small"), ctx.Source);
            cmd.ReleaseTemporaryRT("_Small");
        }
    }

    sealed class Throws : RenderPass
    {
        public override void Execute(CommandBuffer cmd, in PassContext ctx)
        {
            // One command is recorded before the throw, so the test can tell that a failed pass's
            // partial work is taken back.
            cmd.GetTemporaryRT("_x", 1, 1);
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Hands over its passes in the order given and counts Create calls, so that sorting and
    /// one-time creation can be seen from outside.
    /// </summary>
    sealed class Feature(params RenderPass[] passes) : RendererFeature
    {
        public int Created;
        public override void Create() => Created++;
        public override void AddRenderPasses(PassQueue queue, Camera camera) { foreach (var p in passes) queue.Enqueue(p); }
    }

    [Fact]
    public void Passes_are_queued_in_event_order_and_record_their_commands()
    {
        var late = new BlurLike { Name = "late", Event = RenderPassEvent.AfterRenderingPostProcessing };
        var early = new BlurLike { Name = "early", Event = RenderPassEvent.AfterRenderingOpaques };
        // The late pass is given first on purpose: only sorting by event can put the early one
        // ahead.
        var feature = new Feature(late, early);
        RenderPipeline.AddFeature(feature);
        var cam = new GameObject("cam").AddComponent<Camera>();

        var queue = new PassQueue();
        RenderPipeline.CollectPasses(cam, queue);
        // Collecting a second time must neither create the feature again nor leave each pass in
        // the queue twice.
        RenderPipeline.CollectPasses(cam, queue);
        Assert.Equal(1, feature.Created);
        Assert.Equal(["early", "late"], queue.Passes.Select(p => p.Name));

        var cmd = new CommandBuffer("test");
        // The 640 by 360 size is given only here, so the sizes found in the commands show that
        // RecordPass configures the pass before executing it.
        Assert.True(RenderPipeline.RecordPass(early, cmd, new PassContext(cam, RenderTargetId.CameraTarget, new RenderTargetDescriptor(640, 360))));
        var c = cmd.Commands;
        Assert.Equal(RenderCommandKind.GetTemporary, c[0].Kind);
        Assert.Equal((640, 360), (c[0].Width, c[0].Height));
        // Commands 0 to 5 are the first temporary, its blit, the small temporary, the global
        // float, the blit with material pass 1 and the blit back to the source.
        Assert.Equal((160, 90), (c[2].Width, c[2].Height));
        Assert.Equal(0.75f, c[3].Value.X);
        Assert.Equal(1, c[4].Pass);
        Assert.Equal(RenderTargetId.CameraTarget, c[5].Target);

        // A camera that draws into a texture gets no feature passes, and collecting for it also
        // clears what the queue held before.
        cam.TargetTexture = new RenderTexture(64, 64);
        RenderPipeline.CollectPasses(cam, queue);
        Assert.Empty(queue.Passes);
    }

    [Fact]
    public void A_failing_pass_is_logged_and_records_nothing()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var cmd = new CommandBuffer();
        Assert.False(RenderPipeline.RecordPass(new Throws { Name = "bad" }, cmd, new PassContext(cam, RenderTargetId.CameraTarget, new RenderTargetDescriptor(8, 8))));
        Assert.Empty(cmd.Commands);
        Assert.True(Log.Memory.Contains("render pass bad failed"));
    }

    /// <summary>
    /// Being nested, this name wins inside the class over the Bloom effect that PostProcessingTests
    /// uses. It is a bare component with a plain field.
    /// </summary>
    sealed class Bloom : VolumeComponent { public float Intensity = 0.2f; }
    sealed class Dof : VolumeComponent { }

    [Fact]
    public void Volume_effects_are_found_only_while_the_volume_object_is_shown()
    {
        var go = new GameObject("pp");
        var volume = go.AddComponent<PostProcessVolume>();
        volume.Profile.Add<Bloom>().Intensity = 0.5f;
        Assert.True(PostProcessVolume.TryGetActive<Bloom>(out var bloom));
        Assert.Equal(0.5f, bloom.Intensity);
        Assert.False(PostProcessVolume.TryGetActive<Dof>(out _));
        Assert.False(volume.Profile.Has<Dof>());
        // An effect can be hidden by its own switch or by its game object. It is switched back on
        // before the object is hidden, so the last check depends on the object alone.
        bloom.Active = false;
        Assert.False(PostProcessVolume.TryGetActive<Bloom>(out _));
        bloom.Active = true;
        go.SetActive(false);
        Assert.Null(PostProcessVolume.ActiveProfile);
    }

    [Fact]
    public void Camera_quality_fields_hold_fxaa_and_far_clip()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Antialiasing = AntialiasingMode.Fxaa;
        cam.FarClipPlane = 400;
        Assert.Equal(AntialiasingMode.Fxaa, cam.Antialiasing);
        Assert.Equal(400, cam.FarClipPlane);
    }

    [Fact]
    public void Screen_capture_headless_logs_once_and_gives_nothing()
    {
        Assert.Null(ScreenCapture.CaptureScreenshotAsTexture());
        Assert.False(ScreenCapture.CaptureScreenshot(Path.Combine(Path.GetTempPath(), "vavoz-none.png")));
        // Both calls fail for lack of a grabber, yet together they may leave only one line in the
        // log.
        Assert.Equal(1, Log.Memory.Lines.Count(l => l.Contains("screen capture")));
    }

    sealed class Grabber(Texture2D t) : IScreenGrabber { public Texture2D? Grab() => t; }

    [Theory]
    [InlineData("shot.png")]
    [InlineData("shot.jpg")]
    public void Screen_capture_saves_png_or_jpeg(string file)
    {
        var frame = new Texture2D(16, 8);
        frame.Fill(new Color(1, 0, 0));
        ScreenCapture.SetGrabber(new Grabber(frame));
        var dir = Directory.CreateTempSubdirectory("vavoz-shot");
        // The folder "sub" does not exist yet, so saving has to create it.
        var path = Path.Combine(dir.FullName, "sub", file);
        Assert.True(ScreenCapture.CaptureScreenshot(path, 100));
        var back = Texture2D.FromImage(File.ReadAllBytes(path))!;
        Assert.Equal((16, 8), (back.Width, back.Height));
        var px = back.GetPixel(8, 4);
        // JPEG loses some precision, so the colour is checked with a margin instead of for
        // equality.
        Assert.True(px.R > 0.95f && px.G < 0.05f);
        // Starts at 1 by 1 to show that reading the screen resizes the given texture to the frame.
        var into = new Texture2D(1, 1);
        Assert.True(ScreenCapture.ReadScreenPixels(into));
        Assert.Equal(16, into.Width);
        dir.Delete(true);
    }
}
