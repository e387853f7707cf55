using System.Numerics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.City;

/// <summary>
/// Collects quads and boxes with vertex colours into one mesh, so a whole district of one material draws in a
/// single call. Reused: <see cref="Clear"/> keeps the capacity.
/// </summary>
public sealed class CityMeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    public int VertexCount => positions.Count;
    public bool IsEmpty => positions.Count == 0;

    public void Clear()
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); triangles.Clear();
    }

    /// <summary>A quad a, b, c, d (counter-clockwise seen from its front) with the uv rectangle uv0..uv1.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uv0, Vector2 uv1, Color color)
    {
        var n = Vector3.Cross(b - a, d - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c); positions.Add(d);
        for (int k = 0; k < 4; k++) { normals.Add(n); colors.Add(color); }
        uvs.Add(new Vector2(uv0.X, uv0.Y)); uvs.Add(new Vector2(uv1.X, uv0.Y)); uvs.Add(new Vector2(uv1.X, uv1.Y)); uvs.Add(new Vector2(uv0.X, uv1.Y));
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
        triangles.Add(i); triangles.Add(i + 2); triangles.Add(i + 3);
    }

    /// <summary>A flat rectangle facing up at height y; uv in metres divided by uvScale.</summary>
    public void Flat(Vector2 min, Vector2 max, float y, float uvScale, Color color)
    {
        Quad(new Vector3(min.X, y, min.Y), new Vector3(min.X, y, max.Y), new Vector3(max.X, y, max.Y), new Vector3(max.X, y, min.Y),
            new Vector2(min.Y, min.X) / uvScale, new Vector2(max.Y, max.X) / uvScale, color);
    }

    /// <summary>
    /// An axis-aligned box from min to max. Side uvs run in metres over (bay, floor) so a facade texture repeats
    /// per bay and floor; the top (and bottom) take the single uv point given, a plain spot of the texture.
    /// </summary>
    public void Box(Vector3 min, Vector3 max, Color color, Vector2 bayFloor, Vector2 capUv, bool top = true, bool bottom = false)
    {
        float h = (max.Y - min.Y) / bayFloor.Y;
        float wx = (max.X - min.X) / bayFloor.X, wz = (max.Z - min.Z) / bayFloor.X;
        // South (-Z), east (+X), north (+Z), west (-X): each seen from outside, counter-clockwise.
        Quad(new(max.X, min.Y, min.Z), new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(0, 0), new(wx, h), color);
        Quad(new(max.X, min.Y, max.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(0, 0), new(wz, h), color);
        Quad(new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), new(0, 0), new(wx, h), color);
        Quad(new(min.X, min.Y, min.Z), new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(min.X, max.Y, min.Z), new(0, 0), new(wz, h), color);
        if (top)
            Quad(new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, max.Y, min.Z), capUv, capUv, color);
        if (bottom)
            Quad(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z), capUv, capUv, color);
    }

    /// <summary>A box with uvs in metres over every face (props and kerbs).</summary>
    public void PlainBox(Vector3 min, Vector3 max, Color color) => Box(min, max, color, new Vector2(4f, 4f), new Vector2(0.1f, 0.1f));

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
