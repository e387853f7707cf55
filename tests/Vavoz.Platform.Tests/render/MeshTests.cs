/*
 * Checks mesh combining, bounds and the version counter with small flat quads whose results can be
 * worked out by hand. Quad() is also used by the splitter tests, so a change to its vertex order
 * or triangles affects those too. Results that went through a rotation are compared with
 * Vector3Comparer, as sines and cosines leave small rounding errors.
 */
using System.Numerics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Tests.Render;

public class MeshTests
{
    /// <summary>
    /// Builds a square in the XZ plane, centred on the origin and facing up. Vertices go round from
    /// the (-h, -h) corner, and both triangles are wound so that their face normal is +Y, matching
    /// the stored normals.
    /// </summary>
    internal static Mesh Quad(float size = 1f)
    {
        float h = size / 2;
        var m = new Mesh
        {
            Vertices = [new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = [0, 2, 1, 0, 3, 2],
        };
        m.RecalculateBounds();
        return m;
    }

    [Fact]
    public void Combine_places_each_part_by_its_matrix_and_offsets_indices()
    {
        var a = Quad();
        var b = Quad();
        // The first quad moves 10 along X, so its corner (-0.5, 0, -0.5) lands at (9.5, 0, -0.5).
        // In the second matrix the left factor applies first: the quad is turned upright, then
        // lifted by 5. The other order would swing the lift round as well.
        var combined = MeshCombiner.Combine([
            new CombineInstance(a, Matrix4x4.CreateTranslation(10, 0, 0)),
            new CombineInstance(b, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 5, 0)),
        ]);
        Assert.Equal(8, combined.VertexCount);
        Assert.Equal(new Vector3(9.5f, 0, -0.5f), combined.Vertices[0]);
        var tris = combined.GetTriangles(0);
        Assert.Equal(12, tris.Length);
        // The second part's vertices follow the first part's four, so each of its indices grows by
        // 4: 0, 2, 1 becomes 4, 6, 5.
        Assert.Equal([4, 6, 5, 4, 7, 6], tris[6..]);
        // The rotated quad's normal turns from +Y to -X.
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), combined.Normals[5]) < 1e-5f);
        // The flat quad gives the low Y of 0 and the high X of 10.5; the upright one stands at X 0
        // and reaches from 4.5 to 5.5 on Y.
        Assert.Equal(new Vector3(0, 0, -0.5f), combined.Bounds.Min, new Vector3Comparer());
        Assert.Equal(new Vector3(10.5f, 5.5f, 0.5f), combined.Bounds.Max, new Vector3Comparer());
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Combine_keeps_or_merges_sub_meshes(bool merge, int expectedSubMeshes)
    {
        var two = Quad();
        two.SubMeshCount = 2;
        two.SetTriangles([0, 2, 1], 0);
        two.SetTriangles([0, 3, 2], 1);
        var combined = MeshCombiner.Combine([new CombineInstance(two, Matrix4x4.Identity)], merge);
        Assert.Equal(expectedSubMeshes, combined.SubMeshCount);
        // Merging changes only the grouping: both cases must keep all six indices.
        Assert.Equal(6, Enumerable.Range(0, combined.SubMeshCount).Sum(i => combined.GetTriangles(i).Length));
    }

    [Fact]
    public void Combine_can_take_a_single_sub_mesh_of_a_part()
    {
        var two = Quad();
        two.SubMeshCount = 2;
        two.SetTriangles([0, 2, 1], 0);
        two.SetTriangles([0, 3, 2], 1);
        // The chosen sub-mesh becomes sub-mesh 0 of the result, and its indices keep their values
        // because it is the first part.
        var combined = MeshCombiner.Combine([new CombineInstance(two, Matrix4x4.Identity, SubMeshIndex: 1)]);
        Assert.Equal([0, 3, 2], combined.GetTriangles(0));
    }

    [Fact]
    public void Bounds_follow_vertices_and_transform_to_world()
    {
        var m = Quad(2);
        Assert.Equal(new Vector3(2, 0, 2), m.Bounds.Size);
        // A quarter turn about X swaps the Y and Z extents, so (2, 0, 2) becomes (2, 2, 0), and
        // the translation then moves the centre to Y 3.
        var world = m.Bounds.Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 3, 0));
        Assert.Equal(new Vector3(2, 2, 0), world.Size, new Vector3Comparer());
        Assert.Equal(new Vector3(0, 3, 0), world.Center, new Vector3Comparer());

        // Bounds takes a centre and a full size, so this box spans -0.5 to 0.5. Taking in the
        // point at X 3 moves only the upper X edge.
        var b = new Bounds(Vector3.Zero, Vector3.One);
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), b.Min);
        Assert.Equal(new Vector3(3, 0.5f, 0.5f), b.Max);
        Assert.True(b.Contains(new Vector3(2, 0, 0)));
        Assert.False(b.Intersects(new Bounds(new Vector3(10, 0, 0), Vector3.One)));
    }

    [Fact]
    public void Empty_mesh_has_empty_bounds_and_version_bumps_on_change()
    {
        var m = new Mesh();
        // With no vertices there is no minimum or maximum to take, and the size must come out as
        // zero.
        m.RecalculateBounds();
        Assert.Equal(Vector3.Zero, m.Bounds.Size);
        int v = m.Version;
        m.Vertices = [Vector3.One];
        Assert.True(m.Version > v);
    }
}

/// <summary>
/// Treats vectors less than 1e-4 apart as equal. The hash is constant because equal items must
/// share a hash, and one built from the coordinates could differ between two nearly equal vectors.
/// </summary>
internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
    public int GetHashCode(Vector3 v) => 0;
}
