/*
 * Checks that a mesh is cut into pieces small enough for 16-bit indices without losing or
 * reordering triangles. Pieces() runs the splitter and turns each piece's local indices back into
 * positions, so the tests compare geometry instead of numbering. The second class does the same
 * for vertex colours.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Tests.Render;

public class MeshSplitterTests
{
    /// <summary>Triangles over a strip of vertices, each triangle using fresh vertices.</summary>
    static Mesh Soup(int triangles)
    {
        var verts = new Vector3[triangles * 3];
        // X is the vertex's own index, so no two positions are equal and a lost or swapped corner
        // shows up in the comparison.
        for (int i = 0; i < verts.Length; i++) verts[i] = new Vector3(i, i % 7, 0);
        return new Mesh { Name = "soup", Vertices = verts, Triangles = Enumerable.Range(0, verts.Length).ToArray() };
    }

    static List<(int vertices, Vector3[] corners)> Pieces(MeshSplitter s, Mesh m, int sub = 0)
    {
        var result = new List<(int, Vector3[])>();
        // The splitter hands out pieces through a callback, so corners are copied into a separate
        // array while the piece is at hand.
        s.Split(m, sub, (in MeshSplitter.Piece p) =>
        {
            var corners = new Vector3[p.Indices.Length];
            for (int i = 0; i < corners.Length; i++)
            {
                // Indices count from the start of the piece, not of the mesh, and must stay below
                // its vertex count.
                Assert.True(p.Indices[i] < p.VertexCount);
                corners[i] = p.Positions[p.Indices[i]];
            }
            result.Add((p.VertexCount, corners));
        });
        return result;
    }

    [Fact]
    public void A_mesh_past_16_bit_indices_is_cut_into_pieces_that_keep_every_triangle()
    {
        // 25,000 triangles with fresh corners make 75,000 vertices, more than the 65,536 that
        // 16-bit indices can address, so two pieces are needed.
        var mesh = Soup(25_000);
        var pieces = Pieces(new MeshSplitter(), mesh);
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.vertices <= MeshSplitter.MaxVertices));
        var corners = pieces.SelectMany(p => p.corners).ToArray();
        Assert.Equal(mesh.Vertices, corners);
    }

    [Fact]
    public void Shared_vertices_are_kept_once_per_piece_and_only_the_sub_mesh_vertices_are_used()
    {
        var mesh = MeshTests.Quad();
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 2, 1], 0);
        // Six indices name only vertices 0, 2 and 3, so the piece holds three. The same splitter
        // serves both sub-meshes, so nothing from the first run may leak into the second.
        mesh.SetTriangles([0, 3, 2, 0, 2, 3], 1);
        var s = new MeshSplitter();
        Assert.Equal(3, Pieces(s, mesh, 0).Single().vertices);
        Assert.Equal(3, Pieces(s, mesh, 1).Single().vertices);
    }

    [Fact]
    public void Small_limit_splits_and_bad_indices_are_skipped_with_a_log_line()
    {
        Log.ConsoleEnabled = false;
        // With a limit of 3, triangle 0, 1, 2 fills the first piece. The next names vertex 9 of 4
        // and is dropped. The last needs vertex 3, which no longer fits, so a second piece opens
        // and takes its own copies of vertices 1 and 2.
        var mesh = new Mesh { Name = "broken", Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One], Triangles = [0, 1, 2, 0, 9, 2, 1, 3, 2] };
        var pieces = Pieces(new MeshSplitter(3), mesh);
        Assert.Equal(2, pieces.Count);
        Assert.Equal([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], pieces[0].corners);
        Assert.Equal([Vector3.UnitX, Vector3.One, Vector3.UnitY], pieces[1].corners);
        Assert.True(Log.Memory.Contains("mesh broken: triangle index out of range"));
    }
}

public class MeshSplitterColourTests
{
    [Fact]
    public void Vertex_colours_follow_their_vertices_and_a_mesh_without_them_gives_none()
    {
        var mesh = MeshTests.Quad();
        var s = new MeshSplitter();
        // Starts at -1 so that 0 can only come from the callback having run.
        int seen = -1;
        s.Split(mesh, 0, (in MeshSplitter.Piece p) => seen = p.Colors.Length);
        Assert.Equal(0, seen);

        mesh.Colors = [Color.Red, Color.Green, Color.Blue, Color.White];
        mesh.Triangles = [2, 3, 0];
        var got = new List<Color>();
        // Colours are looked up through the piece's own indices, because vertices are renumbered
        // there. Corners 2, 3 and 0 must still give blue, white and red.
        s.Split(mesh, 0, (in MeshSplitter.Piece p) => { foreach (var i in p.Indices) got.Add(p.Colors[i]); });
        Assert.Equal([Color.Blue, Color.White, Color.Red], got);
    }
}
