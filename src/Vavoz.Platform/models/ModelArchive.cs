using System.IO.Compression;

namespace Vavoz.Platform.Models;

/// <summary>
/// A zip archive read for a model: finds the model entry and reads entries under the budget. The budget counts
/// every byte read out of the archive for the model, all entries together, and checks the size the archive
/// declares before reading; an entry named several times is read once and shared.
/// </summary>
internal sealed class ModelArchive : IDisposable
{
    readonly ZipArchive zip;
    readonly long maxEntryBytes;
    readonly long maxTotalBytes;
    readonly Dictionary<string, byte[]> read = new(StringComparer.Ordinal);
    long total;

    ModelArchive(ZipArchive zip, long maxEntryBytes, long maxTotalBytes)
    {
        this.zip = zip;
        this.maxEntryBytes = Math.Min(maxEntryBytes, Array.MaxLength);
        this.maxTotalBytes = maxTotalBytes;
    }

    public static ModelArchive Open(Stream stream, long maxEntryBytes, long maxTotalBytes = long.MaxValue)
    {
        try
        {
            return new ModelArchive(new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true), maxEntryBytes, maxTotalBytes);
        }
        catch (InvalidDataException e)
        {
            throw new ModelLoadException($"not a zip archive ({e.Message})", e);
        }
    }

    /// <summary>The first entry, in archive order, whose extension is a model format the loader reads.</summary>
    public ZipArchiveEntry FindModel()
    {
        foreach (var entry in zip.Entries)
            if (entry.Name.Length > 0 && ModelFormats.IsModelFile(entry.Name)) return entry;
        throw new ModelLoadException($"the archive holds no {string.Join(" or ", ModelFormats.Extensions.Select(e => "." + e))} model");
    }

    /// <summary>The bytes of the entry <paramref name="reference"/> points to, seen from a file in <paramref name="folder"/>.</summary>
    public byte[] ReadReferenced(string folder, string reference)
    {
        var name = ArchivePath.Resolve(folder, reference);
        var entry = zip.GetEntry(name) ?? throw new ModelLoadException($"the model needs \"{name}\", which is not in the archive");
        return Read(entry);
    }

    /// <summary>
    /// The entry's content as a stream that refuses to run past the limit or past the size the archive gives,
    /// for readers that keep their own copy.
    /// </summary>
    public Stream OpenLimited(ZipArchiveEntry entry)
    {
        Reserve(entry);
        return new LimitedReadStream(entry.Open(), entry.Length, entry.FullName);
    }

    // Counted before a byte is read: the size the archive declares is what the reader may get at most.
    void Reserve(ZipArchiveEntry entry)
    {
        if (entry.Length > maxEntryBytes)
            throw new ModelLoadException($"\"{entry.FullName}\" expands to {entry.Length} bytes, more than the limit of {maxEntryBytes}");
        total += entry.Length;
        ModelBudget.Check("total decompressed size", total, maxTotalBytes);
    }

    public byte[] Read(ZipArchiveEntry entry)
    {
        if (read.TryGetValue(entry.FullName, out var done)) return done;
        Reserve(entry);
        var bytes = new byte[entry.Length];
        using var stream = entry.Open();
        try
        {
            stream.ReadExactly(bytes);
        }
        catch (EndOfStreamException e)
        {
            throw new ModelLoadException($"\"{entry.FullName}\" is shorter than the archive says", e);
        }
        // The declared size is what the limit was checked against: an entry that holds more is refused.
        if (stream.ReadByte() != -1)
            throw new ModelLoadException($"\"{entry.FullName}\" holds more than the {entry.Length} bytes the archive says");
        read[entry.FullName] = bytes;
        return bytes;
    }

    public void Dispose() => zip.Dispose();
}
