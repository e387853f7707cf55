/*
 * Decides how values of a type are copied and caches that decision as a CopyPlan. For classifies a
 * type through Create; CopyFields then fills an existing destination from a source, passing each
 * field whose own plan has NeedsVisit through the Instantiator context and assigning the others
 * directly. Classes get a delegate compiled on first use, while boxed structs go through
 * reflection. Fields marked NonCopied, and those declared by Component or its bases, keep the
 * destination's value.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Vavoz.Platform.Core;

internal enum CopyKind { Plain, Share, List, Record, EngineRef }

/// <summary>How the copier treats a type, with a compiled field-by-field copy for components and records.</summary>
internal sealed class CopyPlan
{
    static readonly ConcurrentDictionary<Type, CopyPlan> plans = new();

    public CopyKind Kind { get; private init; }

    /// <summary>True when a value of this type may hold references that must be remapped or cloned.</summary>
    public bool NeedsVisit { get; private init; }

    Action<object, object, Instantiator.Context>? copier;
    Func<int, System.Collections.IList>? listFactory;

    /// <summary>A new empty list of this plan's list type with room for the given count.</summary>
    public System.Collections.IList NewList(int capacity)
    {
        listFactory ??= CompileListFactory(type);
        return listFactory(capacity);
    }

    static Func<int, System.Collections.IList> CompileListFactory(Type listType)
    {
        // Builds n => (IList)new List<T>(n). The type must have a constructor taking one int, so
        // this is for plans of kind List.
        var n = Expression.Parameter(typeof(int), "n");
        var ctor = listType.GetConstructor([typeof(int)])!;
        return Expression.Lambda<Func<int, System.Collections.IList>>(Expression.Convert(Expression.New(ctor, n), typeof(System.Collections.IList)), n).Compile();
    }
    readonly Type type;

    CopyPlan(Type type) { this.type = type; }

    public static CopyPlan For(Type type) => plans.GetOrAdd(type, Create);

    static CopyPlan Create(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal))
            return new CopyPlan(t) { Kind = CopyKind.Plain };
        // Tested before the abstract check below, since Component is abstract and would otherwise
        // be classed as Share.
        if (typeof(EngineObject).IsAssignableFrom(t))
            return new CopyPlan(t) { Kind = CopyKind.EngineRef, NeedsVisit = true };
        if (typeof(Delegate).IsAssignableFrom(t) || t.IsArray || t == typeof(object) || t.IsInterface || t.IsAbstract)
            return new CopyPlan(t) { Kind = CopyKind.Share, NeedsVisit = true };
        // List<T> is itself marked Serializable, so it must be caught before that test, which
        // would make it a Record.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return new CopyPlan(t) { Kind = CopyKind.List, NeedsVisit = true };
        if (t.IsValueType)
        {
            // A struct of three floats is Plain and copied whole; one with a string field is a
            // Record, because a field of any class type counts as a reference.
            bool refs = HasReferenceFields(t, 0);
            return new CopyPlan(t) { Kind = refs ? CopyKind.Record : CopyKind.Plain, NeedsVisit = refs };
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Exception).IsAssignableFrom(t))
            return new CopyPlan(t) { Kind = CopyKind.Record, NeedsVisit = true };
        // Other classes are assigned by reference, so source and copy end up with the same object.
        return new CopyPlan(t) { Kind = CopyKind.Share };
    }

    static bool HasReferenceFields(Type t, int depth)
    {
        // Past eight levels of nested structs, references are assumed: that costs a needless visit
        // at worst, where a wrong false would skip a needed one.
        if (depth > 8) return true;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum) continue;
            if (!ft.IsValueType) return true;
            if (HasReferenceFields(ft, depth + 1)) return true;
        }
        return false;
    }

    public void CopyFields(object src, object dst, Instantiator.Context ctx)
    {
        // SetValue writes into the box itself; the compiled copier would unbox dst into a local
        // and lose its writes.
        if (type.IsValueType)
        {
            // Boxed struct: copy field by field through reflection (rare, small records).
            foreach (var f in AllFields(type))
                f.SetValue(dst, For(f.FieldType).NeedsVisit ? ctx.Copy(f.GetValue(src)) : f.GetValue(src));
            return;
        }
        (copier ??= Compile(type))(src, dst, ctx);
    }

    static IEnumerable<FieldInfo> AllFields(Type t)
    {
        // GetFields leaves out private fields of base classes, so each level is read on its own
        // with DeclaredOnly. Stopping at Component keeps lifecycle state such as gameObject and
        // started out of the copy.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonCopiedAttribute), false)) yield return f;
    }

    static readonly MethodInfo CopyMethod = typeof(Instantiator.Context).GetMethod(nameof(Instantiator.Context.Copy))!;

    static Action<object, object, Instantiator.Context> Compile(Type t)
    {
        var s = Expression.Parameter(typeof(object), "s");
        var d = Expression.Parameter(typeof(object), "d");
        var ctx = Expression.Parameter(typeof(Instantiator.Context), "ctx");
        var src = Expression.Variable(t, "src");
        var dst = Expression.Variable(t, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(s, t)),
            Expression.Assign(dst, Expression.Convert(d, t)),
        };
        var slow = new List<FieldInfo>();
        foreach (var f in AllFields(t))
        {
            // Expression trees cannot assign a readonly field, so these are set by reflection
            // after the compiled part.
            if (f.IsInitOnly) { slow.Add(f); continue; }
            Expression value = Expression.Field(src, f);
            // For only classifies the field's type and compiles nothing, so a record with a field
            // of its own type does not recurse here.
            if (For(f.FieldType).NeedsVisit)
                value = Expression.Convert(Expression.Call(ctx, CopyMethod, Expression.Convert(value, typeof(object))), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(dst, f), value));
        }
        var fast = Expression.Lambda<Action<object, object, Instantiator.Context>>(Expression.Block([src, dst], body), s, d, ctx).Compile();
        if (slow.Count == 0) return fast;
        var slowFields = slow.ToArray();
        return (a, b, c) =>
        {
            fast(a, b, c);
            foreach (var f in slowFields)
                f.SetValue(b, For(f.FieldType).NeedsVisit ? c.Copy(f.GetValue(a)) : f.GetValue(a));
        };
    }
}

/// <summary>Marks a component field the copier leaves at its fresh value (caches, native handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute { }
