using System.Diagnostics;

namespace Vavoz.Platform.Core;

/// <summary>
/// The running engine: one at a time (tests create their own). Owns time, scenes, coroutines and the frame loop.
/// Frame order: input poll; fixed steps (FixedUpdate, physics, fixed-step waits); Start; Update; coroutines and
/// repeating calls; LateUpdate; deferred destroys; scene loads; render; end-of-frame waits.
/// </summary>
public sealed partial class Engine : IDisposable
{
    static Engine? current;

    /// <summary>The engine the static helpers (Time, GameObject.Find) use.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running");
    public static bool IsRunning => current is not null;

    readonly List<IEngineSystem> systems = new();
    // What a frame walks: replaced, never changed in place, so a system added mid-frame cannot skew the walk.
    IEngineSystem[] systemArray = [];
    readonly Dictionary<Type, object> services = new();

    public TimeState Time { get; } = new();
    public SceneManager SceneManager { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal InvokeScheduler Invokes { get; }
    public Stopwatch RealClock { get; } = Stopwatch.StartNew();
    public bool InFrame { get; private set; }

    /// <summary>Cap on fixed steps per frame; -1 means no cap (the frame time clamp still applies).</summary>
    public int MaxFixedStepsPerFrame { get; set; } = -1;
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    double fixedAccumulator;

    public Engine()
    {
        current?.Dispose();
        current = this;
        Layers.Reset();
        SceneManager = new SceneManager(this);
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
    }

    public IReadOnlyList<IEngineSystem> Systems => systems;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        systems.Add(system);
        // Stable: systems of equal order keep the order they were added in.
        var sorted = systems.OrderBy(x => x.Order).ToList();
        systems.Clear();
        systemArray = [];
        systems.AddRange(sorted);
        systemArray = systems.ToArray();
        services[typeof(T)] = system;
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        foreach (var sys in systems) if (sys is T t) return t;
        return null;
    }

    /// <summary>Registers a shared service (store, input, build settings) for the game to find.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    public void Dispose()
    {
        if (current != this) return;
        SceneManager.Reset();
        Coroutines.Clear();
        Invokes.Clear();
        foreach (var s in systems)
        {
            try { s.Shutdown(); } catch (Exception e) { Log.Exception(e, "system shutdown failed"); }
        }
        systems.Clear();
        systemArray = [];
        current = null;
    }
}
