/*
 * Loads one raylib shader for a surface kind, looks up its uniform locations once, and sets values
 * through them while drawing. The static helpers come first: KindOf turns a material into a kind,
 * and FragmentOf gives the fragment source for the constructor. The setters skip negative
 * locations, so the same drawing code can offer a uniform to a kind that lacks it. For each view,
 * call SetLocalLights before SetLocalSkip, because the former clears the skip mask. Dispose
 * releases the shader and the material's map array.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

public enum SurfaceKind { Lit, Glossy, Transparent, Unlit, UnlitTransparent, Water, FlipBox, LitCutout }

/// <summary>A compiled surface shader with its uniform locations and the raylib material that carries it.</summary>
internal sealed unsafe class SurfaceProgram : IDisposable
{
    public readonly SurfaceKind Kind;
    public readonly RL.Shader Shader;
    public RL.Material Material;
    public readonly bool Blended;
    /// <summary>Whether this program places copies from per-instance matrices (see <see cref="InstancedGlsl"/>).</summary>
    public readonly bool Instanced;
    public readonly int BaseColor, UvTransform, LightVP, SunDir, SunColor, Ambient, CamPos, ShadowMap, ShadowStrength,
        ShadowOn, ShadowTexel, ReceiveShadows, FogOn, FogColor, FogParams, Emission, SkyTop, SkyHorizon, Ground,
        Smoothness, Metallic, EnvMap, HasEnv, EnvIntensity, BumpMap, ColorControl, HasBump, HasColorControl,
        HorizonColor, WaveOffset, WaveScale, Index, Height, EmiColor, Cutoff, LocalCount, LocalPos, LocalDir, LocalColor, LocalSkip,
        Exposure, ShadowSoftness, ShadowNormalOffset, NormalMap, HasNormalMap;

    public SurfaceProgram(SurfaceKind kind, string fragment, string? instancedVertex = null)
    {
        Kind = kind;
        Blended = kind is SurfaceKind.Transparent or SurfaceKind.UnlitTransparent or SurfaceKind.Water;
        Shader = RL.Raylib.LoadShaderFromMemory(instancedVertex ?? Glsl.SurfaceVertex, fragment);
        // Stays false with the standard vertex source; with a custom one it is whatever
        // BindAttribute reports, so test Instanced rather than how the program was built.
        if (instancedVertex is not null) Instanced = InstancedDraw.BindAttribute(Shader);
        // raylib hands back its default shader when compiling fails, and that one can pass as
        // valid, so the id is compared too. The failure is only logged: the object stays usable,
        // and uniforms the default shader lacks get location -1.
        if (!RL.Raylib.IsShaderValid(Shader) || Shader.Id == RL.Rlgl.GetShaderIdDefault())
            Log.Error($"shader {kind} did not compile; it draws with the default shader");
        int L(string n) => RL.Raylib.GetShaderLocation(Shader, n);
        BaseColor = L("uBaseColor"); UvTransform = L("uUvTransform"); LightVP = L("uLightVP");
        SunDir = L("uSunDir"); SunColor = L("uSunColor"); Ambient = L("uAmbient"); CamPos = L("uCamPos");
        ShadowMap = L("uShadowMap"); ShadowStrength = L("uShadowStrength"); ShadowOn = L("uShadowOn");
        ShadowTexel = L("uShadowTexel"); ReceiveShadows = L("uReceiveShadows"); FogOn = L("uFogOn");
        FogColor = L("uFogColor"); FogParams = L("uFogParams"); Emission = L("uEmission");
        SkyTop = L("uSkyTop"); SkyHorizon = L("uSkyHorizon"); Ground = L("uGround");
        Smoothness = L("uSmoothness"); Metallic = L("uMetallic"); EnvMap = L("uEnvMap"); HasEnv = L("uHasEnv");
        EnvIntensity = L("uEnvIntensity"); BumpMap = L("uBumpMap"); ColorControl = L("uColorControl");
        HasBump = L("uHasBump"); HasColorControl = L("uHasColorControl"); HorizonColor = L("uHorizonColor");
        WaveOffset = L("uWaveOffset"); WaveScale = L("uWaveScale"); Index = L("uIndex"); Height = L("uHeight");
        EmiColor = L("uEmiColor"); Cutoff = L("uCutoff");
        // Array uniforms may be listed under their plain name or as their first element, depending
        // on the driver: uLocalPos is tried first, then uLocalPos[0].
        int A(string n) { int l = L(n); return l >= 0 ? l : L(n + "[0]"); }
        LocalCount = L("uLocalCount"); LocalPos = A("uLocalPos"); LocalDir = A("uLocalDir"); LocalColor = A("uLocalColor"); LocalSkip = L("uLocalSkip");
        Exposure = L("uExposure"); ShadowSoftness = L("uShadowSoftness"); ShadowNormalOffset = L("uShadowNormalOffset");
        NormalMap = L("uNormalMap"); HasNormalMap = L("uHasNormalMap");
        Material = RL.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        // Fixed texture units: 0 base map (raylib binds it), 3 bump, 4 colour control, 5 normal map, 10 shadow map, 11 reflection.
        SetInt(BumpMap, 3);
        // The shader program keeps these values, so setting them once is enough; code that binds
        // the textures must use the same unit numbers.
        SetInt(ColorControl, 4);
        SetInt(NormalMap, 5);
        SetInt(ShadowMap, 10);
        SetInt(EnvMap, 11);
    }

    public void SetInt(int loc, int v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Int); }
    public void SetFloat(int loc, float v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Float); }
    public void SetVec3(int loc, System.Numerics.Vector3 v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec3); }
    public void SetVec4(int loc, System.Numerics.Vector4 v) { if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec4); }
    public void SetColor(int loc, Color c) => SetVec4(loc, c.ToVector4());
    public void SetVec4Array(int loc, Vector4[] values, int count)
    {
        // Writes the first count elements only; later array slots in the shader keep their old
        // values. A count above values.Length throws when the location exists.
        if (loc >= 0 && count > 0) RL.Raylib.SetShaderValueV<Vector4>(Shader, loc, values.AsSpan(0, count), RL.ShaderUniformDataType.Vec4, count);
    }

    /// <summary>Uploads the view's point and spot lights (the light loop reads only the first Count).</summary>
    int boundSkip;

    /// <summary>The lights the next draws skip (bit i for slot i); sent only when it changes.</summary>
    public void SetLocalSkip(int skip)
    {
        // boundSkip starts at 0, which is also a uniform's default after linking, so a first call
        // with 0 needs no upload. Example: 5 is binary 101 and skips slots 0 and 2. Writing
        // LocalSkip by another route would leave this cache stale.
        if (skip == boundSkip) return;
        boundSkip = skip;
        SetInt(LocalSkip, skip);
    }

    public void SetLocalLights(Render.LocalLightSet? lights)
    {
        int n = lights?.Count ?? 0;
        // Written even for null or an empty set, so lights of an earlier view stop counting; the
        // arrays may then keep old data.
        SetInt(LocalCount, n);
        // Mask bits refer to slots of the previous set, so they are cleared with it.
        SetLocalSkip(0);
        if (n == 0) return;
        SetVec4Array(LocalPos, lights!.PositionRange, n);
        SetVec4Array(LocalDir, lights.DirectionCone, n);
        SetVec4Array(LocalColor, lights.ColorInner, n);
    }

    public void SetMatrix(int loc, System.Numerics.Matrix4x4 m) { if (loc >= 0) RL.Raylib.SetShaderValueMatrix(Shader, loc, m); }

    /// <summary>The program a material draws with: its shader's, or the cut-out variant of plain lit when it has a cut-off.</summary>
    public static SurfaceKind KindOf(Render.Material m)
    {
        var kind = KindOf(m.Shader.Name);
        // A cut-off of 0.5 on plain lit gives LitCutout; a missing or zero one leaves Lit, and
        // other kinds ignore it.
        return kind == SurfaceKind.Lit && m.TryGetFloat(Render.Material.CutoffProperty, out var c) && c > 0f ? SurfaceKind.LitCutout : kind;
    }

    /// <summary>
    /// Unknown names fall back to Lit. LitCutout never comes from a name, only from the material
    /// overload.
    /// </summary>
    public static SurfaceKind KindOf(string shaderName) => shaderName switch
    {
        BuiltinShaders.Glossy => SurfaceKind.Glossy,
        BuiltinShaders.Transparent => SurfaceKind.Transparent,
        BuiltinShaders.Unlit => SurfaceKind.Unlit,
        BuiltinShaders.UnlitTransparent => SurfaceKind.UnlitTransparent,
        BuiltinShaders.Water => SurfaceKind.Water,
        BuiltinShaders.FlipBox => SurfaceKind.FlipBox,
        _ => SurfaceKind.Lit,
    };

    /// <summary>
    /// Unlit and UnlitTransparent share a fragment source and differ in Blended.
    /// </summary>
    public static string FragmentOf(SurfaceKind k) => k switch
    {
        SurfaceKind.Glossy => Glsl.GlossyFragment,
        SurfaceKind.Transparent => Glsl.TransparentFragment,
        SurfaceKind.Unlit or SurfaceKind.UnlitTransparent => Glsl.UnlitFragment,
        SurfaceKind.Water => Glsl.WaterFragment,
        SurfaceKind.FlipBox => Glsl.FlipBoxFragment,
        SurfaceKind.LitCutout => Glsl.LitCutoutFragment,
        _ => Glsl.LitFragment,
    };

    public void Dispose()
    {
        // The material's maps are raylib's; the shader is ours (unloading the material would not free it).
        RL.Raylib.UnloadShader(Shader);
        // Frees the array alone, not the textures its entries refer to.
        RL.Raylib.MemFree(Material.Maps);
    }
}
