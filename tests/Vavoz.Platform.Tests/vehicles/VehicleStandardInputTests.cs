/*
 * Checks how key and axis state becomes steering, throttle, brake and handbrake on a vehicle. A
 * test writes axes or keys into the input system's state, advances the simulation so that the
 * reader on the car picks them up, and then looks at the controller's inputs or motion. State set
 * without a following step has not reached the car yet, so the order is set, step, assert.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Tests.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

public class VehicleStandardInputTests : PhysicsTest
{
    readonly InputSystem input;

    /// <summary>
    /// xUnit creates a new instance for each test case, so held keys and axes do not carry over
    /// from one case to the next. The system is registered before a reader is added to a car.
    /// </summary>
    public VehicleStandardInputTests()
    {
        input = Engine.AddSystem(new InputSystem());
    }

    VehicleController Car(out VehicleStandardInput reader)
    {
        Ground(size: 2000f);
        var car = SampleCar.Build(Vector3.Zero);
        reader = car.GameObject.AddComponent<VehicleStandardInput>();
        Run(0.5f);
        return car;
    }

    [Theory]
    [InlineData(0.6f, 0.3f, 0.6f, 0f)]       // moving forward: positive axis is throttle
    [InlineData(-0.5f, 0f, 0f, 0.5f)]        // moving forward: negative axis is brake
    public void The_throttle_and_brake_axis_splits_into_throttle_and_brake_when_moving(float axis, float steer, float throttle, float brake)
    {
        var car = Car(out _);
        // The split depends on motion: at forward speed -0.5 becomes brake 0.5 with throttle 0,
        // while at rest the same sign would mean reverse.
        car.Rigidbody!.Velocity = car.Transform.Forward * 5f;
        input.State.SetAxis("Vertical", axis);
        input.State.SetAxis("Horizontal", steer);
        RunSteps(1);
        Assert.Equal(throttle, car.ThrottleInput, 3);
        Assert.Equal(brake, car.BrakeInput, 3);
        Assert.Equal(steer, car.SteerInput, 3);
    }

    [Fact]
    public void Braking_at_a_standstill_drives_backwards()
    {
        var car = Car(out _);
        input.State.SetAxis("Vertical", -0.7f);
        RunSteps(2);
        // Here the negative axis passes through as negative throttle and the brake stays at 0, or
        // the car could not back away.
        Assert.Equal(-0.7f, car.ThrottleInput, 3);
        Assert.Equal(0f, car.BrakeInput, 3);
        Run(2f);
        // Speed is signed, negative when driving backwards.
        Assert.True(car.Speed < -1f);
    }

    [Fact]
    public void Named_axes_and_keys_are_settings()
    {
        var car = Car(out var reader);
        reader.SteerAxis = "wheel";
        reader.ThrottleAndBrakeAxis = "pedal";
        reader.HandbrakeKey = KeyCode.H;
        // With this set, the held handbrake key forces throttle to 0 although the pedal axis is at
        // 1.
        reader.HandbrakeOverridesThrottle = true;
        input.State.SetAxis("wheel", -1f);
        input.State.SetAxis("pedal", 1f);
        input.State.SetKey(KeyCode.H, true);
        RunSteps(2);
        Assert.Equal(-1f, car.SteerInput);
        Assert.Equal(1f, car.HandbrakeInput);
        Assert.Equal(0f, car.ThrottleInput);
    }

    [Fact]
    public void The_reset_key_resets_the_vehicle_at_the_next_step()
    {
        var car = Car(out _);
        // A roll of 2.5 radians, about 143 degrees, leaves the car nearly on its roof, with Up.Y
        // at cos 2.5 = -0.80.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.5f);
        Run(2f);
        input.State.SetKey(KeyCode.Return, true);
        // The key is down for a single step, so one press has to be enough to trigger the reset.
        RunSteps(1);
        input.State.SetKey(KeyCode.Return, false);
        Run(2f);
        // 0.99 allows a tilt of about 8 degrees.
        Assert.True(car.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void A_disabled_input_lets_go_of_the_controls()
    {
        var car = Car(out var reader);
        input.State.SetAxis("Vertical", 1f);
        input.State.SetAxis("Horizontal", 1f);
        RunSteps(2);
        Assert.Equal(1f, car.ThrottleInput);
        reader.Enabled = false;
        // No step runs before this check: disabling must clear the controls at once, or the car
        // would drive on with the last input.
        Assert.Equal(0f, car.ThrottleInput);
        Assert.Equal(0f, car.SteerInput);
        // The axes are still at 1, so this shows that a disabled reader no longer writes them.
        RunSteps(2);
        Assert.Equal(0f, car.ThrottleInput);
    }

    sealed class HalfThrottle : VehicleStandardInput
    {
        public int Frames;
        protected override void ReadFrameInput() { Frames++; base.ReadFrameInput(); }
        /// <summary>
        /// Leaves out the base reader, so the axes have no effect; the first two arguments arrive
        /// as steer 0.25 and throttle 0.5.
        /// </summary>
        protected override void ReadStepInput(float dt) => SendInputs(0.25f, 0.5f, 0f, 0f);
    }

    [Fact]
    public void A_game_extends_the_input_by_overriding_its_readers()
    {
        Ground(size: 2000f);
        var car = SampleCar.Build(Vector3.Zero);
        var custom = car.GameObject.AddComponent<HalfThrottle>();
        Run(0.5f);
        Assert.Same(car, custom.Target);
        Assert.Equal(0.5f, car.ThrottleInput);
        Assert.Equal(0.25f, car.SteerInput);
        Assert.True(custom.Frames > 0);
    }
}
