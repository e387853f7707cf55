using System.Security.Cryptography;

namespace Vavoz.Mods.Container;

/// <summary>
/// The mod container: the whole zip archive, AES-128-CBC with PKCS#7 padding, nothing before or after it.
/// Holds no state; every call builds its own cipher and copies the key and vector it was given,
/// so a caller's arrays are never kept or changed.
/// </summary>
public static class ModCipher
{
    public const int KeyLength = 16;
    public const int VectorLength = 16;
    public const int BlockLength = 16;

    /// <summary>Encrypts the whole input; the result is the input length rounded up to the next multiple of 16 (a full block more when already a multiple).</summary>
    public static byte[] Encode(byte[] bytes, byte[] key, byte[] vector)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var aes = CreateCipher(key, vector);
        using var transform = aes.CreateEncryptor(Copy(key), Copy(vector));
        return Run(bytes, transform, (bytes.Length / BlockLength + 1) * BlockLength);
    }

    /// <summary>
    /// The inverse of <see cref="Encode"/>. Throws <see cref="CryptographicException"/> on a length that is not a
    /// whole, non-zero number of blocks or on bad padding (a wrong key or vector, a damaged last block).
    /// </summary>
    public static byte[] Decode(byte[] bytes, byte[] key, byte[] vector)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // Every container carries at least its padding block; the cipher itself would turn an empty file into an empty archive.
        if (bytes.Length == 0) throw new CryptographicException("an empty file is not a mod container");
        using var aes = CreateCipher(key, vector);
        using var transform = aes.CreateDecryptor(Copy(key), Copy(vector));
        return Run(bytes, transform, bytes.Length);
    }

    /// <summary>
    /// Decrypts a container from a seekable <paramref name="input"/> (a file) to <paramref name="output"/> in
    /// pieces, holding neither the whole ciphertext nor the whole plaintext in memory: the same result and the same
    /// failures as <see cref="Decode"/>, and a wrong length is refused before anything is written. On bad padding
    /// part of the plaintext has been written. Returns the plaintext length.
    /// </summary>
    // A multiple of the block length, large enough that the one-shot CBC calls run at full speed.
    const int StreamPiece = 1024 * 1024;

    public static long DecodeStream(Stream input, Stream output, byte[] key, byte[] vector)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        long length = input.Length - input.Position;
        if (length == 0) throw new CryptographicException("an empty file is not a mod container");
        if (length % BlockLength != 0) throw new CryptographicException($"a mod container is a whole number of {BlockLength}-byte blocks; this file is {length} bytes");
        using var aes = CreateCipher(key, vector);
        aes.Key = Copy(key);
        var chain = Copy(vector);
        var cipher = new byte[StreamPiece];
        var plain = new byte[StreamPiece];
        long written = 0;
        for (long left = length; left > 0;)
        {
            int n = (int)Math.Min(StreamPiece, left);
            input.ReadExactly(cipher, 0, n);
            left -= n;
            if (left == 0)
            {
                // The last piece carries the padding, checked and removed here.
                int last = aes.DecryptCbc(cipher.AsSpan(0, n), chain, plain, PaddingMode.PKCS7);
                output.Write(plain, 0, last);
                return written + last;
            }
            aes.DecryptCbc(cipher.AsSpan(0, n), chain, plain.AsSpan(0, n), PaddingMode.None);
            // CBC: the next piece chains from this piece's last ciphertext block.
            cipher.AsSpan(n - BlockLength, BlockLength).CopyTo(chain);
            output.Write(plain, 0, n);
            written += n;
        }
        return written;
    }

    static Aes CreateCipher(byte[] key, byte[] vector)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(vector);
        if (key.Length != KeyLength) throw new ArgumentException($"the mod key must be {KeyLength} bytes, not {key.Length}", nameof(key));
        if (vector.Length != VectorLength) throw new ArgumentException($"the mod vector must be {VectorLength} bytes, not {vector.Length}", nameof(vector));
        // The algorithm's defaults are CBC with PKCS#7; set them anyway so a changed default cannot change the format.
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        return aes;
    }

    // Pieces small enough that the cipher stream works in its own small buffers instead of one the size of the file.
    const int Piece = 64 * 1024;

    static byte[] Run(byte[] input, ICryptoTransform transform, int outputLength)
    {
        // Sized once for the longest possible output, the buffer never has to grow.
        using var buffer = new MemoryStream(outputLength);
        using (var stream = new CryptoStream(buffer, transform, CryptoStreamMode.Write, leaveOpen: true))
        {
            for (int offset = 0; offset < input.Length; offset += Piece)
                stream.Write(input, offset, Math.Min(Piece, input.Length - offset));
            // Closing emits (or checks) the final padded block.
        }
        // An output of exactly the planned length is the buffer itself; otherwise the bytes are copied out.
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    static byte[] Copy(byte[] source) => (byte[])source.Clone();
}
