/*
 * Lets a script reach live scene objects by text, using reflection on public instance members.
 * Split cuts a reference into object, component and members; FindObject and FindComponent find the
 * first two, and ReadMember follows the rest one step at a time. Read, Write and Call build on
 * these, with Convert turning script text into typed values and Format turning results back into
 * text. A step that cannot be resolved throws InvalidOperationException, whose message
 * ScriptRunner logs. Lookups need a current Engine with its scenes loaded.
 */
using System.Globalization;
using System.Reflection;
using Vavoz.Platform.Core;

namespace Vavoz.Cli.Script;

/// <summary>
/// Resolves script references: "OBJECT", "OBJECT:Component" or "OBJECT:Component.member.member". OBJECT is a name
/// or slash path (as GameObject.Find takes it), or "@tag" for the first object with that tag.
/// </summary>
public static class ObjectPath
{
    /// <summary>
    /// IgnoreCase lets a script write "position.x" for Position.X. Without Static or NonPublic in
    /// the flags, static and non-public members cannot be reached.
    /// </summary>
    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;

    public static GameObject? FindObject(string reference)
    {
        // Whatever follows the first colon is dropped, so a full reference works here as well as a
        // bare object name.
        var objectPart = reference.Split(':')[0];
        if (objectPart.StartsWith('@')) return GameObject.FindWithTag(objectPart[1..]);
        return GameObject.Find(objectPart) ?? FindIncludingInactive(objectPart);
    }

    /// <summary>
    /// Searches the loaded scenes root by root and returns the first match. A deep match under an
    /// earlier root therefore wins over a later root that bears the name itself.
    /// </summary>
    static GameObject? FindIncludingInactive(string path)
    {
        foreach (var scene in Engine.Current.SceneManager.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (root.Path == path || root.Name == path) return root;
                // Splits at the first slash only: "Menu/Panel/Ok" looks for a root named "Menu"
                // and then for "Panel/Ok" below it.
                var parts = path.Split('/', 2);
                if (parts.Length == 2 && root.Name == parts[0] && root.Transform.Find(parts[1]) is { } t) return t.GameObject;
                if (root.Transform.FindDeep(path) is { } d) return d.GameObject;
            }
        return null;
    }

    /// <summary>The component named after the colon (type name, case-insensitive), or null.</summary>
    public static Component? FindComponent(GameObject go, string typeName) =>
        go.Components.FirstOrDefault(c => string.Equals(c.GetType().Name, typeName, StringComparison.OrdinalIgnoreCase));

    /// <summary>Splits "OBJECT:Component.a.b" into its object, component and member chain.</summary>
    public static (string obj, string? component, string[] members) Split(string reference)
    {
        // Dots are split only after the first colon, so an object name may contain them.
        // "Car:Body.Size.X" gives "Car", "Body" and the members Size and X; without a colon the
        // whole text is the object.
        int colon = reference.IndexOf(':');
        if (colon < 0) return (reference, null, []);
        var rest = reference[(colon + 1)..].Split('.');
        return (reference[..colon], rest[0], rest.Skip(1).ToArray());
    }

    /// <summary>Reads the value a reference names; throws with a clear message when any step is missing.</summary>
    public static object? Read(string reference)
    {
        var (obj, component, members) = Split(reference);
        var go = FindObject(obj) ?? throw new InvalidOperationException($"no object '{obj}'");
        object? value = go;
        // A component wins over a property of the object itself; the property is tried only when
        // no component has that name.
        if (component is not null)
            value = FindComponent(go, component) ?? (object?)TryObjectMember(go, component) ?? throw new InvalidOperationException($"'{obj}' has no component '{component}'");
        // Each step reads from the value the step before returned. A null in mid-chain makes the
        // next ReadMember throw, while a null at the end is returned as the result.
        foreach (var m in members) value = ReadMember(value, m);
        return value;
    }

    static object? TryObjectMember(GameObject go, string name)
    {
        var p = typeof(GameObject).GetProperty(name, Members);
        if (p is not null) return p.GetValue(go);
        return name.Equals("transform", StringComparison.OrdinalIgnoreCase) ? go.Transform : null;
    }

    public static object? ReadMember(object? target, string name)
    {
        if (target is null) throw new InvalidOperationException($"cannot read '{name}' of nothing");
        // Members are looked up on the value's runtime type, so those of a derived class are found
        // even when the member is declared as its base type.
        var t = target.GetType();
        var f = t.GetField(name, Members);
        if (f is not null) return f.GetValue(target);
        var p = t.GetProperty(name, Members);
        // An indexer needs arguments that a reference cannot give, so it counts as not found.
        if (p is not null && p.GetIndexParameters().Length == 0) return p.GetValue(target);
        throw new InvalidOperationException($"{t.Name} has no field or property '{name}'");
    }

    /// <summary>Sets a field or property at the end of a reference from text.</summary>
    public static void Write(string reference, string text)
    {
        var (obj, component, members) = Split(reference);
        if (component is null || members.Length == 0) throw new InvalidOperationException($"'{reference}' names no member to set");
        // Reads everything but the last member to get the owner: for "Car:Body.Size.X" that is
        // "Car:Body.Size". With a single member the owner is what "Car:Body" itself names.
        var owner = Read($"{obj}:{component}" + (members.Length > 1 ? "." + string.Join('.', members[..^1]) : ""))
            ?? throw new InvalidOperationException($"'{reference}' leads to nothing");
        var name = members[^1];
        var t = owner.GetType();
        var f = t.GetField(name, Members);
        // The text is converted to the member's declared type, not to the type of the value it
        // holds now.
        if (f is not null) { f.SetValue(owner, Convert(text, f.FieldType)); return; }
        var p = t.GetProperty(name, Members);
        if (p is not null && p.CanWrite) { p.SetValue(owner, Convert(text, p.PropertyType)); return; }
        throw new InvalidOperationException($"{t.Name} has no settable field or property '{name}'");
    }

    /// <summary>Calls a public method by name with text arguments converted to its parameter types.</summary>
    public static object? Call(string reference, string[] args)
    {
        var (obj, component, members) = Split(reference);
        // Exactly one name may follow the component, so a method on a nested member cannot be
        // called.
        if (component is null || members.Length != 1) throw new InvalidOperationException($"'{reference}' must be OBJECT:Component.Method");
        var go = FindObject(obj) ?? throw new InvalidOperationException($"no object '{obj}'");
        var target = FindComponent(go, component) ?? throw new InvalidOperationException($"'{obj}' has no component '{component}'");
        // Overloads are told apart by argument count only. Among several with the same name and
        // count, the first that reflection lists is taken, whatever its parameter types.
        var method = target.GetType().GetMethods(Members)
            .FirstOrDefault(m => string.Equals(m.Name, members[0], StringComparison.OrdinalIgnoreCase) && m.GetParameters().Length == args.Length)
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no public method '{members[0]}' taking {args.Length} argument(s)");
        var ps = method.GetParameters();
        var values = new object?[args.Length];
        // All arguments are converted before the call, so a bad one fails the action without the
        // method having started.
        for (int i = 0; i < args.Length; i++) values[i] = Convert(args[i], ps[i].ParameterType);
        var result = method.Invoke(target, values);
        // Invoking an iterator method runs none of its body; StartCoroutine on the component is
        // what sets it going.
        if (result is System.Collections.IEnumerator routine) target.StartCoroutine(routine);
        return result;
    }

    /// <summary>
    /// Parses with the invariant culture, so "0.5" means the same on every machine. The type must
    /// match one of these cases exactly: a long or a nullable number, for example, ends in the
    /// error at the bottom. Malformed text throws from the parser itself.
    /// </summary>
    public static object? Convert(string text, Type type)
    {
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return text;
        if (type == typeof(int)) return int.Parse(text, inv);
        if (type == typeof(float)) return float.Parse(text, inv);
        if (type == typeof(double)) return double.Parse(text, inv);
        if (type == typeof(bool)) return bool.Parse(text);
        if (type.IsEnum) return Enum.Parse(type, text, ignoreCase: true);
        if (type == typeof(System.Numerics.Vector3))
        {
            // "x,y,z", with or without brackets, as a vector prints.
            var parts = text.Trim('(', ')').Split(',');
            // "(1, 2.5, 3)" loses its brackets, splits into three parts and parses despite the
            // spaces. In a script this spaced form needs double quotes, or ScriptParser splits it
            // into several arguments. Any other number of parts falls through to the error.
            if (parts.Length == 3)
                return new System.Numerics.Vector3(float.Parse(parts[0], inv), float.Parse(parts[1], inv), float.Parse(parts[2], inv));
        }
        throw new InvalidOperationException($"cannot turn '{text}' into {type.Name}");
    }

    /// <summary>
    /// A value as a script prints it: numbers and vectors with invariant decimals, a scene object by its name, a
    /// component by its object's name, a list or array as its items in brackets.
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        string text => text,
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        System.Numerics.Vector2 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###})"),
        System.Numerics.Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})"),
        System.Numerics.Vector4 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###}, {v.W:0.###})"),
        System.Numerics.Quaternion q => string.Create(CultureInfo.InvariantCulture, $"({q.X:0.###}, {q.Y:0.###}, {q.Z:0.###}, {q.W:0.###})"),
        GameObject go => go.Exists() ? go.Name : "null",
        Component c => c.Exists() ? c.GameObject.Name : "null",
        IFormattable fmt => fmt.ToString(null, CultureInfo.InvariantCulture),
        System.Collections.IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Format)) + "]",
        _ => value.ToString() ?? "",
    };
}
