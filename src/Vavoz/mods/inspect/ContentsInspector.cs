/*
 * Summarises a loaded glTF model as lists of meshes, materials and images, plus one sentence for
 * each thing the game will not use. Read makes a separate pass over each of the model's
 * collections and keeps model order, so entries line up with logical indices. Helpers work out
 * triangle counts, image sizes and fallback labels. Nothing is kept between calls, and the model
 * is only read.
 */
using SharpGLTF.Schema2;
using Vavoz.Platform.Models;

namespace Vavoz.Mods.Inspect;

public sealed record MeshContent(string Name, int Triangles);

/// <summary>
/// Width and Height are null when the header is neither PNG nor JPEG, or when a JPEG ends before a
/// frame header is found.
/// </summary>
public sealed record TextureContent(string Name, string MimeType, int? Width, int? Height);

/// <summary>What a model brings, and what of it the game does not use.</summary>
public sealed record ModelContents(
    IReadOnlyList<MeshContent> Meshes,
    IReadOnlyList<string> Materials,
    IReadOnlyList<TextureContent> Textures,
    IReadOnlyList<string> Dropped);

/// <summary>Lists a model's meshes, materials and images, and names each thing the loader leaves out.</summary>
static class ContentsInspector
{
    public static ModelContents Read(ModelRoot model)
    {
        var meshes = model.LogicalMeshes.Select(m => new MeshContent(Named(m.Name, "mesh", m.LogicalIndex), Triangles(m))).ToList();
        var materials = model.LogicalMaterials.Select(m => Named(m.Name, "material", m.LogicalIndex)).ToList();
        var textures = model.LogicalImages.Select(Texture).ToList();
        return new ModelContents(meshes, materials, textures, Dropped(model));
    }

    /// <summary>
    /// An unnamed mesh at index 2 becomes "(mesh 2)". Names that repeat are left as they are, so a
    /// label is not a unique key.
    /// </summary>
    static string Named(string? name, string kind, int index) => string.IsNullOrEmpty(name) ? $"({kind} {index})" : name;

    static int Triangles(Mesh mesh)
    {
        int count = 0;
        foreach (var primitive in mesh.Primitives)
        {
            // Points and lines have no surface, so they add nothing to the count.
            if (primitive.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN)) continue;
            // Indexed primitives count their indices; others count the vertices of POSITION, and a
            // primitive with neither counts as 0.
            int indices = primitive.IndexAccessor?.Count ?? primitive.GetVertexAccessor("POSITION")?.Count ?? 0;
            // A list spends three indices per triangle, so 36 give 12. A strip or fan gains one
            // triangle per index after the first two, so 6 give 4; Max stops 0 or 1 indices from
            // subtracting.
            count += primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES ? indices / 3 : Math.Max(0, indices - 2);
        }
        return count;
    }

    static TextureContent Texture(Image image)
    {
        var content = image.Content;
        var (width, height) = ImageHeader.Size(content.Content.Span);
        return new TextureContent(Named(image.Name, "image", image.LogicalIndex), content.MimeType ?? "unknown", width, height);
    }

    static List<string> Dropped(ModelRoot model)
    {
        var dropped = new List<string>();
        foreach (var a in model.LogicalAnimations) dropped.Add($"animation {Named(a.Name, "animation", a.LogicalIndex)}: models are not animated");
        foreach (var s in model.LogicalSkins) dropped.Add($"skin {Named(s.Name, "skin", s.LogicalIndex)}: meshes are drawn unskinned, in their rest pose");
        // Any on the primitives gives one line per mesh, however many of its primitives have morph
        // targets.
        foreach (var m in model.LogicalMeshes.Where(m => m.Primitives.Any(p => p.MorphTargetsCount > 0)))
            dropped.Add($"morph targets of mesh {Named(m.Name, "mesh", m.LogicalIndex)}: only the base shape is drawn");
        foreach (var n in model.LogicalNodes.Where(n => n.Camera is not null))
            dropped.Add($"camera on node {Named(n.Name, "node", n.LogicalIndex)}: the game's own cameras are used");
        // Compared with the list in ModelFormats, so an extension added there is no longer
        // reported here.
        foreach (var ext in model.ExtensionsUsed.Where(e => !ModelFormats.SupportedGltfExtensions.Contains(e)))
            dropped.Add($"extension {ext}: not supported, what it adds is ignored");
        return dropped;
    }
}
