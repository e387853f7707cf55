/*
 * Checks the way from keys, buttons, axes, sliders and tilt through VehicleInputAdapter to the
 * inputs of the VehicleController. The options choose the gearbox, steering and pedal modes, and
 * the adapter applies them as frames are stepped. Transmission turns pedal values into throttle
 * and brake, and Integrate moves button steering over time; both are also called directly with
 * plain numbers. The remaining tests set input, step and read the controller or the adapter's own
 * figures.
 */
using System.Numerics;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Ui;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

public class InputAdapterTests : ControlsTest
{
    [Theory]
    [InlineData(0f, 0f, 0.5f, -0.5f, 0f)]   // standstill, brake held: reverse
    [InlineData(-1f, 0.8f, 0f, 0f, 0.8f)]   // rolling backwards, throttle: it brakes
    [InlineData(-0.05f, 0.8f, 0f, 0.8f, 0f)] // barely moving: throttle drives
    [InlineData(5f, 0.3f, 0.6f, 0.3f, 0.6f)] // rolling forwards: both as pressed
    [InlineData(0f, 0.05f, 0.05f, 0f, 0f)]   // light touches at a standstill do nothing
    public void Automatic_gearbox_reverses_at_a_standstill_and_brakes_while_rolling_back(float speed, float throttle, float brake, float wantThrottle, float wantBrake)
    {
        // Transmission is static and takes the gearbox mode from the options, so the mode is set
        // before the call.
        Options.transmisi_id = DrivingModes.Automatic;
        Assert.Equal((wantThrottle, wantBrake), VehicleInputAdapter.Transmission(throttle, brake, speed));
    }

    /// <summary>
    /// In these modes the flag alone decides the direction: the brake of 0.2 passes through
    /// unchanged at a standstill, where the automatic gearbox could turn it into reverse throttle.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0.7f)]
    [InlineData(1, true, -0.7f)]
    [InlineData(2, true, -0.7f)]
    public void Drive_reverse_and_manual_gearboxes_negate_the_throttle_in_reverse(int mode, bool reverse, float want)
    {
        Options.transmisi_id = mode;
        Options.isreverse = reverse;
        Assert.Equal((want, 0.2f), VehicleInputAdapter.Transmission(0.7f, 0.2f, 0f));
    }

    [Fact]
    public void At_a_standstill_the_brake_pedal_reaches_the_controller_as_reverse_throttle()
    {
        // The negative half of the vertical axis is the brake pedal. At a standstill the automatic
        // rule makes it a throttle of -0.5 with no brake.
        Input.SetAxis("Vertical", -0.5f);
        Step(2, Dt);
        Assert.Equal(-0.5f, Controller.ThrottleInput);
        Assert.Equal(0f, Controller.BrakeInput);
        Assert.Equal(-0.5f, Adapter.reverse_inp);
        Assert.Equal(0f, Adapter.brake_inp);
    }

    [Fact]
    public void Button_steering_integrates_and_returns()
    {
        Options.steering_id = DrivingModes.ButtonSteering;
        Options.steering_sensitif = 1f;
        Options.steering_fallback = 1f;
        Input.SetAxis("Horizontal", 1f);
        // With both rates at 1 the steering moves by 1 a second: 25 frames build up 0.5, and 22
        // frames without input take 0.44 off again, leaving 0.06, just outside the band that snaps
        // to 0.
        Step(25, Dt); // 0.5 s
        Assert.Equal(0.5f, Adapter.steer_debug, 3);
        Assert.Equal(Adapter.steer_debug, Controller.SteerInput);
        Input.SetAxis("Horizontal", 0f);
        Step(22, Dt); // 0.44 s: still turned a little
        Assert.True(Adapter.steer_debug > 0.05f);
        Step(2, Dt);  // past 0.45 s it enters the band, and the next step snaps it
        Assert.Equal(0f, Adapter.steer_debug);
    }

    [Fact]
    public void Integration_snaps_to_straight_inside_the_band()
    {
        Assert.Equal(0f, VehicleInputAdapter.Integrate(0.05f, 0f, 0.02f, 1f, 1f));
        // The band is tested on the value coming in: -0.06 lies outside it, so it moves by 0.02 to
        // -0.04 and would snap on the next call. In the last case 0.99 + 0.1 is held at 1.
        Assert.Equal(-0.04f, VehicleInputAdapter.Integrate(-0.06f, 0f, 0.02f, 1f, 1f), 5);
        Assert.Equal(1f, VehicleInputAdapter.Integrate(0.99f, 1f, 0.1f, 1f, 1f));
    }

    [Fact]
    public void Wheel_mode_takes_the_axis_and_tilt_mode_twice_the_sideways_tilt()
    {
        Input.SetAxis("Horizontal", -0.4f);
        Step(2, Dt);
        Assert.Equal(-0.4f, Controller.SteerInput, 4);
        Options.steering_id = DrivingModes.TiltSteering;
        Input.Acceleration = new Vector3(0.3f, -0.9f, 0f);
        Step(2, Dt);
        // Tilt steering doubles the sideways part: 0.3 × 2 = 0.6.
        Assert.Equal(0.6f, Controller.SteerInput, 4);
    }

    [Fact]
    public void Slider_pedals_come_from_the_game_managers_sliders()
    {
        var init = new Platform.Core.GameObject("gm").AddComponent<Vavoz.Game.initalizing>();
        init.throttle_slider = new Platform.Core.GameObject("t").AddComponent<Slider>();
        init.brake_slider = new Platform.Core.GameObject("b").AddComponent<Slider>();
        init.throttle_slider.Value = 0.6f;
        init.brake_slider.Value = 0.2f;
        Options.pedal_sld_id = DrivingModes.PedalSliders;
        Options.transmisi_id = DrivingModes.DriveReverse;
        // The axis asks for full braking, so the results below show that the sliders replace it.
        // The drive-reverse gearbox passes both pedal values on as they are.
        Input.SetAxis("Vertical", -1f);
        Step(2, Dt);
        Assert.Equal(0.6f, Controller.ThrottleInput, 4);
        Assert.Equal(0.2f, Controller.BrakeInput, 4);
    }

    [Fact]
    public void The_handbrake_button_and_the_space_key_toggle_the_handbrake()
    {
        Input.SetButton("handbrake_btn", true);
        Step(2, Dt);
        Input.SetButton("handbrake_btn", false);
        Step(1, Dt);
        // The state is read after the button is released, which shows that a press toggles the
        // handbrake and holding is not needed. The space key then acts on the same state and turns
        // it off.
        Assert.True(Adapter.handbrake_state);
        Assert.Equal(1f, Controller.HandbrakeInput);
        Input.SetKey(KeyCode.Space, true);
        Step(2, Dt);
        Input.SetKey(KeyCode.Space, false);
        Step(1, Dt);
        Assert.False(Adapter.handbrake_state);
        Assert.Equal(0f, Controller.HandbrakeInput);
    }

    [Fact]
    public void Keys_drive_the_steering_and_pedal_axes_ramping_in_and_out()
    {
        Input.SetKey(KeyCode.W, true);
        Input.SetKey(KeyCode.LeftArrow, true);
        RunSeconds(0.1f, 0.02f);
        // Part way after a tenth of a second: keys press the pedal and turn the wheel over a short time.
        Assert.InRange(Controller.ThrottleInput, 0.2f, 0.8f);
        Assert.InRange(Controller.SteerInput, -0.8f, -0.1f);
        RunSeconds(1f, 0.02f);
        Assert.Equal(1f, Controller.ThrottleInput);
        Assert.Equal(-1f, Controller.SteerInput);
        Input.SetKey(KeyCode.W, false);
        Input.SetKey(KeyCode.LeftArrow, false);
        Input.SetKey(KeyCode.DownArrow, true);
        Input.SetKey(KeyCode.D, true);
        // One second is enough to run from one end of each axis through zero to the other.
        RunSeconds(1f, 0.02f);
        Assert.Equal(-1f, Controller.ThrottleInput); // braking at a standstill reverses
        Assert.Equal(1f, Controller.SteerInput);
        Input.SetKey(KeyCode.DownArrow, false);
        Input.SetKey(KeyCode.D, false);
        // Letting go also ramps: half a second brings both axes back to exactly 0.
        RunSeconds(0.5f, 0.02f);
        Assert.Equal(0f, Controller.ThrottleInput);
        Assert.Equal(0f, Controller.SteerInput);
    }

    [Fact]
    public void The_on_screen_wheel_shows_the_steering_the_keys_give()
    {
        var ring = new Platform.Core.GameObject("ring").AddComponent<SteeringWheel>();
        ring.MaxSteerAngle = 450f;
        Input.SetKey(KeyCode.D, true);
        RunSeconds(1f, 0.02f);
        // An empty feed means nobody touches the ring, so it takes the vehicle's steering: full
        // lock of 1 × 450 degrees.
        ring.FeedInput(new InputFeed(), 0.02f);
        Assert.Equal(1f, Controller.SteerInput);
        Assert.Equal(450f, ring.Angle, 2);
        Input.SetKey(KeyCode.D, false);
        RunSeconds(0.1f, 0.02f);
        ring.FeedInput(new InputFeed(), 0.02f);
        // The steering is part way back here, so the ring is compared with the controller's
        // current value and not with a fixed angle. The range check below makes sure it really is
        // between the ends.
        Assert.Equal(Controller.SteerInput * 450f, ring.Angle, 2);
        Assert.InRange(ring.Angle, 1f, 449f);
    }

    [Fact]
    public void Return_puts_the_vehicle_back_on_its_wheels()
    {
        Controls.RB!.IsKinematic = false;
        Controls.RB.UseGravity = false;
        // A roll of 120 degrees points the car's up axis below the horizon, with a dot product of
        // -0.5. Passing 0.999 afterwards means it stands within about 2.6 degrees of upright.
        Car.Transform.Rotation = Platform.Core.EulerAngles.ToQuaternion(0, 0, 120);
        Step(1, Dt);
        Input.SetKey(KeyCode.Return, true);
        Step(4, Dt);
        Assert.True(Vector3.Dot(Car.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void A_disabled_adapter_lets_go_of_every_control()
    {
        Input.SetAxis("Vertical", 1f);
        Step(2, Dt);
        Assert.Equal(1f, Controller.ThrottleInput);
        Adapter.Enabled = false;
        // No frame runs after the adapter is disabled, so disabling must itself clear the
        // throttle; otherwise the car would keep driving on its last input.
        Assert.Equal(0f, Controller.ThrottleInput);
    }
}
