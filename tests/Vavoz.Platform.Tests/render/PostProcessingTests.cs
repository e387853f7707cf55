/*
 * Checks which commands the built-in post effects record and the lens arithmetic behind depth of
 * field. The constructor sets up a camera, a volume with no effects and the installed feature; a
 * test then adds effects to the volume's profile and calls Record() to get the commands. xUnit
 * creates a new instance of the class for each test, so effects added in one are not on the volume
 * of the next. The last two tests work on effect objects alone.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Render;

public class PostProcessingTests : EngineTest
{
    /// <summary>
    /// The picture size for every recorded pass; half-size targets are therefore 320 by 180.
    /// </summary>
    static readonly RenderTargetDescriptor Size = new(640, 360);

    readonly Camera cam;
    readonly PostProcessVolume volume;
    readonly PostProcessingFeature feature;

    public PostProcessingTests()
    {
        cam = new GameObject("cam").AddComponent<Camera>();
        volume = new GameObject("volume").AddComponent<PostProcessVolume>();
        feature = PostProcessingFeature.Install();
    }

    /// <summary>
    /// Collects the camera's passes and records each into its own buffer, then joins the commands
    /// in queue order. Effects are read anew on each call, so a test can change the volume and
    /// record again.
    /// </summary>
    List<RenderCommand> Record()
    {
        var queue = new PassQueue();
        RenderPipeline.CollectPasses(cam, queue);
        var all = new List<RenderCommand>();
        foreach (var pass in queue.Passes)
        {
            var cmd = new CommandBuffer();
            Assert.True(RenderPipeline.RecordPass(pass, cmd, new PassContext(cam, RenderTargetId.CameraTarget, Size)));
            all.AddRange(cmd.Commands);
        }
        return all;
    }

    static List<RenderCommand> Blits(List<RenderCommand> c) => c.Where(x => x.Kind == RenderCommandKind.Blit).ToList();

    [Fact]
    public void Installing_twice_keeps_one_feature()
    {
        Assert.Same(feature, PostProcessingFeature.Install());
        Assert.Single(RenderPipeline.Features.OfType<PostProcessingFeature>());
    }

    [Fact]
    public void Nothing_runs_without_an_active_effect_or_with_the_volume_hidden()
    {
        Assert.Empty(Record());
        volume.Profile.Add<Vignette>().Intensity = 0.5f;
        // Shows that the effect does record something, so the empty result below can only come
        // from hiding the volume.
        Assert.NotEmpty(Record());
        volume.GameObject.SetActive(false);
        Assert.Empty(Record());
    }

    [Fact]
    public void Colour_and_vignette_alone_are_one_pass_over_the_picture_carrying_their_values()
    {
        var color = volume.Profile.Add<ColorAdjustments>();
        color.PostExposure = 0.2f; color.Contrast = 15f; color.Saturation = 20f;
        volume.Profile.Add<Vignette>().Intensity = 0.3f;
        // Both effects share a single blit, whose material carries the values of both. Bloom was
        // not added, so its intensity there must be 0.
        var blit = Assert.Single(Blits(Record()));
        Assert.Equal((RenderTargetId.CameraTarget, RenderTargetId.CameraTarget), (blit.Source, blit.Target));
        var m = blit.Material!;
        Assert.Equal((0.2f, 15f, 20f, 1f), (m.GetFloat("_PostExposure"), m.GetFloat("_Contrast"), m.GetFloat("_Saturation"), m.GetFloat("_ColorOn")));
        Assert.Equal(0.3f, m.GetFloat("_VignetteIntensity"));
        Assert.Equal(0f, m.GetFloat("_BloomIntensity"));
    }

    [Fact]
    public void Bloom_halves_down_a_chain_comes_back_up_and_is_added_in_the_last_pass()
    {
        volume.Profile.Add<Bloom>().Intensity = 2f;
        var commands = Record();
        var temps = commands.Where(c => c.Kind == RenderCommandKind.GetTemporary).ToList();
        Assert.Equal((320, 180), (temps[0].Width, temps[0].Height));
        Assert.Equal((160, 90), (temps[1].Width, temps[1].Height));
        var blits = Blits(commands);
        int levels = PostStackPass.MaxBloomLevels;
        // Down the chain, back up it (one fewer), then the composite.
        Assert.Equal(levels + levels - 1 + 1, blits.Count);
        Assert.Equal(RenderTargetId.CameraTarget, blits[0].Source);
        Assert.Equal(0, blits[0].Pass);
        // The first blit reads the picture with material pass 0, the rest of the way down uses
        // pass 1 and the way up pass 2. The second Skip steps over the whole way down.
        Assert.All(blits.Skip(1).Take(levels - 1), b => Assert.Equal(1, b.Pass));
        Assert.All(blits.Skip(levels).Take(levels - 1), b => Assert.Equal(2, b.Pass));
        var last = blits[^1];
        Assert.Equal(RenderTargetId.CameraTarget, last.Target);
        Assert.Equal(2f, last.Material!.GetFloat("_BloomIntensity"));
        var bloomTex = commands.Last(c => c.Kind == RenderCommandKind.SetGlobalTexture && c.Name == "_BloomTex");
        // The composite must read what the last step up wrote, the blit just before it. Earlier
        // bindings of the same name don't count, hence Last.
        Assert.Equal(blits[^2].Target, bloomTex.Source);
    }

    [Fact]
    public void A_switched_off_or_zero_bloom_adds_nothing()
    {
        var bloom = volume.Profile.Add<Bloom>();
        bloom.Intensity = 0f;
        Assert.Empty(Record());
        bloom.Intensity = 1f;
        // The intensity is above zero here, so only the switch can keep the effect out.
        bloom.Active = false;
        Assert.Empty(Record());
    }

    [Fact]
    public void Depth_of_field_reads_the_camera_depth_and_blurs_at_half_size()
    {
        var dof = volume.Profile.Add<DepthOfField>();
        dof.FocusDistance = 5f; dof.FocalLength = 50f; dof.Aperture = 2f;
        cam.NearClipPlane = 0.3f; cam.FarClipPlane = 400f;
        var commands = Record();
        // Single also fails on a second binding, so the depth must be bound exactly once.
        var depth = commands.Single(c => c.Kind == RenderCommandKind.SetGlobalTexture && c.Name == "_CameraDepthTexture");
        Assert.Equal(RenderTargetId.CameraDepth, depth.Source);
        var parameters = commands.Single(c => c.Name == "_CameraParams").Value;
        Assert.Equal((0.3f, 400f, 0f), (parameters.X, parameters.Y, parameters.Z));
        Assert.Equal(5f, commands.Single(c => c.Name == "_DofParams").Value.X);
        var blits = Blits(commands);
        // Three blits using material passes 0, 1 and 2 in turn, the last of them writing to the
        // camera target.
        Assert.Equal([0, 1, 2], blits.Select(b => b.Pass));
        var half = commands.First(c => c.Kind == RenderCommandKind.GetTemporary);
        Assert.Equal((320, 180), (half.Width, half.Height));
        Assert.Equal(RenderTargetId.CameraTarget, blits[2].Target);
    }

    /// <summary>
    /// All rows focus at 10 m with a 50 mm lens at f/2.8. At 5 m the distance factor is |5 - 10| /
    /// 5 = 1, where 1000 m has 0.99, so the blur is 0.01786 * 1 * 0.05 / 9.95 / 0.024 / 2, about
    /// 0.00187.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]          // in focus
    [InlineData(1000f, 0.00185f)]  // far behind: 17.9 mm aperture * 0.99 * f/(P - f) over a 24 mm sensor, halved
    [InlineData(5f, 0.00187f)]     // half the focus distance: as blurred as infinity
    public void Blur_is_zero_at_the_focus_and_grows_away_from_it(float depth, float expected)
    {
        var dof = new DepthOfField { FocusDistance = 10f, FocalLength = 50f, Aperture = 2.8f };
        Assert.Equal(expected, dof.BlurShare(depth), 4);
    }

    [Fact]
    public void Blur_is_capped_and_effect_values_refuse_nan()
    {
        // By the same formula this lens would give about 9.3 at 100 m, many times the picture's
        // size, so the result has to be the cap.
        var dof = new DepthOfField { FocusDistance = 0.5f, FocalLength = 300f, Aperture = 1f };
        Assert.Equal(DepthOfField.MaxBlurShare, dof.BlurShare(100f));
        dof.Aperture = float.NaN;
        // NaN sets the aperture to 5.6 instead of keeping the 1 it had. An infinite bloom
        // intensity likewise becomes 0, while a finite contrast that is too large stops at its
        // limit of 100.
        Assert.Equal(5.6f, dof.Aperture);
        var bloom = new Bloom { Intensity = float.PositiveInfinity };
        Assert.Equal(0f, bloom.Intensity);
        var color = new ColorAdjustments { Contrast = 500f };
        Assert.Equal(100f, color.Contrast);
    }
}
