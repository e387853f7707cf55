using System.Collections;

namespace Vavoz.Platform.Core;

/// <summary>Resumes coroutines at the frame loop's points: after Update, after each fixed step, after rendering.</summary>
internal sealed class CoroutineScheduler(Engine engine)
{
    readonly List<Coroutine> running = new(256);
    readonly List<Coroutine> snapshot = new(256);
    // Whether any routine may be waiting for a fixed step or the end of the frame: most frames none is, and the
    // passes for them then cost nothing instead of a walk over every routine.
    bool anyFixed, anyEndOfFrame;

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"coroutine not started: {owner} is inactive or destroyed");
            co.IsDone = true;
            return co;
        }
        running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        running.Remove(co);
    }

    public void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.owner != owner) continue;
            co.IsDone = true;
            running.RemoveAt(i);
        }
    }

    public void StopAllOn(GameObject go)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.owner.gameObject != go) continue;
            co.IsDone = true;
            running.RemoveAt(i);
        }
    }

    /// <summary>The resume pass after Update.</summary>
    public void ResumeFramePhase() => ResumeWhere(static (co, e) => co.wait switch
    {
        WaitKind.NextFrame => e.Time.FrameCount > co.resumeAfterFrame,
        WaitKind.ScaledSeconds => e.Time.FrameCount > co.resumeAfterFrame && e.Time.Now + 1e-6 >= co.waitUntil,
        WaitKind.RealSeconds => e.Time.FrameCount > co.resumeAfterFrame && e.Time.UnscaledNow + 1e-6 >= co.waitUntil,
        WaitKind.Coroutine => co.waitingFor!.IsDone,
        WaitKind.Condition => e.Time.FrameCount > co.resumeAfterFrame && co.condition!(),
        _ => false,
    });

    public void ResumeFixedPhase()
    {
        if (!anyFixed) return;
        // Every routine waiting for this step resumes now; one that waits again sets the flag again.
        anyFixed = false;
        ResumeWhere(static (co, _) => co.wait == WaitKind.FixedStep);
    }

    public void ResumeEndOfFramePhase()
    {
        if (!anyEndOfFrame) return;
        anyEndOfFrame = false;
        ResumeWhere(static (co, _) => co.wait == WaitKind.EndOfFrame);
    }

    void ResumeWhere(Func<Coroutine, Engine, bool> ready)
    {
        if (running.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(running);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var co = snapshot[i];
            if (co.IsDone || !ready(co, engine)) continue;
            Advance(co);
        }
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"coroutine of {co.owner} failed");
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { Finish(co); return; }
                continue;
            }
            if (SetWait(co, top.Current)) return;
        }
    }

    /// <summary>Returns true when the routine must wait; false when it can go on at once (a nested routine).</summary>
    bool SetWait(Coroutine co, object? yielded)
    {
        var t = engine.Time;
        co.resumeAfterFrame = t.FrameCount;
        switch (yielded)
        {
            case null:
                co.wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                co.wait = WaitKind.ScaledSeconds;
                co.waitUntil = t.Now + w.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                co.wait = WaitKind.RealSeconds;
                co.waitUntil = t.UnscaledNow + r.Seconds;
                return true;
            case WaitForEndOfFrame:
                co.wait = WaitKind.EndOfFrame;
                anyEndOfFrame = true;
                return true;
            case WaitForFixedUpdate:
                co.wait = WaitKind.FixedStep;
                anyFixed = true;
                return true;
            case WaitUntil u:
                if (u.Condition()) return false;
                co.wait = WaitKind.Condition;
                co.condition = u.Condition;
                return true;
            case Coroutine other:
                if (other.IsDone) return false;
                co.wait = WaitKind.Coroutine;
                co.waitingFor = other;
                (other.waiters ??= new List<Coroutine>(1)).Add(co);
                return true;
            case IEnumerator nested:
                co.stack.Push(nested);
                return false;
            default:
                // Any other value waits one frame, as a plain yield does.
                co.wait = WaitKind.NextFrame;
                return true;
        }
    }

    void Finish(Coroutine co)
    {
        co.IsDone = true;
        running.Remove(co);
        // A routine waiting on this one goes on in the same pass, not a frame later.
        if (co.waiters is null) return;
        var waiters = co.waiters;
        co.waiters = null;
        foreach (var w in waiters)
            if (!w.IsDone && w.wait == WaitKind.Coroutine && w.waitingFor == co) { w.waitingFor = null; w.wait = WaitKind.NextFrame; Advance(w); }
    }

    public void Clear()
    {
        foreach (var co in running) co.IsDone = true;
        running.Clear();
    }
}
