namespace Vavoz.Platform.Render;

/// <summary>
/// GLSL 330 fragment programs for full-screen passes, by shader name and pass index. A pass's material names its
/// shader; the renderer compiles the registered source on first use. Inputs: <c>fragTexCoord</c>, <c>texture0</c>
/// (the blit source), <c>uTexelSize</c> (vec2, 1 / source size), the material's float, colour and vector
/// properties as uniforms of the same names, its textures and the command buffer's global textures as sampler2D.
/// </summary>
public static class ShaderLibrary
{
    sealed class State { public readonly Dictionary<string, string[]> Passes = new(StringComparer.Ordinal); }

    static readonly State Global = new();

    /// <summary>Registers (or replaces) the passes of a full-screen shader.</summary>
    public static void RegisterPasses(string shaderName, params string[] fragmentSources)
    {
        lock (Global) Global.Passes[shaderName] = fragmentSources;
        Version++;
    }

    public static bool TryGetPass(string shaderName, int pass, out string source)
    {
        lock (Global)
        {
            if (Global.Passes.TryGetValue(shaderName, out var all) && (uint)pass < (uint)all.Length)
            {
                source = all[pass];
                return true;
            }
        }
        source = "";
        return false;
    }

    public static int PassCount(string shaderName)
    {
        lock (Global) return Global.Passes.TryGetValue(shaderName, out var all) ? all.Length : 0;
    }

    /// <summary>Bumped on every registration so the renderer recompiles replaced programs.</summary>
    public static int Version { get; private set; }
}
