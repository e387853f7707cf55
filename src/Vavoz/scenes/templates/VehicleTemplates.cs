using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Vehicles;
using Vavoz.Vehicle;

namespace Vavoz.Scenes.Templates;

/// <summary>
/// The templates a vehicle mod is assembled from: the vehicle itself (body, controls, sound, effects, damage and
/// the anchors the model's parts move under) and the wheel collider copied once per wheel.
/// </summary>
public static class VehicleTemplates
{
    public const string VehicleName = "mod_dummy";
    public const string WheelColliderName = "wc_dummy";

    /// <summary>
    /// The vehicle: kinematic and with its controller, input, engine sound and tyre effects off until the
    /// assembly switches them on; the driver view is the dashcam anchor, so the seat moves it.
    /// </summary>
    public static GameObject Vehicle()
    {
        var root = GameObject.CreateTemplate(VehicleName);
        root.Tag = GameTags.Vehicle;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.IsKinematic = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;

        var controller = root.AddComponent<VehicleController>();
        controller.BrakeAssist = true;
        controller.Enabled = false;
        var input = root.AddComponent<VehicleInputAdapter>();
        input.Target = controller;
        input.Enabled = false;
        var audio = root.AddComponent<VehicleAudio>();
        audio.Controller = controller;
        audio.Enabled = false;
        var tyres = root.AddComponent<VehicleTyreEffects>();
        tyres.Controller = controller;
        tyres.SmokeMaterial = WorldTemplates.SmokeMaterial("tyre-smoke");
        tyres.Enabled = false;
        var drift = root.AddComponent<vehicle_drift>();
        drift.VC = controller;
        var damage = root.AddComponent<VehicleDamage>();
        damage.Enabled = false;

        var controls = root.AddComponent<veh_init>();
        controls.VC = controller;
        controls.RB = body;
        controls.VSI = input;
        controls.VA = audio;
        controls.VD = damage;
        controls.VTE = tyres;
        controls.maxspeed = controller.MaximumSpeedForward;
        controls.maxpower = controller.MaximumDriveForce;
        controls.mesh_pos = Anchor("mesh_pos", root);
        controls.wm_pos = Anchor("wm_pos", root);
        controls.wc_pos = Anchor("wc_pos", root);
        controls.dashcam = Anchor("dashcam", root);
        controls.dashcam.GameObject.AddComponent<driver_position>();

        root.AddComponent<VehicleViewConfig>().DriverView = controls.dashcam;

        var lighting = root.AddComponent<Vehicle_Lighting>();
        lighting.VSI = input;
        lighting.hl_spot_template = HeadlightSpot();
        return root;
    }

    public const string HeadlightSpotName = "hl_spot";

    /// <summary>The light of one headlight: a spot shining ahead along the spot point's forward, dipped to the road.</summary>
    public static GameObject HeadlightSpot()
    {
        var root = GameObject.CreateTemplate(HeadlightSpotName);
        var light = root.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.SpotAngle = 44f;
        light.InnerSpotAngle = 10f;
        light.Shadows = LightShadows.None;
        root.AddComponent<HeadlightBeam>().Beam = light;
        return root;
    }

    static Transform Anchor(string name, GameObject root) => new GameObject(name, root.Transform).Transform;

    /// <summary>One wheel's collider; its radius comes from the wheel mesh, its suspension from the wheel data and the mass.</summary>
    public static GameObject WheelCollider()
    {
        var root = GameObject.CreateTemplate(WheelColliderName);
        var wc = root.AddComponent<WheelCollider>();
        wc.Radius = 0.35f;
        wc.SuspensionDistance = 0.2f;
        wc.Mass = 20f;
        return root;
    }

    /// <summary>Sets the vehicle templates and engine sounds on the game manager.</summary>
    public static void Install(initalizing init)
    {
        init.mod_dummy = Vehicle();
        init.wc_dummy = WheelCollider();
        init.vehiclesound = EngineClips.All();
    }
}
