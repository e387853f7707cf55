/*
 * Compares the engine's physics step with plain Jitter2 on matching scenes. Run makes the map
 * once, and RunWith then builds both worlds for each vehicle count, warms them up and times them
 * in alternating blocks. The spot and height functions are shared by both scenes, so their bodies
 * start in the same places. On the engine side components move the traffic and controllers drive
 * the cars; on the bare side BareScene.Step and BareCar.Drive do that work by hand before stepping
 * the world.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Bench;

/// <summary>
/// 1, 4 and 16 driving vehicles, 15 kinematic traffic bodies, 200 loose boxes and a static map mesh of about 100,000
/// triangles, every body kept awake: the median cost of a 0.02 s step through the engine, beside bare Jitter2 stepping
/// the same bodies in the same run: the same car bodies (shape, mass) on four ray-cast wheels each with spring,
/// damper, grip and drive, so the bare cars really drive over the map as the engine's do.
/// </summary>
public sealed class PhysicsStepBench : IBenchmark
{
    public string Name => "physics-step";
    public string Description => "1, 4 and 16 vehicles, 15 traffic bodies, 200 awake boxes, 100k-triangle map: 0.02 s step, platform vs bare Jitter2 doing the same work";

    const float Dt = 0.02f;
    const int Cells = 224;          // 224 × 224 × 2 = 100,352 triangles
    /// <summary>
    /// In metres: 224 cells make a map 448 m wide, from -224 to 224 on both axes.
    /// </summary>
    const float CellSize = 2f;
    const int Boxes = 200;
    const int Traffic = 15;
    const int Warmup = 150;
    /// <summary>
    /// Must stay a multiple of the block length in RunWith, or the last block would run past the
    /// end of the time arrays.
    /// </summary>
    const int Measured = 600;
    static readonly int[] VehicleCounts = [1, 4, 16];

    /// <summary>
    /// Gentle hills of at most 0.4 m. The map's vertices and both traffic movers use it, so the
    /// traffic follows the ground.
    /// </summary>
    static float Height(float x, float z) => 0.4f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);

    public void Run(TextWriter output)
    {
        Log.ConsoleEnabled = false;
        var (verts, tris) = MapGeometry();
        output.WriteLine($"map triangles: {tris.Length / 3} count");
        output.WriteLine($"threads: {Jitter2.Parallelization.ThreadPool.Instance.ThreadCount} count");
        foreach (var n in VehicleCounts) RunWith(n, verts, tris, output);
    }

    /// <summary>
    /// Each vehicle count gets new worlds, so nothing carries over from the smaller scene before
    /// it.
    /// </summary>
    static void RunWith(int vehicles, Vector3[] verts, int[] tris, TextWriter output)
    {
        using var engine = new Engine();
        var physics = engine.AddSystem(new PhysicsSystem());
        // Keeps resting bodies from falling asleep; otherwise the work per step would shrink as
        // the boxes settle.
        physics.World.AllowDeactivation = false;
        var sw = Stopwatch.StartNew();
        var cars = BuildPlatformScene(verts, tris, vehicles);
        // The first step and frame count as build time, so their one-off work stays out of the
        // measured steps.
        physics.Step(0f);
        engine.Frame(Dt);
        double build = sw.Elapsed.TotalMilliseconds;

        // Solver mode and substep count are read from the engine's world, so both sides solve with
        // the same effort.
        using var bare = new BareScene(verts, tris, vehicles, physics.World.SolveMode, physics.SubstepCount);
        // 150 steps are 3 simulated seconds, in which boxes and cars drop onto the map and the
        // cars start to move.
        for (int i = 0; i < Warmup; i++) { engine.Frame(Dt); bare.Step(); }

        var platformTimes = new double[Measured];
        var bareTimes = new double[Measured];
        long allocated = 0;
        // Blocks of steps, taking turns: Jitter's workers fall idle while the main thread does other work and take
        // a while to wake, so a step right after the other world's step would be measured unfairly fast.
        const int Block = 100;
        for (int start = 0; start < Measured; start += Block)
        {
            for (int i = start; i < start + Block; i++)
            {
                // Only allocations on this thread are counted; those of worker threads do not
                // show.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                engine.Frame(Dt);
                long t1 = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                platformTimes[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            }
            // Follows the engine's latest choice, so each bare block runs with or without threads
            // as the engine's last step did.
            bare.MultiThreaded = physics.LastStepMultiThreaded;
            for (int i = start; i < start + Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bare.Step();
                bareTimes[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
        }
        // Sorting loses the order of the steps, which is fine because only percentiles are read:
        // index 300 for the median and 570 for the 95th.
        Array.Sort(platformTimes);
        Array.Sort(bareTimes);
        double platform = platformTimes[Measured / 2], bareMedian = bareTimes[Measured / 2];
        string p = $"physics-step.{vehicles}_vehicles";
        output.WriteLine($"{p}.bodies: {physics.BodyCount} platform, {bare.BodyCount} bare");
        output.WriteLine($"{p}.awake_bodies: {physics.World.RigidBodies.ActiveCount} platform, {bare.Awake} bare");
        output.WriteLine($"{p}.worker_threads: {(physics.LastStepMultiThreaded ? "yes" : "no")}");
        output.WriteLine($"{p}.scene_build: {build:F0} ms");
        output.WriteLine($"{p}.mean_vehicle_speed: {cars.Average(c => c.SpeedKmh):F1} km/h platform, {bare.MeanSpeedKmh:F1} km/h bare");
        output.WriteLine($"{p}.platform_step_median: {platform:F3} ms");
        output.WriteLine($"{p}.platform_step_p95: {platformTimes[(int)(Measured * 0.95)]:F3} ms");
        output.WriteLine($"{p}.bare_step_median: {bareMedian:F3} ms");
        output.WriteLine($"{p}.bare_step_p95: {bareTimes[(int)(Measured * 0.95)]:F3} ms");
        // A bare median of 2.0 ms against 2.5 ms for the engine prints 0.80, so a lower figure
        // means more overhead.
        output.WriteLine($"{p}.ratio: {bareMedian / platform:F2} ratio (bare time over platform time; 1 is as fast as bare Jitter2)");
        output.WriteLine($"{p}.platform_allocation: {allocated / (double)Measured:F0} bytes/step");
    }

    static (Vector3[] verts, int[] tris) MapGeometry()
    {
        // One more vertex than cells on each side: 225 × 225 = 50,625, with neighbouring cells
        // sharing theirs.
        var verts = new Vector3[(Cells + 1) * (Cells + 1)];
        float half = Cells * CellSize / 2f;
        for (int z = 0; z <= Cells; z++)
            for (int x = 0; x <= Cells; x++)
            {
                // Subtracting half the width centres the map on the origin.
                float px = x * CellSize - half, pz = z * CellSize - half;
                verts[z * (Cells + 1) + x] = new Vector3(px, Height(px, pz), pz);
            }
        var tris = new int[Cells * Cells * 6];
        int k = 0;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                // For the first cell a, b, c and d are 0, 1, 225 and 226, giving the triangles 0,
                // 225, 1 and 1, 225, 226, which face up.
                int a = z * (Cells + 1) + x, b = a + 1, c = a + Cells + 1, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        return (verts, tris);
    }

    /// <summary>
    /// Twenty boxes to a row, five rows to a layer, two layers. Box 137 is column 17, row 1, layer
    /// 1, at (21, 3.2, 23). Layers 1.2 m apart leave a gap between 1 m boxes.
    /// </summary>
    static Vector3 BoxSpot(int i) => new((i % 20) * 3f - 30f, 2f + (i / 100) * 1.2f, (i / 20 % 5) * 3f + 20f);

    /// <summary>Cars on a 4 × 4 grid south of the boxes, inside the traffic ring, each circling on its own.</summary>
    static Vector3 CarSpot(int i) => new((i % 4) * 30f - 45f, 1f, (i / 4) * -25f - 5f);

    static Vector3 TrafficSpot(int i, float t)
    {
        // Fifteen bodies stand 24 degrees apart. At 0.1 rad/s on a 120 m radius they move at 12
        // m/s, and a lap takes about 63 s.
        float angle = i * (2f * MathF.PI / Traffic) + t * 0.1f;
        return new Vector3(MathF.Cos(angle) * 120f, 1.5f, MathF.Sin(angle) * 120f);
    }

    static List<VehicleController> BuildPlatformScene(Vector3[] verts, int[] tris, int vehicles)
    {
        var map = new GameObject("map");
        var mesh = new Mesh { Name = "map", Vertices = verts, Triangles = tris };
        mesh.RecalculateBounds();
        // The collider is given no mesh of its own, so the filter holding the mesh goes onto the
        // object first.
        map.AddComponent<MeshFilter>().SharedMesh = mesh;
        map.AddComponent<MeshCollider>();

        for (int i = 0; i < Boxes; i++)
        {
            var box = new GameObject("box");
            box.Transform.Position = BoxSpot(i);
            box.AddComponent<BoxCollider>();
            // Shape, mass and place must match the boxes in BareScene, or the two worlds no longer
            // do the same work.
            box.AddComponent<Rigidbody>().Mass = 20f;
        }
        for (int i = 0; i < Traffic; i++)
        {
            var t = new GameObject("traffic");
            t.Transform.Position = TrafficSpot(i, 0f);
            t.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4.5f);
            t.AddComponent<Rigidbody>().IsKinematic = true;
            t.AddComponent<TrafficMover>().Index = i;
        }
        var cars = new List<VehicleController>();
        for (int i = 0; i < vehicles; i++)
        {
            var car = BenchCar.Build(CarSpot(i));
            // The inputs are set once and held, so each car keeps driving in a circle.
            car.ThrottleInput = BenchCar.Throttle;
            car.SteerInput = BenchCar.Steer;
            cars.Add(car);
        }
        return cars;
    }

    /// <summary>Moves a kinematic body around a ring by its transform, as traffic does.</summary>
    sealed class TrafficMover : Component
    {
        public int Index;
        float t;

        protected override void FixedUpdate()
        {
            // Counts this body's own time, advancing with the fixed steps.
            t += Time.DeltaTime;
            var p = TrafficSpot(Index, t);
            // Replaces the ring's fixed height: ground height at the centre plus half of the 1.5 m
            // box, so it rides on the surface.
            p.Y = Height(p.X, p.Z) + 0.75f;
            // Turns the body at the same 0.1 rad/s as it goes round. The sign is negative because
            // going from x towards z is a negative turn about the y axis.
            Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -t * 0.1f));
        }
    }

    /// <summary>The same bodies straight in Jitter2, every one awake, the cars on ray-cast wheels of their own.</summary>
    sealed class BareScene : IDisposable
    {
        readonly Jitter2.World world;
        readonly List<RigidBody> traffic = new();
        readonly List<BareCar> cars = new();
        float t;

        /// <summary>Threads as the platform chose for its step, so both run the same way.</summary>
        public bool MultiThreaded;

        public BareScene(Vector3[] verts, int[] tris, int vehicles, SolveMode mode, int substeps)
        {
            world = new Jitter2.World { SolveMode = mode, SubstepCount = substeps, AllowDeactivation = false };
            var jverts = verts.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
            var tm = new TriangleMesh(jverts, tris, true);
            var map = world.CreateRigidBody();
            // Preserve skips working out mass from the triangles, which have no volume; the map is
            // made static, so it needs none.
            map.AddShapes(TriangleShape.CreateAllShapes(tm), MassInertiaUpdateMode.Preserve);
            map.MotionType = MotionType.Static;
            for (int i = 0; i < Boxes; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(1f));
                var p = BoxSpot(i);
                b.Position = new JVector(p.X, p.Y, p.Z);
                // Set after the shape is added, because the inertia is worked out from the shapes
                // and adding one recalculates the mass.
                b.SetMassInertia(20f);
            }
            for (int i = 0; i < Traffic; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(2f, 1.5f, 4.5f));
                var p = TrafficSpot(i, 0f);
                b.Position = new JVector(p.X, p.Y, p.Z);
                b.MotionType = MotionType.Kinematic;
                traffic.Add(b);
            }
            for (int i = 0; i < vehicles; i++) cars.Add(new BareCar(world, CarSpot(i)));
        }

        public int Awake => world.RigidBodies.ActiveCount;
        /// <summary>
        /// Jitter2 keeps a null body of its own in each world; taking one off leaves the bodies
        /// created here, the map included.
        /// </summary>
        public int BodyCount => world.RigidBodies.Count - 1;
        /// <summary>
        /// Average throws on an empty list, so a scene needs at least one vehicle.
        /// </summary>
        public float MeanSpeedKmh => cars.Average(c => c.SpeedKmh);

        public void Step()
        {
            t += Dt;
            for (int i = 0; i < traffic.Count; i++)
            {
                var target = TrafficSpot(i, t);
                // Gives the velocity that covers the remaining distance in exactly one step: 0.24
                // m in 0.02 s is 12 m/s. Because it starts from the actual position, small errors
                // are corrected on the next step instead of adding up.
                traffic[i].Velocity = (new JVector(target.X, Height(target.X, target.Z) + 0.75f, target.Z) - traffic[i].Position) * (1f / Dt);
            }
            // Wheel impulses go in before the world steps, so this step moves the cars by them.
            foreach (var car in cars) car.Drive(Dt);
            world.Step(Dt, MultiThreaded);
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// The bench car in bare Jitter2: the same body (a 1.8 × 0.6 × 4.2 m box 0.6 m above the frame, 1,200 kg), and per
    /// wheel a ray down the body's up axis, a spring and damper on the hit, sideways grip and rear-wheel drive
    /// capped by the load, all as impulses before the step.
    /// </summary>
    internal sealed class BareCar
    {
        readonly RigidBody body;
        readonly Jitter2.Collision.DynamicTree tree;
        readonly Jitter2.Collision.DynamicTree.RayCastFilterPre skipSelf;
        /// <summary>
        /// Compression of each wheel at the previous step, from which the damper gets its speed.
        /// Indexed in the order of Wheels.
        /// </summary>
        readonly float[] lastCompression = new float[4];
        /// <summary>
        /// Suspension mounts in the body's frame, at the same points as the wheel objects in
        /// BenchCar.Build; a change there must be repeated here.
        /// </summary>
        static readonly (JVector top, bool front)[] Wheels =
            [(new(-0.8f, 0.5f, 1.35f), true), (new(0.8f, 0.5f, 1.35f), true), (new(-0.8f, 0.5f, -1.35f), false), (new(0.8f, 0.5f, -1.35f), false)];

        public BareCar(Jitter2.World world, Vector3 position)
        {
            tree = world.DynamicTree;
            body = world.CreateRigidBody();
            body.AddShape(new TransformedShape(new BoxShape(1.8f, 0.6f, 4.2f), new JVector(0, 0.6f, 0)));
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.SetMassInertia(BenchCar.Mass);
            // Returning false makes the ray ignore a shape. The mounts lie at 0.5 m, inside the
            // car's own box from 0.3 to 0.9 m, so without this filter the rays could hit the car
            // itself.
            skipSelf = proxy => !(proxy is RigidBodyShape s && s.RigidBody == body);
        }

        public float SpeedKmh => body.Velocity.Length() * 3.6f;

        /// <summary>
        /// Works out one step's suspension, grip and drive for each wheel in turn. The impulses act
        /// at once, so a later wheel sees the velocity already changed by the earlier ones.
        /// </summary>
        public void Drive(float dt)
        {
            var up = JVector.Transform(JVector.UnitY, body.Orientation);
            var forwardBody = JVector.Transform(JVector.UnitZ, body.Orientation);
            // Mount to ground with the spring fully extended: 0.2 + 0.33 = 0.53 m.
            float reach = BenchCar.SuspensionDistance + BenchCar.WheelRadius;
            for (int k = 0; k < Wheels.Length; k++)
            {
                var (topLocal, front) = Wheels[k];
                var top = body.Position + JVector.Transform(topLocal, body.Orientation);
                // The direction is as long as the reach, so lambda is a fraction of it and the
                // limit of 1 ends the ray at full extension.
                if (!tree.RayCast(top, up * -reach, 1f, skipSelf, null, out _, out var normal, out float lambda))
                {
                    // A wheel in the air has an extended spring; clearing the value makes the
                    // damper start from zero compression on landing.
                    lastCompression[k] = 0f;
                    continue;
                }
                // The hit distance less the wheel radius is the spring's present length. A lambda
                // of 0.8 gives 0.424 - 0.33 = 0.094 m, so 0.106 m of compression and about 2544 N;
                // a lambda of 1 gives none.
                float compression = BenchCar.SuspensionDistance - (lambda * reach - BenchCar.WheelRadius);
                float rate = (compression - lastCompression[k]) / dt;
                lastCompression[k] = compression;
                // The ground can push but not pull. With 0.05 m of compression (1200 N) and the
                // spring extending at 2 m/s (-2400 N), the sum is negative and the load becomes
                // zero.
                float load = MathF.Max(0f, compression * BenchCar.Spring + rate * BenchCar.Damper);
                var contact = top - up * (lambda * reach);
                // Force times step length gives the impulse, applied at the contact so that it
                // also tilts the body.
                body.ApplyImpulse(normal * (load * dt), contact);

                // Front wheels turn by 0.3 of 30 degrees, 9 degrees; the rear ones point along the
                // body.
                var steer = front ? BenchCar.Steer * BenchCar.MaxSteerRadians : 0f;
                var forward = JVector.Transform(forwardBody, JQuaternion.CreateFromAxisAngle(up, steer));
                // Crossing with the ground normal keeps the sideways direction in the surface on a
                // slope.
                var side = JVector.Cross(normal, forward);
                var r = contact - body.Position;
                // Velocity of the body at the contact, its rotation included, so a spinning car
                // feels its wheels slide.
                var pointVelocity = body.Velocity + JVector.Cross(body.AngularVelocity, r);
                // The largest impulse the tyre can pass on, equal to its load, as with a friction
                // coefficient of 1. A wheel at rest with 2943 N gets about 59 N·s per step.
                float grip = load * dt;
                // A quarter of the mass times the slip speed is the impulse meant to stop the
                // sliding: 0.1 m/s asks for 30 N·s, within the limit at rest. Faster slides are
                // capped at the grip.
                float sideways = Math.Clamp(-JVector.Dot(pointVelocity, side) * (BenchCar.Mass / 4f), -grip, grip);
                // Only the rear wheels push. An unloaded one has no grip, so it gives no drive
                // either.
                float drive = front ? 0f : Math.Clamp(BenchCar.Throttle * BenchCar.DriveForce * dt, -grip, grip);
                body.ApplyImpulse(side * sideways + forward * drive, contact);
            }
        }
    }
}
