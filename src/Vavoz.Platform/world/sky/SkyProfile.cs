using Vavoz.Platform.Render;

namespace Vavoz.Platform.Sky;

/// <summary>
/// The settings of a procedural sky. Changes take effect when <see cref="UpdateMaterialProperties"/> is called,
/// as they would on the sky's material.
/// </summary>
public sealed class SkyProfile
{
    /// <summary>Upper end of the overhead cloud remap: the share of the sky the clouds cover, 0 to 1.</summary>
    public float OverheadCloudRemapMax = 0.25f;
    /// <summary>How fast the cloud layer drifts, texture units a second.</summary>
    public float CloudSpeed = 0.004f;
    /// <summary>Angular radius of the sun disc, degrees.</summary>
    public float SunSizeDegrees = 1.6f;
    /// <summary>Angular radius of the moon disc, degrees.</summary>
    public float MoonSizeDegrees = 2.4f;

    /// <summary>The cloud cover in use (the last value applied).</summary>
    public float AppliedCloudCover { get; private set; } = -1f;

    /// <summary>Raised after the values were applied, so the day-night cycle can light the scene for them.</summary>
    public event Action? Updated;

    /// <summary>Pushes the settings to what the renderer draws.</summary>
    public void UpdateMaterialProperties()
    {
        AppliedCloudCover = Math.Clamp(float.IsNaN(OverheadCloudRemapMax) ? 0f : OverheadCloudRemapMax, 0f, 1f);
        SkyDome.CloudCover = AppliedCloudCover;
        SkyDome.SunSize = SunSizeDegrees * MathF.PI / 180f;
        SkyDome.MoonSize = MoonSizeDegrees * MathF.PI / 180f;
        Updated?.Invoke();
    }
}
