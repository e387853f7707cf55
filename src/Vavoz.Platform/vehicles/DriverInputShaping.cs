namespace Vavoz.Platform.Vehicles;

/// <summary>
/// Shapes digital and stick input the way desktop driving games do, before it reaches the steering and pedal
/// logic: a steering key turns the wheel in at a rate that falls with speed and lets it back faster; full lock
/// shrinks with speed, so a held key at speed asks for what the tyres can give; pedal keys press and release
/// over a short time instead of at once. A gamepad stick is shaped where it is read (<see cref="Inputs.StickCurve"/>). One instance
/// per vehicle: it keeps the ramped values between steps.
/// </summary>
public sealed class DriverInputShaping
{
    /// <summary>Steering travel per second a key gives at a standstill (full lock in about a third of a second).</summary>
    public float SteerRate = 3f;
    /// <summary>Speed (m/s) at which the key steering rate has halved.</summary>
    public float SteerRateHalfSpeed = 20f;
    /// <summary>Steering travel per second back towards the centre when the key is let go or reversed.</summary>
    public float SteerReturnRate = 5f;
    /// <summary>Speed (m/s) at which full lock from keys or a stick has fallen to about half.</summary>
    public float LockHalfSpeed = 16f;
    /// <summary>Full lock never shrinks below this share.</summary>
    public float MinimumLock = 0.2f;
    /// <summary>Pedal travel per second while a pedal key is held.</summary>
    public float PedalPressRate = 5f;
    /// <summary>Pedal travel per second once it is let go.</summary>
    public float PedalReleaseRate = 8f;

    float steer;
    float pedal;

    /// <summary>The last shaped key steering, −1 … 1.</summary>
    public float KeySteering => steer;
    /// <summary>The last shaped pedal keys, −1 (brake) … 1 (throttle).</summary>
    public float KeyPedals => pedal;

    /// <summary>The share of full lock keys and sticks may use at this speed (m/s).</summary>
    public float LockAt(float speed)
    {
        float v = MathF.Abs(speed) / MathF.Max(LockHalfSpeed, 0.1f);
        return Math.Clamp(1f / (1f + v * v), Math.Clamp(MinimumLock, 0f, 1f), 1f);
    }

    /// <summary>Key steering rate at this speed, travel per second.</summary>
    public float SteerRateAt(float speed) => SteerRate / (1f + MathF.Abs(speed) / MathF.Max(SteerRateHalfSpeed, 0.1f));

    /// <summary>Moves the key steering towards what the keys ask (−1, 0 or 1) over one step; returns it.</summary>
    public float SteerKeys(float keys, float speed, float dt)
    {
        float target = Math.Clamp(keys, -1f, 1f) * LockAt(speed);
        bool outwards = target != 0f && MathF.Sign(target) == MathF.Sign(steer == 0f ? target : steer) && MathF.Abs(target) > MathF.Abs(steer);
        float rate = outwards ? SteerRateAt(speed) : SteerReturnRate;
        steer = Toward(steer, target, rate * dt);
        return steer;
    }

    /// <summary>A stick's steering held to the lock this speed allows.</summary>
    public float SteerStick(float stick, float speed) => Math.Clamp(stick, -1f, 1f) * LockAt(speed);

    /// <summary>Moves the pedal keys towards what they ask (−1 brake, 0, 1 throttle) over one step; returns it.</summary>
    public float PedalKeys(float keys, float dt)
    {
        float target = Math.Clamp(keys, -1f, 1f);
        bool pressing = target != 0f && (pedal == 0f || MathF.Sign(target) == MathF.Sign(pedal)) && MathF.Abs(target) > MathF.Abs(pedal);
        pedal = Toward(pedal, target, (pressing ? PedalPressRate : PedalReleaseRate) * dt);
        return pedal;
    }

    /// <summary>Forgets the ramps (a new vehicle, a reset).</summary>
    public void Reset() => steer = pedal = 0f;

    static float Toward(float value, float target, float step)
    {
        if (!(step > 0f)) return value;
        float d = target - value;
        return MathF.Abs(d) <= step ? target : value + MathF.Sign(d) * step;
    }
}
