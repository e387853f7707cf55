/*
 * Runs one set of geometric checks over every shape in a table: winding against normals, bounds
 * against the expected size, and one texture coordinate per vertex. A new primitive is covered by
 * adding a row with its name, mesh and full size.
 */
using System.Numerics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Tests.Render;

public class MeshPrimitivesTests
{
    /// <summary>
    /// The vector is the full extent on each axis, not half of it. The wheel's axis is X, so its
    /// 0.3 width lies there and the 0.4 radius gives 0.8 on Y and Z.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Shapes => new()
    {
        { "box", MeshPrimitives.Box(new Vector3(2, 1, 4)), new Vector3(2, 1, 4) },
        { "plane", MeshPrimitives.Plane(10, 20, 4), new Vector3(10, 0, 20) },
        { "wheel", MeshPrimitives.Cylinder(0.4f, 0.3f, 16, Vector3.UnitX), new Vector3(0.3f, 0.8f, 0.8f) },
        { "ramp", MeshPrimitives.Ramp(4, 10, 1), new Vector3(4, 1, 10) },
        { "quad", MeshPrimitives.Quad(2, 1), new Vector3(2, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_wind_counter_clockwise_towards_their_normals_and_bounds_fit(string name, Mesh mesh, Vector3 size)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        Assert.Equal(0, t.Length % 3);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise. It must agree with the first corner's normal; a triangle of zero
            // area gives 0 and fails too.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0, $"{name}: triangle {i / 3} faces inward");
        }
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-3f, $"{name}: bounds {mesh.Bounds.Size}");
        Assert.Equal(v.Length, mesh.Uv.Length);
    }
}
