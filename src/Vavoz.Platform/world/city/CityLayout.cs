using System.Numerics;

namespace Vavoz.Platform.City;

/// <summary>A street between two junctions: its centre line runs from A to B.</summary>
public readonly record struct StreetSegment(int A, int B, float Width);

/// <summary>A block between streets: the rectangle inside the kerbs, on the ground plane (x, z).</summary>
public readonly record struct CityBlock(Vector2 Min, Vector2 Max, int District)
{
    public Vector2 Size => Max - Min;
    public Vector2 Centre => (Min + Max) * 0.5f;
}

/// <summary>
/// The street plan of a generated city: junctions, the streets between them and the blocks they enclose. A city
/// is a grid of streets of varied spacing around a main crossing at the origin (two wider avenues meet there), so
/// the origin is always on a street; a satellite town east of it hangs on a road along z = 0. The same seed and
/// size give the same plan.
/// </summary>
public sealed class CityLayout
{
    public const float StreetWidth = 12f;
    public const float AvenueWidth = 16f;
    public const float MinBlock = 46f;
    public const float MaxBlock = 74f;
    public const float SatelliteGap = 240f;

    readonly List<Vector3> junctions = new();
    readonly List<StreetSegment> streets = new();
    readonly List<CityBlock> blocks = new();
    readonly List<List<int>> links = new();

    public int Seed { get; }
    public int Size { get; }
    public bool HasSatellite { get; }
    public IReadOnlyList<Vector3> Junctions => junctions;
    public IReadOnlyList<StreetSegment> Streets => streets;
    public IReadOnlyList<CityBlock> Blocks => blocks;
    /// <summary>The streets meeting at each junction, by index into <see cref="Streets"/>.</summary>
    public IReadOnlyList<int> StreetsAt(int junction) => links[junction];
    /// <summary>The ground rectangle the streets and blocks cover.</summary>
    public Vector2 Min { get; private set; } = new(float.MaxValue);
    public Vector2 Max { get; private set; } = new(float.MinValue);

    CityLayout(int seed, int size, bool satellite)
    {
        Seed = seed;
        Size = size;
        HasSatellite = satellite;
    }

    /// <summary>Blocks per side of the main grid for a city size (1 is the smallest).</summary>
    public static int BlocksPerSide(int size) => 4 + 2 * Math.Clamp(size, 1, 4);

    public static CityLayout Generate(int seed, int size, bool satellite)
    {
        var layout = new CityLayout(seed, Math.Clamp(size, 1, 4), satellite);
        var rng = new Random(seed);
        int n = BlocksPerSide(layout.Size);
        var (xs, xw) = Lines(rng, n);
        var (zs, zw) = Lines(rng, n);
        var main = layout.AddGrid(xs, xw, zs, zw, Vector2.Zero, 0);
        if (satellite)
        {
            int m = Math.Max(2, n / 3);
            var (sx, sxw) = Lines(rng, m);
            var (sz, szw) = Lines(rng, m);
            float shift = xs[^1] + SatelliteGap - sx[0];
            var sat = layout.AddGrid(sx, sxw, sz, szw, new Vector2(shift, 0), 1);
            // The connecting road leaves the main grid's east end of z = 0 and enters the satellite's west end.
            int a = main[(xs.Length - 1, Array.IndexOf(zs, 0f))];
            int b = sat[(0, Array.IndexOf(sz, 0f))];
            layout.AddStreet(a, b, StreetWidth);
        }
        return layout;
    }

    /// <summary>Street lines of a grid: n + 1 lines with blocks of random depth between, one line exactly at 0.</summary>
    static (float[] lines, float[] widths) Lines(Random rng, int blocksCount)
    {
        int centre = blocksCount / 2;
        var lines = new float[blocksCount + 1];
        var widths = new float[blocksCount + 1];
        for (int i = 0; i <= blocksCount; i++) widths[i] = i == centre ? AvenueWidth : StreetWidth;
        lines[centre] = 0f;
        for (int i = centre + 1; i <= blocksCount; i++) lines[i] = lines[i - 1] + Depth(rng) + (widths[i] + widths[i - 1]) * 0.5f;
        for (int i = centre - 1; i >= 0; i--) lines[i] = lines[i + 1] - Depth(rng) - (widths[i] + widths[i + 1]) * 0.5f;
        return (lines, widths);
    }

    static float Depth(Random rng) => MathF.Round(MinBlock + (float)rng.NextDouble() * (MaxBlock - MinBlock));

    Dictionary<(int, int), int> AddGrid(float[] xs, float[] xw, float[] zs, float[] zw, Vector2 offset, int district)
    {
        var ids = new Dictionary<(int, int), int>();
        for (int i = 0; i < xs.Length; i++)
            for (int j = 0; j < zs.Length; j++)
            {
                ids[(i, j)] = junctions.Count;
                junctions.Add(new Vector3(xs[i] + offset.X, 0f, zs[j] + offset.Y));
                links.Add(new List<int>(4));
            }
        for (int i = 0; i < xs.Length; i++)
            for (int j = 0; j < zs.Length; j++)
            {
                // A street along x at z line j has the width of line j, one along z at x line i the width of line i.
                if (i + 1 < xs.Length) AddStreet(ids[(i, j)], ids[(i + 1, j)], zw[j]);
                if (j + 1 < zs.Length) AddStreet(ids[(i, j)], ids[(i, j + 1)], xw[i]);
            }
        for (int i = 0; i + 1 < xs.Length; i++)
            for (int j = 0; j + 1 < zs.Length; j++)
            {
                var min = new Vector2(xs[i] + xw[i] * 0.5f, zs[j] + zw[j] * 0.5f) + offset;
                var max = new Vector2(xs[i + 1] - xw[i + 1] * 0.5f, zs[j + 1] - zw[j + 1] * 0.5f) + offset;
                blocks.Add(new CityBlock(min, max, district));
            }
        var lo = new Vector2(xs[0] - xw[0] * 0.5f, zs[0] - zw[0] * 0.5f) + offset;
        var hi = new Vector2(xs[^1] + xw[^1] * 0.5f, zs[^1] + zw[^1] * 0.5f) + offset;
        Min = Vector2.Min(Min, lo);
        Max = Vector2.Max(Max, hi);
        return ids;
    }

    void AddStreet(int a, int b, float width)
    {
        links[a].Add(streets.Count);
        links[b].Add(streets.Count);
        streets.Add(new StreetSegment(a, b, width));
    }

    /// <summary>The junction at the other end of a street.</summary>
    public int OtherEnd(int street, int junction) => streets[street].A == junction ? streets[street].B : streets[street].A;

    /// <summary>Half the widest street meeting at a junction: how far the crossing reaches from its centre.</summary>
    public float JunctionRadius(int junction)
    {
        float r = 0f;
        foreach (var s in links[junction]) r = MathF.Max(r, streets[s].Width * 0.5f);
        return r;
    }

    /// <summary>The nearest point on any street centre line, and the street it lies on.</summary>
    public (Vector3 point, int street) NearestStreetPoint(Vector3 p)
    {
        float best = float.MaxValue;
        var bestPoint = Vector3.Zero;
        int bestStreet = -1;
        for (int i = 0; i < streets.Count; i++)
        {
            var a = junctions[streets[i].A];
            var b = junctions[streets[i].B];
            var ab = b - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var q = a + ab * t;
            float d = Vector3.DistanceSquared(new Vector3(p.X, 0, p.Z), q);
            if (d < best) { best = d; bestPoint = q; bestStreet = i; }
        }
        return (bestPoint, bestStreet);
    }
}
