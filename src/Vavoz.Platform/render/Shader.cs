namespace Vavoz.Platform.Render;

/// <summary>A shader by name; the renderer maps names to its programs, unknown names draw as plain lit.</summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> known = new(StringComparer.Ordinal);

    Shader(string name) { Name = name; }

    public string Name { get; }

    /// <summary>The shader of that name, made on first request so scene code and mods share one instance.</summary>
    public static Shader Find(string name)
    {
        lock (known)
        {
            if (!known.TryGetValue(name, out var s)) known[name] = s = new Shader(name);
            return s;
        }
    }

    public override string ToString() => Name;
}
