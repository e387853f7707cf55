using System.IO.Compression;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Vavoz.Platform.Models;

/// <summary>
/// Parses glTF 2.0 from an archive entry, from bytes or from a file beside its buffers and images. The JSON is
/// checked against the budget first (<see cref="GltfStructureCheck"/>); the glTF library then reads without its
/// own validation, which walks the node tree recursively and in quadratic time: the checks it would make that
/// matter here are made before it runs and while the meshes are built.
/// </summary>
internal static class GltfSource
{
    public static ModelRoot FromArchive(ModelArchive archive, ZipArchiveEntry entry, ModelBudget budget)
    {
        if (ModelFormats.HasExtension(entry.Name, ModelFormats.Glb))
        {
            // Read straight from the entry: the reader keeps its own copy of the binary chunk, no second one is made.
            using var stream = archive.OpenLimited(entry);
            return ReadGlb(stream, entry.Length, budget);
        }
        // A .gltf names its buffers and images relative to its own folder in the archive.
        var folder = ArchivePath.FolderOf(entry.FullName);
        var context = ReadContext.Create(reference =>
        {
            var bytes = archive.ReadReferenced(folder, reference);
            if (reference == entry.Name) GltfStructureCheck.Check(bytes, budget);
            return new ArraySegment<byte>(bytes);
        });
        context.Validation = ValidationMode.Skip;
        return context.ReadSchema2(entry.Name);
    }

    /// <summary>A .glb, or a .gltf whose buffers and images are read from <paramref name="folder"/> and below.</summary>
    public static ModelRoot FromFile(byte[] content, string fileName, string? folder, ModelBudget budget)
    {
        if (ModelFormats.HasExtension(fileName, ModelFormats.Glb))
        {
            using var stream = new MemoryStream(content, writable: false);
            return ReadGlb(stream, content.Length, budget);
        }
        GltfStructureCheck.Check(content, budget);
        long total = content.Length;
        var context = ReadContext.Create(reference =>
        {
            if (reference == fileName) return new ArraySegment<byte>(content);
            if (folder is null) throw new ModelLoadException($"the model needs \"{reference}\" and was not read from a folder");
            var path = Path.Combine(folder, ArchivePath.Resolve("", reference));
            var bytes = RegularFile.TryRead(path, budget.MaxTotalBytes - total, out var reason)
                ?? throw new ModelLoadException($"the model needs \"{reference}\", which cannot be read beside it ({reason})");
            total += bytes.Length;
            return new ArraySegment<byte>(bytes);
        });
        context.Validation = ValidationMode.Skip;
        return context.ReadSchema2(fileName);
    }

    static ModelRoot ReadGlb(Stream stream, long available, ModelBudget budget)
    {
        var head = GlbHead.Read(stream, available, budget);
        var facts = GltfStructureCheck.Check(head.Json, budget);
        if (facts.FirstBufferIsBinaryChunk && facts.FirstBufferBytes > Math.Max(head.BinaryLength, 0))
            throw new ModelLoadException($"the model is damaged: its first buffer is {facts.FirstBufferBytes} bytes but the binary chunk holds {Math.Max(head.BinaryLength, 0)}");
        return ModelRoot.ReadGLB(new PrefixedStream(head.Prefix, stream), new ReadSettings { Validation = ValidationMode.Skip });
    }
}
