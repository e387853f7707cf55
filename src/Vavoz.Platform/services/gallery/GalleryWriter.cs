using System.Collections.Concurrent;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Services.Gallery;

/// <summary>
/// Encodes and writes pictures off the main thread and hands each outcome back on the main loop. At shutdown it
/// waits for the pictures still being written, so quitting right after a screenshot loses nothing.
/// </summary>
internal sealed class GalleryWriter : IEngineSystem
{
    const int ShutdownWaitMilliseconds = 10_000;

    readonly ConcurrentQueue<Action> outcomes = new();
    readonly List<Task> running = new();

    public int Order => -790;

    public int Pending
    {
        get
        {
            lock (running) { running.RemoveAll(t => t.IsCompleted); return running.Count + outcomes.Count; }
        }
    }

    /// <summary>Runs <paramref name="work"/> on a worker; <paramref name="report"/> gets its result on the main loop.</summary>
    public void Run<T>(Func<T> work, Action<T> report)
    {
        var task = Task.Run(() =>
        {
            T result = work();
            outcomes.Enqueue(() => report(result));
        });
        lock (running) running.Add(task);
    }

    public void AfterFixedSteps()
    {
        while (outcomes.TryDequeue(out var report))
        {
            try { report(); }
            catch (Exception e) { Log.Exception(e, "gallery save callback failed"); }
        }
    }

    public void Shutdown()
    {
        Task[] left;
        lock (running) left = running.ToArray();
        try
        {
            if (!Task.WaitAll(left, ShutdownWaitMilliseconds)) Log.Warning("gallery: a picture was still being written at exit");
        }
        catch (AggregateException e)
        {
            Log.Error("gallery: writing a picture failed: " + e.InnerException?.Message);
        }
    }
}
