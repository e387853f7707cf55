namespace Vavoz.Platform.Render;

/// <summary>
/// Quality settings of the pipeline, one knob each, so a quality level of the options is a set of values here:
/// render scale, anti-aliasing, sun shadows (on, resolution, distance, softness), draw distance, reflections and
/// the exposure of the tone curve. The defaults are the picture the game is meant to have on an ordinary machine.
/// </summary>
public sealed class RenderPipelineSettings
{
    float renderScale = 1f;
    int shadowResolution = 2048;
    float shadowDistance = 80f;
    float shadowSoftness = 1.5f;
    float farClipScale = 1f;
    int reflectionResolution = 128;
    float exposure = 1f;

    /// <summary>The 3D view is drawn at this fraction of the screen size and scaled up (0.1 to 2).</summary>
    public float RenderScale { get => renderScale; set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 2f) : 1f; }

    /// <summary>
    /// Edge smoothing of screen cameras. The scene is drawn into an off-screen target (which raylib cannot
    /// multisample), so the smoothing is FXAA over that target; a camera can still opt out with its own setting.
    /// </summary>
    public AntialiasingMode Antialiasing { get; set; } = AntialiasingMode.Fxaa;

    /// <summary>Master switch for sun shadows; each camera also has its own.</summary>
    public bool MainLightShadows { get; set; } = true;

    /// <summary>Edge of the square shadow map, texels (256 to 8192).</summary>
    public int ShadowResolution { get => shadowResolution; set => shadowResolution = Math.Clamp(value, 256, 8192); }

    /// <summary>Shadows are drawn up to this far from the camera (5 m and up).</summary>
    public float ShadowDistance { get => shadowDistance; set => shadowDistance = float.IsFinite(value) ? Math.Max(5f, value) : 80f; }

    /// <summary>
    /// Width of the soft shadow edge in shadow-map texels (0 hard, up to 3): 0 takes one sample, 1 a 3×3 filter,
    /// 2 a 5×5 one, 3 a 7×7 one; fractions widen the filter without more samples.
    /// </summary>
    public float ShadowSoftness { get => shadowSoftness; set => shadowSoftness = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1.5f; }

    /// <summary>Every camera's far clip plane is multiplied by this (0.1 to 1): shorter draw distance on slow machines.</summary>
    public float FarClipScale { get => farClipScale; set => farClipScale = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f; }

    /// <summary>Glossy surfaces reflect the reflection probe; off, they reflect the sky colours only.</summary>
    public bool Reflections { get; set; } = true;

    /// <summary>Largest edge of a reflection probe's cube faces, pixels (16 to 1024); a probe asking for more is drawn at this.</summary>
    public int ReflectionResolution { get => reflectionResolution; set => reflectionResolution = Math.Clamp(value, 16, 1024); }

    /// <summary>Brightness before the tone curve (0.1 to 4); 1 shows authored colours under a full sun as meant.</summary>
    public float Exposure { get => exposure; set => exposure = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f; }

    /// <summary>Size of the scaled 3D target for a screen of the given size.</summary>
    public RenderTargetDescriptor ScaledSize(int width, int height) =>
        new(Math.Max(1, (int)MathF.Round(width * RenderScale)), Math.Max(1, (int)MathF.Round(height * RenderScale)));

    /// <summary>Whether a screen camera gets FXAA: both the pipeline and the camera ask for it.</summary>
    public bool UsesFxaa(Camera camera) =>
        Antialiasing == AntialiasingMode.Fxaa && camera.Antialiasing == AntialiasingMode.Fxaa && camera.TargetTexture is null;

    /// <summary>The far clip distance a camera draws with.</summary>
    public float FarClip(float cameraFar) => cameraFar * FarClipScale;
}
