/*
 * Collects coloured triangles and turns them into a mesh. Every shape method ends in Triangle,
 * which appends three corners with one shared normal and colour, so neighbouring facets share no
 * vertices and keep hard edges. Corner order decides which way a facet faces. Shapes add up in the
 * same lists until ToMesh copies them out, and nothing clears the lists, so a second mesh from one
 * builder also contains the earlier shapes.
 */
using System.Numerics;
using Vavoz.Platform.Render;

namespace Vavoz.Scenes.Kit;

/// <summary>
/// Low-poly meshes whose colours live in their vertices, flat-shaded facet by facet: parts of several colours share
/// one material, so many copies merge into one draw.
/// </summary>
public sealed class ColouredMeshBuilder(int seed = 1)
{
    /// <summary>
    /// The three lists run in parallel: entry i of each describes the same vertex, so they must
    /// grow together.
    /// </summary>
    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Color> colours = [];
    /// <summary>
    /// Cone and Blob draw from this in call order. The same seed and the same calls give the same
    /// mesh, but an extra Cone or Blob changes the shades and lumps of those after it.
    /// </summary>
    readonly Random random = new(seed);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color colour)
    {
        var n = Vector3.Cross(b - a, c - a);
        // A triangle with almost no area has no usable normal, and normalising a zero vector would
        // give NaN, so it gets straight up instead. Blob produces such triangles at its poles.
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        positions.AddRange([a, b, c]);
        normals.AddRange([n, n, n]);
        colours.AddRange([colour, colour, colour]);
    }

    /// <summary>
    /// Channels are capped at 1, so 0.9 at a factor of 1.25 gives 1 and not 1.125. Alpha always
    /// becomes 1, whatever the input had.
    /// </summary>
    public static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), 1f);

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour)
    {
        // The corners must go round the edge in order, because the quad is split along a to c.
        // Each half gets its own normal, so a bent quad shows a crease there.
        Triangle(a, b, c, colour);
        Triangle(a, c, d, colour);
    }

    /// <summary>An axis-aligned box between two corners, its faces facing out.</summary>
    public void Box(Vector3 min, Vector3 max, Color colour)
    {
        // Corners 0 to 3 go round the min z face and 4 to 7 repeat them at max z. Each component
        // of min must be below that of max, as swapping one axis would turn the faces inward.
        var p = new[]
        {
            new Vector3(min.X, min.Y, min.Z), new Vector3(max.X, min.Y, min.Z), new Vector3(max.X, max.Y, min.Z), new Vector3(min.X, max.Y, min.Z),
            new Vector3(min.X, min.Y, max.Z), new Vector3(max.X, min.Y, max.Z), new Vector3(max.X, max.Y, max.Z), new Vector3(min.X, max.Y, max.Z),
        };
        Quad(p[0], p[3], p[2], p[1], colour); // back (-z)
        Quad(p[4], p[5], p[6], p[7], colour); // front (+z)
        Quad(p[0], p[4], p[7], p[3], colour); // left (-x)
        Quad(p[1], p[2], p[6], p[5], colour); // right (+x)
        Quad(p[3], p[7], p[6], p[2], Shade(colour, 1.05f)); // top
        Quad(p[0], p[1], p[5], p[4], Shade(colour, 0.6f)); // bottom
    }

    /// <summary>A cylinder along x (a wheel), centred on the point.</summary>
    public void Wheel(Vector3 centre, float radius, float width, Color tyre, Color rim, int sides = 14)
    {
        float h = width / 2;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var o0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var o1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            var l = centre - new Vector3(h, 0, 0);
            var r = centre + new Vector3(h, 0, 0);
            Quad(l + o0, l + o1, r + o1, r + o0, tyre);
            // Alternate sectors of the rim are darker, which makes the wheel's turning visible. An
            // even number of sides keeps the pattern unbroken where the circle closes.
            Triangle(r, r + o0, r + o1, i % 2 == 0 ? rim : Shade(rim, 0.8f));
            Triangle(l, l + o1, l + o0, i % 2 == 0 ? rim : Shade(rim, 0.8f));
        }
    }

    public void Trunk(float radius, float height, Color colour)
    {
        const int sides = 7;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var b0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var b1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            // The top ring is 0.7 of the bottom radius, so the trunk tapers. It stands on y = 0
            // and has no end caps.
            var t0 = b0 * 0.7f + new Vector3(0, height, 0);
            var t1 = b1 * 0.7f + new Vector3(0, height, 0);
            Triangle(b0, t1, b1, colour);
            Triangle(b0, t0, t1, colour);
        }
    }

    public void Cone(float baseY, float height, float radius, Color colour)
    {
        const int sides = 9;
        var tip = new Vector3(0, baseY + height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var b0 = new Vector3(MathF.Cos(a0) * radius, baseY, MathF.Sin(a0) * radius);
            var b1 = new Vector3(MathF.Cos(a1) * radius, baseY, MathF.Sin(a1) * radius);
            // The factor lies between 0.92 and 1.08, drawn anew for each side.
            var tint = Shade(colour, 0.92f + 0.16f * (float)random.NextDouble());
            Triangle(b0, tip, b1, tint);
            Triangle(b1, new Vector3(0, baseY, 0), b0, Shade(colour, 0.7f));
        }
    }

    /// <summary>A lumpy ellipsoid: a coarse sphere with its points pushed in and out a little.</summary>
    public void Blob(Vector3 centre, Vector3 radii, Color colour, float lumpiness)
    {
        const int rings = 5, segments = 8;
        var grid = new Vector3[rings + 1, segments];
        for (int y = 0; y <= rings; y++)
            for (int s = 0; s < segments; s++)
            {
                float v = y / (float)rings * MathF.PI, u = s / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), MathF.Sin(v) * MathF.Sin(u));
                // Pole points are not displaced. All eight segments meet there, and separate
                // random offsets would tear the tip open. Elsewhere a lumpiness of 0.2 scales the
                // radius by 0.8 to 1.2.
                float k = y == 0 || y == rings ? 1f : 1f + lumpiness * ((float)random.NextDouble() * 2f - 1f);
                grid[y, s] = centre + dir * radii * k;
            }
        for (int y = 0; y < rings; y++)
            for (int s = 0; s < segments; s++)
            {
                // Wraps the last segment back to the first, closing the ring without a duplicate
                // column.
                int s1 = (s + 1) % segments;
                // Upper bands are lighter: the factor runs from 0.95 to 1.25 in the top band and
                // from 0.87 to 1.17 in the lowest.
                var tint = Shade(colour, 0.85f + 0.3f * (float)random.NextDouble() + 0.1f * (1f - y / (float)rings));
                Triangle(grid[y, s], grid[y, s1], grid[y + 1, s1], tint);
                Triangle(grid[y, s], grid[y + 1, s1], grid[y + 1, s], tint);
            }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = "tree-" + name,
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = new Vector2[positions.Count],
            Colors = colours.ToArray(),
        };
        // No vertex is shared, so the indices simply count up and each run of three is one
        // triangle.
        mesh.Triangles = Enumerable.Range(0, positions.Count).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
