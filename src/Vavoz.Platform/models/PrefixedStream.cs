/*
 * Serves the prefix array up to the cursor in used, then hands each read to rest; the array
 * overload of Read goes through the span one, so both share that cursor. Disposing this stream
 * leaves rest open.
 */
namespace Vavoz.Platform.Models;

/// <summary>Reads bytes already taken from a stream, then the rest of that stream.</summary>
internal sealed class PrefixedStream(byte[] prefix, Stream rest) : Stream
{
    int used;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (used < prefix.Length)
        {
            // A read never spans both sources: with 8 prefix bytes, 6 used and room for 5, it
            // returns 2, and the next call reads from rest.
            int n = Math.Min(buffer.Length, prefix.Length - used);
            prefix.AsSpan(used, n).CopyTo(buffer);
            used += n;
            return n;
        }
        return rest.Read(buffer);
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
