/*
 * Pins the container cipher down as AES-128 in CBC mode with PKCS7 padding, for whole arrays and
 * for decoding from stream to stream. The tests encode seeded random bytes with a fixed key and
 * vector, then compare the result with the input, a published vector or the platform's own AES.
 * Bad data must raise CryptographicException, and a key or vector of the wrong length
 * ArgumentException.
 */
using System.Security.Cryptography;
using Vavoz.Mods.Container;

namespace Vavoz.Tests.Mods.Container;

public class ModCipherTests
{
    /// <summary>
    /// Key and vector belong to the published plaintext and ciphertext used below; changing either
    /// breaks that test.
    /// </summary>
    static readonly byte[] Key = Convert.FromHexString("2b7e151628aed2a6abf7158809cf4f3c");
    static readonly byte[] Vector = Convert.FromHexString("000102030405060708090a0b0c0d0e0f");

    /// <summary>
    /// The same length and seed give the same bytes on each run, which keeps the failure tests
    /// repeatable.
    /// </summary>
    static byte[] Bytes(int length, int seed)
    {
        var data = new byte[length];
        new Random(seed).NextBytes(data);
        return data;
    }

    /// <summary>
    /// The lengths sit around the 16-byte block: empty, one short, exact and one over. 4099 is 256
    /// blocks and 3 bytes.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(4099)]
    public void Decode_gives_back_the_exact_bytes(int length)
    {
        var plain = Bytes(length, length);
        var container = ModCipher.Encode(plain, Key, Vector);
        Assert.Equal(plain, ModCipher.Decode(container, Key, Vector));
    }

    /// <summary>
    /// Padding adds at least one byte, so a full last block is followed by another: the length is
    /// (n / 16 + 1) * 16 in whole numbers. 15 gives 16, 16 gives 32 and 33 gives 48.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(32, 48)]
    [InlineData(33, 48)]
    public void Container_length_is_the_archive_rounded_up_to_the_next_block(int archive, int container)
    {
        Assert.Equal(container, ModCipher.Encode(Bytes(archive, 7), Key, Vector).Length);
    }

    [Fact]
    public void First_block_is_plain_AES_128_CBC_of_the_published_test_vector()
    {
        // NIST SP 800-38A, F.2.1 CBC-AES128.Encrypt, first block.
        var plain = Convert.FromHexString("6bc1bee22e409f96e93d7e117393172a");
        var container = ModCipher.Encode(plain, Key, Vector);
        // Only 16 bytes are compared, because the padding adds a second block that is not part of
        // the published vector.
        Assert.Equal("7649abac8119b246cee98e9b12e9197d", Convert.ToHexString(container, 0, 16).ToLowerInvariant());
    }

    [Fact]
    public void Matches_the_one_shot_cipher_with_PKCS7()
    {
        var plain = Bytes(1000, 3);
        using var aes = Aes.Create();
        aes.Key = Key;
        Assert.Equal(aes.EncryptCbc(plain, Vector, PaddingMode.PKCS7), ModCipher.Encode(plain, Key, Vector));
    }

    [Fact]
    public void Equal_first_blocks_give_equal_first_ciphertext_blocks()
    {
        var a = Bytes(64, 1);
        var b = (byte[])a.Clone();
        // Byte 40 lies in the third block, bytes 32 to 47. The two blocks before it encrypt alike,
        // and the difference begins with the third.
        b[40] ^= 0xff;
        var ca = ModCipher.Encode(a, Key, Vector);
        var cb = ModCipher.Encode(b, Key, Vector);
        Assert.Equal(ca.AsSpan(0, 32).ToArray(), cb.AsSpan(0, 32).ToArray());
        Assert.NotEqual(ca.AsSpan(32, 16).ToArray(), cb.AsSpan(32, 16).ToArray());
    }

    /// <summary>
    /// A wrong key shows only when the last block decrypts to invalid padding, and by chance about
    /// one in 256 would look valid. Seed and lengths are fixed so the outcome stays the same; other
    /// values have to be tried out.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(32)]
    [InlineData(500)]
    public void A_wrong_key_fails_on_the_padding(int length)
    {
        var container = ModCipher.Encode(Bytes(length, 11), Key, Vector);
        var otherKey = (byte[])Key.Clone();
        otherKey[0] ^= 0x01;
        Assert.Throws<CryptographicException>(() => ModCipher.Decode(container, otherKey, Vector));
    }

    /// <summary>
    /// Zero is among them because even an empty archive encodes to one full block.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(33)]
    [InlineData(47)]
    public void A_length_that_is_not_a_positive_whole_number_of_blocks_fails(int length)
    {
        Assert.Throws<CryptographicException>(() => ModCipher.Decode(Bytes(length, 5), Key, Vector));
    }

    [Fact]
    public void A_damaged_last_block_fails()
    {
        var container = ModCipher.Encode(Bytes(40, 2), Key, Vector);
        // Changing one ciphertext byte scrambles its whole block on decryption, and the last block
        // is the one that holds the padding.
        container[^1] ^= 0x5a;
        Assert.Throws<CryptographicException>(() => ModCipher.Decode(container, Key, Vector));
    }

    /// <summary>
    /// The rows have a key one byte short, a vector one byte long and a 32-byte key, which AES as
    /// such accepts but this container does not.
    /// </summary>
    [Theory]
    [InlineData(15, 16)]
    [InlineData(16, 17)]
    [InlineData(32, 16)]
    public void Key_and_vector_must_be_16_bytes(int keyLength, int vectorLength)
    {
        Assert.Throws<ArgumentException>(() => ModCipher.Encode([1, 2, 3], new byte[keyLength], new byte[vectorLength]));
        // 16 bytes is a valid container length, so only the key or the vector can cause this
        // exception.
        Assert.Throws<ArgumentException>(() => ModCipher.Decode(new byte[16], new byte[keyLength], new byte[vectorLength]));
    }

    [Fact]
    public void The_callers_key_and_vector_are_left_untouched()
    {
        // Copies are passed in, because comparing the shared arrays with themselves would prove
        // nothing.
        var key = (byte[])Key.Clone();
        var vector = (byte[])Vector.Clone();
        ModCipher.Decode(ModCipher.Encode(Bytes(100, 9), key, vector), key, vector);
        Assert.Equal(Key, key);
        Assert.Equal(Vector, vector);
    }

    /// <summary>
    /// 1 MiB less 16 bytes pads to exactly 1 MiB and a full 1 MiB pads to 16 bytes more, so both
    /// sides of a round size are covered. The last row is longer and ends in a partial block.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(1024 * 1024 - 16)]
    [InlineData(1024 * 1024)]
    [InlineData(3 * 1024 * 1024 + 7)]
    public void Decoding_in_pieces_gives_the_same_bytes_as_the_whole_decode(int length)
    {
        var plain = Bytes(length, length);
        var container = ModCipher.Encode(plain, Key, Vector);
        using var output = new MemoryStream();

        long written = ModCipher.DecodeStream(new MemoryStream(container), output, Key, Vector);

        // The returned count is that of the plain bytes, without the padding.
        Assert.Equal(length, written);
        Assert.Equal(plain, output.ToArray());
    }

    /// <summary>
    /// Each container is bad in one way. The damaged one holds 2 MiB, so its fault lies behind a
    /// long stretch of good data, and decoding in pieces must still report it.
    /// </summary>
    public static TheoryData<string, byte[]> BadContainers() => new()
    {
        { "empty", [] },
        { "not whole blocks", new byte[33] },
        { "another key", ModCipher.Encode(Bytes(5000, 1), Bytes(16, 2), Vector) },
        { "a damaged last block", Damaged(ModCipher.Encode(Bytes(2 * 1024 * 1024, 3), Key, Vector)) },
    };

    /// <summary>
    /// Changes the array in place and returns that same array, so it should be given a freshly
    /// encoded one.
    /// </summary>
    static byte[] Damaged(byte[] container)
    {
        container[^1] ^= 0x5A;
        return container;
    }

    [Theory]
    [MemberData(nameof(BadContainers))]
    public void Decoding_in_pieces_fails_where_the_whole_decode_fails(string what, byte[] container)
    {
        // The text only labels the row in the test output; the discard marks the parameter as
        // used.
        _ = what;
        Assert.ThrowsAny<CryptographicException>(() => ModCipher.Decode(container, Key, Vector));
        Assert.ThrowsAny<CryptographicException>(() => ModCipher.DecodeStream(new MemoryStream(container), Stream.Null, Key, Vector));
    }
}
