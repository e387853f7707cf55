/*
 * Sets up a complete small simulation: an engine with input and physics, a flat ground box, a
 * truck and a trailer joined by a hitch. The constructor builds both vehicles through Vehicle,
 * then adds the joint, which needs both rigid bodies to exist. From then on FollowBrakes copies
 * the truck's brake inputs to the trailer on each fixed step. The rig owns its engine, so the
 * vehicles are usable only until Dispose.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Bench;

/// <summary>
/// A heavy vehicle with a trailer on flat ground, built the way the game builds vehicles (springs 20 × mass per
/// wheel, damper = mass): a 7.5 t two-axle truck and a 6 t two-axle trailer on a hitch that turns freely and
/// pitches a little. The trailer's brakes follow the truck's.
/// </summary>
internal sealed class HeavyRig : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, so the engine exists before the first game
    /// object is made.
    /// </summary>
    public Engine Engine { get; } = new();
    public VehicleController Truck { get; }
    public VehicleController Trailer { get; }

    public HeavyRig()
    {
        Engine.AddSystem(new InputSystem());
        Engine.AddSystem(new PhysicsSystem());
        var ground = new GameObject("ground");
        // The box is 2 m thick and centred 1 m down, which puts its top face at y = 0.
        ground.Transform.Position = new Vector3(0, -1f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(6000f, 2f, 6000f);

        // The front axle at z = 2.6 steers and the rear one at -2.2 drives, a wheelbase of 4.8 m.
        Truck = Vehicle("truck", Vector3.Zero, 7500f, bodySize: new Vector3(2.4f, 1.4f, 7.5f), bodyY: 1.5f,
            axles: [(2.6f, true, false), (-2.2f, false, true)], drive: 10000f, topKmh: 110f);
        // The trailer body reaches from z = -13.2 to -5.2 and the truck's ends at -3.75, leaving
        // 1.45 m between them to turn in. No axle steers or drives.
        Trailer = Vehicle("trailer", new Vector3(0, 0, -9.2f), 6000f, bodySize: new Vector3(2.4f, 2.4f, 8f), bodyY: 2.0f,
            axles: [(-1.8f, false, false), (-3.0f, false, false)], drive: 0f, topKmh: 110f, hitchZ: 4.6f);

        var hitch = Trailer.GameObject.AddComponent<ConfigurableJoint>();
        hitch.ConnectedBody = Truck.Rigidbody;
        // In the trailer's own frame; in the world this is z = -9.2 + 4.9 = -4.3, just behind the
        // truck's body.
        hitch.Anchor = new Vector3(0, 1.0f, 4.9f);
        // Locking all three directions holds the two vehicles together at the anchor; only the
        // angles below may change.
        hitch.XMotion = hitch.YMotion = hitch.ZMotion = ConfigurableJointMotion.Locked;
        // Pitch is held to 15 degrees either way and roll to 10, while yaw is free so that the
        // trailer can follow round a bend.
        hitch.AngularXMotion = ConfigurableJointMotion.Limited;
        hitch.LowAngularXLimit = new SoftJointLimit(-15f);
        hitch.HighAngularXLimit = new SoftJointLimit(15f);
        hitch.AngularYMotion = ConfigurableJointMotion.Free;
        hitch.AngularZMotion = ConfigurableJointMotion.Limited;
        hitch.AngularZLimit = new SoftJointLimit(10f);
        Trailer.GameObject.AddComponent<FollowBrakes>().Leader = Truck;
    }

    static VehicleController Vehicle(string name, Vector3 at, float mass, Vector3 bodySize, float bodyY, (float z, bool steer, bool drive)[] axles, float drive, float topKmh, float hitchZ = 0f)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        var body = new GameObject("body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, bodyY, 0);
        body.AddComponent<BoxCollider>().Size = bodySize;
        // Only a towed vehicle gets a drawbar. With hitchZ at 4.6 it spans z = 3.2 to 4.4, so it
        // overlaps the trailer body, which ends at 4.0, and sticks out 0.4 m.
        if (hitchZ > 0f)
        {
            var drawbar = new GameObject("drawbar", root.Transform);
            drawbar.Transform.LocalPosition = new Vector3(0, 1.0f, hitchZ - 0.8f);
            drawbar.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 1.2f);
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        var vc = root.AddComponent<VehicleController>();
        vc.MaximumDriveForce = drive;
        vc.MaximumBrakeForce = 9000f;
        vc.MaximumSpeedForward = topKmh;
        vc.MaximumSteeringAngle = 35f;
        vc.TyreFriction = 1.5f;
        vc.BrakeAssist = true;
        vc.TractionControl = true;
        vc.AerodynamicDrag = 3.5f;
        var wheels = new List<VehicleWheel>();
        foreach (var (z, steer, driven) in axles)
            foreach (var x in new[] { -1.0f, 1.0f })
            {
                var go = new GameObject("wheel", root.Transform);
                go.Transform.LocalPosition = new Vector3(x, 0.55f, z);
                var wc = go.AddComponent<WheelCollider>();
                wc.Radius = 0.55f;
                wc.SuspensionDistance = 0.25f;
                wc.Mass = 80f;
                // Scaling with mass gives both vehicles the same sag: a quarter of the weight over
                // 20 × mass is about 0.12 m of the 0.25 m travel.
                wc.SuspensionSpring = new JointSpring(20f * mass, mass, 0f);
                // The handbrake acts on axles that do not steer: the truck's rear one and both of
                // the trailer's.
                wheels.Add(new VehicleWheel(wc, null, 1f, steer: steer, drive: driven, handbrake: !steer));
            }
        vc.Wheels = wheels.ToArray();
        return vc;
    }

    /// <summary>A towed vehicle brakes when the one towing it does.</summary>
    sealed class FollowBrakes : Component
    {
        public VehicleController? Leader;
        /// <summary>
        /// Copies on every physics step, because the truck's inputs change during a manoeuvre.
        /// Without a leader or a controller it leaves the inputs alone.
        /// </summary>
        protected override void FixedUpdate()
        {
            var own = GetComponent<VehicleController>();
            if (own is null || Leader is null) return;
            own.BrakeInput = Leader.BrakeInput;
            own.HandbrakeInput = Leader.HandbrakeInput;
        }
    }

    public void Dispose() => Engine.Dispose();
}
