using W = StbImageWriteSharp;

namespace Vavoz.Mods.Samples;

/// <summary>Small procedural textures for the sample mods, encoded as PNG. Deterministic: the same bytes on every build.</summary>
static class SampleTextures
{
    public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255);

    /// <summary>A flat colour with grain: asphalt, grass, mud, sand, rock.</summary>
    public static byte[] Grain(int size, Rgba colour, int variation, int seed)
    {
        var random = new Random(seed);
        return Paint(size, size, (_, _) => Shift(colour, random.Next(-variation, variation + 1)));
    }

    /// <summary>A road surface seen along its length (v): edge lines and a dashed centre line on grainy asphalt.</summary>
    public static byte[] Road(int size, int seed)
    {
        var random = new Random(seed);
        var asphalt = new Rgba(58, 60, 64);
        var white = new Rgba(225, 225, 215);
        return Paint(size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            bool edge = u is > 0.05f and < 0.08f or > 0.92f and < 0.95f;
            bool centre = MathF.Abs(u - 0.5f) < 0.015f && v % 0.5f < 0.3f;
            return edge || centre ? Shift(white, random.Next(-8, 9)) : Shift(asphalt, random.Next(-10, 11));
        });
    }

    /// <summary>A facade tile: one storey of wall with one window.</summary>
    public static byte[] Facade(int size, Rgba wall, Rgba window, int seed)
    {
        var random = new Random(seed);
        return Paint(size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            bool glass = u is > 0.2f and < 0.8f && v is > 0.25f and < 0.75f;
            return glass ? Shift(window, (int)(v * 30)) : Shift(wall, random.Next(-6, 7));
        });
    }

    /// <summary>The body paint: white, so a picked colour shows true, with a dark stripe low along the sides.</summary>
    public static byte[] Livery(int size) => Paint(size, size, (_, y) =>
    {
        float v = (y + 0.5f) / size;
        return v is > 0.62f and < 0.7f ? new Rgba(40, 44, 52) : new Rgba(245, 245, 245);
    });

    /// <summary>Tyre rubber with tread grooves across u.</summary>
    public static byte[] Tyre(int size) => Paint(size, size, (x, y) =>
    {
        bool groove = (x / 4 + y / 8) % 3 == 0;
        return groove ? new Rgba(14, 14, 14) : new Rgba(34, 34, 36);
    });

    /// <summary>Tinted glass, darker at the top, partly transparent.</summary>
    public static byte[] Glass(int size) => Paint(size, size, (_, y) =>
    {
        byte shade = (byte)(70 + 60 * y / size);
        return new Rgba((byte)(shade / 2), (byte)(shade * 3 / 5), shade, 150);
    });

    /// <summary>Wooden planks along v.</summary>
    public static byte[] Planks(int size, int seed)
    {
        var random = new Random(seed);
        return Paint(size, size, (x, _) =>
        {
            bool seam = x % (size / 4) == 0;
            return seam ? new Rgba(60, 40, 22) : Shift(new Rgba(140, 100, 60), random.Next(-12, 13));
        });
    }

    /// <summary>Zebra stripes on a transparent ground, for road markings.</summary>
    public static byte[] Stripes(int size) => Paint(size, size, (x, _) =>
        x * 8 / size % 2 == 0 ? new Rgba(235, 235, 230, 235) : new Rgba(0, 0, 0, 0));

    static byte[] Paint(int width, int height, Func<int, int, Rgba> pixel)
    {
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            var c = pixel(x, y);
            int i = (y * width + x) * 4;
            data[i] = c.R;
            data[i + 1] = c.G;
            data[i + 2] = c.B;
            data[i + 3] = c.A;
        }
        using var png = new MemoryStream();
        new W.ImageWriter().WritePng(data, width, height, W.ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    static Rgba Shift(Rgba c, int by) => new(Clamp(c.R + by), Clamp(c.G + by), Clamp(c.B + by), c.A);

    static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);
}
