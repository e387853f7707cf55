using System.Numerics;

namespace Vavoz.Platform.Physics;

/// <summary>A spring with a damper; the target position is the rest point along the travel (0 = fully extended, 1 = fully compressed).</summary>
[Serializable]
public struct JointSpring
{
    /// <summary>Newtons per metre.</summary>
    public float Spring;
    /// <summary>Newtons per metre per second.</summary>
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }

    public override readonly string ToString() => $"spring {Spring} damper {Damper} target {TargetPosition}";
}

/// <summary>
/// Tyre grip against slip, as a share of the wheel's load. Slip is the sliding speed of the contact patch divided
/// by the wheel's ground speed (at least 1 m/s). Up to the extremum slip the tyre grips with the extremum value;
/// beyond it grip falls towards the asymptote value, reached at the asymptote slip. Stiffness scales the whole curve.
/// </summary>
[Serializable]
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.7f, Stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Grip share at a slip (its sign is ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= ExtremumSlip) value = ExtremumValue;
        else if (slip >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip) value = AsymptoteValue;
        else value = ExtremumValue + (AsymptoteValue - ExtremumValue) * (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return MathF.Max(0f, value * Stiffness);
    }

    /// <summary>The grip share while the tyre still grips.</summary>
    public readonly float Peak => MathF.Max(0f, ExtremumValue * Stiffness);
}

/// <summary>Where a wheel touches the ground, as of the last physics step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Wheel forward along the ground (steering included).</summary>
    public Vector3 ForwardDir;
    /// <summary>Wheel right along the ground.</summary>
    public Vector3 SidewaysDir;
    /// <summary>Suspension force: the wheel's load, newtons.</summary>
    public float Force;
    /// <summary>Sliding along the wheel: positive when it spins faster than the ground passes (wheelspin), negative when it lags (locking).</summary>
    public float ForwardSlip;
    /// <summary>Sliding across the wheel: positive to its right.</summary>
    public float SidewaysSlip;
    /// <summary>Grip share available at the peak on this surface (load × grip is the most force the tyre gives).</summary>
    public float PeakGrip;
    public Collider Collider;
}
