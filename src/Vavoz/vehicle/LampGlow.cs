using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Vehicle;

/// <summary>
/// The light a lamp throws on the ground behind the vehicle when it is dark: a wide spot just behind the lamp,
/// pointing back and down, in the colour of the lamp's lens, on while the lamp's emission is. Brake and reverse
/// lamps carry one.
/// </summary>
public sealed class LampGlow : Component
{
    public const string LightName = "lamp_glow";
    /// <summary>Emission brightness above which the lamp counts as lit.</summary>
    public const float LitThreshold = 0.05f;

    public MeshRenderer? Lamp;
    public Light? Glow;
    public float Intensity = 2.2f;
    public float Range = 6f;
    /// <summary>Degrees below the vehicle's backward direction.</summary>
    public float Dip = 40f;

    /// <summary>Adds a glow to the lamp, shining along <paramref name="behind"/> (world), unless it has one.</summary>
    public static LampGlow? AddTo(MeshRenderer lamp, Vector3 behind)
    {
        if (!lamp.Exists() || lamp.GetComponent<LampGlow>() is not null) return null;
        var glow = lamp.GameObject.AddComponent<LampGlow>();
        glow.Lamp = lamp;
        var go = new GameObject(LightName);
        var b = lamp.Bounds;
        var back = behind.LengthSquared() > 1e-8f ? Vector3.Normalize(behind) : -Vector3.UnitZ;
        go.Transform.Position = b.Center + back * (Vector3.Dot(b.Extents, Vector3.Abs(back)) + 0.1f);
        float dip = glow.Dip * MathF.PI / 180f;
        var dir = back * MathF.Cos(dip) - Vector3.UnitY * MathF.Sin(dip);
        go.Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
        go.Transform.SetParent(lamp.Transform, true);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.SpotAngle = 130f;
        light.InnerSpotAngle = 60f;
        light.Range = glow.Range;
        light.Color = LensColour(lamp);
        light.Intensity = 0f;
        light.Enabled = false;
        glow.Glow = light;
        return glow;
    }

    /// <summary>The lens colour at full brightness (white for a clear or untinted lens).</summary>
    public static Color LensColour(MeshRenderer lamp) => lamp.SharedMaterial is { } m ? LampPaint.LensTint(m) : Color.White;

    protected override void LateUpdate()
    {
        if (Glow is null || Lamp is null || !Lamp.Exists()) return;
        var e = LampPaint.EmissionOf(Lamp);
        float lit = MathF.Max(e.R, MathF.Max(e.G, e.B));
        float strength = lit > LitThreshold ? Intensity * Math.Min(lit, 1f) * NightLight.Darkness : 0f;
        Glow.Intensity = strength;
        Glow.Range = Range;
        bool on = strength > 0.01f;
        if (Glow.Enabled != on) Glow.Enabled = on;
    }
}
