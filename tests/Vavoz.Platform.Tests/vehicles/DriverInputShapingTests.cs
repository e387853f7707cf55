/*
 * Checks how DriverInputShaping turns keys, sticks and pedal keys into steering and pedal values:
 * the lock that shrinks with speed, and the ramps up and back. SteerKeys and PedalKeys move stored
 * state on each call, so the expected figures depend on how many 0.02 s steps a test has made and
 * in what order.
 */
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

public class DriverInputShapingTests
{
    const float Dt = 0.02f;

    /// <summary>
    /// Advances the shaper while it measures, so s is left at the share reached. It gives up after
    /// 999 steps, 19.98 s, and returns infinity.
    /// </summary>
    static float SecondsToReach(DriverInputShaping s, float keys, float speed, float share)
    {
        for (int i = 1; i < 1000; i++)
            if (MathF.Abs(s.SteerKeys(keys, speed, Dt)) >= share - 1e-4f) return i * Dt;
        return float.PositiveInfinity;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(8.33f, 0.79f)]   // 30 km/h
    [InlineData(16.67f, 0.48f)]  // 60 km/h
    [InlineData(25f, 0.29f)]     // 90 km/h
    [InlineData(60f, 0.2f)]      // never below the minimum
    [InlineData(-16.67f, 0.48f)] // the same backwards
    public void Full_lock_from_keys_and_sticks_shrinks_with_speed(float speed, float lockShare)
    {
        var s = new DriverInputShaping();
        float share = s.LockAt(speed);
        Assert.InRange(share, lockShare - 0.01f, lockShare + 0.01f);
        Assert.Equal(share, s.SteerStick(1f, speed), 5);
        Assert.Equal(-share * 0.5f, s.SteerStick(-0.5f, speed), 5);
        // A held key ends at that lock, not beyond.
        Assert.True(float.IsFinite(SecondsToReach(s, 1f, speed, share)));
        for (int i = 0; i < 50; i++) s.SteerKeys(1f, speed, Dt);
        Assert.Equal(share, s.KeySteering, 5);
    }

    [Fact]
    public void A_steering_key_ramps_in_more_slowly_at_speed_and_lets_go_faster_than_it_turns_in()
    {
        var still = new DriverInputShaping();
        var fast = new DriverInputShaping();
        float atRest = SecondsToReach(still, 1f, 0f, 0.2f);
        // A share of 0.2 lies under the lock at both speeds (about 0.29 at 25 m/s), so both ramps
        // can reach it.
        float atSpeed = SecondsToReach(fast, 1f, 25f, 0.2f);
        Assert.InRange(atRest, 0.05f, 0.1f);
        Assert.True(atSpeed > atRest * 1.8f, $"{atSpeed} s at speed against {atRest} s at rest");

        var s = new DriverInputShaping();
        SecondsToReach(s, -1f, 0f, 1f);
        Assert.Equal(-1f, s.KeySteering);
        int steps = 0;
        while (s.SteerKeys(0f, 0f, Dt) != 0f) steps++;
        // The call that returns 0 ends the loop uncounted, hence the + 1: from full lock at 5 a
        // second, 0.2 s is 10 steps.
        Assert.InRange((steps + 1) * Dt, 0.18f, 0.22f);   // back at the return rate of 5 a second
    }

    [Fact]
    public void Pedal_keys_press_over_a_fifth_of_a_second_and_release_faster()
    {
        var s = new DriverInputShaping();
        Assert.Equal(0.1f, s.PedalKeys(1f, Dt), 4);
        for (int i = 0; i < 9; i++) s.PedalKeys(1f, Dt);
        Assert.Equal(1f, s.KeyPedals, 4);
        // One released step takes off 0.16, which is 8 a second, against 0.1 a step when pressing.
        Assert.Equal(1f - 0.16f, s.PedalKeys(0f, Dt), 4);
        // Straight from throttle to brake goes through released at the release rate.
        s.PedalKeys(-1f, Dt);
        Assert.Equal(1f - 0.32f, s.KeyPedals, 4);
        for (int i = 0; i < 30; i++) s.PedalKeys(-1f, Dt);
        Assert.Equal(-1f, s.KeyPedals, 4);
        s.Reset();
        Assert.Equal(0f, s.KeyPedals);
        Assert.Equal(0f, s.KeySteering);
    }
}
