using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.World;

/// <summary>The rain feature's settings, edited with the renderer.</summary>
public sealed class RealisticRainDropSettings
{
    public RenderPassEvent renderPassEvent = RenderPassEvent.AfterRenderingTransparents;
    /// <summary>Passes 0 (downsampling copy), 1 and 2 (the two passes of each iteration).</summary>
    public Material? blurMaterial;
    /// <summary>Passes 0 (draw the drops into the drop buffer) and 1 (composite onto the camera image).</summary>
    public Material? rainMaterial;
    public bool blur;
    public int blurDownSampleNum = 2;
    public float blurSpreadSize = 3f;
    public int blurIterations = 3;
    /// <summary>The drop buffer is the source size divided by (5 - rtQuality); kept below 5.</summary>
    public int rtQuality = 3;
    public float fade = 1f;
    public float intensity = 1.75f;
}

/// <summary>
/// Rain drops running over the camera image: a pass that copies the image, optionally blurs a small copy, draws
/// the drops into a reduced buffer and composites them back, refracting the sharp or the blurred scene.
/// </summary>
public sealed class RealisticRainDrop : RendererFeature
{
    public RealisticRainDropSettings settings = new();
    CustomRenderPass? pass;

    public RealisticRainDrop() { Name = "RealisticRainDrop"; }

    /// <summary>
    /// The renderer's rain feature: the one already on the pipeline (a reloaded scene finds it there) or a new one
    /// with its shaders; switched off, as every scene starts dry.
    /// </summary>
    public static RealisticRainDrop Install()
    {
        RealisticRainDrop? feature = null;
        foreach (var f in RenderPipeline.Features)
            if (f is RealisticRainDrop r) { feature = r; break; }
        if (feature is null)
        {
            feature = new RealisticRainDrop();
            RainDropShaders.Install(feature.settings);
            RenderPipeline.AddFeature(feature);
        }
        feature.IsActive = false;
        return feature;
    }

    /// <summary>The pass made when the feature was created.</summary>
    public CustomRenderPass? Pass => pass;

    public override void Create()
    {
        pass = new CustomRenderPass(settings) { Name = "RealisticRainDrop", Event = settings.renderPassEvent };
    }

    public override void AddRenderPasses(PassQueue queue, Camera camera)
    {
        if (pass is null) return;
        pass.Setup(RenderTargetId.CameraTarget);
        queue.Enqueue(pass);
    }

    public sealed class CustomRenderPass : RenderPass
    {
        public const string SourceCopy = "_SourceRT_Copy";
        public const string BlurBuffer = "_BlurBuffer";
        public const string BlurTempBuffer = "_BlurTempBuffer";
        public const string RainDropBuffer = "_RainDropBuffer";
        public const string DownSampleValue = "_DownSampleValue";
        public const string SrcTex = "_SrcTex";
        public const string Params = "_Params";
        /// <summary>The rain shader's clock (its own input: the drops run with it).</summary>
        public const string RainTime = "_RainTime";

        public readonly RealisticRainDropSettings settings;
        public readonly string profilerTag = "RealisticRainDrop";
        public RenderTargetId source;
        int width, height;

        public CustomRenderPass(RealisticRainDropSettings settings) { this.settings = settings; }

        public int SourceWidth => width;
        public int SourceHeight => height;

        public void Setup(RenderTargetId cameraColorTarget) => source = cameraColorTarget;

        public override void Configure(in RenderTargetDescriptor cameraTarget)
        {
            width = cameraTarget.Width;
            height = cameraTarget.Height;
        }

        public override void Execute(CommandBuffer cmd, in PassContext context)
        {
            var s = settings;
            var copy = RenderTargetId.Temporary(SourceCopy);
            var blurId = RenderTargetId.Temporary(BlurBuffer);
            var tempId = RenderTargetId.Temporary(BlurTempBuffer);
            var drops = RenderTargetId.Temporary(RainDropBuffer);
            cmd.Name = profilerTag;

            cmd.GetTemporaryRT(SourceCopy, width, height);
            cmd.Blit(source, copy);

            if (s.blur)
            {
                int shift = Math.Clamp(s.blurDownSampleNum, 0, 30);
                float scale = 1f / (1 << shift);
                cmd.SetGlobalFloat(DownSampleValue, s.blurSpreadSize * scale);
                int bw = width >> shift, bh = height >> shift;
                cmd.GetTemporaryRT(BlurBuffer, bw, bh);
                cmd.Blit(copy, blurId, s.blurMaterial, 0);
                for (int i = 0; i < s.blurIterations; i++)
                {
                    cmd.SetGlobalFloat(DownSampleValue, scale * s.blurSpreadSize + i);
                    cmd.GetTemporaryRT(BlurTempBuffer, bw, bh);
                    cmd.Blit(blurId, tempId, s.blurMaterial, 1);
                    cmd.Blit(tempId, blurId, s.blurMaterial, 2);
                    cmd.ReleaseTemporaryRT(BlurTempBuffer);
                }
            }

            cmd.SetGlobalTexture(SrcTex, copy);
            cmd.SetGlobalVector(Params, new System.Numerics.Vector4(s.fade, s.intensity, 0f, 0f));
            int divisor = DropDivisor(s.rtQuality);
            cmd.GetTemporaryRT(RainDropBuffer, width / divisor, height / divisor);
            s.rainMaterial?.SetFloat(RainTime, (float)(Time.Now % 3600.0));
            cmd.Blit(copy, drops, s.rainMaterial, 0);
            if (s.blur) cmd.SetGlobalTexture(SrcTex, blurId);
            cmd.Blit(drops, source, s.rainMaterial, 1);
            if (s.blur) cmd.ReleaseTemporaryRT(BlurBuffer);
            cmd.ReleaseTemporaryRT(RainDropBuffer);
        }

        /// <summary>5 - rtQuality; a quality of 5 or more would divide by zero or flip the size, so it is held at 4.</summary>
        public static int DropDivisor(int rtQuality) => 5 - Math.Min(rtQuality, 4);

        public override void FrameCleanup() { }
    }
}
