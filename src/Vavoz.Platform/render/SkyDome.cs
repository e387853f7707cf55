using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>
/// What the sky behind the scene shows when a procedural sky is active: sun and moon discs, stars, and a cloud
/// layer. The sky's colours themselves are those of <see cref="RenderSettings"/>. Without an active sky the
/// renderer draws the plain gradient.
/// </summary>
public static class SkyDome
{
    sealed class State
    {
        public bool Enabled;
        public Vector3 SunDirection = Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.4f));
        public Vector3 MoonDirection = Vector3.Normalize(new Vector3(-0.3f, -0.8f, 0.4f));
        public Color SunDiscColor = new(1f, 0.95f, 0.85f);
        public float SunSize = 0.035f;
        public float MoonSize = 0.05f;
        public float MoonBrightness;
        public float StarBrightness;
        public float CloudCover;
        public Color CloudLitColor = new(1f, 1f, 1f);
        public Color CloudShadeColor = new(0.62f, 0.66f, 0.72f);
        public Vector2 CloudOffset;
    }

    static State S => EngineLocal<State>.Get();

    public static bool Enabled { get => S.Enabled; set => S.Enabled = value; }
    /// <summary>Unit vector from the viewer towards the sun.</summary>
    public static Vector3 SunDirection { get => S.SunDirection; set => S.SunDirection = Normal(value); }
    /// <summary>Unit vector from the viewer towards the moon.</summary>
    public static Vector3 MoonDirection { get => S.MoonDirection; set => S.MoonDirection = Normal(value); }
    public static Color SunDiscColor { get => S.SunDiscColor; set => S.SunDiscColor = value; }
    /// <summary>Angular radius of the sun disc, radians.</summary>
    public static float SunSize { get => S.SunSize; set => S.SunSize = Math.Max(0f, value); }
    /// <summary>Angular radius of the moon disc, radians.</summary>
    public static float MoonSize { get => S.MoonSize; set => S.MoonSize = Math.Max(0f, value); }
    public static float MoonBrightness { get => S.MoonBrightness; set => S.MoonBrightness = Math.Clamp(value, 0f, 1f); }
    public static float StarBrightness { get => S.StarBrightness; set => S.StarBrightness = Math.Clamp(value, 0f, 1f); }
    /// <summary>Share of the sky hidden by clouds, 0 (clear) to 1 (overcast).</summary>
    public static float CloudCover { get => S.CloudCover; set => S.CloudCover = Math.Clamp(value, 0f, 1f); }
    public static Color CloudLitColor { get => S.CloudLitColor; set => S.CloudLitColor = value; }
    public static Color CloudShadeColor { get => S.CloudShadeColor; set => S.CloudShadeColor = value; }
    /// <summary>Drift of the cloud layer, in cloud-texture units.</summary>
    public static Vector2 CloudOffset { get => S.CloudOffset; set => S.CloudOffset = value; }

    static Vector3 Normal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
}
