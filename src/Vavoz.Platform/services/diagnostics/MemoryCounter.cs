using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Services.Diagnostics;

/// <summary>
/// A named memory figure in bytes that keeps its last value while it runs: the process's resident memory
/// ("Total Reserved Memory"), the managed heap the runtime has committed ("GC Reserved Memory"), and the
/// renderer's estimates of texture and mesh data on the GPU ("Texture Memory", "Mesh Memory", valid only while a
/// window draws). A counter of an unknown name is never valid.
/// </summary>
public sealed class MemoryCounter
{
    public const string TotalReserved = "Total Reserved Memory";
    public const string GcReserved = "GC Reserved Memory";
    public const string Texture = "Texture Memory";
    public const string Mesh = "Mesh Memory";

    /// <summary>Process figures cost a system call; read them at most this often (real seconds).</summary>
    public const double ProcessSampleSeconds = 0.25;

    sealed class State
    {
        public readonly Dictionary<string, Func<long?>> Overrides = new(StringComparer.Ordinal);
        public double ProcessSampledAt = double.NegativeInfinity;
        public long ProcessBytes, GcBytes;
    }

    static State S => EngineLocal<State>.Get();

    long last;

    public MemoryCounter(string name) => Name = name;

    public string Name { get; }
    public bool IsRunning { get; private set; }

    /// <summary>Whether this figure can be read here.</summary>
    public bool Valid => Read() is not null;

    /// <summary>The figure now while running; the one of the moment it stopped otherwise.</summary>
    public long LastValue
    {
        get
        {
            if (IsRunning && Read() is { } v) last = v;
            return last;
        }
    }

    public static MemoryCounter StartNew(string name)
    {
        var c = new MemoryCounter(name);
        c.Start();
        return c;
    }

    public void Start() => IsRunning = true;

    public void Stop()
    {
        if (IsRunning && Read() is { } v) last = v;
        IsRunning = false;
    }

    /// <summary>Replaces where a named figure comes from (null turns it invalid); for tests and tools.</summary>
    public static void OverrideSource(string name, Func<long?>? source)
    {
        if (source is null) S.Overrides.Remove(name);
        else S.Overrides[name] = source;
    }

    /// <summary>Puts the figure back on its real source.</summary>
    public static void ResetSources() => S.Overrides.Clear();

    long? Read()
    {
        var s = S;
        if (s.Overrides.TryGetValue(Name, out var source)) return source();
        switch (Name)
        {
            case TotalReserved: SampleProcess(s); return s.ProcessBytes;
            case GcReserved: SampleProcess(s); return s.GcBytes;
            case Texture: return Screen.HasWindow ? RenderStats.TextureBytes : null;
            case Mesh: return Screen.HasWindow ? RenderStats.MeshBytes : null;
            default: return null;
        }
    }

    static void SampleProcess(State s)
    {
        double now = Engine.IsRunning ? Engine.Current.RealClock.Elapsed.TotalSeconds : Environment.TickCount64 / 1000.0;
        if (now - s.ProcessSampledAt < ProcessSampleSeconds) return;
        s.ProcessSampledAt = now;
        s.ProcessBytes = Environment.WorkingSet;
        // The memory info describes the last collection (all zero before the first one): take the live heap too.
        s.GcBytes = Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, GC.GetTotalMemory(false));
    }
}
