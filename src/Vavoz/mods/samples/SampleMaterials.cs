/*
 * Creates metallic-roughness materials in the given glTF model and remembers them by name, so mesh
 * writing can look them up later. A material must be added before a mesh that names it is written,
 * as an unknown name throws.
 */
using System.Numerics;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Vavoz.Mods.Samples;

/// <summary>The materials of one sample model, by name; base colour, optional texture, metal and roughness.</summary>
sealed class SampleMaterials(ModelRoot model)
{
    readonly Dictionary<string, Material> byName = new(StringComparer.Ordinal);

    public Material this[string name] => byName.TryGetValue(name, out var m)
        ? m
        : throw new KeyNotFoundException($"sample material {name} was not created");

    public Material Add(string name, Vector4 colour, byte[]? png = null, float metallic = 0f, float roughness = 0.8f,
        AlphaMode alpha = AlphaMode.OPAQUE, Vector3? emissive = null)
    {
        var material = model.CreateMaterial(name);
        // Must come first: the base colour and metallic-roughness channels fetched below belong to
        // this set.
        material.InitializePBRMetallicRoughness();
        var baseColour = material.FindChannel("BaseColor")!.Value;
        // The colour multiplies the texture, so Vector4.One shows the image unchanged.
        baseColour.Color = colour;
        if (png is not null)
        {
            var image = model.CreateImage(name + "_tex");
            image.Content = new MemoryImage(png);
            baseColour.SetTexture(0, image);
        }
        var metalRough = material.FindChannel("MetallicRoughness")!.Value;
        metalRough.SetFactor("MetallicFactor", metallic);
        metalRough.SetFactor("RoughnessFactor", roughness);
        if (emissive is { } glow)
        {
            var emission = material.FindChannel("Emissive")!.Value;
            emission.Color = new Vector4(glow, 1f);
        }
        material.Alpha = alpha;
        // A repeated name throws here, after the model has already gained the second material.
        byName.Add(name, material);
        return material;
    }
}
