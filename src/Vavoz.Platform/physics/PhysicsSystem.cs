using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Physics;

/// <summary>
/// The engine's physics over Jitter2. Each fixed step: pick up changed components, follow moved transforms,
/// apply forces and wheel forces, step the world, write dynamic poses back, then report triggers and contacts
/// to the components of the objects involved. Stepping is deterministic: the same inputs at the same fixed step
/// give the same poses.
/// </summary>
public sealed partial class PhysicsSystem : IEngineSystem, IDisposable
{
    /// <summary>Layers queries see by default: everything but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    internal const int MaxContactsPerPair = 16;

    /// <summary>A kinematic body moving faster than this between two steps jumps instead of sweeping along.</summary>
    const float KinematicTeleportSpeed = 100f;

    public World World { get; }

    /// <summary>Whether ray casts and overlaps report trigger colliders unless a query says otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Lets busy steps run on Jitter's worker threads. Stepping repeats exactly for the same inputs; the thread
    /// choice follows the number of awake bodies, so it repeats too (a world stepped on one thread and on many
    /// does not end bit for bit the same).
    /// </summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>
    /// Awake bodies from which a step uses the worker threads. Waking the workers costs more than a small scene's
    /// whole step (they fall idle while the frame does other work), so few moving bodies step on the main thread.
    /// </summary>
    public int MultiThreadFromActiveBodies { get; set; } = 64;

    /// <summary>Whether the last step ran on the worker threads.</summary>
    public bool LastStepMultiThreaded { get; private set; }

    /// <summary>Raised before each world step, after forces were gathered (vehicle code adds its own forces here).</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Raised after each world step and before the callbacks.</summary>
    public event Action<float>? AfterStep;

    public int Order => 100;

    readonly List<Rigidbody> bodies = new();
    readonly List<Rigidbody> writeOrder = new();
    readonly List<Collider> staticColliders = new();
    readonly List<Collider> triggers = new();
    readonly List<ConfigurableJoint> joints = new();

    readonly List<Rigidbody> dirtyBodies = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<WheelCollider> dirtyWheels = new();
    readonly List<ConfigurableJoint> dirtyJoints = new();
    readonly List<Rigidbody> massDirtyBodies = new();
    bool anyDirty;
    bool orderDirty;
    bool anyInterpolated;
    int nextId = 1;
    int stepIndex;
    bool disposed;

    public PhysicsSystem()
    {
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            BroadPhaseFilter = new PairFilter(this),
        };
        rayPre = RayPreFilter;
    }

    /// <summary>The running engine's physics, created on first use.</summary>
    public static PhysicsSystem Current
    {
        get
        {
            var engine = Engine.Current;
            return engine.GetSystem<PhysicsSystem>() ?? engine.AddSystem(new PhysicsSystem());
        }
    }

    /// <summary>Acceleration of every dynamic body that uses gravity, m/s².</summary>
    public Vector3 Gravity
    {
        get => World.Gravity.N();
        set => World.Gravity = value.J();
    }

    /// <summary>
    /// Bodies on wheels take their gravity once per step with the other forces, so the wheel solver and the
    /// integrator see the same velocity through every substep (else a parked car creeps). Others fall with
    /// Jitter's own gravity, which lets them settle and sleep.
    /// </summary>
    internal static void UpdateGravityMode(Rigidbody rb)
    {
        if (rb.body is not null) rb.body.AffectedByGravity = rb.UseGravity && rb.wheels.Count == 0;
    }

    /// <summary>Solver substeps per fixed step: more keeps joints and stacks stiffer at a cost.</summary>
    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Math.Clamp(value, 1, 16);
    }

    public int BodyCount => bodies.Count;
    public int StaticColliderCount => staticColliders.Count;

    internal int NextId() => nextId++;

    void IEngineSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Dispose();
    }

    /// <summary>Rejects pairs that must not push each other: triggers, bodies joined by a joint, bodies that opted out.</summary>
    sealed class PairFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
            var ca = sa.Owner;
            var cb = sb.Owner;
            if (ca.builtAsTrigger || cb.builtAsTrigger) return false;
            var ra = ca.attached;
            var rb = cb.attached;
            if ((ra is not null && !ra.DetectCollisions) || (rb is not null && !rb.DetectCollisions)) return false;
            if (ra is not null && rb is not null && system.ignoredPairs.Count > 0 && system.ignoredPairs.Contains(PairKey(ra.order, rb.order))) return false;
            return true;
        }
    }

    /// <summary>Order-independent key of two ids.</summary>
    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
