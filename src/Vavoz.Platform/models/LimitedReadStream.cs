/*
 * Both Read overloads pass the inner stream's byte count through Count, which keeps the running
 * total that Position reports and throws once it exceeds the limit.
 */
namespace Vavoz.Platform.Models;

/// <summary>Reads through to an inner stream and refuses to give more than a set number of bytes.</summary>
internal sealed class LimitedReadStream(Stream inner, long limit, string name) : Stream
{
    long read;

    public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

    public override int Read(Span<byte> buffer) => Count(inner.Read(buffer));

    int Count(int n)
    {
        read += n;
        // Tested after the inner read, so the buffer is already filled when this throws. With a
        // limit of 10, reads of 6 and 4 pass and one more byte throws.
        if (read > limit) throw new ModelLoadException($"\"{name}\" expands past the limit of {limit} bytes");
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => read; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // The wrapper owns inner, so closing it closes inner too.
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
