using Vavoz.Platform.Render;

namespace Vavoz.Platform.City;

/// <summary>
/// The generated city's textures, painted in code: asphalt, paving, grass, a concrete facade cell (one bay by one
/// floor) and two strips of eight windows, by day (glass) and by night (some windows lit).
/// </summary>
public static class CityTextures
{
    public const int WindowCells = 8;

    public static Texture2D Grain(int size, Color baseColor, float amount, int seed, string name)
    {
        var t = new Texture2D(size, size) { Name = name };
        var rng = new Random(seed);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float k = 1f + ((float)rng.NextDouble() - 0.5f) * 2f * amount;
                t.SetPixel(x, y, new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k));
            }
        t.Apply();
        return t;
    }

    /// <summary>Square paving slabs with darker joints.</summary>
    public static Texture2D Paving(int size = 64)
    {
        var t = new Texture2D(size, size) { Name = "city-paving" };
        var rng = new Random(5);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool joint = x % (size / 2) < 2 || y % (size / 2) < 2;
                float k = (joint ? 0.7f : 1f) * (0.94f + (float)rng.NextDouble() * 0.12f);
                t.SetPixel(x, y, new Color(0.72f * k, 0.71f * k, 0.68f * k));
            }
        t.Apply();
        return t;
    }

    /// <summary>One facade bay and floor: concrete with a floor band at the bottom and a plain corner at uv (0.1, 0.5).</summary>
    public static Texture2D Facade(int size = 64)
    {
        var t = new Texture2D(size, size) { Name = "city-facade" };
        var rng = new Random(17);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float k = 0.92f + (float)rng.NextDouble() * 0.1f;
                if (y < size / 10) k *= 0.78f;              // floor slab
                else if (x < size / 32 || x >= size - size / 32) k *= 0.9f; // pilaster joint
                t.SetPixel(x, y, new Color(k, k, k));
            }
        t.Apply();
        return t;
    }

    /// <summary>Eight windows in a row, as glass reflecting the day sky.</summary>
    public static Texture2D WindowsByDay(int cell = 32)
    {
        var t = new Texture2D(cell * WindowCells, cell) { Name = "city-windows-day" };
        var rng = new Random(23);
        for (int c = 0; c < WindowCells; c++)
        {
            float tint = 0.9f + (float)rng.NextDouble() * 0.2f;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    bool frame = x < 3 || x >= cell - 3 || y < 3 || y >= cell - 3 || (x == cell / 2);
                    Color col = frame
                        ? new Color(0.35f, 0.36f, 0.38f)
                        : new Color(0.16f, 0.22f, 0.30f) * (tint * (0.75f + 0.45f * y / cell));
                    t.SetPixel(c * cell + x, y, col with { A = 1f });
                }
        }
        t.Apply();
        return t;
    }

    /// <summary>Eight windows in a row at night: about half lit warm or cool, the rest dark.</summary>
    public static Texture2D WindowsByNight(int cell = 32)
    {
        var t = new Texture2D(cell * WindowCells, cell) { Name = "city-windows-night" };
        var rng = new Random(29);
        for (int c = 0; c < WindowCells; c++)
        {
            double r = rng.NextDouble();
            Color glass = r < 0.35 ? new Color(1.0f, 0.78f, 0.45f) : r < 0.55 ? new Color(0.75f, 0.85f, 1.0f) : new Color(0.03f, 0.035f, 0.05f);
            float lamp = 0.8f + (float)rng.NextDouble() * 0.3f;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    bool frame = x < 3 || x >= cell - 3 || y < 3 || y >= cell - 3 || (x == cell / 2);
                    var col = frame ? new Color(0.02f, 0.02f, 0.025f) : glass * (lamp * (0.85f + 0.15f * (1f - y / (float)cell)));
                    t.SetPixel(c * cell + x, y, col with { A = 1f });
                }
        }
        t.Apply();
        return t;
    }
}
