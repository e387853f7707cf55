using System.IO.Compression;

namespace Vavoz.Mods.Container;

/// <summary>The zip archive inside a mod container, and the model file it holds.</summary>
public static class ModArchive
{
    /// <summary>Model files a mod archive may hold, by extension (compared ignoring case).</summary>
    public static readonly IReadOnlyList<string> ModelExtensions = [".glb", ".gltf"];

    // A fixed entry time keeps the archive of the same model byte for byte the same.
    static readonly DateTimeOffset EntryTime = new(2023, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>A zip archive holding one file.</summary>
    public static byte[] Pack(string entryName, ReadOnlySpan<byte> content)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
            entry.LastWriteTime = EntryTime;
            using var stream = entry.Open();
            stream.Write(content);
        }
        return buffer.ToArray();
    }

    public static bool IsModelFile(string name) =>
        ModelExtensions.Any(ext => name.EndsWith(ext, StringComparison.OrdinalIgnoreCase));

    /// <summary>The archive's model entries in archive order (folders skipped).</summary>
    public static IReadOnlyList<ZipArchiveEntry> ModelEntries(ZipArchive zip) =>
        zip.Entries.Where(e => e.Name.Length > 0 && IsModelFile(e.FullName)).ToList();
}
