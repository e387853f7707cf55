using System.Collections;
using Vavoz.Platform.Core;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Vehicle;

/// <summary>
/// The vehicle's engine sound with the figures the gauges show (engine and road speed, each also relative to its
/// maximum) and, for the manual gearbox, an engine-speed accumulator driven by the throttle and the gear changes.
/// </summary>
public sealed class VehicleAudio : VehicleEngineSound
{
    /// <summary>Manual-mode engine-speed accumulator.</summary>
    public float rawrpm;
    /// <summary>Simulated engine speed, rounded.</summary>
    public int rpm;
    /// <summary>Engine speed over the engine's maximum (not clamped).</summary>
    public float rpm_output;
    /// <summary>Road speed, km/h, rounded.</summary>
    public int speed;
    /// <summary>Road speed relative to the full-ratio top speed.</summary>
    public float speed_output;
    /// <summary>Speed ratio of the current gear.</summary>
    public float bagi_transmisi = 1f;
    /// <summary>Drive-force ratio of the current gear.</summary>
    public float bagi_rpm = 1f;
    /// <summary>A gear change is in progress.</summary>
    public bool pindahgigi;

    public const float GearChangeSeconds = 1f;
    public const float ReleaseFall = 1000f;
    public const float ShiftFall = 5000f;
    public const float ThrottleRise = 200f;
    public const float MinimumRpm = 10f;

    protected override void Update()
    {
        var vc = Controller;
        if (vc is not null && !vc.Paused) UpdateFigures(vc);
        base.Update();
    }

    void UpdateFigures(VehicleController vc)
    {
        rpm = (int)MathF.Round(EngineRpm);
        var body = vc.Rigidbody;
        speed = (int)MathF.Round((body?.Velocity.Length() ?? 0f) * 3.6f);
        rpm_output = EngineRpm / MaxRpm;
        speed_output = SpeedShare(speed, vc.MaximumSpeedForward, bagi_transmisi, DrivingModes.Transmission == DrivingModes.Manual);
    }

    /// <summary>
    /// Road speed (km/h) over the controller's top speed (km/h); in manual mode scaled back by the gear's ratio, so
    /// it is relative to the full-ratio top speed whatever the gear. 1 when there is no top speed.
    /// </summary>
    public static float SpeedShare(float speedKmh, float maximumForwardKmh, float gearRatio, bool manual)
    {
        if (maximumForwardKmh == 0f) return 1f;
        float share = speedKmh / maximumForwardKmh;
        return manual ? share * gearRatio : share;
    }

    protected override float EngineRpmTarget()
    {
        if (DrivingModes.Transmission != DrivingModes.Manual) return base.EngineRpmTarget();
        rawrpm = Accumulate(rawrpm, Controller!.ThrottleInput, pindahgigi, Time.DeltaTime);
        return Math.Clamp(IdleRpm + rawrpm * bagi_rpm, MinimumRpm, MathF.Max(MinimumRpm, MaxRpm));
    }

    /// <summary>One frame of the manual engine speed: it falls when the throttle is released or during a shift, else rises with the throttle.</summary>
    public static float Accumulate(float raw, float throttle, bool shifting, float dt)
    {
        if (throttle == 0f) return raw > 1f ? raw - ReleaseFall * dt : 0f;
        if (shifting) return raw > 1f ? raw - ShiftFall * dt : 0f;
        return raw + throttle * dt * ThrottleRise;
    }

    /// <summary>Starts the gear-change routine.</summary>
    public void _pindah_gigi()
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(pindah_gigi());
    }

    IEnumerator pindah_gigi()
    {
        pindahgigi = true;
        yield return new WaitForSeconds(GearChangeSeconds);
        pindahgigi = false;
    }

    /// <summary>Lowers the engine speed once, as a shift does.</summary>
    public void downshiftrpm() => rawrpm = rawrpm > 1f ? rawrpm - ReleaseFall * Time.DeltaTime : 0f;
}
