using StbImageSharp;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

public enum TextureWrap { Repeat, Clamp }

/// <summary>Base of pictures a material or UI image can show.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Bumped when the pixels change, so a GPU copy is refreshed.</summary>
    public int Version { get; protected set; }
}

/// <summary>An RGBA32 picture held in memory, top row first.</summary>
public sealed class Texture2D : Texture
{
    public byte[] Pixels { get; private set; }

    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba) : this(width, height)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("pixel buffer does not match the size");
        Pixels = rgba;
    }

    /// <summary>Decodes PNG or JPEG bytes, replacing size and pixels. False (and a log line) when they do not decode.</summary>
    public bool LoadImage(byte[] data)
    {
        try
        {
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            Width = img.Width;
            Height = img.Height;
            Pixels = img.Data;
            Version++;
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"texture {Name}: image could not be decoded ({e.Message})");
            return false;
        }
    }

    public static Texture2D? FromImage(byte[] data, string name = "")
    {
        var t = new Texture2D(1, 1) { Name = name };
        return t.LoadImage(data) ? t : null;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c);
        Apply();
    }

    /// <summary>Takes another picture's size and pixels.</summary>
    public void CopyFrom(Texture2D source)
    {
        Width = source.Width;
        Height = source.Height;
        Pixels = (byte[])source.Pixels.Clone();
        Version++;
    }

    public byte[] EncodeToPng() => ImageFile.EncodePng(this);
    public byte[] EncodeToJpg(int quality = 75) => ImageFile.EncodeJpeg(this, quality);

    /// <summary>Marks the pixels changed after SetPixel calls.</summary>
    public void Apply() => Version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
