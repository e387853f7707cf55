using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>Glow around bright parts of the picture: pixels brighter than the threshold bleed into their surroundings.</summary>
public sealed class Bloom : VolumeComponent
{
    float intensity;
    /// <summary>Strength of the glow added to the picture; 0 adds none.</summary>
    public float Intensity { get => intensity; set => intensity = Finite(value, 0f, 0f, 20f); }
    /// <summary>Brightness (0..1 of the picture) above which a pixel glows.</summary>
    public float Threshold { get; set; } = 0.8f;
    /// <summary>How widely the glow spreads, 0..1.</summary>
    public float Scatter { get; set; } = 0.7f;

    internal static float Finite(float v, float fallback, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}

/// <summary>Darkened corners and edges.</summary>
public sealed class Vignette : VolumeComponent
{
    float intensity;
    /// <summary>How dark the corners get, 0..1.</summary>
    public float Intensity { get => intensity; set => intensity = Bloom.Finite(value, 0f, 0f, 1f); }
    /// <summary>How soft the edge of the darkening is, 0.01..1.</summary>
    public float Smoothness { get; set; } = 0.2f;
    public Color Color { get; set; } = Color.Black;
}

/// <summary>Exposure, contrast and saturation of the whole picture.</summary>
public sealed class ColorAdjustments : VolumeComponent
{
    float postExposure, contrast, saturation;
    /// <summary>Brightness change in stops: the picture is multiplied by 2 to this power.</summary>
    public float PostExposure { get => postExposure; set => postExposure = Bloom.Finite(value, 0f, -10f, 10f); }
    /// <summary>-100 (flat grey) to 100 (twice the contrast).</summary>
    public float Contrast { get => contrast; set => contrast = Bloom.Finite(value, 0f, -100f, 100f); }
    /// <summary>-100 (grey) to 100 (twice the colour).</summary>
    public float Saturation { get => saturation; set => saturation = Bloom.Finite(value, 0f, -100f, 100f); }
}

/// <summary>
/// Blur by distance as a camera lens gives it: sharp at the focus distance, blurred before and behind it, more so
/// with a longer focal length and a wider aperture (a smaller f-number).
/// </summary>
public sealed class DepthOfField : VolumeComponent
{
    float focusDistance = 10f, focalLength = 50f, aperture = 5.6f;
    /// <summary>Distance to the sharp plane, metres.</summary>
    public float FocusDistance { get => focusDistance; set => focusDistance = Bloom.Finite(value, 10f, 0.1f, 1000f); }
    /// <summary>Focal length of the lens, millimetres.</summary>
    public float FocalLength { get => focalLength; set => focalLength = Bloom.Finite(value, 50f, 1f, 300f); }
    /// <summary>Aperture as an f-number.</summary>
    public float Aperture { get => aperture; set => aperture = Bloom.Finite(value, 5.6f, 1f, 32f); }

    /// <summary>Height of the sensor the lens forms its image on (full-frame film), metres.</summary>
    public const float SensorHeight = 0.024f;
    /// <summary>Largest blur radius as a share of the picture height.</summary>
    public const float MaxBlurShare = 0.02f;

    /// <summary>
    /// Blur radius at a depth as a share of the picture height (thin lens): the circle of confusion is the aperture
    /// diameter times |d - P| / d times f / (P - f), over the sensor height, halved; capped at <see cref="MaxBlurShare"/>.
    /// </summary>
    public float BlurShare(float depth)
    {
        float f = FocalLength / 1000f, p = MathF.Max(FocusDistance, f * 1.001f);
        float d = MathF.Max(depth, 1e-4f);
        float coc = f / Aperture * MathF.Abs(d - p) / d * f / (p - f);
        return MathF.Min(coc / SensorHeight * 0.5f, MaxBlurShare);
    }
}
