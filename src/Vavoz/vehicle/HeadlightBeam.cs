using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Vehicle;

/// <summary>
/// The light of a headlight spot: a spot light whose reach follows the spot's local length (short spots for the
/// low beam, long ones for the high beam and the flash) and which dims by day. Sits on the spot template.
/// </summary>
public sealed class HeadlightBeam : Component
{
    public Light? Beam;
    /// <summary>Metres of reach per unit of the spot's local z scale.</summary>
    public float MetresPerLength = 12f;
    /// <summary>Intensity at night of a short spot; a longer one is brighter by its length.</summary>
    public float Intensity = 26f;
    /// <summary>Share of the night intensity left in full daylight.</summary>
    public float DaylightShare = 0.15f;
    /// <summary>Degrees the beam points below the spot's forward: short spots dip, long ones reach out.</summary>
    public float ShortDip = 3f, LongDip = 0.5f;

    Vavoz.Platform.Core.Transform? beamTransform;
    System.Numerics.Quaternion rest = System.Numerics.Quaternion.Identity;

    protected override void Awake()
    {
        Beam ??= GetComponentInChildren<Light>();
        if (Beam is null) return;
        beamTransform = Beam.Transform;
        rest = beamTransform.LocalRotation;
    }

    // Applied as soon as the spot is shown, so its first frame is lit right too.
    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (Beam is null || beamTransform is null) return;
        float length = MathF.Max(0f, Transform.LocalScale.Z);
        Beam.Range = MetresPerLength * length;
        float t = Math.Clamp((length - Vehicle_Lighting.ShortSpot.Z) / (Vehicle_Lighting.LongSpot.Z - Vehicle_Lighting.ShortSpot.Z), 0f, 1f);
        float dip = ShortDip + (LongDip - ShortDip) * t;
        beamTransform.LocalRotation = rest * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, dip * MathF.PI / 180f);
        Beam.Intensity = Intensity * (length / Vehicle_Lighting.ShortSpot.Z) * (DaylightShare + (1f - DaylightShare) * NightLight.Darkness);
    }
}
