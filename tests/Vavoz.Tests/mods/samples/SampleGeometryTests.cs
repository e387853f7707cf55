/*
 * Checks that the sample models and the MeshBuilder shapes have outward winding, and that the
 * models keep to a triangle limit. The model tests pick a sample by key through Load, which sends
 * it through GLB first; the shape tests read the builder's own positions and indices. The winding
 * tests share one idea: the cross product of two triangle edges must point the same way as a known
 * outward direction.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Vavoz.Mods.Samples;

namespace Vavoz.Tests.Mods.Samples;

public class SampleGeometryTests
{
    public static TheoryData<string> Models => new() { "vehicle", "map" };

    static ModelRoot Load(string which) => ModelQueries.Reload(which == "vehicle" ? SampleMods.VehicleModel() : SampleMods.MapModel());

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_triangle_faces_the_way_its_vertex_normals_point(string which)
    {
        var model = Load(which);
        int checkedTriangles = 0;
        foreach (var mesh in model.LogicalMeshes)
        foreach (var primitive in mesh.Primitives)
        {
            var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
            var normals = primitive.GetVertexAccessor("NORMAL").AsVector3Array();
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                // With a=(0,0,0), b=(1,0,0), c=(0,1,0) this gives (0,0,1), towards a viewer who
                // sees the corners run counterclockwise.
                var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                // A sliver has no reliable direction. The limit is on the squared length, so it
                // means a cross product of 1e-7, or an area of 5e-8.
                if (face.LengthSquared() < 1e-14f) continue;
                var normal = normals[a] + normals[b] + normals[c];
                Assert.True(Vector3.Dot(face, normal) > 0, $"a triangle of mesh {mesh.Name} is wound against its normals");
                checkedTriangles++;
            }
        }
        // Fails when the loops found next to nothing to check, which would otherwise pass.
        Assert.True(checkedTriangles > 100);
    }

    [Theory]
    [InlineData("vehicle", 5000)]
    [InlineData("map", 6000)]
    public void Geometry_stays_small(string which, int limit)
    {
        int triangles = ModelQueries.TriangleCount(Load(which));
        Assert.InRange(triangles, 200, limit);
    }

    [Fact]
    public void Box_faces_point_outwards()
    {
        var mesh = new MeshBuilder();
        mesh.Box("m", new Vector3(-1, 0, -2), new Vector3(3, 1, 2));
        // Midpoint of the two corners: x (-1+3)/2 = 1, y (0+1)/2 = 0.5, z 0.
        var centre = new Vector3(1, 0.5f, 0);
        var indices = mesh.Parts.Single().Indices;
        // Six faces of two triangles, three indices each.
        Assert.Equal(36, indices.Count);
        for (int i = 0; i < indices.Count; i += 3)
        {
            Vector3 a = mesh.Positions[indices[i]], b = mesh.Positions[indices[i + 1]], c = mesh.Positions[indices[i + 2]];
            // Runs from the box centre to the triangle's centroid, which points outwards for any
            // face of a convex shape.
            var outward = (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0);
        }
    }

    [Fact]
    public void Hull_faces_point_outwards()
    {
        var mesh = new MeshBuilder();
        mesh.Hull("m",
        [
            new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1),
            new(-0.5f, 1, -0.5f), new(0.5f, 1, -0.5f), new(0.5f, 1, 0.5f), new(-0.5f, 1, 0.5f),
        ]);
        // Any interior point would serve, as the shape is convex; this one lies halfway between
        // the base at y 0 and the top at y 1.
        var centre = new Vector3(0, 0.5f, 0);
        var indices = mesh.Parts.Single().Indices;
        for (int i = 0; i < indices.Count; i += 3)
        {
            Vector3 a = mesh.Positions[indices[i]], b = mesh.Positions[indices[i + 1]], c = mesh.Positions[indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0);
        }
    }
}
