/*
 * Add resolves a method name to a bound Action and stores it with its due time; Run fires whatever
 * has come due on the engine's scaled clock. Run works from a snapshot in due, so a call may add
 * or cancel entries while the loop is going. The Cancelled flag ties the two lists together, since
 * an entry taken out of entries may still be waiting in due.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vavoz.Platform.Core;

/// <summary>Delayed and repeating calls of a component's methods by name, on the scaled clock.</summary>
internal sealed class InvokeScheduler(Engine engine)
{
    sealed class Entry
    {
        public required Component Target;
        public required string Method;
        public required Action Call;
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means a single call.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    /// <summary>
    /// Misses are cached as null too, so a wrong name is searched for only once per type.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();

    public void Add(Component target, string methodName, float delay, float rate)
    {
        var m = methods.GetOrAdd((target.GetType(), methodName), static k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (m is null)
        {
            Log.Warning($"{target}: no method named {methodName} to invoke");
            return;
        }
        // The method must return void, or binding to Action throws here rather than when the call
        // falls due.
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        entries.Add(new Entry { Target = target, Method = methodName, Call = call, Due = engine.Time.Now + Math.Max(0f, delay), Rate = rate });
    }

    public void Cancel(Component target, string? methodName)
    {
        foreach (var e in entries)
            if (e.Target == target && (methodName is null || e.Method == methodName)) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsInvoking(Component target, string methodName)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && e.Method == methodName) return true;
        return false;
    }

    public void Run()
    {
        if (entries.Count == 0) return;
        // The small tolerance lets a call run when rounding leaves the clock just short of its due
        // time.
        double now = engine.Time.Now + 1e-6;
        due.Clear();
        foreach (var e in entries)
            if (!e.Cancelled && e.Due <= now) due.Add(e);
        foreach (var e in due)
        {
            if (e.Cancelled) continue;
            if (e.Target.destroyed) { e.Cancelled = true; continue; }
            // A repeating call keeps its phase: several periods in one long frame run once each.
            do
            {
                // A throwing call is logged and, if repeating, stays scheduled.
                try { e.Call(); }
                catch (Exception ex) { Log.Exception(ex, $"{e.Target}.{e.Method} failed"); }
                if (e.Rate <= 0f) { e.Cancelled = true; break; }
                // Advances from the due time, not from now: with Due 1.0, Rate 0.1 and now 1.35,
                // the call runs four times and Due ends at 1.4.
                e.Due += e.Rate;
            } while (!e.Cancelled && e.Due <= now && !e.Target.destroyed);
        }
        entries.RemoveAll(e => e.Cancelled);
    }

    public void RemoveFor(Component c) => Cancel(c, null);

    public void Clear() => entries.Clear();
}
