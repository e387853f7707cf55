using Vavoz.Mods.Format;
using Vavoz.Game;
using Vavoz.Mods.Skins;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using N = Vavoz.Mods.Format.VehicleNodeNames;

namespace Vavoz.Mods;

/// <summary>Material groups named by the model ("material.glossy" and the like) and the shading they give.</summary>
public sealed partial class AssetUnloader
{
    public const float GlossySmoothness = 0.93f;
    public const float GlossyMetallic = 0.3f;

    void CollectMaterialNames()
    {
        Line("process glossy material");
        foreach (var go in all_object)
        {
            if (go.Name == N.Glossy) Group(go, "glossy material found", glossymat);
            if (go.Name == N.GlossyTransparent) Group(go, "glossy transparent material found", glossytransparentmat);
            if (go.Name == N.Chrome) Group(go, "chrome material found", chromemat);
        }
        Line("process material - done");

        Line("process skin material");
        foreach (var go in all_object)
        {
            if (go.Name == N.Skin) Group(go, "skin material found", skinmat);
            if (go.Name == N.SkinGlass) Group(go, "skin glass material found", skinmat_glass);
            if (go.Name == N.SkinGlassInner) Group(go, "skin glass material found", skinmat_glass_in);
        }
        Line("process skin glass material - done");
    }

    static void Group(GameObject go, string found, List<string> names)
    {
        Line(found);
        foreach (var child in go.Transform.Children)
        {
            names.Add(child.GameObject.Name);
            Line(child.GameObject.Name);
        }
    }

    /// <summary>Textured materials draw plain lit, then the named groups get their shader; a later group wins.</summary>
    void Shade(initalizing init)
    {
        foreach (var go in all_object)
        {
            if (RendererOf(go) is not { } r) continue;
            foreach (var m in r.Materials)
            {
                if (m is null) continue;
                if (m.GetTexture(Material.MainTextureProperty) is { } texture)
                {
                    if (init.diffuseshader is { } diffuse) m.Shader = diffuse;
                    if (SkinMaterials.AnyIn(m.Name, skinmat)) tempbodyskin = texture;
                    if (SkinMaterials.AnyIn(m.Name, skinmat_glass)) tempglassskin = texture;
                }
                if (SkinMaterials.AnyIn(m.Name, glossymat)) Surface(m, init.glossyshader, GlossySmoothness, GlossyMetallic);
                if (SkinMaterials.AnyIn(m.Name, glossytransparentmat)) Surface(m, init.transparentshader, GlossySmoothness, 0f);
                if (SkinMaterials.AnyIn(m.Name, chromemat)) Surface(m, init.glossyshader, 1f, 1f);
            }
        }
    }

    static void Surface(Material m, Shader? shader, float smoothness, float metallic)
    {
        if (shader is not null) m.Shader = shader;
        m.SetFloat("_Smoothness", smoothness);
        m.SetFloat("_Metallic", metallic);
    }
}
