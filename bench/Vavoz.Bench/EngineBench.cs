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

    sealed class Waiter : Component
    {
        public int Resumes;
        public IEnumerator Loop()
        {
            while (true) { Resumes++; yield return null; }
        }
    }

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
        using var engine = new Engine();
        for (int i = 0; i < 10_000; i++) new GameObject("o" + i).AddComponent<Spinner>();
        var host = new GameObject("coroutines");
        for (int i = 0; i < 1_000; i++)
        {
            var w = host.AddComponent<Waiter>();
            w.StartCoroutine(w.Loop());
        }
        engine.RunFrames(10, 1f / 60f); // warm up and start everything
        const int frames = 300;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        engine.RunFrames(frames, 1f / 60f);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        double nsPerCall = sw.Elapsed.TotalMilliseconds * 1e6 / (frames * 11_000.0);
        Console.WriteLine($"engine.frame: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"engine.call: {nsPerCall:0.0} ns (aim: under 50 ns per Update or coroutine call)");
        Console.WriteLine($"engine.alloc_per_frame: {alloc / frames} bytes");
    }

    static void InstantiateCost()
    {
        using var engine = new Engine();
        var template = GameObject.CreateTemplate("template");
        var parents = new List<Transform> { template.Transform };
        for (int i = 1; i < 500; i++)
        {
            var go = new GameObject("n" + i, parents[(i - 1) / 4]);
            parents.Add(go.Transform);
            go.AddComponent<Part>().Target = parents[i / 2];
            go.AddComponent<Part2>().Other = template;
            go.AddComponent<Part3>().Count = i;
        }
        template.AddComponent<Part>();
        template.AddComponent<Part2>();
        template.AddComponent<Part3>();
        const int warmup = 20, runs = 200;
        var sw = new Stopwatch();
        for (int i = 0; i < warmup + runs; i++)
        {
            if (i == warmup) sw.Reset();
            sw.Start();
            var copy = EngineObject.Instantiate(template);
            sw.Stop();
            // Tear down outside the timing, as a game would over its next frames.
            EngineObject.DestroyImmediate(copy);
            engine.Frame(1f / 60f);
        }
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / runs;
        Console.WriteLine($"engine.instantiate_500x3: {us:0.0} us (aim: under 2000 us)");
    }
}
