namespace Vavoz.Platform.Render;

/// <summary>Quality settings of the pipeline: render scale and sun shadows.</summary>
public sealed class RenderPipelineSettings
{
    float renderScale = 1f;

    /// <summary>The 3D view is drawn at this fraction of the screen size and scaled up (0.1 to 2).</summary>
    public float RenderScale { get => renderScale; set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 2f) : 1f; }

    /// <summary>Master switch for sun shadows; each camera also has its own.</summary>
    public bool MainLightShadows { get; set; } = true;
    public int ShadowResolution { get; set; } = 2048;
    /// <summary>Shadows are drawn up to this far from the camera.</summary>
    public float ShadowDistance { get; set; } = 80f;

    /// <summary>Size of the scaled 3D target for a screen of the given size.</summary>
    public RenderTargetDescriptor ScaledSize(int width, int height) =>
        new(Math.Max(1, (int)MathF.Round(width * RenderScale)), Math.Max(1, (int)MathF.Round(height * RenderScale)));
}
