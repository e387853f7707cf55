/*
 * Gives a model's materials their look in two passes. CollectMaterialNames first sorts the
 * material names listed by the model into one list per kind; Shade then walks the materials of the
 * working set and picks shader and surface values by comparing names with those lists. Shade
 * therefore needs the lists filled, and it must run before resetskin, which puts back the body and
 * glass textures noted here.
 */
using Vavoz.Mods.Format;
using Vavoz.Game;
using Vavoz.Mods.Skins;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Mods;

/// <summary>Material groups named by the model ("material.glossy" and the like) and the shading they give.</summary>
public sealed partial class AssetUnloader
{
    public const float GlossySmoothness = 0.93f;
    public const float GlossyMetallic = 0.3f;

    void CollectMaterialNames()
    {
        Line("process glossy material");
        foreach (var group in layout.MaterialGroups)
            switch (group.Kind)
            {
                case MaterialGroupKind.Glossy: Group(group, "glossy material found", glossymat); break;
                case MaterialGroupKind.GlossyTransparent: Group(group, "glossy transparent material found", glossytransparentmat); break;
                case MaterialGroupKind.Chrome: Group(group, "chrome material found", chromemat); break;
            }
        Line("process material - done");

        Line("process skin material");
        foreach (var group in layout.MaterialGroups)
            switch (group.Kind)
            {
                case MaterialGroupKind.Skin: Group(group, "skin material found", skinmat); break;
                case MaterialGroupKind.SkinGlass: Group(group, "skin glass material found", skinmat_glass); break;
                case MaterialGroupKind.SkinGlassInner: Group(group, "skin glass material found", skinmat_glass_in); break;
            }
        Line("process skin glass material - done");
    }

    /// <summary>
    /// Appends to the caller's list, so several groups of one kind add up.
    /// </summary>
    static void Group(MaterialGroup<SceneModelNode> group, string found, List<string> names)
    {
        Line(found);
        foreach (var name in group.MaterialNames)
        {
            names.Add(name);
            Line(name);
        }
    }

    void Shade(initalizing init)
    {
        foreach (var go in all_object)
        {
            if (RendererOf(go) is not { } r) continue;
            foreach (var m in r.Materials)
            {
                if (m is null) continue;
                // Only textured materials get the diffuse shader; it comes first so that the
                // surface kinds below can replace it.
                if (m.GetTexture(Material.MainTextureProperty) is { } texture)
                {
                    if (init.diffuseshader is { } diffuse) m.Shader = diffuse;
                    // Keeps the model's own texture for resetskin; with several matching materials
                    // the last one visited wins.
                    if (SkinMaterials.AnyIn(m.Name, skinmat)) tempbodyskin = texture;
                    if (SkinMaterials.AnyIn(m.Name, skinmat_glass)) tempglassskin = texture;
                }
                // The three tests are independent and the last match wins: a name in both glossy
                // lists ends with the transparent shader, smoothness 0.93 and metallic 0 instead
                // of 0.3, and a chrome match overrides both with 1 and 1.
                if (SkinMaterials.AnyIn(m.Name, glossymat)) Surface(m, init.glossyshader, GlossySmoothness, GlossyMetallic);
                if (SkinMaterials.AnyIn(m.Name, glossytransparentmat)) Surface(m, init.transparentshader, GlossySmoothness, 0f);
                if (SkinMaterials.AnyIn(m.Name, chromemat)) Surface(m, init.glossyshader, 1f, 1f);
            }
        }
    }

    static void Surface(Material m, Shader? shader, float smoothness, float metallic)
    {
        // Without a shader the material keeps its current one but still gets the two values.
        if (shader is not null) m.Shader = shader;
        m.SetFloat("_Smoothness", smoothness);
        m.SetFloat("_Metallic", metallic);
    }
}
