/*
 * Carries out destroy requests. ScheduleDestroy parks delayed requests in timedDestroys and those
 * made inside a frame in pendingDestroys; otherwise it destroys at once. Frame calls FlushDestroys
 * between its phases, which passes each due object to DestroyNow. Destroyed components stay in the
 * phase lists, counted by tombstones, until Compact sweeps them, so indexes do not shift while
 * RunPhase walks a list.
 */
namespace Vavoz.Platform.Core;

public sealed partial class Engine
{
    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        if (delay > 0f)
        {
            // destroyPending stays false here, so a later destroy without delay still takes effect
            // before the timer.
            timedDestroys.Add((obj, Time.Now + delay));
            return;
        }
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        if (InFrame) pendingDestroys.Add(obj);
        else DestroyNow(obj);
    }

    void FlushDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            double now = Time.Now + 1e-6;
            // Walks backwards so that RemoveAt cannot shift an entry not yet visited.
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (timedDestroys[i].due > now) continue;
                var obj = timedDestroys[i].obj;
                timedDestroys.RemoveAt(i);
                if (!obj.destroyed && !obj.destroyPending) { obj.destroyPending = true; pendingDestroys.Add(obj); }
            }
        }
        // A destroy callback may destroy more: loop until settled.
        while (pendingDestroys.Count > 0)
        {
            // Callbacks may add to pendingDestroys, which would break a foreach over the list
            // itself.
            var batch = pendingDestroys.ToArray();
            pendingDestroys.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
        // With 100 entries in updateList, 25 tombstones wait (100 > 100 is false) and 26 trigger
        // the sweep.
        if (tombstones > 64 || (tombstones > 0 && tombstones * 4 > updateList.Count)) Compact();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    void DestroyTree(GameObject go)
    {
        bool wasActive = go.activeInHierarchy;
        go.Transform.Detach();
        // Callbacks first, on the whole subtree, while every object is still intact.
        if (wasActive) DisableTree(go);
        DestroyCallbacks(go);
        MarkDestroyed(go);
    }

    void DisableTree(GameObject go)
    {
        // Cleared before the callbacks run, so OnDisable already sees the object as inactive.
        go.activeInHierarchy = false;
        OnObjectDeactivated(go);
        foreach (var child in go.Transform.children)
            if (child.GameObject.activeInHierarchy) DisableTree(child.GameObject);
    }

    void DestroyCallbacks(GameObject go)
    {
        // Transforms are left to MarkDestroyed, so callbacks across the subtree can still use the
        // hierarchy.
        foreach (var c in go.components.ToArray())
            if (!c.destroyed && c is not Transform) DestroyComponent(c);
        foreach (var child in go.Transform.children.ToArray()) DestroyCallbacks(child.GameObject);
    }

    void MarkDestroyed(GameObject go)
    {
        go.destroyed = true;
        go.activeInHierarchy = false;
        go.Transform.destroyed = true;
        foreach (var child in go.Transform.children) MarkDestroyed(child.GameObject);
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled)
        {
            // Cleared first so OnDisable runs once per OnEnable, even if the callback leads back
            // here or DisableTree came before.
            c.enabledCalled = false;
            Call(c, static x => x.RunOnDisable(), "OnDisable");
        }
        Coroutines.StopAll(c);
        Invokes.RemoveFor(c);
        // A component that was never awake gets no OnDestroy.
        if (c.awoken) Call(c, static x => x.RunOnDestroy(), "OnDestroy");
        c.destroyed = true;
        if (c.awoken && (c.hooks != ComponentHooks.None)) tombstones++;
    }

    void Compact()
    {
        updateList.RemoveAll(static c => c.destroyed);
        fixedList.RemoveAll(static c => c.destroyed);
        lateList.RemoveAll(static c => c.destroyed);
        tombstones = 0;
    }
}
