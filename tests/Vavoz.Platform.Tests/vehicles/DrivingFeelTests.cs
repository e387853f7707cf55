using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Tests.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

/// <summary>The sample car against what a player accepts; every figure is simulated time and distance.</summary>
public class DrivingFeelTests : PhysicsTest
{
    const float Kmh = 1f / 3.6f;

    GameObject? ground;

    VehicleController CarOnFlatGround(PhysicsMaterial? surface = null)
    {
        ground = Ground(size: 4000f, material: surface);
        var car = SampleCar.Build(Vector3.Zero);
        Run(1f);
        return car;
    }

    /// <summary>Seconds of full throttle from standstill to the speed, or infinity if not reached within the limit.</summary>
    float TimeTo(VehicleController car, float kmh, float limit = 30f)
    {
        car.ThrottleInput = 1f;
        int steps = 0;
        while (car.SpeedKmh < kmh)
        {
            if (steps * FixedDt > limit) return float.PositiveInfinity;
            RunSteps(1);
            steps++;
        }
        return steps * FixedDt;
    }

    /// <summary>Metres from full brake until standstill.</summary>
    float BrakingDistance(VehicleController car)
    {
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        var start = car.Transform.Position;
        int steps = 0;
        while (car.Speed > 0.05f && steps < 3000) { RunSteps(1); steps++; }
        var end = car.Transform.Position;
        car.BrakeInput = 0f;
        return Vector3.Distance(start, end);
    }

    [Fact]
    public void The_sample_car_reaches_100_kmh_in_8_to_14_seconds_on_flat_asphalt()
    {
        var car = CarOnFlatGround();
        Assert.Equal(SampleCar.Mass, car.Rigidbody!.Mass);
        float t = TimeTo(car, 100f);
        Assert.InRange(t, 8f, 14f);
        // Straight on: no drift sideways, all four wheels on the ground.
        Assert.InRange(car.Transform.Position.X, -0.05f, 0.05f);
        Assert.All(car.Wheels, w => Assert.True(w.Collider!.IsGrounded));
    }

    [Fact]
    public void The_sample_car_stops_from_100_kmh_in_38_to_50_metres()
    {
        // 0.8 to 1 g of braking on asphalt.
        var car = CarOnFlatGround();
        TimeTo(car, 100f);
        float d = BrakingDistance(car);
        Assert.InRange(d, 38f, 50f);
        Assert.InRange(car.Transform.Position.X, -0.2f, 0.2f);
    }

    [Fact]
    public void The_sample_car_holds_a_30_metre_circle_at_40_kmh_without_spinning()
    {
        var car = CarOnFlatGround();
        var driver = new CircleDriver(car, center: new Vector3(30, 0, 0), radius: 30f, kmh: 40f);
        float minR = float.MaxValue, maxR = 0f, maxSlipAngle = 0f, minYawRate = float.MaxValue, maxYawRate = 0f;
        for (int i = 0; i < 2000; i++)
        {
            driver.Drive();
            RunSteps(1);
            if (i < 500) continue;   // settle onto the circle first
            float r = driver.DistanceFromCenter;
            minR = MathF.Min(minR, r);
            maxR = MathF.Max(maxR, r);
            maxSlipAngle = MathF.Max(maxSlipAngle, driver.BodySlipAngle);
            float yaw = car.Rigidbody!.AngularVelocity.Y;
            minYawRate = MathF.Min(minYawRate, yaw);
            maxYawRate = MathF.Max(maxYawRate, yaw);
        }
        Assert.InRange(minR, 28.5f, 31.5f);
        Assert.InRange(maxR, 28.5f, 31.5f);
        Assert.InRange(car.SpeedKmh, 38f, 42f);
        // A spinning car yaws far faster than v / R and slides sideways; this one keeps its line.
        float expectedYaw = 40f * Kmh / 30f;
        Assert.InRange(minYawRate, expectedYaw * 0.9f, expectedYaw * 1.1f);
        Assert.InRange(maxYawRate, expectedYaw * 0.9f, expectedYaw * 1.1f);
        Assert.True(maxSlipAngle < 6f, $"body slip angle {maxSlipAngle}°");
    }

    [Fact]
    public void The_sample_car_stands_on_a_10_percent_slope_with_the_handbrake_and_rolls_without_it()
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(0.1f));   // rises towards +Z
        var slope = new GameObject("slope");
        slope.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), tilt), tilt);
        slope.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var car = SampleCar.Build(Vector3.Zero, tilt);
        car.HandbrakeInput = 1f;
        Run(2f);
        var parked = car.Transform.Position;
        Run(10f);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.02f, $"crept {Vector3.Distance(parked, car.Transform.Position)} m");

        car.HandbrakeInput = 0f;
        Run(3f);
        Assert.True(car.Speed < -1.5f, $"rolls back downhill, speed {car.Speed}");
    }

    [Fact]
    public void Grass_mud_and_sand_feel_different_from_asphalt_and_from_each_other()
    {
        var results = new Dictionary<string, (float speed, float braking)>();
        foreach (var surface in SampleSurfaces.All)
        {
            var car = CarOnFlatGround(surface);
            car.ThrottleInput = 1f;
            Run(5f);
            float speed = car.SpeedKmh;
            // Braking distance grows with the square of the speed: compare metres per (m/s)².
            float braking = BrakingDistance(car);
            results[surface?.Name ?? "asphalt"] = (speed, braking / (speed * Kmh * speed * Kmh));
            EngineObject.Destroy(car.GameObject);
            EngineObject.Destroy(ground);
            RunSteps(1);
        }
        var asphalt = results["asphalt"];
        foreach (var name in new[] { "grass", "mud", "sand" })
        {
            Assert.True(results[name].speed < asphalt.speed * 0.95f, $"{name} pulls away slower: {results[name].speed} vs {asphalt.speed}");
        }
        // Lower grip: more metres per (m/s)² to stop on grass and mud than on asphalt.
        Assert.True(results["grass"].braking > asphalt.braking * 1.2f);
        Assert.True(results["mud"].braking > asphalt.braking * 1.5f);
        // Each soft surface is its own: speeds after 5 s differ by more than a tenth.
        var speeds = new[] { results["grass"].speed, results["mud"].speed, results["sand"].speed };
        for (int i = 0; i < 3; i++)
            for (int k = i + 1; k < 3; k++)
                Assert.True(MathF.Abs(speeds[i] - speeds[k]) > 0.1f * MathF.Max(speeds[i], speeds[k]), $"speeds {string.Join(", ", speeds)}");
    }
}

/// <summary>Surface materials in the spirit of the game's grass, mud and sand (their values are scene data); sand as the game has it.</summary>
public static class SampleSurfaces
{
    public static readonly PhysicsMaterial Grass = new("grass") { StaticFriction = 0.42f, DynamicFriction = 0.36f, RollingResistance = 0.04f };
    public static readonly PhysicsMaterial Mud = new("mud") { StaticFriction = 0.25f, DynamicFriction = 0.2f, RollingResistance = 0.1f };
    public static readonly PhysicsMaterial Sand = new("sand") { StaticFriction = 0.45f, DynamicFriction = 0.38f, RollingResistance = 0.12f };
    public static readonly PhysicsMaterial?[] All = [null, Grass, Mud, Sand];
}

/// <summary>A test driver: pure-pursuit steering onto a circle and a speed hold.</summary>
public sealed class CircleDriver(VehicleController car, Vector3 center, float radius, float kmh)
{
    const float LookAhead = 8f;
    const float Wheelbase = 2.7f;

    Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public float DistanceFromCenter => Vector3.Distance(Flat(car.Transform.Position), Flat(center));

    /// <summary>Degrees between where the body points and where it goes.</summary>
    public float BodySlipAngle
    {
        get
        {
            var v = Flat(car.Rigidbody!.Velocity);
            var f = Vector3.Normalize(Flat(car.Transform.Forward));
            if (v.LengthSquared() < 0.01f) return 0f;
            return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), f), -1f, 1f)) * 180f / MathF.PI;
        }
    }

    public void Drive()
    {
        var p = Flat(car.Transform.Position);
        var fwd = Vector3.Normalize(Flat(car.Transform.Forward));
        var radial = p - Flat(center);
        float angle = MathF.Atan2(radial.Z, radial.X) - LookAhead / radius;   // clockwise seen from above
        var target = Flat(center) + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * radius;
        var to = target - p;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        float sinAlpha = Vector3.Dot(Vector3.Normalize(to), right);
        float steer = MathF.Atan(2f * Wheelbase * sinAlpha / to.Length()) * 180f / MathF.PI;
        car.SteerInput = steer / car.MaximumSteeringAngle;
        float error = kmh - car.SpeedKmh;
        car.ThrottleInput = Math.Clamp(error * 0.2f, 0f, 1f);
        car.BrakeInput = Math.Clamp(-error * 0.1f, 0f, 1f);
    }
}
