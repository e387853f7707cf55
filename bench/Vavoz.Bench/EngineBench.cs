/*
 * Times two engine costs and prints them: calling components each frame, and copying a template
 * tree. Run silences the log, then UpdateOverhead measures updates and coroutine resumes through
 * PerCall, which builds a fresh engine for each kind. InstantiateCost then builds its own engine
 * and a 500-node template, and times a first copy apart from the warm ones. The small component
 * classes exist only as load for these measurements.
 */
using System.Collections;
using System.Diagnostics;
using Vavoz.Platform.Core;

namespace Vavoz.Bench;

/// <summary>What the frame loop costs per component call, and what copying a template tree costs.</summary>
public static class EngineBench
{
    sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
    }

    /// <summary>
    /// Yielding null hands control back until the next frame, so each running loop costs one resume
    /// a frame.
    /// </summary>
    sealed class Waiter : Component
    {
        public int Resumes;
        public IEnumerator Loop()
        {
            while (true) { Resumes++; yield return null; }
        }
    }

    /// <summary>
    /// Holds a reference to another node and a list besides a plain value, so a copy has more to
    /// deal with than numbers.
    /// </summary>
    sealed class Part : Component
    {
        public Transform? Target;
        public float Value = 1;
        public List<Transform> Links = new();
    }

    sealed class Part2 : Component { public GameObject? Other; public string Label = "x"; }
    sealed class Part3 : Component { public int Count; public float[] Numbers = [1, 2, 3]; }

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        UpdateOverhead();
        InstantiateCost();
    }

    static void UpdateOverhead()
    {
        const int frames = 300;
        // Each kind alone on a fresh engine, so one figure is not the other's cost in disguise.
        double updateNs = PerCall(frames, 10_000, (engine, n) =>
        {
            for (int i = 0; i < n; i++) new GameObject("o" + i).AddComponent<Spinner>();
        }, out var updateFrame, out var updateAlloc);
        double resumeNs = PerCall(frames, 10_000, (engine, n) =>
        {
            var host = new GameObject("coroutines");
            for (int i = 0; i < n; i++)
            {
                var w = host.AddComponent<Waiter>();
                w.StartCoroutine(w.Loop());
            }
        }, out var resumeFrame, out var resumeAlloc);
        Console.WriteLine($"engine.update_frame_10000: {updateFrame:0.000} ms");
        Console.WriteLine($"engine.update_call: {updateNs:0.0} ns (aim: under 50 ns per Update)");
        Console.WriteLine($"engine.update_alloc_per_frame: {updateAlloc} bytes");
        Console.WriteLine($"engine.coroutine_frame_10000: {resumeFrame:0.000} ms");
        Console.WriteLine($"engine.coroutine_resume: {resumeNs:0.0} ns (aim: under 50 ns per resume)");
        Console.WriteLine($"engine.coroutine_alloc_per_frame: {resumeAlloc} bytes");
    }

    /// <summary>
    /// Returns nanoseconds per call. If 300 empty frames take 3 ms and the loaded ones 153 ms with
    /// 10,000 components, the result is 150 ms over 3,000,000 calls, or 50 ns.
    /// </summary>
    static double PerCall(int frames, int count, Action<Engine, int> build, out double frameMs, out long allocPerFrame)
    {
        using var engine = new Engine();
        // One frame runs before the empty timing, so first-frame work is not counted as the cost
        // of an empty frame.
        engine.RunFrames(1, 1f / 60f);
        // The cost of an empty frame is taken off, so what is left is the calls alone.
        var empty = Stopwatch.StartNew();
        engine.RunFrames(frames, 1f / 60f);
        double emptyMs = empty.Elapsed.TotalMilliseconds;
        build(engine, count);
        engine.RunFrames(10, 1f / 60f); // start everything
        // Counts the calling thread's allocations only; the whole-number division below drops
        // fractions of a byte per frame.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        engine.RunFrames(frames, 1f / 60f);
        sw.Stop();
        allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames;
        // Unlike the returned figure, this one still includes the cost of the empty frame.
        frameMs = sw.Elapsed.TotalMilliseconds / frames;
        // Noise can make the empty run the slower one, so the difference is held at zero or above.
        return Math.Max(0, sw.Elapsed.TotalMilliseconds - emptyMs) * 1e6 / (frames * (double)count);
    }

    static void InstantiateCost()
    {
        using var engine = new Engine();
        var template = GameObject.CreateTemplate("template");
        var parents = new List<Transform> { template.Transform };
        for (int i = 1; i < 500; i++)
        {
            // Up to four children per node: n1 to n4 hang under the template, n5 to n8 under n1.
            // With the root that makes 500 nodes.
            var go = new GameObject("n" + i, parents[(i - 1) / 4]);
            parents.Add(go.Transform);
            // Index i / 2 points at the root or a node already in the list: n1 targets the root,
            // n499 targets n249.
            go.AddComponent<Part>().Target = parents[i / 2];
            go.AddComponent<Part2>().Other = template;
            go.AddComponent<Part3>().Count = i;
        }
        // The root gets its three components too, which makes 1,500 in the whole tree.
        template.AddComponent<Part>();
        template.AddComponent<Part2>();
        template.AddComponent<Part3>();
        // The first copy in the process pays for compiling the copy plans of every component type.
        var cold = Stopwatch.StartNew();
        var first = EngineObject.Instantiate(template);
        cold.Stop();
        EngineObject.DestroyImmediate(first);
        engine.Frame(1f / 60f);
        // The first 20 copies are made but not recorded, so the median describes a settled state.
        const int warmup = 20, runs = 200;
        var times = new double[runs];
        for (int i = 0; i < warmup + runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var copy = EngineObject.Instantiate(template);
            long t1 = Stopwatch.GetTimestamp();
            // Converts timer ticks to microseconds.
            if (i >= warmup) times[i - warmup] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            // Tear down outside the timing, as a game would over its next frames.
            EngineObject.DestroyImmediate(copy);
            engine.Frame(1f / 60f);
        }
        Array.Sort(times);
        Console.WriteLine($"engine.instantiate_500x3_cold: {cold.Elapsed.TotalMilliseconds * 1000.0:0.0} us (first copy in the process)");
        Console.WriteLine($"engine.instantiate_500x3_warm: {times[runs / 2]:0.0} us median (aim: under 2000 us)");
    }
}
