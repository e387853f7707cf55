namespace Vavoz.Platform.Render;

/// <summary>Materials used where an object has none: plain lit white, and unlit white for lines.</summary>
public static class DefaultMaterials
{
    public static Material Lit { get; } = new(Shader.Find(BuiltinShaders.Lit)) { Name = "Default-Lit" };
    public static Material Line { get; } = new(Shader.Find(BuiltinShaders.UnlitTransparent)) { Name = "Default-Line" };
}
