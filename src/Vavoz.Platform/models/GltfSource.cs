using System.IO.Compression;
using SharpGLTF.Schema2;

namespace Vavoz.Platform.Models;

/// <summary>Parses glTF 2.0 from an archive entry, from bytes or from a file beside its buffers and images.</summary>
internal static class GltfSource
{
    public static ModelRoot FromArchive(ModelArchive archive, ZipArchiveEntry entry)
    {
        if (ModelFormats.HasExtension(entry.Name, ModelFormats.Glb))
        {
            // Read straight from the entry: the reader keeps its own copy of the binary chunk, no second one is made.
            using var stream = archive.OpenLimited(entry);
            return ModelRoot.ReadGLB(stream);
        }
        // A .gltf names its buffers and images relative to its own folder in the archive.
        var folder = ArchivePath.FolderOf(entry.FullName);
        var context = ReadContext.Create(reference => new ArraySegment<byte>(archive.ReadReferenced(folder, reference)));
        return context.ReadSchema2(entry.Name);
    }

    /// <summary>A .glb, or a .gltf whose buffers and images are read from <paramref name="folder"/> and below.</summary>
    public static ModelRoot FromFile(byte[] content, string fileName, string? folder, long maxBytes)
    {
        if (ModelFormats.HasExtension(fileName, ModelFormats.Glb)) return ModelRoot.ParseGLB(content);
        var context = ReadContext.Create(reference =>
        {
            if (reference == fileName) return new ArraySegment<byte>(content);
            if (folder is null) throw new ModelLoadException($"the model needs \"{reference}\" and was not read from a folder");
            var path = Path.Combine(folder, ArchivePath.Resolve("", reference));
            var info = new FileInfo(path);
            if (!info.Exists) throw new ModelLoadException($"the model needs \"{reference}\", which is not beside it");
            if (info.Length > maxBytes) throw new ModelLoadException($"\"{reference}\" is {info.Length} bytes, more than the limit of {maxBytes}");
            return new ArraySegment<byte>(File.ReadAllBytes(path));
        });
        return context.ReadSchema2(fileName);
    }
}
