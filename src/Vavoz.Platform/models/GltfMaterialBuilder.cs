using Vavoz.Platform.Render;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfTexture = SharpGLTF.Schema2.Texture;
using Material = Vavoz.Platform.Render.Material;

namespace Vavoz.Platform.Models;

/// <summary>
/// Builds engine materials from glTF materials: name, base colour as "_BaseColor", base colour texture as "_BaseMap"
/// (with its texture transform), blended ones on the transparent shader, masked ones alpha-tested at their cut-off,
/// double-sided ones drawn from both sides, emissive colour as "_EmissionColor", normal map as "_NormalMap". Each glTF texture is decoded once, however many materials use it.
/// </summary>
internal sealed class GltfMaterialBuilder(List<Material> materials, List<Texture2D> textures, ModelBudget budget)
{
    readonly Dictionary<int, Material> byMaterial = new();
    readonly Dictionary<int, Texture2D> byTexture = new();
    // Two textures may show one image with other samplers: its pixels are decoded once and shared.
    readonly Dictionary<int, byte[]> pixelsOfImage = new();
    long pixels;
    Material? fallback;

    public Material For(GltfMaterial? source)
    {
        if (source is null) return fallback ??= Add(new Material(Shader.Find(BuiltinShaders.Lit)) { Name = "default" });
        if (byMaterial.TryGetValue(source.LogicalIndex, out var done)) return done;
        bool blended = source.Alpha == SharpGLTF.Schema2.AlphaMode.BLEND;
        var material = new Material(Shader.Find(blended ? BuiltinShaders.Transparent : BuiltinShaders.Lit)) { Name = source.Name ?? "" };
        if (blended) material.RenderQueue = Material.TransparentQueue;
        // Metallic-roughness models name the channel "BaseColor", specular-glossiness ones "Diffuse".
        var channel = source.FindChannel("BaseColor") ?? source.FindChannel("Diffuse");
        var color = channel?.Color ?? System.Numerics.Vector4.One;
        material.SetColor(Material.MainColorProperty, new Color(color.X, color.Y, color.Z, color.W));
        if (channel?.Texture is { } texture)
        {
            material.SetTexture(Material.MainTextureProperty, TextureOf(texture));
            if (channel.Value.TextureTransform is { } uv)
            {
                // Rotation has no place in the scale-and-offset the shaders take; scale and offset do.
                material.SetTextureScale(Material.MainTextureProperty, uv.Scale);
                material.SetTextureOffset(Material.MainTextureProperty, uv.Offset);
            }
        }
        ApplySurfaceFlags(source, material);
        byMaterial[source.LogicalIndex] = material;
        return Add(material);
    }

    /// <summary>What glTF says of the surface besides its colour: sides, alpha test, glow, normal map, metal and roughness.</summary>
    void ApplySurfaceFlags(GltfMaterial source, Material material)
    {
        material.DoubleSided = source.DoubleSided;
        if (source.Alpha == SharpGLTF.Schema2.AlphaMode.MASK)
            material.SetFloat(Material.CutoffProperty, Math.Clamp(source.AlphaCutoff, 0.001f, 1f));
        if (source.FindChannel("Emissive") is { } emissive)
        {
            var glow = emissive.Color;
            float strength = emissive.GetFactor("EmissiveStrength");
            if (!float.IsFinite(strength) || strength <= 0f) strength = 1f;
            if (glow.X > 0f || glow.Y > 0f || glow.Z > 0f)
            {
                material.SetColor("_EmissionColor", new Color(glow.X * strength, glow.Y * strength, glow.Z * strength));
                material.EnableKeyword(BuiltinShaders.EmissionKeyword);
            }
        }
        if (source.FindChannel("Normal")?.Texture is { } normal) material.SetTexture(Material.NormalMapProperty, TextureOf(normal));
        if (source.FindChannel("MetallicRoughness") is { } mr)
        {
            // Kept for the glossy shaders a vehicle assembler may switch to; plain lit ignores them.
            material.SetFloat("_Metallic", Math.Clamp(mr.GetFactor("MetallicFactor"), 0f, 1f));
            material.SetFloat("_Smoothness", 1f - Math.Clamp(mr.GetFactor("RoughnessFactor"), 0f, 1f));
        }
    }

    Material Add(Material m)
    {
        materials.Add(m);
        return m;
    }

    Texture2D TextureOf(GltfTexture source)
    {
        if (byTexture.TryGetValue(source.LogicalIndex, out var done)) return done;
        var image = source.PrimaryImage ?? throw new ModelLoadException($"texture {source.LogicalIndex} has no image");
        var name = image.Name ?? source.Name ?? "";
        var content = image.Content.Content;
        var (width, height) = SafeImage.Measure(content, name, budget);
        if (!pixelsOfImage.TryGetValue(image.LogicalIndex, out var rgba))
        {
            pixels += (long)width * height;
            ModelBudget.Check("total texture pixels", pixels, budget.MaxTotalTexturePixels);
            rgba = SafeImage.DecodeRgba(content, name, budget).Data;
            pixelsOfImage[image.LogicalIndex] = rgba;
        }
        var texture = new Texture2D(width, height, rgba) { Name = name };
        if (source.Sampler is { } sampler && sampler.WrapS == SharpGLTF.Schema2.TextureWrapMode.CLAMP_TO_EDGE) texture.Wrap = TextureWrap.Clamp;
        byTexture[source.LogicalIndex] = texture;
        textures.Add(texture);
        return texture;
    }
}
