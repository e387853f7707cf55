using Vavoz.Platform.Render;

namespace Vavoz.Scenes.Kit;

/// <summary>Textures made in code so the built-in scenes need no picture files.</summary>
public static class ProceduralTextures
{
    /// <summary>Two-colour checker, cells square.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b, string name = "checker")
    {
        var t = new Texture2D(size, size) { Name = name };
        int cell = Math.Max(1, size / cells);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>Grainy surface (asphalt, concrete, grass): a base colour with deterministic speckle.</summary>
    public static Texture2D Grain(int size, Color baseColor, float amount, int seed, string name = "grain")
    {
        var t = new Texture2D(size, size) { Name = name };
        var rng = new Random(seed);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float k = 1f + ((float)rng.NextDouble() - 0.5f) * 2f * amount;
                t.SetPixel(x, y, new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>A road tile: dark asphalt with a dashed centre line along V and solid edge lines.</summary>
    public static Texture2D Road(int size = 128, string name = "road")
    {
        var t = Grain(size, new Color(0.22f, 0.22f, 0.23f), 0.12f, 7, name);
        int centre = size / 2;
        for (int y = 0; y < size; y++)
        {
            bool dash = (y / (size / 4)) % 2 == 0;
            for (int x = 0; x < size; x++)
            {
                bool edge = x < size / 32 + 2 && x > 1 || x > size - size / 32 - 3 && x < size - 2;
                bool middle = dash && Math.Abs(x - centre) <= Math.Max(1, size / 64);
                if (edge) t.SetPixel(x, y, new Color(0.9f, 0.9f, 0.88f));
                else if (middle) t.SetPixel(x, y, new Color(0.95f, 0.82f, 0.2f));
            }
        }
        t.Apply();
        return t;
    }
    /// <summary>Square tiles with darker joints and a little grain per tile: floors, wall panels.</summary>
    public static Texture2D Tiles(int size, int tiles, Color tile, Color joint, float grain, int seed, string name = "tiles")
    {
        var t = new Texture2D(size, size) { Name = name };
        var rng = new Random(seed);
        int cell = Math.Max(2, size / tiles);
        var shade = new float[tiles * tiles];
        for (int i = 0; i < shade.Length; i++) shade[i] = 1f + ((float)rng.NextDouble() - 0.5f) * 0.08f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool isJoint = x % cell == 0 || y % cell == 0;
                float k = shade[Math.Min(tiles - 1, y / cell) * tiles + Math.Min(tiles - 1, x / cell)] * (1f + ((float)rng.NextDouble() - 0.5f) * 2f * grain);
                var c = isJoint ? joint : tile;
                t.SetPixel(x, y, new Color(c.R * k, c.G * k, c.B * k, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>Asphalt: dark grain with lighter stones and faint darker patches, seamless when repeated.</summary>
    public static Texture2D Asphalt(int size, int seed, string name = "asphalt")
    {
        var t = new Texture2D(size, size) { Name = name };
        var rng = new Random(seed);
        var patches = new (float X, float Y, float R)[6];
        for (int i = 0; i < patches.Length; i++) patches[i] = ((float)rng.NextDouble() * size, (float)rng.NextDouble() * size, size * (0.08f + 0.12f * (float)rng.NextDouble()));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = (float)rng.NextDouble();
                float k = 0.3f + n * 0.06f;
                if (n > 0.93f) k += 0.1f;
                foreach (var (px, py, r) in patches)
                {
                    // Wrapped distance, so patches continue over the tile's edges.
                    float dx = MathF.Min(MathF.Abs(x - px), size - MathF.Abs(x - px)), dy = MathF.Min(MathF.Abs(y - py), size - MathF.Abs(y - py));
                    float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                    if (d < 1f) k *= 1f - 0.06f * (1f - d * d);
                }
                t.SetPixel(x, y, new Color(k, k, k * 1.04f, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Water colour by view angle for the water shader: u is how straight down the view looks (0 grazing, 1
    /// straight down); colour runs from a pale surface to deep water, alpha from mostly sky to mostly water.
    /// </summary>
    public static Texture2D WaterRamp(int size = 64, string name = "water-ramp")
    {
        var t = new Texture2D(size, 4) { Name = name, Wrap = TextureWrap.Clamp };
        var grazing = new Color(0.30f, 0.48f, 0.56f);
        var deep = new Color(0.04f, 0.16f, 0.22f);
        for (int x = 0; x < size; x++)
        {
            float u = x / (float)(size - 1);
            var c = Color.Lerp(grazing, deep, MathF.Sqrt(u));
            float skyShare = 0.85f * (1f - u) * (1f - u) + 0.08f;
            for (int y = 0; y < 4; y++) t.SetPixel(x, y, new Color(c.R, c.G, c.B, skyShare));
        }
        t.Apply();
        return t;
    }
}
