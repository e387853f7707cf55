/*
 * Checks the figures behind the engine sound and the turning of the steering-wheel mesh. The first
 * two theories call static functions of VehicleAudio with plain numbers, while the others set up
 * the vehicle from ControlsTest, step frames and read what its audio, controller and transforms
 * hold. Values written by hand last only as long as no running component overwrites them, which
 * decides the order of some set-up steps.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

public class EngineFiguresTests : ControlsTest
{
    [Theory]
    [InlineData(100f, 0f, false, 0.1f, 0f)]       // throttle released: falls 1000 a second
    [InlineData(0.5f, 0f, false, 0.1f, 0f)]       // at the bottom it rests at 0
    [InlineData(100f, 1f, true, 0.01f, 50f)]      // during a shift: falls 5000 a second
    [InlineData(100f, 1f, false, 0.1f, 120f)]     // throttle: rises 200 × throttle a second
    [InlineData(100f, -0.5f, false, 0.1f, 90f)]   // reverse throttle makes it fall
    [InlineData(1e6f, 1f, false, 1f, 1e6f + 200f)] // no upper bound
    public void Manual_engine_speed_accumulates(float raw, float throttle, bool shifting, float dt, float want)
    {
        Assert.Equal(want, VehicleAudio.Accumulate(raw, throttle, shifting, dt), 3);
    }

    [Theory]
    [InlineData(90f, 180f, 1f, false, 0.5f)]
    [InlineData(180f, 180f, 1f, false, 1f)]
    [InlineData(18f, 36f, 0.2f, true, 0.1f)] // gear 1 of a 180 km/h car at 18 km/h: a tenth of the full-ratio top speed
    [InlineData(50f, 0f, 1f, false, 1f)]
    public void Speed_share_is_relative_to_the_full_ratio_top_speed(float speed, float top, float ratio, bool manual, float want)
    {
        // In the manual case the top speed is divided by the ratio first: 36 / 0.2 = 180, and 18 /
        // 180 = 0.1. A top speed of 0 yields a share of 1 instead of a division by zero.
        Assert.Equal(want, VehicleAudio.SpeedShare(speed, top, ratio, manual), 4);
    }

    [Fact]
    public void Figures_follow_the_body_and_the_engine()
    {
        var rb = Controls.RB!;
        rb.IsKinematic = false;
        rb.UseGravity = false;
        // 25 m/s × 3.6 = 90 km/h, and a share of 0.5 places the full-ratio top speed at 180.
        rb.Velocity = new Vector3(0, 0, 25f);
        Step(1, Dt);
        Assert.Equal(90, Audio.speed);
        Assert.Equal(0.5f, Audio.speed_output, 2);
        Assert.Equal((int)MathF.Round(Audio.EngineRpm), Audio.rpm);
        Assert.Equal(Audio.EngineRpm / Audio.MaxRpm, Audio.rpm_output, 5);
    }

    [Fact]
    public void Manual_engine_speed_heads_for_idle_plus_the_accumulator_times_the_gears_share()
    {
        Options.transmisi_id = DrivingModes.Manual;
        Controls.pindahgigi(1);
        // While a shift lasts the accumulator falls 5000 a second, so the 2000 written next would
        // be gone in 0.4 s if the wait were shorter.
        RunSeconds(1.1f, Dt); // the shift is over
        Audio.rawrpm = 2000f;
        Controller.ThrottleInput = 0f;
        Input.SetAxis("Vertical", 1f);
        RunSeconds(3f, Dt);
        Assert.True(Audio.rawrpm > 2000f);
        // The engine eases towards the target, so it trails a rising target a little.
        float target = Math.Min(Audio.IdleRpm + Audio.rawrpm * Audio.bagi_rpm, Audio.MaxRpm);
        // The range is one-sided: the engine may lag the target by up to 50 but must not overshoot
        // it.
        Assert.InRange(Audio.EngineRpm, target - 50f, target);
    }

    [Fact]
    public void Downshift_lowers_the_accumulator_once()
    {
        Audio.rawrpm = 500f;
        Step(1, Dt);
        Audio.downshiftrpm();
        // The step and the call together take off 1000 × 0.02 = 20, leaving 480; a second
        // deduction would leave 460. From 0.5 the same deduction would go below zero, and the
        // result is held at 0.
        Assert.Equal(500f - 1000f * Dt, Audio.rawrpm, 3);
        Audio.rawrpm = 0.5f;
        Audio.downshiftrpm();
        Assert.Equal(0f, Audio.rawrpm);
    }

    [Theory]
    [InlineData(35f, 35f, -450f)]
    [InlineData(-17.5f, 35f, 225f)]
    [InlineData(10f, 0f, 0f)]
    public void The_steering_wheel_mesh_turns_450_degrees_at_full_lock(float steer, float max, float want)
    {
        var wheel = new GameObject("steering", Car.Transform);
        wheel.Transform.LocalEulerAngles = new Vector3(-25f, 10f, 0f);
        Controls.steeringWheel = wheel.Transform;
        Controller.MaximumSteeringAngle = max;
        Controller.SteeringSpeed = 0f;
        Controls.RB!.IsKinematic = false;
        Controls.RB.UseGravity = false;
        Controls.VSI!.Enabled = false;
        // The adapter is disabled before this write because it drives the same controller input.
        // Half lock to the left gives -17.5 / 35 = -0.5 and turns the mesh by +225. With a maximum
        // of 0 the input is at full, yet the mesh must stay at its starting angle.
        Controller.SteerInput = max > 0 ? steer / max : 1f;
        Step(1, Dt);
        var expected = EulerAngles.ToQuaternion(-25f, 10f, want);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product. Whole turns drop out as well, so -450 degrees compares equal to -90.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Transform.LocalRotation)) > 0.9999f, $"{wheel.Transform.LocalEulerAngles}");
    }
}
