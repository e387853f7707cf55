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
/// One vehicle driving, 15 kinematic traffic bodies, 200 loose boxes and a static map mesh of about 100,000
/// triangles: the median cost of a 0.02 s step through the engine, beside bare Jitter2 stepping the same bodies
/// (same world settings, four wheel rays a step) in the same run.
/// </summary>
public sealed class PhysicsStepBench : IBenchmark
{
    public string Name => "physics-step";
    public string Description => "one vehicle, 15 kinematic traffic bodies, 200 loose boxes, 100k-triangle map: 0.02 s step, platform vs bare Jitter2";

    const float Dt = 0.02f;
    const int Cells = 224;          // 224 × 224 × 2 = 100,352 triangles
    const float CellSize = 2f;
    const int Boxes = 200;
    const int Traffic = 15;
    const int Warmup = 250;
    const int Measured = 2000;

    static float Height(float x, float z) => 0.4f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);

    public void Run(TextWriter output)
    {
        Log.ConsoleEnabled = false;
        var (verts, tris) = MapGeometry();

        using var engine = new Engine();
        var physics = engine.AddSystem(new PhysicsSystem());
        var sw = Stopwatch.StartNew();
        BuildPlatformScene(verts, tris, out var car);
        physics.Step(0f);
        engine.Frame(Dt);
        double buildPlatform = sw.Elapsed.TotalMilliseconds;

        using var bare = new BareScene(verts, tris, physics.World.SolveMode, physics.SubstepCount);

        for (int i = 0; i < Warmup; i++) { engine.Frame(Dt); bare.Step(car.Rigidbody!); }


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
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                engine.Frame(Dt);
                long t1 = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                platformTimes[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            }
            bare.MultiThreaded = physics.LastStepMultiThreaded;
            for (int i = start; i < start + Block; i++) bareTimes[i] = TimeBare(bare, car);
        }
        float carSpeed = car.SpeedKmh;
        // The physics system alone (no components), for its own allocation.
        long physicsBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Block; i++) physics.Step(Dt);
        double physicsAllocated = (GC.GetAllocatedBytesForCurrentThread() - physicsBefore) / (double)Block;
        Array.Sort(platformTimes);
        Array.Sort(bareTimes);
        double platform = platformTimes[Measured / 2];
        double bareMedian = bareTimes[Measured / 2];

        output.WriteLine($"map triangles: {tris.Length / 3} count");
        output.WriteLine($"bodies: {physics.BodyCount} count");
        output.WriteLine($"threads: {Jitter2.Parallelization.ThreadPool.Instance.ThreadCount} count");
        output.WriteLine($"steps on worker threads: {(physics.LastStepMultiThreaded ? "yes" : "no")} (from {physics.MultiThreadFromActiveBodies} awake bodies)");
        output.WriteLine($"solve mode: {physics.World.SolveMode}");
        output.WriteLine($"substeps: {physics.SubstepCount} count");
        output.WriteLine($"scene build: {buildPlatform:F0} ms");
        output.WriteLine($"vehicle speed at end: {carSpeed:F1} km/h");
        output.WriteLine($"awake bodies: {physics.World.RigidBodies.ActiveCount} platform, {bare.Awake} bare");
        output.WriteLine($"platform step median: {platform:F3} ms");
        output.WriteLine($"platform step p95: {platformTimes[(int)(Measured * 0.95)]:F3} ms");
        output.WriteLine($"bare jitter2 step median: {bareMedian:F3} ms");
        output.WriteLine($"bare jitter2 step p95: {bareTimes[(int)(Measured * 0.95)]:F3} ms");
        output.WriteLine($"speed vs bare jitter2: {bareMedian / platform:F2} ratio");
        output.WriteLine($"platform frame allocation: {allocated / (double)Measured:F0} bytes/step");
        output.WriteLine($"physics system allocation: {physicsAllocated:F0} bytes/step");
    }

    static double TimeBare(BareScene bare, VehicleController car)
    {
        long t0 = Stopwatch.GetTimestamp();
        bare.Step(car.Rigidbody!);
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    static (Vector3[] verts, int[] tris) MapGeometry()
    {
        var verts = new Vector3[(Cells + 1) * (Cells + 1)];
        float half = Cells * CellSize / 2f;
        for (int z = 0; z <= Cells; z++)
            for (int x = 0; x <= Cells; x++)
            {
                float px = x * CellSize - half, pz = z * CellSize - half;
                verts[z * (Cells + 1) + x] = new Vector3(px, Height(px, pz), pz);
            }
        var tris = new int[Cells * Cells * 6];
        int k = 0;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                int a = z * (Cells + 1) + x, b = a + 1, c = a + Cells + 1, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        return (verts, tris);
    }

    static Vector3 BoxSpot(int i) => new((i % 20) * 3f - 30f, 2f + (i / 100) * 1.2f, (i / 20 % 5) * 3f + 20f);

    static Vector3 TrafficSpot(int i, float t)
    {
        float angle = i * (2f * MathF.PI / Traffic) + t * 0.1f;
        return new Vector3(MathF.Cos(angle) * 120f, 1.5f, MathF.Sin(angle) * 120f);
    }

    static void BuildPlatformScene(Vector3[] verts, int[] tris, out VehicleController car)
    {
        var map = new GameObject("map");
        var mesh = new Mesh { Name = "map", Vertices = verts, Triangles = tris };
        mesh.RecalculateBounds();
        map.AddComponent<MeshFilter>().SharedMesh = mesh;
        map.AddComponent<MeshCollider>();

        for (int i = 0; i < Boxes; i++)
        {
            var box = new GameObject("box");
            box.Transform.Position = BoxSpot(i);
            box.AddComponent<BoxCollider>();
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
        car = BenchCar.Build(new Vector3(0, 1f, 0));
        car.ThrottleInput = 0.6f;
        car.SteerInput = 0.3f;
    }

    /// <summary>Moves a kinematic body around a ring by its transform, as traffic does.</summary>
    sealed class TrafficMover : Component
    {
        public int Index;
        float t;

        protected override void FixedUpdate()
        {
            t += Time.DeltaTime;
            var p = TrafficSpot(Index, t);
            p.Y = Height(p.X, p.Z) + 0.75f;
            Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -t * 0.1f));
        }
    }

    /// <summary>The same bodies straight in Jitter2.</summary>
    sealed class BareScene : IDisposable
    {
        readonly Jitter2.World world;
        readonly RigidBody car;
        readonly List<RigidBody> traffic = new();
        readonly JVector[] wheelOffsets = [new(-0.8f, 0f, 1.35f), new(0.8f, 0f, 1.35f), new(-0.8f, 0f, -1.35f), new(0.8f, 0f, -1.35f)];
        readonly Jitter2.Collision.DynamicTree.RayCastFilterPre skipCar;
        float t;

        /// <summary>Threads as the platform chose for its step, so both run the same way.</summary>
        public bool MultiThreaded;

        public BareScene(Vector3[] verts, int[] tris, SolveMode mode, int substeps)
        {
            world = new Jitter2.World { SolveMode = mode, SubstepCount = substeps };
            var jverts = verts.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
            var tm = new TriangleMesh(jverts, tris, true);
            var map = world.CreateRigidBody();
            map.AddShapes(TriangleShape.CreateAllShapes(tm), MassInertiaUpdateMode.Preserve);
            map.MotionType = MotionType.Static;
            for (int i = 0; i < Boxes; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(1f));
                var p = BoxSpot(i);
                b.Position = new JVector(p.X, p.Y, p.Z);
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
            // A dynamic body that rides along where the platform's car is (its velocity set every step, as wheels
            // do), so both worlds see the same moving body over the map.
            car = world.CreateRigidBody();
            car.AddShape(new TransformedShape(new BoxShape(1.8f, 0.6f, 4.2f), new JVector(0, 0.6f, 0)));
            car.Position = new JVector(0, 1f, 0);
            car.SetMassInertia(1200f);
            car.AffectedByGravity = false;
            skipCar = proxy => !(proxy is RigidBodyShape s && s.RigidBody == car);
        }

        public int Awake => world.RigidBodies.ActiveCount;

        public void Step(Rigidbody platformCar)
        {
            t += Dt;
            var p = platformCar.Transform.Position;
            car.Velocity = (new JVector(p.X, p.Y, p.Z) - car.Position) * (1f / Dt);
            var w = platformCar.AngularVelocity;
            car.AngularVelocity = new JVector(w.X, w.Y, w.Z);
            for (int i = 0; i < traffic.Count; i++)
            {
                var target = TrafficSpot(i, t);
                var v = (new JVector(target.X, Height(target.X, target.Z) + 0.75f, target.Z) - traffic[i].Position) * (1f / Dt);
                traffic[i].Velocity = v;
            }
            var down = new JVector(0, -1.2f, 0);
            foreach (var offset in wheelOffsets)
            {
                var origin = car.Position + JVector.Transform(offset, car.Orientation);
                world.DynamicTree.RayCast(origin, down, 1f, skipCar, null, out _, out _, out _);
            }
            world.Step(Dt, MultiThreaded);
        }

        public void Dispose() => world.Dispose();
    }
}
