using System.Collections;
using System.Globalization;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Vehicles;
using Vavoz.Vehicle;

namespace Vavoz.Mods;

/// <summary>
/// Turns a "joint" node of the vehicle model into an unpowered vehicle of its own: detached from the model, with
/// mass, swing limits and coupling target read from its children's names, colliders, wheel colliders, a joint to
/// the player's vehicle (or to another articulated part) and a controller without drive force that brakes and
/// steers on the player's controls. Its rigid body stays kinematic until its wheel set is in place.
/// </summary>
public sealed partial class trailerunloader : Component
{
    /// <summary>The assembler of the vehicle this trailer belongs to.</summary>
    public AssetUnloader? AU;
    public List<GameObject> mesh_collider = new();
    public List<GameObject> wheel_mesh = new();
    public List<GameObject> wheel_collider = new();
    /// <summary>Name of the node to couple to; "root" means the player's vehicle.</summary>
    public string attachto = TrailerText.AttachToVehicle;
    /// <summary>Swing limits about the trailer's X, Y and Z axes, degrees either way.</summary>
    public float xmaxrot, ymaxrot, zmaxrot;
    /// <summary>Kilograms; 0 until a mass child is read.</summary>
    public float mass;
    /// <summary>Wheel data readers that have finished.</summary>
    public int getwheeldatadone;
    public bool assignwheeldata;
    public Rigidbody? RB;
    public VehicleController? VC;
    public VehicleTyreEffects? VTE;

    public const float CollectWait = 0.5f;
    public const float WheelSetWait = 0.5f;
    public const float TrailerDrag = 0.1f;
    public const float TrailerTyreFriction = 2f;
    public const string DoneSuffix = " - Done";

    [NonCopied] bool built;
    [NonCopied] bool failed;

    /// <summary>True once colliders, wheel colliders, joint and controller exist.</summary>
    public bool Built => built;

    /// <summary>True once the wheel set is given and the trailer moves freely.</summary>
    public bool Released { get; private set; }

    protected override void Start()
    {
        getwheeldatadone = 0;
        assignwheeldata = false;
        StartCoroutine(assign());
    }

    protected override void Update()
    {
        if (assignwheeldata || failed || getwheeldatadone != wheel_mesh.Count) return;
        assignwheeldata = true;
        StartCoroutine(assign_wheeldata());
    }

    /// <summary>Collects the trailer's parts, then builds it half a second later.</summary>
    public IEnumerator assign()
    {
        if (!Collect())
        {
            failed = true;
            yield break;
        }
        yield return new WaitForSeconds(CollectWait);
        Build();
    }

    /// <summary>Hands the wheels to the controller and lets the trailer go.</summary>
    public IEnumerator assign_wheeldata()
    {
        yield return new WaitForSeconds(WheelSetWait);
        // A trailer without wheels gets here as early as its build; it must not be let go before it is coupled.
        while (!built) yield return null;
        GiveWheelSet();
        if (RB is not null) RB.IsKinematic = false;
        if (VC is not null) VC.Enabled = true;
        if (VTE is not null) VTE.Enabled = true;
        Released = true;
        Log.Info(GameObject.Name + DoneSuffix);
    }

    void GiveWheelSet()
    {
        if (VC is null) return;
        var set = new VehicleWheel[wheel_mesh.Count];
        for (int i = 0; i < wheel_mesh.Count; i++)
        {
            var reader = wheel_mesh[i].Exists() ? wheel_mesh[i].GetComponent<getwheeldata>() : null;
            var collider = i < wheel_collider.Count ? wheel_collider[i].GetComponent<WheelCollider>() : null;
            set[i] = new VehicleWheel(collider, wheel_mesh[i].Transform, reader?.steerangle ?? 0f, steer: true, drive: true, brake: true, handbrake: true);
            if (collider is not null && reader is not null) collider.SuspensionDistance = reader.distance;
        }
        VC.Wheels = set;
    }

    static CultureInfo DeviceFormat => CultureInfo.CurrentCulture;
}
