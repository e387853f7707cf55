using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Vehicles.Proving;

/// <summary>
/// Driving-feel manoeuvres on flat open ground, driven by code through the controller's four inputs: the
/// figures a driver judges a car by (lateral grip on a skid pad, braking from 100 km/h, 0 to 100 km/h, coast-down,
/// the speed at which full lock lifts a wheel). Each manoeuvre steps the engine's frames itself at a fixed frame
/// time and leaves the vehicle where it ended. Nothing else may write the controller's inputs meanwhile.
/// </summary>
public sealed class VehicleProving
{
    readonly Engine engine;
    readonly VehicleController car;
    readonly float frameTime;

    /// <summary>Seconds a manoeuvre may last before it reports what it reached.</summary>
    public float TimeLimit = 120f;

    public VehicleProving(Engine engine, VehicleController car, float frameTime = 1f / 60f)
    {
        this.engine = engine;
        this.car = car;
        this.frameTime = frameTime;
    }

    public VehicleController Car => car;

    float SpeedKmh => car.Rigidbody!.Velocity.Length() * 3.6f;
    float ForwardKmh => car.SpeedKmh;

    /// <summary>Lets go of every control.</summary>
    public void Release() => Set(0f, 0f, 0f, 0f);

    void Set(float steer, float throttle, float brake, float handbrake)
    {
        car.SteerInput = steer;
        car.ThrottleInput = throttle;
        car.BrakeInput = brake;
        car.HandbrakeInput = handbrake;
    }

    void Frame() => engine.Frame(frameTime);

    /// <summary>True when every wheel of the set touches the ground.</summary>
    public bool AllWheelsDown
    {
        get
        {
            foreach (var w in car.Wheels) if (w.Collider is { } c && !c.IsGrounded) return false;
            return true;
        }
    }

    /// <summary>The body's up axis against the world's: 1 level, 0 on its side, below 0 on its roof.</summary>
    public float Uprightness => Vector3.Dot(car.Transform.Up, Vector3.UnitY);

    /// <summary>
    /// Puts the vehicle at rest at a place and heading (degrees about the vertical), lets it settle and keeps that
    /// heading. Anything it tows moves with it, keeping its place relative to the vehicle.
    /// </summary>
    public void Place(Vector3 position, float headingDegrees, params Transform[] towed)
    {
        var rb = car.Rigidbody!;
        var t = car.Transform;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        var relative = new (Vector3 offset, Quaternion rot)[towed.Length];
        for (int i = 0; i < towed.Length; i++)
            relative[i] = (Vector3.Transform(towed[i].Position - t.Position, Quaternion.Inverse(t.Rotation)), Quaternion.Inverse(t.Rotation) * towed[i].Rotation);
        t.SetPositionAndRotation(position, rotation);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        for (int i = 0; i < towed.Length; i++)
        {
            towed[i].SetPositionAndRotation(position + Vector3.Transform(relative[i].offset, rotation), rotation * relative[i].rot);
            if (towed[i].GameObject.GetComponent<Physics.Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        Release();
        for (int i = 0; i < (int)(1.5f / frameTime); i++) Frame();
        KeepHeading();
    }

    /// <summary>Brings the vehicle to rest on its brakes, wheels straight.</summary>
    public void Stop()
    {
        for (float t = 0; t < TimeLimit && SpeedKmh > 0.3f; t += frameTime) { Set(0f, 0f, 1f, 0f); Frame(); }
        Set(0f, 0f, 1f, 0f);
        for (int i = 0; i < 30; i++) Frame();
        Release();
    }

    /// <summary>Full throttle straight ahead from where it stands; seconds until <paramref name="targetKmh"/>, or null.</summary>
    public float? Accelerate(float targetKmh)
    {
        for (float t = 0; t < TimeLimit; t += frameTime)
        {
            if (ForwardKmh >= targetKmh) return t;
            Set(HoldHeading(), 1f, 0f, 0f);
            Frame();
        }
        return null;
    }

    /// <summary>Holds a speed for a while on a throttle that eases off near it.</summary>
    public void Hold(float kmh, float seconds)
    {
        for (float t = 0; t < seconds; t += frameTime)
        {
            float error = kmh - ForwardKmh;
            Set(HoldHeading(), Math.Clamp(error * 0.3f, 0f, 1f), Math.Clamp(-error * 0.1f, 0f, 1f), 0f);
            Frame();
        }
    }

    /// <summary>From <paramref name="fromKmh"/>, full brake in a straight line; metres to a stop (null when it never stopped).</summary>
    public float? BrakingDistance(float fromKmh)
    {
        if (Accelerate(fromKmh) is null) return null;
        var start = car.Transform.Position;
        for (float t = 0; t < TimeLimit; t += frameTime)
        {
            if (SpeedKmh < 0.5f) return Flat(car.Transform.Position - start).Length();
            Set(0f, 0f, 1f, 0f);
            Frame();
        }
        return null;
    }

    /// <summary>From above <paramref name="fromKmh"/>, throttle and brake released: seconds from it down to <paramref name="toKmh"/>.</summary>
    public float? CoastDown(float fromKmh, float toKmh)
    {
        if (Accelerate(fromKmh + 2f) is null) return null;
        float? passed = null;
        for (float t = 0; t < TimeLimit; t += frameTime)
        {
            float v = ForwardKmh;
            if (passed is null && v <= fromKmh) passed = t;
            if (v <= toKmh) return passed is null ? null : t - passed;
            Set(HoldHeading(), 0f, 0f, 0f);
            Frame();
        }
        return null;
    }

    /// <summary>
    /// Skid pad: follows a circle of <paramref name="radius"/> metres to the right of where the vehicle stands,
    /// raising the speed step by step until it no longer holds the line. Reports the highest lateral acceleration
    /// in g held steadily over a second, and whether it stayed on its wheels.
    /// </summary>
    public (float lateralG, bool upright) SkidPad(float radius, float startKmh = 20f, float stepKmh = 2f, float secondsPerStep = 3f)
    {
        var t0 = car.Transform;
        var fwd = Vector3.Normalize(Flat(t0.Forward));
        // The circle's centre lies to the right (positive steering turns that way).
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var centre = t0.Position + right * radius;
        float best = 0f;
        int misses = 0;
        for (float target = startKmh; target < 250f && misses < 2; target += stepKmh)
        {
            float sum = 0f;
            int n = 0;
            float worstError = 0f;
            for (float t = 0; t < secondsPerStep; t += frameTime)
            {
                var p = car.Transform.Position;
                var offset = Flat(p - centre);
                float r = offset.Length();
                FollowCircle(centre, radius, target);
                Frame();
                if (Uprightness < 0.5f) return (best, false);
                if (t >= secondsPerStep - 1f)
                {
                    var v = car.Rigidbody!.Velocity;
                    float yaw = car.Rigidbody.AngularVelocity.Y;
                    sum += MathF.Abs(Flat(v).Length() * yaw);
                    n++;
                    worstError = MathF.Max(worstError, MathF.Abs(r - radius));
                }
            }
            float lateral = n > 0 ? sum / n / 9.81f : 0f;
            if (worstError < 0.08f * radius) { best = MathF.Max(best, lateral); misses = 0; }
            else misses++;
        }
        return (best, true);
    }

    /// <summary>
    /// Holds each speed, then turns to full lock at once (as a key does) for a few seconds with the throttle
    /// holding speed; the first speed at which any wheel leaves the ground, or null up to <paramref name="maxKmh"/>.
    /// Also reports whether the vehicle stayed upright through every try.
    /// </summary>
    public (float? liftKmh, bool upright) FullLockLift(float fromKmh = 20f, float maxKmh = 120f, float stepKmh = 10f, float seconds = 3f)
    {
        bool upright = true;
        for (float kmh = fromKmh; kmh <= maxKmh + 1e-3f; kmh += stepKmh)
        {
            if (Accelerate(kmh) is null) return (null, upright);
            bool lifted = false;
            for (float t = 0; t < seconds; t += frameTime)
            {
                Set(1f, ForwardKmh < kmh ? 0.5f : 0f, 0f, 0f);
                Frame();
                if (!AllWheelsDown) lifted = true;
                if (Uprightness < 0.5f) upright = false;
            }
            Stop();
            if (!upright) return (kmh, false);
            if (lifted) return (kmh, true);
            Recover();
        }
        return (null, upright);
    }

    /// <summary>Puts the vehicle back where it started the manoeuvre series, at rest and level.</summary>
    public void Recover()
    {
        car.ResetVehicle();
        for (int i = 0; i < 90; i++) { Release(); Frame(); }
    }

    Vector3? heading;

    /// <summary>Remembers the current heading as the one straight-line manoeuvres keep.</summary>
    public void KeepHeading() => heading = Vector3.Normalize(Flat(car.Transform.Forward));

    /// <summary>A little steering that keeps the remembered heading (none when no heading was kept).</summary>
    float HoldHeading()
    {
        if (heading is not { } h) return 0f;
        var f = Vector3.Normalize(Flat(car.Transform.Forward));
        float cross = f.X * h.Z - f.Z * h.X;
        return Math.Clamp(-cross * 4f, -0.3f, 0.3f);
    }

    /// <summary>Pure pursuit on the circle at a held speed.</summary>
    void FollowCircle(Vector3 centre, float radius, float kmh)
    {
        var t = car.Transform;
        var p = Flat(t.Position - centre);
        float r = MathF.Max(p.Length(), 1e-3f);
        var radial = p / r;
        var tangent = new Vector3(radial.Z, 0, -radial.X);
        float look = MathF.Max(4f, car.Speed * 0.6f);
        var aim = centre + radial * radius + tangent * look;
        var toAim = Flat(aim - t.Position);
        var f = Vector3.Normalize(Flat(t.Forward));
        var rightDir = new Vector3(f.Z, 0, -f.X);
        float side = Vector3.Dot(Vector3.Normalize(toAim), rightDir);
        float max = MathF.Max(car.MaximumSteeringAngle, 1f) * MathF.PI / 180f;
        float wheelbase = Wheelbase();
        float wanted = MathF.Atan(2f * wheelbase * side / toAim.Length());
        float steer = Math.Clamp(wanted / max, -1f, 1f);
        float error = kmh - ForwardKmh;
        Set(steer, Math.Clamp(error * 0.4f, 0f, 1f), Math.Clamp(-error * 0.05f, 0f, 1f), 0f);
    }

    float Wheelbase()
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var w in car.Wheels)
        {
            if (w.Collider is not { } c) continue;
            float z = car.Transform.InverseTransformPoint(c.Transform.Position).Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        return max > min ? max - min : 2.7f;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
