/*
 * Adds the post-processing effects to the render pipeline and records their blits for each camera.
 * Install puts a single feature in the pipeline; for each camera AddRenderPasses queues the shared
 * PostStackPass, but only when AnyActive finds work. Execute then runs in a fixed order: depth of
 * field rewrites the camera target, bloom builds a chain of smaller pictures and leaves the result
 * in _BloomTex, and the uber blit merges bloom, colour and vignette. The pass keeps its materials
 * and size arrays between cameras, so each run must overwrite what the one before left there.
 */
using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>
/// The post-processing stack: depth of field, bloom, then one pass for bloom, colour adjustments and vignette.
/// Each effect runs while the active volume's profile has it switched on; with no active volume nothing runs and
/// the picture goes to the screen untouched.
/// </summary>
public sealed class PostProcessingFeature : RendererFeature
{
    readonly PostStackPass pass = new();

    public PostProcessingFeature() { Name = "post-processing"; }

    /// <summary>Adds the stack to the running pipeline once.</summary>
    public static PostProcessingFeature Install()
    {
        // A second feature would run every effect twice on the same picture, so a repeated call
        // gets the one already in the pipeline.
        foreach (var f in RenderPipeline.Features)
            if (f is PostProcessingFeature existing) return existing;
        var feature = new PostProcessingFeature();
        RenderPipeline.AddFeature(feature);
        return feature;
    }

    public override void Create() => PostShaders.Register();

    public override void AddRenderPasses(PassQueue queue, Camera camera)
    {
        // Bloom and vignette count only above zero intensity, while colour adjustments and depth
        // of field count whenever they are active, even at neutral settings.
        if (PostStackPass.AnyActive()) queue.Enqueue(pass);
    }
}

/// <summary>Records the stack's blits for one camera.</summary>
internal sealed class PostStackPass : RenderPass
{
    /// <summary>
    /// Down needs at least this many names, because RecordBloom indexes it by level.
    /// </summary>
    public const int MaxBloomLevels = 4;
    static readonly string[] Down = ["_Bloom0", "_Bloom1", "_Bloom2", "_Bloom3"];
    static readonly string[] Up = ["_BloomUp0", "_BloomUp1", "_BloomUp2", "_BloomUp3"];
    const string DofHalf = "_DofHalf", DofBlur = "_DofBlur";

    readonly Material bloom = new(Shader.Find(PostShaders.Bloom));
    /// <summary>
    /// Property values stay on the material from one camera to the next, so Execute sets each uber
    /// value every time, with zeros for effects that are off.
    /// </summary>
    readonly Material uber = new(Shader.Find(PostShaders.Uber));
    readonly Material dof = new(Shader.Find(PostShaders.Dof));
    /// <summary>
    /// Sizes of the levels on the way down, kept so that each upsample target matches the level it
    /// is mixed with.
    /// </summary>
    readonly int[] widths = new int[MaxBloomLevels];
    readonly int[] heights = new int[MaxBloomLevels];

    public PostStackPass()
    {
        Name = "post-processing stack";
        Event = RenderPassEvent.BeforeRenderingPostProcessing;
    }

    /// <summary>Whether any effect would change the picture (an effect at zero strength does not).</summary>
    public static bool AnyActive() =>
        (PostProcessVolume.TryGetActive<Bloom>(out var b) && b.Intensity > 0f) ||
        (PostProcessVolume.TryGetActive<Vignette>(out var v) && v.Intensity > 0f) ||
        PostProcessVolume.TryGetActive<ColorAdjustments>(out _) || PostProcessVolume.TryGetActive<DepthOfField>(out _);

    public override void Execute(CommandBuffer cmd, in PassContext context)
    {
        var size = context.Descriptor;
        var cam = context.Camera;
        // Height is raised to 1 to avoid dividing by zero. Both the blur disc and the vignette
        // read this global, so it is set before either is recorded.
        float aspect = size.Width / (float)Math.Max(1, size.Height);
        cmd.SetGlobalFloat("_Aspect", aspect);
        // Goes first because its last blit writes the camera target, which bloom and the uber pass
        // then read already blurred.
        if (PostProcessVolume.TryGetActive<DepthOfField>(out var d)) RecordDepthOfField(cmd, d, cam, size);

        // Stays 0 when RecordBloom returns false, and the uber shader then never samples
        // _BloomTex.
        float bloomIntensity = 0f;
        if (PostProcessVolume.TryGetActive<Bloom>(out var b) && b.Intensity > 0f && RecordBloom(cmd, b, size))
            bloomIntensity = b.Intensity;
        uber.SetFloat("_BloomIntensity", bloomIntensity);

        bool color = PostProcessVolume.TryGetActive<ColorAdjustments>(out var c);
        uber.SetFloat("_ColorOn", color ? 1f : 0f);
        uber.SetFloat("_PostExposure", color ? c.PostExposure : 0f);
        uber.SetFloat("_Contrast", color ? c.Contrast : 0f);
        uber.SetFloat("_Saturation", color ? c.Saturation : 0f);

        bool vignette = PostProcessVolume.TryGetActive<Vignette>(out var v);
        uber.SetFloat("_VignetteIntensity", vignette ? v.Intensity : 0f);
        uber.SetFloat("_VignetteSmoothness", vignette ? Math.Clamp(v.Smoothness, 0.01f, 1f) : 0f);
        uber.SetColor("_VignetteColor", vignette ? v.Color : Color.Black);

        // With depth of field alone the picture is already finished, so this full-screen blit is
        // skipped.
        if (bloomIntensity > 0f || color || (vignette && v.Intensity > 0f))
            cmd.Blit(RenderTargetId.CameraTarget, RenderTargetId.CameraTarget, uber, 0);
    }

    void RecordDepthOfField(CommandBuffer cmd, DepthOfField d, Camera cam, RenderTargetDescriptor size)
    {
        // Holding p just beyond f keeps p - f positive. The coefficient is the part of
        // DepthOfField.BlurShare that doesn't depend on depth: 50 mm, f/5.6 and 10 m give about
        // 0.00093, and the shader multiplies it by |d - p| / d, so 2 m gives 0.0037 of the picture
        // height.
        float f = d.FocalLength / 1000f, p = MathF.Max(d.FocusDistance, f * 1.001f);
        float coefficient = f / d.Aperture * f / (p - f) / DepthOfField.SensorHeight * 0.5f;
        float near = MathF.Max(1e-3f, cam.NearClipPlane), far = MathF.Max(near + 1e-2f, cam.FarClipPlane);
        cmd.SetGlobalTexture("_CameraDepthTexture", RenderTargetId.CameraDepth);
        cmd.SetGlobalVector("_CameraParams", new Vector4(near, far, cam.Orthographic ? 1f : 0f, 0f));
        cmd.SetGlobalVector("_DofParams", new Vector4(p, coefficient, DepthOfField.MaxBlurShare, 0f));
        int hw = Math.Max(1, size.Width / 2), hh = Math.Max(1, size.Height / 2);
        cmd.GetTemporaryRT(DofHalf, hw, hh);
        cmd.Blit(RenderTargetId.CameraTarget, RenderTargetId.Temporary(DofHalf), dof, 0);
        cmd.GetTemporaryRT(DofBlur, hw, hh);
        cmd.Blit(RenderTargetId.Temporary(DofHalf), RenderTargetId.Temporary(DofBlur), dof, 1);
        cmd.SetGlobalTexture("_DofTex", RenderTargetId.Temporary(DofBlur));
        cmd.Blit(RenderTargetId.CameraTarget, RenderTargetId.CameraTarget, dof, 2);
        cmd.ReleaseTemporaryRT(DofHalf);
    }

    /// <summary>Half-size bright parts, blurred down a chain of halving levels and back up; false when the picture is too small.</summary>
    bool RecordBloom(CommandBuffer cmd, Bloom b, RenderTargetDescriptor size)
    {
        int w = size.Width / 2, h = size.Height / 2;
        if (w < 2 || h < 2) return false;
        bloom.SetFloat("_Threshold", Math.Clamp(b.Threshold, 0f, 1f));
        bloom.SetFloat("_Scatter", Math.Clamp(b.Scatter, 0f, 1f));
        int levels = 0;
        // A 1920x1080 picture gives 960x540, 480x270, 240x135 and 120x67; an 8x8 one stops after
        // 4x4 and 2x2.
        for (; levels < MaxBloomLevels && w >= 2 && h >= 2; levels++, w /= 2, h /= 2)
        {
            widths[levels] = w;
            heights[levels] = h;
            cmd.GetTemporaryRT(Down[levels], w, h);
            var source = levels == 0 ? RenderTargetId.CameraTarget : RenderTargetId.Temporary(Down[levels - 1]);
            cmd.Blit(source, RenderTargetId.Temporary(Down[levels]), bloom, levels == 0 ? 0 : 1);
        }
        // The check at the top guarantees at least one level. With exactly one, the loop below
        // doesn't run and Down[0] is the result.
        string low = Down[levels - 1];
        int lowW = widths[levels - 1], lowH = heights[levels - 1];
        for (int i = levels - 2; i >= 0; i--)
        {
            cmd.GetTemporaryRT(Up[i], widths[i], heights[i]);
            cmd.SetGlobalTexture("_BloomLow", RenderTargetId.Temporary(low));
            // The tent filter steps over the smaller picture, so it needs that picture's texel
            // size and not the finer level's.
            cmd.SetGlobalVector("_LowTexel", new Vector4(1f / lowW, 1f / lowH, 0f, 0f));
            cmd.Blit(RenderTargetId.Temporary(Down[i]), RenderTargetId.Temporary(Up[i]), bloom, 2);
            low = Up[i];
            lowW = widths[i];
            lowH = heights[i];
        }
        cmd.SetGlobalTexture("_BloomTex", RenderTargetId.Temporary(low));
        return true;
    }
}
