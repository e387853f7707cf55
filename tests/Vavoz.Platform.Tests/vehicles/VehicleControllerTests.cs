/*
 * Drives the sample car in the physics engine to check what VehicleController makes of its inputs
 * and switches. Each test starts from Car, sets inputs, advances time with Run or RunSteps and
 * then reads the controller, its wheel colliders or the rigidbody. Inputs stay set until changed,
 * so a test that goes from throttle to brake clears the first one itself. Wheels follow
 * SampleCar's order: 0 and 1 are the steered front pair, 2 and 3 the driven rear pair.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Tests.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

public class VehicleControllerTests : PhysicsTest
{
    /// <summary>
    /// Returns the car after a second of settling, at rest on its springs and heading along +Z, so
    /// later speeds and angles come from the test's own inputs.
    /// </summary>
    VehicleController Car(PhysicsMaterial? surface = null)
    {
        Ground(size: 4000f, material: surface);
        var car = SampleCar.Build(Vector3.Zero);
        Run(1f);
        return car;
    }

    /// <summary>
    /// The expected angle is input × factor × 35°, so 0.5 × -1 gives -17.5° and a negative factor
    /// turns the wheel against the input. A wheel that does not steer stays at 0 whatever its
    /// factor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, true, 17.5f)]
    [InlineData(-1f, 1f, true, -35f)]
    [InlineData(0.5f, -1f, true, -17.5f)]
    [InlineData(1f, 1f, false, 0f)]
    public void Each_wheel_steers_by_its_factor_after_the_steering_turned(float input, float factor, bool steer, float expected)
    {
        var car = Car();
        car.Wheels[0].SteerFactor = factor;
        car.Wheels[0].Steer = steer;
        car.SteerInput = input;
        RunSteps(1);
        // The steering turns at its speed (150°/s): 3° per step.
        Assert.Equal(MathF.Sign(input) * 3f, car.CurrentSteeringAngle, 3);
        // Full lock of 35° at 3° a step takes 12 steps, so a second is ample.
        Run(1f);
        Assert.Equal(input * car.MaximumSteeringAngle, car.CurrentSteeringAngle, 3);
        Assert.Equal(expected, car.Wheels[0].Collider!.SteerAngle, 3);
    }

    [Fact]
    public void Steering_correction_limits_the_angle_at_speed_but_not_when_slow()
    {
        var car = Car();
        car.SteeringCorrection = true;
        car.SteerInput = 1f;
        Run(1f);
        Assert.Equal(35f, car.Wheels[0].Collider!.SteerAngle, 3);
        car.SteerInput = 0f;
        car.ThrottleInput = 1f;
        Run(8f);
        car.SteerInput = 1f;
        RunSteps(1);
        // With the step before, this is about 16 steps of 3°, enough for the steering to reach its
        // full 35° while the car is still fast.
        Run(0.3f);
        Assert.True(car.Wheels[0].Collider!.SteerAngle < 10f, $"at {car.SpeedKmh:F0} km/h the wheels turn {car.Wheels[0].Collider!.SteerAngle}°");
        // The correction acts on the wheel's angle only; CurrentSteeringAngle still reports the
        // uncorrected 35°.
        Assert.Equal(35f, car.CurrentSteeringAngle, 3);
    }

    [Fact]
    public void The_top_speed_holds_forward_and_backward()
    {
        var car = Car();
        car.MaximumSpeedForward = 50f;
        car.MaximumSpeedReverse = 15f;
        car.ThrottleInput = 1f;
        Run(12f);
        // The lower bound shows that the car gets close to its limit, the upper one that it does
        // not run past it.
        Assert.InRange(car.SpeedKmh, 45f, 50.5f);
        car.ThrottleInput = 0f;
        // Brakes to a stop before reversing. Speed is signed, so driving backwards under negative
        // throttle reads below zero.
        car.BrakeInput = 1f;
        Run(3f);
        car.BrakeInput = 0f;
        car.ThrottleInput = -1f;
        Run(8f);
        Assert.InRange(car.SpeedKmh, -15.5f, -13f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Traction_control_keeps_the_driven_wheels_from_spinning_on_mud(bool tractionControl)
    {
        var car = Car(SampleSurfaces.Mud);
        car.TractionControl = tractionControl;
        car.ThrottleInput = 1f;
        Run(3f);
        Assert.True(car.Wheels[2].Collider!.GetGroundHit(out var hit));
        // ExtremumSlip is where the tyre's friction curve peaks: below it the wheel still grips,
        // beyond it the wheel spins up. The uncontrolled case must really spin, or mud would prove
        // nothing about the control.
        if (tractionControl) Assert.True(hit.ForwardSlip < car.Wheels[2].Collider!.ForwardFriction.ExtremumSlip, $"slip {hit.ForwardSlip}");
        else Assert.True(hit.ForwardSlip > 1f, $"slip {hit.ForwardSlip}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Brake_assist_keeps_wheels_rolling_under_full_brake(bool assist)
    {
        var car = Car();
        car.BrakeAssist = assist;
        car.ThrottleInput = 1f;
        Run(6f);
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        // Gives the brakes time to act before measuring, since the wheels still roll freely at
        // first.
        Run(0.2f);
        var rear = car.Wheels[2].Collider!;
        // Anti-lock braking lets a wheel slip a little and spin up again, so look at the tread over a while.
        float share = 0f;
        const int steps = 25;
        for (int i = 0; i < steps; i++)
        {
            RunSteps(1);
            // Tread speed over car speed is 1 for a rolling wheel and 0 for a locked one. Dividing
            // by the step count as well makes the sum a mean over 25 steps, half a second.
            share += rear.AngularVelocity * rear.Radius / car.Speed / steps;
        }
        float tread = rear.AngularVelocity * rear.Radius;
        if (assist) Assert.InRange(share, 0.7f, 1.05f);
        else Assert.True(MathF.Abs(tread) < 0.5f, $"locked rear wheel turns at {tread} m/s");
    }

    [Fact]
    public void Reset_puts_a_car_on_its_roof_back_on_its_wheels_facing_the_same_way()
    {
        var car = Car();
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // In this product the half turn about Z applies first and the heading after it, so the car
        // is upside down but still points 0.7 rad from +Z.
        car.Transform.SetPositionAndRotation(new Vector3(5, 1.5f, 5), heading * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        Run(3f);
        Assert.True(car.Transform.Up.Y < -0.5f, "lies on its roof");
        car.ResetVehicle();
        Run(3f);
        Assert.True(car.Transform.Up.Y > 0.99f, "upright");
        var f = car.Transform.Forward;
        // A turn of 0.7 about Y takes +Z to (sin 0.7, 0, cos 0.7), so Atan2 of X and Z gives the
        // heading back.
        Assert.Equal(0.7f, MathF.Atan2(f.X, f.Z), 2);
        Assert.All(car.Wheels, w => Assert.True(w.Collider!.IsGrounded));
        Assert.True(car.Rigidbody!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Pause_freezes_the_car_and_unpausing_continues_its_motion()
    {
        var car = Car();
        car.ThrottleInput = 1f;
        Run(3f);
        float speed = car.Speed;
        var where = car.Transform.Position;
        car.Paused = true;
        Run(2f);
        // Compared exactly: two seconds of simulation must not move a paused car at all.
        Assert.Equal(where, car.Transform.Position);
        Assert.True(car.Rigidbody!.IsKinematic);
        // With the throttle off, speed after unpausing can only be what the car had before the
        // pause. The range below leaves room for one step of slowing down.
        car.ThrottleInput = 0f;
        car.Paused = false;
        RunSteps(1);
        Assert.InRange(car.Speed, speed * 0.97f, speed * 1.01f);
        Assert.False(car.Rigidbody.IsKinematic);
    }

    [Fact]
    public void A_disabled_controller_lets_go_of_every_wheel()
    {
        var car = Car();
        car.ThrottleInput = 1f;
        car.BrakeInput = 0.5f;
        RunSteps(2);
        // Shows that torque was being applied, so the zeros below mean something.
        Assert.True(car.Wheels[2].Collider!.MotorTorque > 0f);
        car.Enabled = false;
        // No step runs between disabling and these checks, so the release has to happen as the
        // controller is disabled.
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Collider!.MotorTorque));
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Collider!.BrakeTorque));
    }

    [Fact]
    public void Visible_wheels_follow_their_colliders_and_keep_their_own_turn()
    {
        var car = Car();
        var mirrored = car.Wheels[1].WheelTransform!;
        mirrored.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Clearing this makes the half turn just given count as the wheel's own offset at the next
        // update, in place of the one from the settling run.
        car.Wheels[1].offsetCollider = null;
        Run(0.1f);
        car.Wheels[0].Collider!.GetWorldPose(out var pos, out _);
        Assert.True(Vector3.Distance(pos, car.Wheels[0].WheelTransform!.Position) < 1e-4f);
        // A mirrored wheel model stays mirrored while it follows.
        var outward = Vector3.Transform(Vector3.UnitX, mirrored.Rotation);
        Assert.True(outward.X < -0.99f);
        car.SteerInput = 1f;
        Run(1f);
        var fwd = car.Wheels[0].WheelTransform!.Forward;
        // The car still faces +Z, so the X part of the wheel's forward direction is the sine of
        // its steering angle, about 0.574 at 35°.
        Assert.Equal(MathF.Sin(35f * MathF.PI / 180f), fwd.X, 2);
    }

    [Fact]
    public void A_copied_car_drives_its_own_wheels()
    {
        var car = Car();
        // Ten metres to the side keeps the two cars from touching.
        var copy = EngineObject.Instantiate(car.GameObject, new Vector3(10, 0, 0), Quaternion.Identity).GetComponent<VehicleController>()!;
        Assert.NotSame(car.Wheels, copy.Wheels);
        for (int i = 0; i < 4; i++)
        {
            Assert.NotSame(car.Wheels[i], copy.Wheels[i]);
            // SampleCar hangs colliders and visible wheels directly under the root, so each parent
            // must be the copy. A reference left on the first car would let the copy drive that
            // car's wheels.
            Assert.Same(copy.GameObject, copy.Wheels[i].Collider!.Transform.Parent!.GameObject);
            Assert.Same(copy.GameObject, copy.Wheels[i].WheelTransform!.Parent!.GameObject);
        }
        Run(1f);
        copy.ThrottleInput = 1f;
        Run(2f);
        Assert.True(copy.Speed > 5f);
        // Only the copy got throttle, so any speed here would mean shared wheels or inputs.
        Assert.True(MathF.Abs(car.Speed) < 0.05f);
    }

    [Fact]
    public void Figures_read_back_speed_in_both_units_and_driven_wheel_spin()
    {
        var car = Car();
        car.ThrottleInput = 1f;
        Run(4f);
        Assert.Equal(car.Speed * 3.6f, car.SpeedKmh, 3);
        Assert.Equal(Vector3.Dot(car.Rigidbody!.Velocity, car.Transform.Forward), car.Speed, 2);
        Assert.Equal(2, car.DrivenWheelCount);
        // Turns road speed into wheel revolutions a minute: 10 m/s on a 0.33 m wheel is 30.3
        // rad/s, about 289 rpm. The 2 percent margin below leaves room for slip under drive.
        float wheelRpm = car.Speed / SampleCar.WheelRadius * 60f / (2f * MathF.PI);
        Assert.InRange(car.DrivenWheelRpm, wheelRpm * 0.98f, wheelRpm * 1.02f);
        Assert.True(car.IsGrounded);
    }
}
