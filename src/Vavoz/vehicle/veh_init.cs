using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Vehicle;

/// <summary>
/// The vehicle's controls hub: references to its components, the full-ratio top speed and drive force, the
/// wheel set, switching the controls on, the steering wheel mesh and the manual gearbox.
/// </summary>
public sealed partial class veh_init : Component
{
    public VehicleController? VC;
    public List<GameObject> rearviewmirror = new();
    public Rigidbody? RB;
    public VehicleInputAdapter? VSI;
    public VehicleAudio? VA;
    public VehicleDamage? VD;
    public VehicleTyreEffects? VTE;

    /// <summary>Full-ratio maximum forward speed of the controller, km/h.</summary>
    public float maxspeed = 180f;
    /// <summary>Full-ratio maximum drive force of the controller.</summary>
    public float maxpower = 4000f;
    /// <summary>Top speed of the current gear, km/h.</summary>
    public float real_maxspeed;
    /// <summary>Manual gear, −1 (reverse) … 5.</summary>
    public int gear;

    public Transform? wc_pos, wm_pos, mesh_pos, dashcam;
    /// <summary>The steering wheel mesh; may be empty.</summary>
    public Transform? steeringWheel;
    /// <summary>The vehicle's own assembler.</summary>
    public AssetUnloader? AU;

    /// <summary>Degrees the steering wheel mesh turns at full lock.</summary>
    public const float SteeringWheelTurn = 450f;

    /// <summary>Replaces the controller's wheel set: every wheel brakes and holds the handbrake.</summary>
    public void assign_wheel(int count, WheelCollider[] colliders, Transform[] wheels, float[] steerFactors, bool[] steer, bool[] drive)
    {
        if (VC is null) return;
        int n = Math.Min(count, Math.Min(Math.Min(colliders.Length, wheels.Length), Math.Min(Math.Min(steerFactors.Length, steer.Length), drive.Length)));
        if (n < count) Log.Warning($"wheel set of {count} wheels has data for {n} only");
        var set = new VehicleWheel[n];
        for (int i = 0; i < n; i++)
            set[i] = new VehicleWheel(colliders[i], wheels[i], steerFactors[i], steer[i], drive[i], brake: true, handbrake: true);
        VC.Wheels = set;
    }

    /// <summary>Switches the physics controller, engine sound, input adapter and tyre effects on or off.</summary>
    public void setcontroller(bool on)
    {
        if (VC is not null) VC.Enabled = on;
        if (VA is not null) VA.Enabled = on;
        if (VSI is not null) VSI.Enabled = on;
        if (VTE is not null) VTE.Enabled = on;
    }

    protected override void Start()
    {
        // Start from the template's own figures, so a mod without "vehicle_settings" keeps them.
        if (VC is not null)
        {
            maxspeed = VC.MaximumSpeedForward;
            maxpower = VC.MaximumDriveForce;
        }
        pindahgigi(0);
        // Gear 0 is neutral, which is right for the manual gearbox; the automatic ones drive on the full ratio,
        // else a vehicle whose settings never arrive could not move at all.
        if (DrivingModes.Transmission != DrivingModes.Manual && VC is not null)
        {
            VC.MaximumSpeedForward = maxspeed;
            VC.MaximumDriveForce = maxpower;
        }
    }

    protected override void Update()
    {
        TurnSteeringWheel();
        if (DrivingModes.Transmission == DrivingModes.Manual) RunManualGearbox();
    }

    void TurnSteeringWheel()
    {
        if (!steeringWheel.Exists() || VC is null) return;
        var e = steeringWheel.LocalEulerAngles;
        float max = VC.MaximumSteeringAngle;
        e.Z = max > 0f ? VC.CurrentSteeringAngle * -SteeringWheelTurn / max : 0f;
        steeringWheel.LocalEulerAngles = e;
    }
}
