using SharpGLTF.Schema2;

namespace Vavoz.Platform.Models;

/// <summary>
/// Reads and checks a model the way a load does, without putting anything in a scene: for the mod tools, so that
/// `mod inspect` and `mod pack` refuse what the game refuses, with the same words. Every failure is a
/// <see cref="ModelLoadException"/> (a <see cref="ModelBudgetException"/> when a budget is exceeded).
/// </summary>
public static class ModelReader
{
    /// <summary>The first model entry of a zip archive, read under the budget; <paramref name="entryName"/> is its full name.</summary>
    public static ModelRoot ReadZip(Stream zip, ModelBudget? budget, out string entryName)
    {
        ArgumentNullException.ThrowIfNull(zip);
        budget ??= ModelBudget.Default;
        using var archive = ModelArchive.Open(zip, ModelLoaderOptions.DefaultMaxEntryBytes, budget.MaxTotalBytes);
        var entry = archive.FindModel();
        entryName = entry.FullName;
        return Checked(() => GltfSource.FromArchive(archive, entry, budget), budget);
    }

    /// <summary>A .glb, or a .gltf with its buffers and images beside it.</summary>
    public static ModelRoot ReadFile(string path, ModelBudget? budget)
    {
        ArgumentNullException.ThrowIfNull(path);
        budget ??= ModelBudget.Default;
        var content = RegularFile.TryRead(path, budget.MaxTotalBytes, out var reason)
            ?? throw new ModelLoadException($"cannot be read ({reason})");
        return Checked(() => GltfSource.FromFile(content, Path.GetFileName(path), Path.GetDirectoryName(Path.GetFullPath(path)), budget), budget);
    }

    static ModelRoot Checked(Func<ModelRoot> read, ModelBudget budget)
    {
        ModelRoot model;
        try
        {
            model = read();
            // The meshes, materials and textures a load would build, built and dropped: what fails there fails here.
            GltfAssets.Build(model, GltfSceneBuilder.TopNodes(model), budget);
        }
        catch (ModelLoadException) { throw; }
        catch (Exception e)
        {
            // Damaged models throw every kind of exception (schema, link, data, image, even not-implemented).
            throw new ModelLoadException(ModelLoader.Reason(e), e);
        }
        return model;
    }
}
