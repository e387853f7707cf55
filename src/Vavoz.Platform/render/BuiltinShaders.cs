namespace Vavoz.Platform.Render;

/// <summary>
/// Names of the shaders the renderer ships (pass them to <see cref="Shader.Find"/>). Properties they read:
/// every lit shader "_BaseColor", "_BaseMap", "_NormalMap", and with the keyword "_EMISSION" the colour "_EmissionColor";
/// glossy also "_Smoothness" and "_Metallic" (reflecting the active probe, else the sky); water "_ColorControl",
/// "_BumpMap", "_horizonColor", "_WaveScale" (float) and "_WaveOffset" (vector); flip-box "_index", "_height" and
/// "_emi_color". Unknown names draw as <see cref="Lit"/>. Lit shaders light in linear space with a hemisphere
/// ambient (sky above, ground below) and show the result through a filmic tone curve; unlit ones show colours as given.
/// </summary>
public static class BuiltinShaders
{
    public const string Lit = "Vavoz/Lit";
    public const string Glossy = "Vavoz/Glossy";
    public const string Transparent = "Vavoz/Transparent";
    public const string Unlit = "Vavoz/Unlit";
    public const string UnlitTransparent = "Vavoz/UnlitTransparent";
    public const string Water = "Vavoz/Water";
    public const string FlipBox = "Vavoz/FlipBox";

    public const string EmissionKeyword = "_EMISSION";

    public static bool IsTransparent(string shaderName) =>
        shaderName is Transparent or UnlitTransparent or Water;

    public static bool IsKnown(string shaderName) =>
        shaderName is Lit or Glossy or Transparent or Unlit or UnlitTransparent or Water or FlipBox;
}
