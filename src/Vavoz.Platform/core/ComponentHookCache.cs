/*
 * Finds by reflection which of Update, FixedUpdate and LateUpdate a component type overrides and
 * caches the answer as flags, so later requests for that type cost one dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vavoz.Platform.Core;

/// <summary>Which per-frame methods a component type overrides, so the loop only calls those.</summary>
internal static class ComponentHookCache
{
    static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();

    public static ComponentHooks For(Type type) => cache.GetOrAdd(type, Compute);

    static ComponentHooks Compute(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "Update")) hooks |= ComponentHooks.Update;
        if (Overrides(type, "FixedUpdate")) hooks |= ComponentHooks.FixedUpdate;
        if (Overrides(type, "LateUpdate")) hooks |= ComponentHooks.LateUpdate;
        return hooks;
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // A type that overrides nothing still finds the method, but as declared by Component,
        // whose body is empty.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
