using System.Numerics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Sky;

/// <summary>The look of the sky and its light at one time of day, as the day-night cycle applies it.</summary>
public readonly record struct SkyState(
    Vector3 SunDirection,
    Vector3 MoonDirection,
    float SunElevation,
    Color SkyTop,
    Color SkyHorizon,
    Color Ground,
    Color Ambient,
    Color SunDisc,
    Vector3 LightDirection,
    Color LightColor,
    float LightIntensity,
    bool LightIsMoon,
    float StarBrightness,
    float MoonBrightness,
    float Darkness);

/// <summary>
/// The day-night model: where sun and moon stand at an hour, and the colours of sky, sunlight and ambient light by
/// the sun's height, dimmed and greyed by cloud. Pure functions, so the cycle's look can be checked headless.
/// </summary>
public static class SkyModel
{
    /// <summary>The sun rises at 6 and sets at 18; at noon it stands this high, degrees.</summary>
    public const float NoonElevationDegrees = 62f;
    /// <summary>Compass turn of the sun's path, degrees, so noon shadows fall at an angle across streets.</summary>
    public const float PathYawDegrees = 35f;

    /// <summary>Hours wrapped into [0, 24): 25 gives 1, 24 gives 0, -1 gives 23.</summary>
    public static float WrapHours(float hours)
    {
        if (float.IsNaN(hours) || float.IsInfinity(hours)) return 0f;
        float h = hours % 24f;
        if (h < 0f) h += 24f;
        return h >= 24f ? 0f : h;
    }

    /// <summary>Unit vector towards the sun at the hour: east at 6, highest (towards -Z, turned) at 12, west at 18.</summary>
    public static Vector3 SunDirection(float hours)
    {
        float a = (WrapHours(hours) - 6f) / 12f * MathF.PI;
        float e = NoonElevationDegrees * MathF.PI / 180f;
        var d = new Vector3(MathF.Cos(a), MathF.Sin(a) * MathF.Sin(e), -MathF.Sin(a) * MathF.Cos(e));
        return Vector3.Normalize(Vector3.Transform(d, Quaternion.CreateFromAxisAngle(Vector3.UnitY, PathYawDegrees * MathF.PI / 180f)));
    }

    /// <summary>The moon runs opposite the sun, a little off its path so it is not hidden behind the sun's glow.</summary>
    public static Vector3 MoonDirection(float hours)
    {
        var s = SunDirection(hours);
        return Vector3.Normalize(new Vector3(-s.X, -s.Y, -s.Z * 0.8f + 0.25f));
    }

    // Keys by the sine of the sun's elevation: night, late dusk, horizon, golden hour, morning, noon.
    static readonly float[] Keys = [-0.35f, -0.12f, 0f, 0.12f, 0.35f, 1f];
    static readonly Color[] Tops =
    [
        new(0.005f, 0.008f, 0.025f), new(0.03f, 0.05f, 0.14f), new(0.16f, 0.22f, 0.42f),
        new(0.22f, 0.36f, 0.64f), new(0.22f, 0.42f, 0.76f), new(0.18f, 0.40f, 0.80f),
    ];
    static readonly Color[] Horizons =
    [
        new(0.02f, 0.03f, 0.06f), new(0.16f, 0.12f, 0.20f), new(0.85f, 0.45f, 0.25f),
        new(0.92f, 0.70f, 0.48f), new(0.70f, 0.78f, 0.88f), new(0.68f, 0.78f, 0.90f),
    ];
    static readonly Color[] Ambients =
    [
        new(0.10f, 0.12f, 0.19f), new(0.14f, 0.14f, 0.21f), new(0.27f, 0.23f, 0.24f),
        new(0.32f, 0.31f, 0.33f), new(0.35f, 0.37f, 0.42f), new(0.36f, 0.38f, 0.44f),
    ];
    static readonly Color[] SunColors =
    [
        new(1.0f, 0.35f, 0.1f), new(1.0f, 0.35f, 0.1f), new(1.0f, 0.45f, 0.18f),
        new(1.0f, 0.74f, 0.48f), new(1.0f, 0.92f, 0.80f), new(1.0f, 0.97f, 0.92f),
    ];
    static readonly float[] SunIntensities = [0f, 0f, 0.05f, 0.7f, 1.05f, 1.2f];

    static readonly Color MoonLight = new(0.55f, 0.65f, 0.9f);
    const float MoonIntensity = 0.42f;

    /// <summary>Everything the cycle applies at an hour with a cloud cover of 0 (clear) to 1 (overcast).</summary>
    public static SkyState Evaluate(float hours, float cloudCover)
    {
        float cover = Math.Clamp(cloudCover, 0f, 1f);
        var sun = SunDirection(hours);
        var moon = MoonDirection(hours);
        float h = sun.Y;
        var top = Ramp(Tops, h);
        var horizon = Ramp(Horizons, h);
        var ambient = Ramp(Ambients, h);
        var sunColor = Ramp(SunColors, h);
        float sunIntensity = Ramp(SunIntensities, h);

        // Clouds grey the sky towards its mean brightness and let less direct sun through.
        float lum = Luma(horizon) * 0.6f + Luma(top) * 0.4f;
        var grey = new Color(lum, lum, lum * 1.04f);
        top = Color.Lerp(top, grey, cover * 0.75f);
        horizon = Color.Lerp(horizon, grey, cover * 0.6f);
        sunIntensity *= 1f - 0.65f * cover;
        ambient *= 1f + 0.15f * cover;

        float darkness = Smooth(0.08f, -0.1f, h);
        float stars = Smooth(-0.02f, -0.2f, h) * (1f - cover);
        float moonUp = Smooth(-0.05f, 0.1f, moon.Y);
        float moonBrightness = moonUp * Smooth(0.1f, -0.1f, h) * (1f - 0.8f * cover);

        // Below the horizon the moon lights the scene (and casts the shadows); the handover is at the dark point.
        bool useMoon = h < -0.02f;
        var lightDir = useMoon ? -moon : -sun;
        var lightColor = useMoon ? MoonLight : sunColor;
        float intensity = useMoon ? MoonIntensity * moonUp * Smooth(-0.02f, -0.15f, h) * (1f - 0.7f * cover) : sunIntensity;
        var ground = new Color(0.3f, 0.29f, 0.27f) * (0.15f + 0.85f * (1f - darkness));
        return new SkyState(sun, moon, h, top, horizon, ground, ambient, sunColor, lightDir, lightColor, intensity, useMoon,
            stars, moonBrightness, darkness);
    }

    static float Luma(Color c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static int Segment(float x, out float t)
    {
        if (x <= Keys[0]) { t = 0f; return 0; }
        for (int i = 0; i + 1 < Keys.Length; i++)
            if (x <= Keys[i + 1])
            {
                t = (x - Keys[i]) / (Keys[i + 1] - Keys[i]);
                return i;
            }
        t = 1f;
        return Keys.Length - 2;
    }

    static Color Ramp(Color[] values, float x)
    {
        int i = Segment(x, out float t);
        return Color.Lerp(values[i], values[i + 1], t);
    }

    static float Ramp(float[] values, float x)
    {
        int i = Segment(x, out float t);
        return values[i] + (values[i + 1] - values[i]) * t;
    }
}
