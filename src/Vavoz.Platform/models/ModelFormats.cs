namespace Vavoz.Platform.Models;

/// <summary>The model file formats the loader reads, by extension (without the dot, compared ignoring case).</summary>
public static class ModelFormats
{
    public const string Glb = "glb";
    public const string Gltf = "gltf";
    public const string Zip = "zip";

    /// <summary>Model formats proper; a zip archive is a container the loader looks into for one of them.</summary>
    public static readonly IReadOnlyList<string> Extensions = [Glb, Gltf];

    /// <summary>glTF extensions the loader honours; a model using any other loses what that extension adds.</summary>
    public static readonly IReadOnlyList<string> SupportedGltfExtensions = ["KHR_texture_transform"];

    public static bool IsModelFile(string fileName) => Extensions.Any(ext => HasExtension(fileName, ext));

    public static bool HasExtension(string fileName, string extension) =>
        fileName.EndsWith("." + extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>The extension of a file name without the dot, lower case; "" when it has none.</summary>
    public static string ExtensionOf(string fileName)
    {
        var ext = Path.GetExtension(fileName);
        return ext.Length > 1 ? ext[1..].ToLowerInvariant() : "";
    }
}
