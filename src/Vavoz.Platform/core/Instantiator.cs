/*
 * Copies a GameObject tree in two passes, then places it and starts it. CopyTree first builds bare
 * objects and components and records each source and its copy in Context.Map. Only then does
 * Instantiate copy field values through each type's CopyPlan, so a reference to an object later in
 * the tree already has a Map entry. Placement under the parent or in a scene follows, and Activate
 * runs last, top-down. Copies made under a template parent get no scene and skip Activate.
 */
using System.Runtime.CompilerServices;

namespace Vavoz.Platform.Core;

/// <summary>
/// Copies an object tree with its components and field values. References into the copied tree (objects,
/// transforms, components, also inside lists, arrays, serializable records and delegates) point to the copies;
/// references outside it are kept.
/// </summary>
internal static class Instantiator
{
    internal sealed class Context(int capacity)
    {
        /// <summary>
        /// Source to copy for objects, transforms and components. It must be complete before the
        /// first Copy call, because an engine object missing here is taken to lie outside the tree
        /// and is kept as is.
        /// </summary>
        public readonly Dictionary<EngineObject, EngineObject> Map = new(capacity, ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Reference-type records already copied in this run, keyed by identity, so two fields
        /// sharing one record still share one copy.
        /// </summary>
        readonly Dictionary<object, object> records = new(ReferenceEqualityComparer.Instance);

        public object? Copy(object? value)
        {
            switch (value)
            {
                case null: return null;
                case string: return value;
                // Engine objects are only looked up and never created here; creating them is
                // CopyTree's job.
                case EngineObject eo: return Map.TryGetValue(eo, out var mapped) ? mapped : eo;
                case Delegate d: return CopyDelegate(d);
                case Array a: return CopyArray(a);
            }
            var type = value.GetType();
            var plan = CopyPlan.For(type);
            switch (plan.Kind)
            {
                case CopyKind.Share:
                    return value;
                case CopyKind.List:
                    return CopyList((System.Collections.IList)value, type);
                case CopyKind.Record:
                    if (records.TryGetValue(value, out var done)) return done;
                    // A struct arrives boxed, so that box serves as both source and destination. A
                    // class record starts without its constructor being run, since CopyFields
                    // supplies the values.
                    var copy = type.IsValueType ? value : RuntimeHelpers.GetUninitializedObject(type);
                    // Registered before its fields are copied so cycles end: if A holds B and B
                    // holds A, the second visit to A finds this entry and returns the half-filled
                    // copy.
                    if (!type.IsValueType) records[value] = copy;
                    plan.CopyFields(value, copy, this);
                    return copy;
                default:
                    return value;
            }
        }

        Array CopyArray(Array a)
        {
            var elementType = a.GetType().GetElementType()!;
            // Elements that need no visit can be shared, so a shallow clone is enough; otherwise
            // each element goes through Copy.
            if (!CopyPlan.For(elementType).NeedsVisit) return (Array)a.Clone();
            var copy = Array.CreateInstance(elementType, a.Length);
            for (int i = 0; i < a.Length; i++) copy.SetValue(Copy(a.GetValue(i)), i);
            return copy;
        }

        System.Collections.IList CopyList(System.Collections.IList list, Type type)
        {
            var copy = CopyPlan.For(type).NewList(list.Count);
            // Takes the first generic argument as the element type, so a type planned as a list
            // must be a closed generic whose first argument is its element.
            var elementType = type.GetGenericArguments()[0];
            bool visit = CopyPlan.For(elementType).NeedsVisit;
            for (int i = 0; i < list.Count; i++) copy.Add(visit ? Copy(list[i]) : list[i]);
            return copy;
        }

        /// <summary>
        /// Splits a multicast delegate and rebuilds it in the same order. A handler bound to an
        /// object in the tree is rebound to the copy, which has the same type, so the method still
        /// fits. Static handlers and those with other targets are kept unchanged.
        /// </summary>
        Delegate? CopyDelegate(Delegate d)
        {
            Delegate? result = null;
            foreach (var part in d.GetInvocationList())
            {
                var target = part.Target;
                Delegate mapped = part;
                if (target is EngineObject eo && Map.TryGetValue(eo, out var newTarget))
                    mapped = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                result = Delegate.Combine(result, mapped);
            }
            return result;
        }
    }

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (original.destroyed) throw new InvalidOperationException("cannot copy a destroyed object");
        var sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot copy {original.GetType().Name}"),
        };
        var engine = Engine.Current;
        bool template = parent?.GameObject.isTemplate ?? false;
        // A null scene is reserved for templates; otherwise the parent's scene wins, and the scene
        // for new objects is the fallback.
        var scene = template ? null : parent?.GameObject.scene ?? engine.SceneManager.ActiveSceneForNewObjects();
        int objects = 0, components = 0;
        Count(sourceRoot, ref objects, ref components);
        // Each object adds two Map entries, itself and its Transform: 3 objects with 4 other
        // components give 3 * 2 + 4 = 10. Destroyed parts are counted but not copied, so this is
        // an upper bound.
        var ctx = new Context(objects * 2 + components);
        var pairs = new List<(Component src, Component dst)>(components);

        var rootCopy = CopyTree(sourceRoot, null, scene, template, ctx, pairs);
        foreach (var (src, dst) in pairs) CopyPlan.For(src.GetType()).CopyFields(src, dst, ctx);

        // Place the copy: same local pose under the new parent, or the source's world pose when asked.
        var srcT = sourceRoot.Transform;
        if (parent is not null)
        {
            var worldPos = srcT.Position;
            var worldRot = srcT.Rotation;
            // AttachUnder keeps the local pose from CopyTree. With unrotated, unscaled parents, a
            // source at local (1,0,0) under (5,0,0), copied under (10,0,0), lands at world
            // (11,0,0), or at (6,0,0) when worldPositionStays is set. The local scale is kept
            // either way.
            rootCopy.Transform.AttachUnder(parent);
            if (worldPositionStays)
            {
                rootCopy.Transform.Position = worldPos;
                rootCopy.Transform.Rotation = worldRot;
            }
        }
        else
        {
            // Without a parent the source's world pose and scale become the local ones, so copying
            // a nested object leaves the copy where the source appears.
            rootCopy.Transform.SetLocalPositionAndRotation(srcT.Position, srcT.Rotation);
            rootCopy.Transform.LocalScale = srcT.LossyScale;
            scene?.roots.Add(rootCopy);
        }

        // Lifecycle only once the whole tree and every reference is in place.
        if (!template) Activate(rootCopy, engine);

        // The caller gets the counterpart of what was passed in: the root object, or the copy of
        // that very component.
        return original is GameObject ? (T)(EngineObject)rootCopy : (T)ctx.Map[original];
    }

    static void Count(GameObject go, ref int objects, ref int components)
    {
        objects++;
        // Less one because the Transform sits in the component list but is counted with its
        // object.
        components += go.components.Count - 1;
        foreach (var child in go.Transform.children) Count(child.GameObject, ref objects, ref components);
    }

    /// <summary>
    /// Creates the bare copy of one object and its subtree, filling Map and pairs. No component
    /// field other than enabled is copied here, and no lifecycle runs.
    /// </summary>
    static GameObject CopyTree(GameObject src, Transform? parentCopy, Scene? scene, bool template, Context ctx, List<(Component, Component)> pairs)
    {
        var dst = GameObject.CreateDetached(src.Name, null, template);
        // Attach before the subtree exists, so attaching touches one transform, not a whole branch.
        if (parentCopy is not null) dst.Transform.AttachUnder(parentCopy);
        else dst.scene = scene;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSilently(src.ActiveSelf);
        ctx.Map[src] = dst;
        ctx.Map[src.Transform] = dst.Transform;
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;

        foreach (var c in src.components)
        {
            // The Transform came with the new object and was mapped above; destroyed components
            // get neither a copy nor a Map entry.
            if (c is Transform || c.destroyed) continue;
            var copy = CreateInstance(c.GetType());
            copy.enabled = c.enabled;
            dst.AddComponent(copy, runLifecycle: false);
            ctx.Map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.children)
        {
            if (child.GameObject.destroyed) continue;
            CopyTree(child.GameObject, dst.Transform, scene, template, ctx, pairs);
        }
        return dst;
    }

    /// <summary>
    /// One compiled constructor call per component type, so reflection is paid for only on the
    /// first copy of that type.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<Component>> factories = new();

    static Component CreateInstance(Type type) => factories.GetOrAdd(type, static t =>
    {
        var ctor = t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        // Without a parameterless constructor the component starts zeroed, with no field
        // initializers run, and depends on CopyFields for its values.
        if (ctor is null) return () => (Component)RuntimeHelpers.GetUninitializedObject(t);
        return System.Linq.Expressions.Expression.Lambda<Func<Component>>(System.Linq.Expressions.Expression.New(ctor)).Compile();
    })();

    static void Activate(GameObject go, Engine engine)
    {
        // Set before this object's components start and before the children are walked, so a
        // parent's state is current when its children compute theirs.
        go.activeInHierarchy = go.ComputeActiveInHierarchy();
        // An Awake may add components or children; those run their own lifecycle, so only the copied ones are walked.
        var components = go.components;
        int n = components.Count;
        // The second bound covers an Awake that removes components: if 3 shrink to 2, the loop
        // ends at 2 instead of indexing past the end.
        for (int i = 0; i < n && i < components.Count; i++)
            if (components[i] is not Transform) engine.OnComponentAdded(components[i]);
        var children = go.Transform.children;
        int m = children.Count;
        for (int i = 0; i < m && i < children.Count; i++) Activate(children[i].GameObject, engine);
    }
}
