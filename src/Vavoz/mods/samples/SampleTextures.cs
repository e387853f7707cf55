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

    /// <summary>Smooth value noise that repeats every <paramref name="period"/> cells (seamless tiles), 0 to 1.</summary>
    static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j)
        {
            i = ((i % period) + period) % period;
            j = ((j % period) + period) % period;
            uint h = (uint)(i * 374761393 + j * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xffff) / 65535f;
        }
        float a = H(x0, y0), b = H(x0 + 1, y0), c = H(x0, y0 + 1), d = H(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Three octaves of <see cref="Noise"/> over a tile of <paramref name="size"/> pixels, seamless, 0 to 1.</summary>
    static float Fractal(int x, int y, int size, int cells, int seed)
    {
        float sum = 0f, weight = 0f, amplitude = 1f;
        for (int o = 0; o < 3; o++)
        {
            int period = cells << o;
            sum += amplitude * Noise(x * period / (float)size, y * period / (float)size, period, seed + o * 31);
            weight += amplitude;
            amplitude *= 0.5f;
        }
        return sum / weight;
    }

    /// <summary>Ground with patches of lighter and darker growth and fine speckle: grass, mud, rock.</summary>
    public static byte[] Ground(int size, Rgba dark, Rgba light, int seed, float speckle = 0.12f)
    {
        var random = new Random(seed);
        return Paint(size, size, (x, y) =>
        {
            float t = Math.Clamp(Fractal(x, y, size, 4, seed) * 1.3f - 0.15f, 0f, 1f);
            float s = 1f + ((float)random.NextDouble() - 0.5f) * 2f * speckle;
            return Mix(dark, light, t, s);
        });
    }

    /// <summary>Wind ripples across sand, a little wavy, with grain.</summary>
    public static byte[] SandRipples(int size, int seed)
    {
        var random = new Random(seed);
        Rgba dark = new(176, 154, 104), light = new(222, 204, 152);
        return Paint(size, size, (x, y) =>
        {
            float wobble = Fractal(x, y, size, 2, seed) * 2.5f;
            float ripple = 0.5f + 0.5f * MathF.Sin((y / (float)size * 8f + wobble) * MathF.Tau);
            float t = 0.35f + 0.45f * ripple * ripple + 0.2f * Fractal(x, y, size, 8, seed + 5);
            return Mix(dark, light, Math.Clamp(t, 0f, 1f), 1f + ((float)random.NextDouble() - 0.5f) * 0.1f);
        });
    }

    /// <summary>Asphalt carriageway along v: painted edge lines, a dashed centre line and red-and-white kerb stones at both edges.</summary>
    public static byte[] RoadWithKerbs(int size, int seed)
    {
        var random = new Random(seed);
        Rgba asphalt = new(62, 64, 68), worn = new(84, 85, 88), white = new(228, 228, 220), red = new(176, 44, 40);
        return Paint(size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            if (u < 0.035f || u > 0.965f) return (int)(v * 10) % 2 == 0 ? Shift(red, random.Next(-8, 9)) : Shift(white, random.Next(-8, 9));
            bool edge = u is > 0.06f and < 0.075f or > 0.925f and < 0.94f;
            bool centre = MathF.Abs(u - 0.5f) < 0.01f && v % 0.5f < 0.3f;
            if (edge || centre) return Shift(white, random.Next(-10, 6));
            // Lighter wheel tracks where traffic wears the surface.
            float track = MathF.Max(0f, 1f - MathF.Abs(MathF.Abs(u - 0.5f) - 0.26f) * 14f);
            float n = Fractal(x, y, size, 4, seed) * 0.6f + track * 0.3f;
            return Mix(asphalt, worn, n, 1f + ((float)random.NextDouble() - 0.5f) * 0.22f);
        });
    }

    /// <summary>
    /// One storey of facade: brick courses with mortar, a framed window with a sill, or (ground floor rows) a
    /// shop window; both ways seamless so it repeats over a wall.
    /// </summary>
    public static byte[] BrickFacade(int size, Rgba brick, Rgba window, int seed)
    {
        var random = new Random(seed);
        Rgba mortar = new(200, 194, 184), frame = new(236, 234, 228), sill = new(170, 166, 160);
        int course = Math.Max(2, size / 16), brickLength = course * 2;
        var shade = new float[64];
        for (int i = 0; i < shade.Length; i++) shade[i] = 0.85f + 0.3f * (float)random.NextDouble();
        return Paint(size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            bool inFrame = u is > 0.22f and < 0.78f && v is > 0.2f and < 0.74f;
            bool inGlass = u is > 0.25f and < 0.75f && v is > 0.23f and < 0.71f;
            bool mullion = MathF.Abs(u - 0.5f) < 0.012f || MathF.Abs(v - 0.42f) < 0.012f;
            if (inGlass && !mullion)
            {
                // Sky reflected brighter at the top of the pane.
                float k = 1.25f - 0.5f * (v - 0.23f) / 0.48f + 0.05f * Fractal(x, y, size, 4, seed);
                return Mix(window, new Rgba(150, 170, 190), 0.15f, k);
            }
            if (inFrame) return frame;
            if (u is > 0.2f and < 0.8f && v is > 0.74f and < 0.79f) return sill;
            int row = y / course;
            int offset = row % 2 == 0 ? 0 : brickLength / 2;
            bool joint = y % course == 0 || (x + offset) % brickLength == 0;
            if (joint) return Shift(mortar, random.Next(-6, 7));
            float b = shade[(row * 7 + (x + offset) / brickLength) % shade.Length];
            return Mix(brick, brick, 0f, b + ((float)random.NextDouble() - 0.5f) * 0.08f);
        });
    }

    /// <summary>Concrete paving slabs with joints and faint stains.</summary>
    public static byte[] Paving(int size, int slabs, Rgba slab, int seed)
    {
        var random = new Random(seed);
        int cell = Math.Max(2, size / slabs);
        return Paint(size, size, (x, y) =>
        {
            if (x % cell == 0 || y % cell == 0) return Shift(slab, -45);
            float stain = Fractal(x, y, size, 4, seed);
            return Shift(slab, (int)(stain * 24f) - 12 + random.Next(-5, 6));
        });
    }

    static Rgba Mix(Rgba a, Rgba b, float t, float scale) => new(
        Clamp((int)((a.R + (b.R - a.R) * t) * scale)), Clamp((int)((a.G + (b.G - a.G) * t) * scale)),
        Clamp((int)((a.B + (b.B - a.B) * t) * scale)), 255);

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
