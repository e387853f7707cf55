/*
 * Compares the frame time of the full engine with that of a hand-built Jitter2 scene of similar
 * make-up. Run sets up the proving ground, fills the trailer up to 40 loose pieces, warms both
 * sides up, then times them in alternating blocks and prints medians, 95th percentiles and their
 * ratio. BareTrailerScene is the hand-built side: its Step drives the car, pushes the trailer up
 * on its wheel rays and then steps the world. Both sides place cargo with DeckSpot, and the bare
 * world takes its solver mode, substep count and threading from the platform's.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Vavoz.Cli.Proving;
using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Bench;

/// <summary>
/// The sample vehicle assembled from its mod with its trailer and 40 loose cargo pieces (its two crates and 38 more
/// on the trailer's deck), circling on the test ground with every body kept awake: the median cost of a 0.02 s
/// frame, beside bare Jitter2 stepping a car body on ray wheels, a trailer body on a ball socket with swing limits
/// and 40 loose boxes on a ground box.
/// </summary>
public sealed class TrailerStepBench : IBenchmark
{
    public string Name => "trailer-step";
    public string Description => "the sample vehicle, its trailer and 40 loose cargo pieces circling: 0.02 s step, platform vs bare Jitter2 doing the same work";

    const float Dt = 0.02f;
    const int Pieces = 40;
    const int Warmup = 150;
    const int Measured = 600;
    const float CrateSize = 0.45f;
    const float CrateMass = 12f;

    public void Run(TextWriter output)
    {
        Log.ConsoleEnabled = false;
        using var ground = SampleProvingGround.Open(Dt, keepTrailers: true);
        var physics = ground.Engine.GetSystem<PhysicsSystem>()!;
        // Sleeping bodies cost almost nothing to step, so deactivation is off here, as it is in
        // the bare world.
        physics.World.AllowDeactivation = false;
        EngineObject.Destroy(MapUnloader.MoveVehicles(new Vector3(-300f, 0.8f, -450f), Quaternion.Identity));
        ground.Engine.RunFor(1.5f, Dt);
        var car = ground.Car;
        // Single throws unless exactly one tagged vehicle carries the component, so a missing or
        // second trailer stops the bench instead of skewing its figures.
        var trailer = GameObject.FindGameObjectsWithTag(GameTags.Vehicle).Select(v => v.GetComponent<trailerunloader>()).OfType<trailerunloader>().Single();

        var library = mod_management.MM!;
        library.vehload_id = 1;
        library.selectvehload();
        // One frame runs after the selection and before the crates are looked up by name and
        // counted.
        ground.Engine.Frame(Dt);
        var template = GameObject.Find("crate_rigidbody_a");
        int loose = 0;
        // Pieces already in the scene count towards the 40, so the loop below adds only the rest:
        // with 2 found it makes 38 copies. Without a template it adds none, and the loose_pieces
        // line then shows the smaller number.
        foreach (var body in GameObject.FindObjectsOfType<Rigidbody>()) if (body.GameObject.Name.Contains("rigidbody")) loose++;
        for (int i = 0; loose < Pieces && template is not null; i++, loose++)
        {
            var copy = EngineObject.Instantiate(template);
            // The deck spot is in the trailer's frame, so TransformPoint carries it to wherever
            // the trailer now stands. Copy 25 gets x = 1 * 0.38 - 0.57 = -0.19, y = 0.15 + 0.5 =
            // 0.65 (second layer) and z = -1.2 - 0.42 = -1.62.
            copy.Transform.Position = trailer.Transform.TransformPoint(DeckSpot(i)) - Vector3.UnitY * 0.0f;
            copy.Transform.Rotation = trailer.Transform.Rotation;
        }

        void Frame()
        {
            car.SteerInput = 0.3f;
            // Throttle is cut above 25 km/h, which with the constant steering holds the car near
            // one speed on its circle.
            car.ThrottleInput = car.SpeedKmh > 25f ? 0f : 0.5f;
            ground.Engine.Frame(Dt);
        }
        using var bare = new BareTrailerScene(physics.World.SolveMode, physics.SubstepCount);
        for (int i = 0; i < Warmup; i++) { Frame(); bare.Step(); }

        var platformTimes = new double[Measured];
        var bareTimes = new double[Measured];
        long allocated = 0;
        const int Block = 100;
        // Six rounds of 100 platform frames and then 100 bare steps, so slow drift in the
        // machine's speed falls on both sets of samples. Measured must stay a multiple of Block,
        // or the last block would index past the arrays.
        for (int start = 0; start < Measured; start += Block)
        {
            for (int i = start; i < start + Block; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                platformTimes[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                // Counts this thread's allocations only; what worker threads allocate is not in
                // the figure.
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            // The bare world follows the threading choice of the platform's latest step, so the
            // block that comes next compares like with like.
            bare.MultiThreaded = physics.LastStepMultiThreaded;
            for (int i = start; i < start + Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bare.Step();
                bareTimes[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
        }
        Array.Sort(platformTimes);
        Array.Sort(bareTimes);
        // Needs the sorted arrays; index 300 of 600 is the upper of the two middle samples.
        double platform = platformTimes[Measured / 2], bareMedian = bareTimes[Measured / 2];
        const string p = "trailer-step";
        output.WriteLine($"{p}.loose_pieces: {loose} platform, {Pieces} bare");
        output.WriteLine($"{p}.bodies: {physics.BodyCount} platform, {bare.BodyCount} bare");
        output.WriteLine($"{p}.awake_bodies: {physics.World.RigidBodies.ActiveCount} platform, {bare.Awake} bare");
        output.WriteLine($"{p}.vehicle_speed: {car.SpeedKmh:F1} km/h platform, {bare.SpeedKmh:F1} km/h bare");
        output.WriteLine($"{p}.platform_step_median: {platform:F3} ms");
        // Index 570 of the sorted 600, which leaves 29 samples after it.
        output.WriteLine($"{p}.platform_step_p95: {platformTimes[(int)(Measured * 0.95)]:F3} ms");
        output.WriteLine($"{p}.bare_step_median: {bareMedian:F3} ms");
        output.WriteLine($"{p}.bare_step_p95: {bareTimes[(int)(Measured * 0.95)]:F3} ms");
        // A bare median of 1 ms against a platform median of 2 ms prints 0.50.
        output.WriteLine($"{p}.ratio: {bareMedian / platform:F2} ratio (bare time over platform time; 1 is as fast as bare Jitter2)");
        output.WriteLine($"{p}.platform_allocation: {allocated / (double)Measured:F0} bytes/step");
    }

    /// <summary>Crate places on the trailer's deck in its own frame: 4 across, 5 along, in layers.</summary>
    static Vector3 DeckSpot(int i) => new((i % 4) * 0.38f - 0.57f, 0.15f + (i / 20) * 0.5f, -1.2f - (i / 4 % 5) * 0.42f);

    /// <summary>The same work in bare Jitter2: a car on ray wheels, a trailer on a limited ball socket and ray wheels, loose boxes.</summary>
    sealed class BareTrailerScene : IDisposable
    {
        readonly Jitter2.World world;
        readonly PhysicsStepBench.BareCar car;
        readonly RigidBody trailer;
        readonly Jitter2.Collision.DynamicTree.RayCastFilterPre skipTrailer;
        /// <summary>
        /// Compression of each wheel at the previous step, in metres, for the damper. It needs one
        /// entry for each place in TrailerWheels.
        /// </summary>
        readonly float[] lastCompression = new float[2];
        static readonly JVector[] TrailerWheels = [new(-0.9f, 0f, -1.6f), new(0.9f, 0f, -1.6f)];
        const float TrailerMass = 350f, Spring = 7000f, Damper = 350f, Reach = 0.6f;

        public bool MultiThreaded;

        public BareTrailerScene(SolveMode mode, int substeps)
        {
            world = new Jitter2.World { SolveMode = mode, SubstepCount = substeps, AllowDeactivation = false };
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(600f, 1f, 600f));
            // The box is 1 m thick, so its centre at -0.5 puts the ground surface at y = 0.
            floor.Position = new JVector(0f, -0.5f, 0f);
            floor.MotionType = MotionType.Static;

            car = new PhysicsStepBench.BareCar(world, new Vector3(0f, 0.6f, 0f));
            trailer = world.CreateRigidBody();
            // The box is shifted 2 m back from the body's origin, which leaves the origin free to
            // be the coupling point that the ball socket is anchored to.
            trailer.AddShape(new TransformedShape(new BoxShape(1.6f, 0.4f, 2.3f), new JVector(0f, 0.2f, -2f)));
            trailer.Position = new JVector(0f, 0.5f, -2.7f);
            trailer.SetMassInertia(TrailerMass);
            // Returning false makes the ray pass through the trailer's own shapes, so its wheels
            // cannot rest on the trailer itself.
            skipTrailer = proxy => !(proxy is RigidBodyShape s && s.RigidBody == trailer);
            // Finds the car's body by elimination, so this has to run after the car is made and
            // before the crates are, which are dynamic bodies too.
            var carBody = world.RigidBodies.First(b => b != floor && b != trailer && b.MotionType == MotionType.Dynamic);
            var socket = world.CreateConstraint<BallSocket>(trailer, carBody);
            socket.Initialize(trailer.Position);
            var cone = world.CreateConstraint<EllipticalConeLimit>(trailer, carBody);
            cone.Initialize(JVector.UnitX, JVector.UnitY, AngularLimit.FromDegree(0f, 15f), AngularLimit.FromDegree(0f, 70f));
            var twist = world.CreateConstraint<TwistAngle>(trailer, carBody);
            twist.Initialize(JVector.UnitX, JVector.UnitX, AngularLimit.FromDegree(-15f, 15f));
            world.BroadPhaseFilter = new IgnorePair(trailer, carBody);

            for (int i = 0; i < Pieces; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(CrateSize));
                var at = DeckSpot(i);
                // The extra 0.5 m clears the deck: its top is 0.4 above the trailer's origin, and
                // a first-layer crate centred at 0.65 has its underside at 0.65 - 0.225 = 0.425.
                b.Position = trailer.Position + new JVector(at.X, at.Y + 0.5f, at.Z);
                b.SetMassInertia(CrateMass);
            }
        }

        public int Awake => world.RigidBodies.ActiveCount;
        public int BodyCount => world.RigidBodies.Count - 1;
        public float SpeedKmh => car.SpeedKmh;

        public void Step()
        {
            // Car and trailer forces go in first, so that the world step which follows integrates
            // them in the same 0.02 s.
            car.Drive(Dt);
            SupportTrailer();
            world.Step(Dt, MultiThreaded);
        }

        void SupportTrailer()
        {
            var up = JVector.Transform(JVector.UnitY, trailer.Orientation);
            for (int k = 0; k < TrailerWheels.Length; k++)
            {
                var top = trailer.Position + JVector.Transform(TrailerWheels[k], trailer.Orientation);
                // The direction vector is Reach long and the limit is 1, so lambda is a fraction
                // of Reach: 0.75 means a hit 0.45 m down and a compression of 0.15 m.
                if (!world.DynamicTree.RayCast(top, up * -Reach, 1f, skipTrailer, null, out _, out var normal, out float lambda))
                {
                    // Clearing it makes the damper start from a fully extended spring when the
                    // wheel next touches something.
                    lastCompression[k] = 0f;
                    continue;
                }
                float compression = Reach - lambda * Reach;
                float rate = (compression - lastCompression[k]) / Dt;
                lastCompression[k] = compression;
                // At 0.1 m, up from 0.09 m a step ago, the rate is 0.5 m/s and the load 700 + 175
                // = 875 N. The floor of zero keeps a fast rebound from pulling the trailer down.
                float load = MathF.Max(0f, compression * Spring + rate * Damper);
                var contact = top - up * (lambda * Reach);
                var forward = JVector.Transform(JVector.UnitZ, trailer.Orientation);
                var side = JVector.Cross(normal, forward);
                var pointVelocity = trailer.Velocity + JVector.Cross(trailer.AngularVelocity, contact - trailer.Position);
                float grip = load * Dt;
                // Each of the two wheels tries to cancel the side slip of half the trailer's mass,
                // capped at the load impulse, a friction factor of 1. Slip of 0.5 m/s asks for
                // 87.5 N s, but a load of 875 N allows only 17.5. No force acts along the rolling
                // direction.
                float sideways = Math.Clamp(-JVector.Dot(pointVelocity, side) * (TrailerMass / 2f), -grip, grip);
                trailer.ApplyImpulse(normal * (load * Dt) + side * sideways, contact);
            }
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>Coupled bodies do not touch each other, as the platform's joint does.</summary>
    sealed class IgnorePair(RigidBody a, RigidBody b) : Jitter2.Collision.IBroadPhaseFilter
    {
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            // The pair can arrive in either order, so both are tested; false drops it before any
            // contact is computed.
            return !((sa.RigidBody == a && sb.RigidBody == b) || (sa.RigidBody == b && sb.RigidBody == a));
        }
    }
}
