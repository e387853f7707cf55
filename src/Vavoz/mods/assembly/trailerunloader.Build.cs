/*
 * Builds a trailer in two steps that the assign coroutine runs half a second apart. Collect
 * prepares the rigid body, reads the values and sorts the child nodes into lists; Build uses those
 * lists to add wheel colliders, body colliders, the joint and the controller. The body stays
 * kinematic and the controller disabled throughout, until assign_wheeldata has seen built turn
 * true and has given the wheel set. That later step pairs wheel_mesh and wheel_collider by index,
 * so both lists must keep the same order.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Vehicles;
using Vavoz.Vehicle;

namespace Vavoz.Mods;

/// <summary>The trailer's two build steps: collecting its children by name, then colliders, wheels, joint and controller.</summary>
public sealed partial class trailerunloader
{
    /// <summary>Suspension spring per kilogram of trailer mass (the damper is one per kilogram).</summary>
    public const float SpringPerMass = AssetUnloader.SpringPerMass;

    /// <summary>
    /// Returns false only when there is no rigid body; assign then sets failed, which also stops
    /// Update from starting the wheel hand-over.
    /// </summary>
    bool Collect()
    {
        RB = GetComponent<Rigidbody>();
        if (RB is null)
        {
            Log.Error($"trailer {GameObject.Name} has no rigid body; it is not built");
            return false;
        }
        RB.Interpolation = RigidbodyInterpolation.Interpolate;
        // Holds the trailer still while it has no wheels or joint; assign_wheeldata switches this
        // off.
        RB.IsKinematic = true;
        RB.Drag = TrailerDrag;
        // Detaches from the vehicle model but keeps the world pose, so the trailer stays where the
        // model placed it.
        Transform.SetParent(null, true);

        var layout = TrailerLayoutReader.Read(SceneModelNode.Of(GameObject));
        var values = TrailerValueReader.Read(layout, DeviceFormat);
        // Problems in the values are only logged; the build goes on with what could be read.
        foreach (var problem in values.Problems) Log.Warning($"trailer {GameObject.Name}: {problem.Node.Name} {problem.Message}");
        // Without a mass value the field and the body's own mass stay as they were. The mass must
        // be known before Build, which derives the wheel springs from it.
        if (values.Mass is { } kg)
        {
            mass = kg;
            RB.Mass = kg;
        }
        xmaxrot = values.LimitX;
        ymaxrot = values.LimitY;
        zmaxrot = values.LimitZ;
        attachto = values.AttachTo;

        // The role tests are separate, so a part that has several roles gets the treatment of
        // each.
        foreach (var part in layout.Parts)
        {
            var go = part.Node.Object;
            if (part.Is(TrailerPartRole.Collider)) mesh_collider.Add(go);
            if (part.Is(TrailerPartRole.Wheel))
            {
                wheel_mesh.Add(go);
                // Update compares getwheeldatadone with wheel_mesh.Count, so each listed wheel
                // needs its reader.
                go.AddComponent<getwheeldata>().TU = this;
            }
            if (part.Is(TrailerPartRole.Shadow) && go.GetComponent<MeshRenderer>() is { } shadow)
            {
                shadow.Enabled = true;
                shadow.ShadowCastingMode = ShadowCastingMode.ShadowsOnly;
            }
        }
        return true;
    }

    void Build()
    {
        // The object may have been destroyed during the wait between Collect and Build.
        if (!GameObject.Exists() || RB is null) return;
        BuildWheelColliders();
        BuildColliders();
        Couple();
        // Must follow BuildColliders, which tags the root as a vehicle collider when the trailer
        // uses its own mesh; this line replaces that tag. AssetUnloader.Start looks for the
        // vehicle tag, so a trailer carrying it also makes a model loaded later a map.
        GameObject.Tag = GameTags.Vehicle;
        AddController();
        // Set last, because assign_wheeldata waits for it before it lets the body move.
        built = true;
    }

    void BuildWheelColliders()
    {
        var template = Game.initalizing.INIT?.wc_dummy;
        if (template is null)
        {
            if (wheel_mesh.Count > 0) Log.Error($"trailer {GameObject.Name}: no wheel collider template; its wheels get no colliders");
            return;
        }
        foreach (var wheel in wheel_mesh)
        {
            var copy = Instantiate(template, Transform, false);
            copy.Transform.LocalPosition = wheel.Transform.LocalPosition;
            // Added before the WheelCollider check below, so that entry i still belongs to wheel i
            // when a copy lacks the component.
            wheel_collider.Add(copy);
            // A box fitted to the wheel's mesh: its height is the wheel's diameter.
            var box = wheel.AddComponent<BoxCollider>();
            float radius = box.Size.Y * 0.5f;
            // Removed at once, after its size has been read, so the measuring box never remains as
            // a collision shape.
            DestroyImmediate(box);
            if (copy.GetComponent<WheelCollider>() is not { } wc) continue;
            wc.Radius = radius;
            // With a mass of 1500 the spring is 20 × 1500 = 30000 and the damper 1500; the target
            // position 0 means resting fully extended.
            wc.SuspensionSpring = new JointSpring(SpringPerMass * mass, mass, 0f);
        }
    }

    void BuildColliders()
    {
        int layer = Layers.NameToLayer(GameLayers.VehicleCollider);
        // Collider children take precedence; the trailer's own mesh serves only when there are
        // none.
        if (mesh_collider.Count > 0)
        {
            foreach (var go in mesh_collider)
            {
                go.AddComponent<MeshCollider>().Convex = true;
                if (go.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
                else Log.Warning($"trailer {GameObject.Name}: collider {go.Name} has no mesh, so it gives no collision shape");
                MarkCollider(go, layer);
            }
            return;
        }
        if (GameObject.GetComponent<MeshRenderer>() is null)
        {
            Log.Warning($"trailer {GameObject.Name} has no \"collider\" child and no mesh of its own: it has no collider");
            return;
        }
        GameObject.AddComponent<MeshCollider>().Convex = true;
        MarkCollider(GameObject, layer);
    }

    static void MarkCollider(GameObject go, int layer)
    {
        if (layer >= 0) go.Layer = layer;
        go.Tag = GameTags.VehicleCollider;
    }

    void Couple()
    {
        var joint = GameObject.AddComponent<ConfigurableJoint>();
        joint.Anchor = Vector3.Zero;
        joint.AutoConfigureConnectedAnchor = true;
        // Position is locked at the trailer's origin, so the coupling can only swing. X takes a
        // lower and an upper limit, Y and Z one value for either way: an xmaxrot of 30 allows -30
        // to 30 degrees.
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Limited;
        joint.LowAngularXLimit = new SoftJointLimit(-xmaxrot);
        joint.HighAngularXLimit = new SoftJointLimit(xmaxrot);
        joint.AngularYLimit = new SoftJointLimit(ymaxrot);
        joint.AngularZLimit = new SoftJointLimit(zmaxrot);
        // A null result leaves the joint without a partner body, which holds the trailer in place.
        joint.ConnectedBody = CouplingTarget();
    }

    /// <summary>
    /// The body to couple to: the player's vehicle for "root", else the body carrying the last working-set node of
    /// that name (a node inside a trailer couples to that trailer). None leaves the trailer held where it is.
    /// </summary>
    Rigidbody? CouplingTarget()
    {
        if (attachto == TrailerText.AttachToVehicle)
        {
            var vehicle = Game.initalizing.INIT?.mod_obj;
            var body = vehicle.Exists() ? vehicle.GetComponent<Rigidbody>() : null;
            if (body is null) Log.Warning($"trailer {GameObject.Name}: no vehicle to couple to; it is held where it is");
            return body;
        }
        GameObject? target = null;
        // There is no break, so with duplicate names the last match is taken.
        if (AU is not null)
            foreach (var go in AU.all_object)
                if (go.Exists() && go.Name == attachto) target = go;
        var connected = target?.GetComponentInParent<Rigidbody>();
        // The named node may lie inside this trailer, in which case the search up its parents ends
        // at the trailer's own body; that counts as no target.
        if (connected is null)
            Log.Warning($"trailer {GameObject.Name} couples to \"{attachto}\", which names no node of the vehicle; it is held where it is");
        else if (connected == RB)
        {
            Log.Warning($"trailer {GameObject.Name} couples to itself; it is held where it is");
            connected = null;
        }
        return connected;
    }

    void AddController()
    {
        VC = GameObject.AddComponent<VehicleController>();
        // Controller and tyre effects stay off until assign_wheeldata has handed over the wheels.
        VC.Enabled = false;
        VTE = GameObject.AddComponent<VehicleTyreEffects>();
        VTE.Controller = VC;
        VTE.Enabled = false;
        var input = GameObject.AddComponent<VehicleInputAdapter>();
        input.Target = VC;

        // GiveWheelSet marks the wheels as driven, but with zero force they never push the
        // trailer.
        VC.MaximumDriveForce = 0f;
        VC.TractionControl = true;
        VC.BrakeAssist = true;
        VC.TyreFriction = TrailerTyreFriction;
        // Brake force is copied from the player's vehicle; without a vehicle or its controller the
        // component's own value stays.
        var vehicle = Game.initalizing.INIT?.mod_obj;
        if (vehicle.Exists() && vehicle.GetComponent<VehicleController>() is { } lead)
            VC.MaximumBrakeForce = lead.MaximumBrakeForce;
        // The handbrake is a toggle: start in the state the vehicle's is in, so both follow the same presses.
        if (vehicle.Exists() && vehicle.GetComponent<VehicleInputAdapter>() is { } leadInput)
            input.handbrake_state = leadInput.handbrake_state;
    }
}
