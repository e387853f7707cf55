using System.Buffers.Binary;

namespace Vavoz.Platform.Models;

/// <summary>
/// The start of a binary glTF read ahead of the glTF library: the header, the JSON chunk and the next chunk's
/// header, with every length checked against what the stream can hold, so the library never sizes an array from
/// a length the file cannot back.
/// </summary>
internal sealed class GlbHead
{
    const uint Magic = 0x46546C67, JsonChunk = 0x4E4F534A, BinaryChunk = 0x004E4942;
    const int HeaderBytes = 12, ChunkHeaderBytes = 8;

    GlbHead(byte[] prefix, int jsonStart, int jsonLength, long binaryLength)
    {
        Prefix = prefix;
        JsonStart = jsonStart;
        JsonLength = jsonLength;
        BinaryLength = binaryLength;
    }

    /// <summary>The bytes read so far; the glTF library reads them again, then the rest of the stream.</summary>
    public byte[] Prefix { get; }
    public int JsonStart { get; }
    public int JsonLength { get; }
    public ReadOnlySpan<byte> Json => Prefix.AsSpan(JsonStart, JsonLength);

    /// <summary>Length of the binary chunk, or -1 when the file has none.</summary>
    public long BinaryLength { get; }

    /// <param name="available">Bytes the stream holds from its start (the file or entry size).</param>
    public static GlbHead Read(Stream stream, long available, ModelBudget budget)
    {
        var header = new byte[HeaderBytes + ChunkHeaderBytes];
        ReadExactly(stream, header, "its header");
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) throw Damaged("it does not start like a binary glTF");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(4));
        if (version != 2) throw Damaged($"it is glTF version {version}, not 2");
        long total = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(8));
        if (total > available) throw Damaged($"it says it is {total} bytes long but holds {available}");
        ModelBudget.Check("total decompressed size", total, budget.MaxTotalBytes);
        long jsonLength = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(12));
        if (BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(16)) != JsonChunk) throw Damaged("its first chunk is not JSON");
        long afterJson = HeaderBytes + ChunkHeaderBytes + jsonLength;
        if (afterJson > total) throw Damaged("its JSON chunk runs past the end of the file");
        bool hasNext = total - afterJson >= ChunkHeaderBytes;
        var prefix = new byte[afterJson + (hasNext ? ChunkHeaderBytes : 0)];
        header.CopyTo(prefix, 0);
        ReadExactly(stream, prefix.AsSpan(header.Length), "its JSON");
        long binary = -1;
        if (hasNext)
        {
            var next = prefix.AsSpan((int)afterJson);
            long length = BinaryPrimitives.ReadUInt32LittleEndian(next);
            if (BinaryPrimitives.ReadUInt32LittleEndian(next[4..]) == BinaryChunk)
            {
                if (afterJson + ChunkHeaderBytes + length > total) throw Damaged("its binary chunk runs past the end of the file");
                binary = length;
            }
        }
        return new GlbHead(prefix, HeaderBytes + ChunkHeaderBytes, (int)jsonLength, binary);
    }

    static void ReadExactly(Stream stream, Span<byte> into, string what)
    {
        try
        {
            stream.ReadExactly(into);
        }
        catch (EndOfStreamException e)
        {
            throw new ModelLoadException($"the model is damaged: it ends inside {what}", e);
        }
    }

    static ModelLoadException Damaged(string why) => new($"the model is damaged: {why}");
}
