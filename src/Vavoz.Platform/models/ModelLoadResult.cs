using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Models;

/// <summary>
/// What one load built: the root object (its descendants are the model's nodes) and every mesh, material and
/// texture made for it. The caller owns them; <see cref="Allocations"/> lists all of them in the order they were made.
/// </summary>
public sealed class ModelLoadResult
{
    internal ModelLoadResult(GameObject root, string modelName, string source, List<Mesh> meshes, List<Material> materials, List<Texture2D> textures)
    {
        Root = root;
        ModelName = modelName;
        Source = source;
        Meshes = meshes;
        Materials = materials;
        Textures = textures;
        var all = new List<object>(meshes.Count + materials.Count + textures.Count);
        all.AddRange(meshes);
        all.AddRange(materials);
        all.AddRange(textures);
        Allocations = all;
    }

    public GameObject Root { get; }

    /// <summary>The model file's name without its extension; the root carries it.</summary>
    public string ModelName { get; }

    /// <summary>Where the model came from, as log lines name it ("car.zip:car.glb").</summary>
    public string Source { get; }

    public IReadOnlyList<Mesh> Meshes { get; }
    public IReadOnlyList<Material> Materials { get; }
    public IReadOnlyList<Texture2D> Textures { get; }

    /// <summary>Meshes, then materials, then textures.</summary>
    public IReadOnlyList<object> Allocations { get; }
}
