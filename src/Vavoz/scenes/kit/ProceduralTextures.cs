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
}
