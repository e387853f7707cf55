/*
 * Moves components through their callbacks: Awake, OnEnable, Start, the per-frame phases and
 * OnDisable. Wake enters a component in the phase lists and the start queue; RunStarts later marks
 * it started, which RunPhase requires before it calls any update. The flags awoken, enabledCalled
 * and started record what has run and keep callbacks from repeating. Adding a component,
 * activating its object and changing its enabled state all meet in these flags.
 */
namespace Vavoz.Platform.Core;

public sealed partial class Engine
{
    readonly List<Component> updateList = new(1024);
    readonly List<Component> fixedList = new(256);
    readonly List<Component> lateList = new(256);
    readonly List<Component> startQueue = new(256);
    readonly List<Component> startSnapshot = new(256);
    readonly List<EngineObject> pendingDestroys = new();
    readonly List<(EngineObject obj, double due)> timedDestroys = new();
    /// <summary>
    /// Destroyed components that may still sit in the phase lists; Compact sets it back to zero.
    /// </summary>
    int tombstones;

    /// <summary>Components that run per frame, for diagnostics and benchmarks.</summary>
    public int UpdatingComponentCount => updateList.Count - tombstones;
    public int RunningCoroutineCount => Coroutines.Count;

    internal void OnComponentAdded(Component c)
    {
        c.hooks = ComponentHookCache.For(c.GetType());
        // On an inactive object the component stays asleep until OnObjectActivated wakes it.
        if (c.gameObject.activeInHierarchy) Wake(c);
    }

    void Wake(Component c)
    {
        if (c.awoken || c.destroyed) return;
        // Set before Awake runs, so a callback that leads back here cannot wake the component
        // twice.
        c.awoken = true;
        c.addedFrame = Time.FrameCount;
        if (c is not Transform)
        {
            if ((c.hooks & ComponentHooks.Update) != 0) updateList.Add(c);
            if ((c.hooks & ComponentHooks.FixedUpdate) != 0) fixedList.Add(c);
            if ((c.hooks & ComponentHooks.LateUpdate) != 0) lateList.Add(c);
            startQueue.Add(c);
        }
        Call(c, static x => x.RunAwake(), "Awake");
        // Tested after Awake, which may have disabled or destroyed the component, deactivated its
        // object, or already caused OnEnable.
        if (c.enabled && c.gameObject.activeInHierarchy && !c.destroyed && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Call(c, static x => x.RunOnEnable(), "OnEnable");
        }
    }

    internal void OnObjectActivated(GameObject go)
    {
        var list = go.components;
        // Indexed with a live Count because callbacks may add components, which would break a
        // foreach.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (!c.awoken) { Wake(c); continue; }
            if (c.enabled && !c.enabledCalled)
            {
                c.enabledCalled = true;
                Call(c, static x => x.RunOnEnable(), "OnEnable");
            }
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        // Stops the object's coroutines before any OnDisable runs.
        Coroutines.StopAllOn(go);
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabledCalled) continue;
            c.enabledCalled = false;
            Call(c, static x => x.RunOnDisable(), "OnDisable");
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // A change made while asleep or inactive needs no callback now: Wake and OnObjectActivated
        // read enabled when their turn comes.
        if (!c.awoken || c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Call(c, static x => x.RunOnEnable(), "OnEnable");
        }
        else if (!c.enabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            Call(c, static x => x.RunOnDisable(), "OnDisable");
        }
    }

    internal void OnTransformParentChanged(Transform t)
    {
        var list = t.GameObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].awoken && !list[i].destroyed) Call(list[i], static x => x.RunOnTransformParentChanged(), "OnTransformParentChanged");
        // Descendants are told too, since their chain of ancestors has changed.
        foreach (var child in t.children) OnTransformParentChanged(child);
    }

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        int frame = Time.FrameCount;
        startSnapshot.Clear();
        // Works on a copy because Start may wake new components, which then join startQueue for a
        // later frame.
        startSnapshot.AddRange(startQueue);
        startQueue.Clear();
        for (int i = 0; i < startSnapshot.Count; i++)
        {
            var c = startSnapshot[i];
            if (c.destroyed || c.started) continue;
            // A component woken in frame 10 is put back in frame 10 (10 >= 10) and starts in frame
            // 11. Disabled or inactive ones are put back each frame until they can start.
            if (c.addedFrame >= frame || !c.IsActiveAndEnabled) { startQueue.Add(c); continue; }
            // Set before the call, so a Start that throws is logged and not tried again.
            c.started = true;
            Call(c, static x => x.RunStart(), "Start");
        }
    }

    void RunPhase(ComponentHooks phase)
    {
        var list = phase switch
        {
            ComponentHooks.Update => updateList,
            ComponentHooks.FixedUpdate => fixedList,
            _ => lateList,
        };
        // The count is fixed up front: components added during the phase wait for its next run.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.started || !c.enabled || c.destroyed || !c.gameObject.activeInHierarchy) continue;
            try
            {
                switch (phase)
                {
                    case ComponentHooks.Update: c.RunUpdate(); break;
                    case ComponentHooks.FixedUpdate: c.RunFixedUpdate(); break;
                    default: c.RunLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c}.{phase} failed");
            }
        }
    }

    /// <summary>
    /// Logs a callback's exception instead of passing it on, so one failing component cannot stop
    /// its siblings or the caller's remaining steps.
    /// </summary>
    static void Call(Component c, Action<Component> action, string what)
    {
        try { action(c); }
        catch (Exception e) { Log.Exception(e, $"{c}.{what} failed"); }
    }
}
