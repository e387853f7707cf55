/*
 * Checks the key and vector pair that encodes mod containers, both the built-in pair and one
 * parsed from hex text. Encoding and decoding must be inverse under one pair and must fail across
 * two different pairs. Callers get copies of the bytes, so nothing they do to an array reaches the
 * pair that other code shares.
 */
using System.Security.Cryptography;
using Vavoz.Mods.Container;

namespace Vavoz.Tests.Mods.Container;

public class ModKeysTests
{
    [Fact]
    public void Default_pair_round_trips_and_is_16_bytes_each()
    {
        var keys = ModKeys.Default;
        Assert.Equal(16, keys.Key.Length);
        Assert.Equal(16, keys.Vector.Length);
        var plain = "PK\u0003\u0004 an archive"u8.ToArray();
        Assert.Equal(plain, keys.Decode(keys.Encode(plain)));
    }

    [Fact]
    public void Key_and_vector_are_fresh_copies()
    {
        // One byte is flipped in the returned array; if the property handed out its own array, the
        // next read would show the flipped byte too.
        var first = ModKeys.Default.Key;
        first[0] ^= 0xff;
        Assert.NotEqual(first[0], ModKeys.Default.Key[0]);
        var vector = ModKeys.Default.Vector;
        vector[3] ^= 0xff;
        Assert.NotEqual(vector[3], ModKeys.Default.Vector[3]);
    }

    [Fact]
    public void A_pair_from_settings_text_replaces_the_default()
    {
        // The spaces around the vector are accepted on input and are gone from VectorHex.
        var keys = ModKeys.FromHex("009e604a6e419cd6a010ed980eea3d8a", " 0F0E0D0C0B0A09080706050403020100 ");
        Assert.Equal(Convert.FromHexString("009e604a6e419cd6a010ed980eea3d8a"), keys.Key);
        Assert.Equal("0F0E0D0C0B0A09080706050403020100", keys.VectorHex);
        // Data encoded under this pair must raise an exception under the default pair rather than
        // decode to other bytes.
        var container = keys.Encode([1, 2, 3]);
        Assert.Throws<CryptographicException>(() => ModKeys.Default.Decode(container));
    }

    /// <summary>
    /// The rows cover too few digits, a non-hex character and empty text, in the key or in the
    /// vector.
    /// </summary>
    [Theory]
    [InlineData("0001020304050607", "009e604a6e419cd6a010ed980eea3d8a")]
    [InlineData("009e604a6e419cd6a010ed980eea3d8a", "zz7047dc9b9ecc4012437b1e6f4067d8")]
    [InlineData("", "009e604a6e419cd6a010ed980eea3d8a")]
    public void Settings_text_that_is_not_32_hex_digits_is_refused(string key, string vector)
    {
        Assert.Throws<FormatException>(() => ModKeys.FromHex(key, vector));
    }
}
