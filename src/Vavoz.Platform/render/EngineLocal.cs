using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>
/// State that belongs to the running engine (tests make a fresh engine each), kept as an engine service;
/// without an engine a process-wide fallback serves.
/// </summary>
internal static class EngineLocal<T> where T : class, new()
{
    static T? fallback;

    public static T Get()
    {
        if (!Engine.IsRunning) return fallback ??= new T();
        var engine = Engine.Current;
        var s = engine.GetService<T>();
        if (s is null)
        {
            s = new T();
            engine.SetService(s);
        }
        return s;
    }
}
