namespace Vavoz.Platform.Models;

/// <summary>
/// The encoded picture as the image decoder reads it, built so the decoder cannot loop: a seek never lands past
/// the end (the decoder's end-of-data test compares the position with the length exactly), reading at the end
/// more than a few times throws, and the bytes handed out in all may not exceed a small multiple of the picture.
/// The decoder reads each byte about once, plus a rewind per format it tries.
/// </summary>
internal sealed class GuardedImageStream(ReadOnlyMemory<byte> bytes, string name) : Stream
{
    const int EndReadsAllowed = 64;
    const int ReadsPerByteAllowed = 16;
    const long ReadSlack = 64 * 1024;

    long position;
    long handedOut;
    int endReads;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (position >= bytes.Length)
        {
            if (++endReads > EndReadsAllowed) throw Damaged("the decoder keeps reading past its end");
            return 0;
        }
        int n = (int)Math.Min(buffer.Length, bytes.Length - position);
        bytes.Span.Slice((int)position, n).CopyTo(buffer);
        position += n;
        handedOut += n;
        if (handedOut > (long)bytes.Length * ReadsPerByteAllowed + ReadSlack) throw Damaged("the decoder reads it over and over");
        return n;
    }

    public override int ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        return Read(one) == 0 ? -1 : one[0];
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        long target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => position + offset,
            _ => bytes.Length + offset,
        };
        // A skip backwards would let a damaged length field read the same bytes forever; like a skip past the
        // end, it ends the picture.
        if (origin == SeekOrigin.Current && offset < 0) target = bytes.Length;
        position = Math.Clamp(target, 0, bytes.Length);
        return position;
    }

    ModelLoadException Damaged(string why) => new($"image \"{name}\" cannot be decoded ({why})");

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => bytes.Length;
    public override long Position { get => position; set => Seek(value, SeekOrigin.Begin); }
    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
