namespace Vavoz.Mods.Container;

/// <summary>
/// The key and vector every mod container of this build is made with. <see cref="Default"/> holds the
/// build's own pair; the build settings (settings file, command line, environment) may supply another
/// through <see cref="FromHex"/>. Files made with a different pair do not load.
/// </summary>
public sealed class ModKeys
{
    static readonly byte[] DefaultKey =
        [0x94, 0x25, 0x12, 0x9c, 0x24, 0x21, 0xb1, 0xad, 0x25, 0x8b, 0x54, 0x36, 0x2f, 0x27, 0xd2, 0x9e];

    static readonly byte[] DefaultVector =
        [0x95, 0x6c, 0x37, 0xc1, 0x92, 0xad, 0x70, 0x1c, 0x81, 0xb4, 0x65, 0x98, 0xb5, 0x45, 0x55, 0xd5];

    /// <summary>The pair built into the game; the sample mods and every mod shared for this build use it.</summary>
    public static ModKeys Default { get; } = new(DefaultKey, DefaultVector);

    readonly byte[] key;
    readonly byte[] vector;

    public ModKeys(ReadOnlySpan<byte> key, ReadOnlySpan<byte> vector)
    {
        if (key.Length != ModCipher.KeyLength) throw new ArgumentException($"the mod key must be {ModCipher.KeyLength} bytes, not {key.Length}", nameof(key));
        if (vector.Length != ModCipher.VectorLength) throw new ArgumentException($"the mod vector must be {ModCipher.VectorLength} bytes, not {vector.Length}", nameof(vector));
        this.key = key.ToArray();
        this.vector = vector.ToArray();
    }

    /// <summary>A fresh copy of the key; callers may keep or overwrite it.</summary>
    public byte[] Key => (byte[])key.Clone();

    /// <summary>A fresh copy of the vector.</summary>
    public byte[] Vector => (byte[])vector.Clone();

    public string KeyHex => Convert.ToHexString(key);
    public string VectorHex => Convert.ToHexString(vector);

    /// <summary>Reads a pair written as 32 hexadecimal digits each, as a setting gives it.</summary>
    /// <exception cref="FormatException">A text is not 32 hexadecimal digits.</exception>
    public static ModKeys FromHex(string keyHex, string vectorHex)
    {
        var k = ReadHex(keyHex, "key");
        var v = ReadHex(vectorHex, "vector");
        return new ModKeys(k, v);
    }

    static byte[] ReadHex(string text, string what)
    {
        ArgumentNullException.ThrowIfNull(text);
        var trimmed = text.Trim();
        if (trimmed.Length != 32) throw new FormatException($"the mod {what} must be 32 hexadecimal digits, not {trimmed.Length} characters");
        return Convert.FromHexString(trimmed);
    }

    public byte[] Encode(byte[] bytes) => ModCipher.Encode(bytes, key, vector);
    public byte[] Decode(byte[] bytes) => ModCipher.Decode(bytes, key, vector);
}
