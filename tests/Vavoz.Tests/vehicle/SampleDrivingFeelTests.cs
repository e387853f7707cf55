/*
 * Drives the sample vehicle in simulation and holds its handling to bands a real car would meet:
 * grip in a turn, braking distance, cornering force and coasting. Each test opens its own proving
 * ground, places the car on open ground, runs one manoeuvre and disposes of the ground at the end.
 */
using System.Numerics;
using Vavoz.Cli.Proving;
using Vavoz.Platform.Core;

namespace Vavoz.Tests.Vehicle;

/// <summary>The sample vehicle, assembled from its mod on the test ground, against what a driver trusts.</summary>
public class SampleDrivingFeelTests
{
    static readonly Vector3 OpenGround = new(-300f, 0.8f, -450f);

    static SampleProvingGround Ground()
    {
        Log.ConsoleEnabled = false;
        var ground = SampleProvingGround.Open();
        ground.Proving.Place(OpenGround, 0f);
        return ground;
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(50f)]
    public void Full_lock_at_speed_keeps_all_four_wheels_down(float kmh)
    {
        using var ground = Ground();
        var p = ground.Proving;
        Assert.NotNull(p.Accelerate(kmh));
        var car = ground.Car;
        // Three simulated seconds. The wheels are checked after each frame, so even a brief lift
        // fails.
        for (int i = 0; i < 180; i++)
        {
            // Full lock at once, as a key gives it without any shaping.
            car.SteerInput = 1f;
            car.ThrottleInput = car.SpeedKmh < kmh ? 0.5f : 0f;
            ground.Engine.Frame(1f / 60f);
            Assert.True(p.AllWheelsDown, $"a wheel left the ground {i} frames into full lock at {kmh} km/h");
        }
        Assert.True(p.Uprightness > 0.95f);
        Assert.True(car.Rigidbody!.AngularVelocity.Y > 0.3f, "it turns");
    }

    [Fact]
    public void Full_braking_from_100_kmh_stops_in_38_to_50_metres()
    {
        // 0.8 to 1 g on asphalt.
        using var ground = Ground();
        float? metres = ground.Proving.BrakingDistance(100f);
        Assert.NotNull(metres);
        // From 27.8 m/s, v² / 2d gives about 10.2 m/s² over 38 m and 7.7 m/s² over 50 m.
        Assert.InRange(metres.Value, 38f, 50f);
        Assert.True(ground.Proving.Uprightness > 0.99f);
    }

    [Fact]
    public void On_the_skid_pad_it_holds_0_8_to_0_95_g_and_then_slides_on_its_wheels()
    {
        using var ground = Ground();
        var (g, upright) = ground.Proving.SkidPad(30f);
        Assert.InRange(g, 0.8f, 0.95f);
        Assert.True(upright);
    }

    [Fact]
    public void Letting_go_of_the_throttle_slows_it_from_100_to_50_kmh_within_10_to_30_seconds()
    {
        using var ground = Ground();
        float? seconds = ground.Proving.CoastDown(100f, 50f);
        Assert.NotNull(seconds);
        // Losing 13.9 m/s in 10 to 30 s is a mean drag of about 1.4 down to 0.46 m/s².
        Assert.InRange(seconds.Value, 10f, 30f);
    }
}
