using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;

namespace Vavoz.Platform.Vehicles;

/// <summary>
/// Feeds a <see cref="VehicleController"/> from named input axes: steering, and one combined throttle (positive)
/// and brake (negative) axis; braking at a standstill drives backwards. The reset key asks the controller to put
/// the vehicle back on its wheels. Games extend it: override <see cref="ReadFrameInput"/> (every frame) and
/// <see cref="ReadStepInput"/> (every physics step) and write the result with <see cref="SendInputs"/>.
/// </summary>
public class VehicleStandardInput : Component
{
    public VehicleController? Target;
    public string SteerAxis = "Horizontal";
    public string ThrottleAndBrakeAxis = "Vertical";
    public KeyCode HandbrakeKey = KeyCode.Space;
    public KeyCode ResetVehicleKey = KeyCode.Return;
    /// <summary>When on, the handbrake takes the throttle away (throttle × (1 − handbrake)).</summary>
    public bool HandbrakeOverridesThrottle;

    [NonCopied] bool resetRequested;

    protected override void OnEnable() => Target ??= GetComponent<VehicleController>();

    /// <summary>A disabled input lets go of every control.</summary>
    protected override void OnDisable()
    {
        if (Target.Exists()) SendInputs(0f, 0f, 0f, 0f);
    }

    protected override void Update()
    {
        if (Target is null) return;
        ReadFrameInput();
    }

    protected override void FixedUpdate()
    {
        if (Target is null) return;
        ReadStepInput(Time.DeltaTime);
        if (resetRequested)
        {
            resetRequested = false;
            Target.ResetVehicle();
        }
    }

    /// <summary>Per-frame reading (keys pressed this frame); by default the reset key.</summary>
    protected virtual void ReadFrameInput()
    {
        if (Input.GetKeyDown(ResetVehicleKey)) RequestReset();
    }

    /// <summary>Per-step reading; by default the two axes and the handbrake key.</summary>
    protected virtual void ReadStepInput(float dt)
    {
        float steer = Input.GetAxis(SteerAxis);
        float axis = Input.GetAxis(ThrottleAndBrakeAxis);
        float throttle = Math.Clamp(axis, 0f, 1f);
        float brake = Math.Clamp(-axis, 0f, 1f);
        if (brake > 0.1f && Target!.Speed < 0.5f)
        {
            throttle = -brake;
            brake = 0f;
        }
        float handbrake = Input.GetKey(HandbrakeKey) ? 1f : 0f;
        if (HandbrakeOverridesThrottle) throttle *= 1f - handbrake;
        SendInputs(steer, throttle, brake, handbrake);
    }

    /// <summary>Asks for a reset at the next physics step.</summary>
    public void RequestReset() => resetRequested = true;

    protected bool ResetRequested => resetRequested;

    /// <summary>Writes the four controller inputs (each clamped by the controller).</summary>
    protected void SendInputs(float steer, float throttle, float brake, float handbrake)
    {
        var t = Target;
        if (t is null) return;
        t.SteerInput = steer;
        t.ThrottleInput = throttle;
        t.BrakeInput = brake;
        t.HandbrakeInput = handbrake;
    }
}
