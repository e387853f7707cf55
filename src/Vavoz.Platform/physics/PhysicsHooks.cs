/*
 * Finds by reflection which trigger and collision callbacks a component type overrides, and caches
 * the answer per type. The object overload combines the flags of its components, so one listener
 * is enough to set a flag.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Physics;

[Flags]
internal enum PhysicsHooks
{
    /// <summary>
    /// Distinct bits, so that results can be combined with OR.
    /// </summary>
    None = 0,
    Trigger = 1,
    Collision = 2,
}

/// <summary>Which physics callbacks a component type overrides, so the step only gathers what someone listens to.</summary>
internal static class PhysicsHookCache
{
    static readonly ConcurrentDictionary<Type, PhysicsHooks> cache = new();

    public static PhysicsHooks For(Type type) => cache.GetOrAdd(type, Compute);

    /// <summary>Hooks of every component on an object.</summary>
    public static PhysicsHooks For(GameObject go)
    {
        var hooks = PhysicsHooks.None;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++) hooks |= For(list[i].GetType());
        return hooks;
    }

    static PhysicsHooks Compute(Type type)
    {
        var hooks = PhysicsHooks.None;
        // Any one of the three callbacks sets the whole flag; enter, stay and exit are not told
        // apart.
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))
            || Overrides(type, "OnTriggerStay", typeof(Collider))
            || Overrides(type, "OnTriggerExit", typeof(Collider)))
            hooks |= PhysicsHooks.Trigger;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))
            || Overrides(type, "OnCollisionStay", typeof(Collision))
            || Overrides(type, "OnCollisionExit", typeof(Collision)))
            hooks |= PhysicsHooks.Collision;
        return hooks;
    }

    static bool Overrides(Type type, string name, Type arg)
    {
        // The lookup matches the exact argument type and finds inherited methods too, so an
        // override in an intermediate base class counts. Component as declaring type means nothing
        // overrode it.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [arg]);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
