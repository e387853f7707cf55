using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Ui;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Vehicle;

/// <summary>
/// The vehicle's input adapter: every physics step it reads steering, pedals and handbrake in the modes the
/// options chose and writes them into the controller. The handbrake is a toggle (button "handbrake_btn" or
/// the handbrake key); the reset key asks the controller to reset the vehicle. Keys and a gamepad stick are
/// shaped first (<see cref="DriverInputShaping"/>): steering keys ramp in at a rate that falls with speed, full
/// lock from keys or a stick shrinks with speed, pedal keys ramp too. The on-screen steering wheel shows the
/// steering sent whenever no finger holds it.
/// </summary>
public sealed class VehicleInputAdapter : VehicleStandardInput
{
    /// <summary>Handbrake engaged.</summary>
    public bool handbrake_state;
    /// <summary>Last brake value sent, 0 … 1.</summary>
    public float brake_inp;
    /// <summary>Last throttle value sent, −1 … 1; negative when driving backwards.</summary>
    public float reverse_inp;
    /// <summary>The integrated steering of the button mode, −1 … 1.</summary>
    public float steer_debug;

    public const string HandbrakeButton = "handbrake_btn";
    /// <summary>Steering inside this band snaps to straight when let go.</summary>
    public const float SteerSnap = 0.05f;
    /// <summary>Pedal values above this count as pressed for the automatic reverse.</summary>
    public const float PedalThreshold = 0.1f;

    [NonCopied] readonly DriverInputShaping shaping = new();
    [NonCopied] SteeringWheel? ring;
    [NonCopied] float ringLookup;

    /// <summary>How keys and a stick are shaped before the steering modes and pedals see them.</summary>
    public DriverInputShaping Shaping => shaping;

    protected override void ReadFrameInput()
    {
        if (Input.GetKeyDown(ResetVehicleKey)) RequestReset();
        if (Input.GetButtonDown(HandbrakeButton) || Input.GetKeyDown(HandbrakeKey)) handbrake_state = !handbrake_state;
        ShowSteeringOnRing();
    }

    /// <summary>The on-screen wheel turns with the steering the vehicle gets from keys or a pad.</summary>
    void ShowSteeringOnRing()
    {
        if (!ring.Exists())
        {
            ring = null;
            ringLookup -= Time.DeltaTime;
            if (ringLookup > 0f) return;
            ringLookup = 0.5f;
            ring = GameObject.FindObjectOfType<SteeringWheel>();
            if (ring is null) return;
        }
        if (DrivingModes.Steering == DrivingModes.WheelSteering && !ring.IsHeld) ring.ShowSteering(Target!.SteerInput);
    }

    protected override void ReadStepInput(float dt)
    {
        float steer = Steering(dt);
        float handbrake = handbrake_state ? 1f : 0f;
        var (throttle, brake) = Pedals();
        (throttle, brake) = Transmission(throttle, brake, Target!.Speed);
        if (HandbrakeOverridesThrottle) throttle *= 1f - handbrake;
        SendInputs(steer, throttle, brake, handbrake);
        brake_inp = brake;
        reverse_inp = throttle;
    }

    float Steering(float dt)
    {
        int mode = DrivingModes.Steering;
        float axis = ShapedSteeringAxis(dt);
        float tilt = 2f * Input.Acceleration.X;
        float raw = mode == DrivingModes.TiltSteering ? tilt : axis;
        steer_debug = Integrate(steer_debug, raw, dt, DrivingModes.SteeringSensitivity, DrivingModes.SteeringReturn);
        return mode switch
        {
            DrivingModes.ButtonSteering => steer_debug,
            DrivingModes.WheelSteering => Math.Clamp(axis, -1f, 1f),
            _ => tilt,
        };
    }

    /// <summary>The steering axis with its keys ramped and, from keys or a stick, its lock held to what the speed allows.</summary>
    float ShapedSteeringAxis(float dt)
    {
        var state = Input.State;
        float speed = Target!.Speed;
        float keys = shaping.SteerKeys(state.GetAxisKeys(SteerAxis), speed, dt);
        float analog = state.GetAxisAnalog(SteerAxis);
        if (state.LastDevice == InputDevice.Gamepad) analog = shaping.SteerStick(analog, speed);
        return Math.Clamp(analog + keys, -1f, 1f);
    }

    /// <summary>The button mode's steering: held input turns it at the sensitivity, letting go returns it at the return speed.</summary>
    public static float Integrate(float value, float input, float dt, float sensitivity, float returnSpeed)
    {
        if (input == 0f)
        {
            if (value >= -SteerSnap && value <= SteerSnap) return 0f;
            return value > 0f ? value - dt * returnSpeed : value + dt * returnSpeed;
        }
        return Math.Clamp(value + input * dt * sensitivity, -1f, 1f);
    }

    (float throttle, float brake) Pedals()
    {
        if (DrivingModes.Pedals == DrivingModes.PedalSliders)
        {
            var init = initalizing.INIT;
            return (Math.Clamp(init?.throttle_slider?.Value ?? 0f, 0f, 1f), Math.Clamp(init?.brake_slider?.Value ?? 0f, 0f, 1f));
        }
        var state = Input.State;
        float v = state.GetAxisAnalog(ThrottleAndBrakeAxis) + shaping.PedalKeys(state.GetAxisKeys(ThrottleAndBrakeAxis), Time.DeltaTime);
        return (Math.Clamp(v, 0f, 1f), Math.Clamp(-v, 0f, 1f));
    }

    /// <summary>
    /// Drive/reverse and manual gearboxes negate the throttle while reverse is selected. The automatic one reverses
    /// when the brake is held at a standstill, and brakes when the throttle is pressed while rolling backwards.
    /// </summary>
    public static (float throttle, float brake) Transmission(float throttle, float brake, float forwardSpeed)
    {
        if (DrivingModes.Transmission != DrivingModes.Automatic)
            return DrivingModes.Reverse ? (-throttle, brake) : (throttle, brake);
        if (forwardSpeed > PedalThreshold) return (throttle, brake);
        if (brake > PedalThreshold) return (-brake, 0f);
        if (throttle > PedalThreshold) return forwardSpeed >= -PedalThreshold ? (throttle, 0f) : (0f, throttle);
        return (0f, 0f);
    }
}
