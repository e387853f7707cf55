/*
 * Builds small shapes with MeshBuilder and checks which way their triangles face. The cross
 * product of two edges gives a face's direction from its winding, and the sign of its dot product
 * with a line from the middle of the shape tells outwards from inwards. AssertFacesOutFrom does
 * this for the tyre and the plain loft and compares the winding with the stored normals. The
 * flipped loft is measured against its axis, and the cap by direction and total area.
 */
using System.Numerics;
using Vavoz.Mods.Samples;

namespace Vavoz.Tests.Mods.Samples;

/// <summary>Curved sample surfaces face out, shade round and close where they are capped.</summary>
public class MeshLoftTests
{
    /// <summary>Every triangle faces away from <paramref name="centre"/> (the shapes here are convex round it), and its vertex normals agree.</summary>
    static void AssertFacesOutFrom(MeshBuilder mesh, Vector3 centre)
    {
        int faces = 0;
        foreach (var (_, indices) in mesh.Parts)
            for (int i = 0; i < indices.Count; i += 3)
            {
                Vector3 a = mesh.Positions[indices[i]], b = mesh.Positions[indices[i + 1]], c = mesh.Positions[indices[i + 2]];
                var face = Vector3.Cross(b - a, c - a);
                // A triangle with no area has no direction to test, so it is skipped and not
                // counted.
                if (face.LengthSquared() < 1e-12f) continue;
                var mid = (a + b + c) / 3 - centre;
                Assert.True(Vector3.Dot(face, mid) > 0, $"triangle at {mid + centre} faces inwards");
                // The three normals are summed because on a smooth surface a single one may lean
                // away from the face.
                var n = mesh.Normals[indices[i]] + mesh.Normals[indices[i + 1]] + mesh.Normals[indices[i + 2]];
                Assert.True(Vector3.Dot(face, n) > 0, $"triangle at {mid + centre} is wound against its normals");
                faces++;
            }
        // Without the count, an empty mesh or one made of flat slivers would pass.
        Assert.True(faces > 10);
    }

    [Fact]
    public void A_lathe_profile_from_minus_to_plus_x_makes_a_tyre_that_faces_out_with_smooth_normals()
    {
        var mesh = new MeshBuilder();
        // Each pair is the distance from the axle and then the position along x, so the profile
        // climbs one side wall, crosses the tread at 0.33 and comes down the other.
        mesh.Lathe("rubber", Vector3.Zero, [(0.2f, -0.1f), (0.3f, -0.1f), (0.33f, -0.05f), (0.33f, 0.05f), (0.3f, 0.1f), (0.2f, 0.1f)], 16);

        AssertFacesOutFrom(mesh, Vector3.Zero);
        // On the tread the normals point straight away from the axle, not along the faces' facets.
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            var p = mesh.Positions[i];
            if (MathF.Abs(p.X) > 0.01f || new Vector2(p.Y, p.Z).Length() < 0.329f) continue;
            Assert.True(Vector3.Dot(Vector3.Normalize(mesh.Normals[i]), Vector3.Normalize(p with { X = 0 })) > 0.99f);
        }
        var max = mesh.Positions.Max(p => new Vector2(p.Y, p.Z).Length());
        // No vertex may lie beyond the largest radius in the profile, and at least one must reach
        // it.
        Assert.Equal(0.33f, max, 4);
    }

    public static TheoryData<bool> Flips => new() { false, true };

    [Theory]
    [MemberData(nameof(Flips))]
    public void A_loft_faces_the_side_its_rings_turn_towards_and_flipping_turns_it_round(bool flip)
    {
        // Rings counter-clockwise seen from behind (looking along +z): faces point out unless flipped.
        var rings = new List<Vector3[]>();
        // Five rings from z = 0 to z = 2, which puts the middle of the tube at (0, 0, 1), the
        // centre used below.
        for (int i = 0; i <= 4; i++)
        {
            var ring = new Vector3[13];
            // Thirteen points for twelve sides: the last angle is a full turn, so the ring ends
            // where it began and the tube has no gap.
            for (int k = 0; k <= 12; k++)
            {
                float a = MathF.Tau * k / 12f;
                ring[k] = new Vector3(MathF.Cos(a), MathF.Sin(a), i * 0.5f);
            }
            rings.Add(ring);
        }
        var mesh = new MeshBuilder();
        mesh.Loft("m", rings, p => new Vector2(p.X, p.Z), flip);

        if (!flip) AssertFacesOutFrom(mesh, new Vector3(0, 0, 1));
        else
        {
            // Flipped, every face points at the axis instead.
            foreach (var (_, indices) in mesh.Parts)
                for (int i = 0; i < indices.Count; i += 3)
                {
                    Vector3 a = mesh.Positions[indices[i]], b = mesh.Positions[indices[i + 1]], c = mesh.Positions[indices[i + 2]];
                    var mid = (a + b + c) / 3;
                    // With z dropped, mid points straight from the axis to the face, so a negative
                    // product means the face looks inwards.
                    Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mid with { Z = 0 }) < 0);
                    // The stored normals must turn round as well; reversing the winding alone
                    // would leave the shading wrong.
                    Assert.True(Vector3.Dot(mesh.Normals[indices[i]], mid with { Z = 0 }) < 0);
                }
        }
    }

    [Fact]
    public void A_loft_refuses_rings_of_different_sizes()
    {
        var mesh = new MeshBuilder();
        Assert.Throws<ArgumentException>(() => mesh.Loft("m", [[Vector3.Zero, Vector3.UnitX], [Vector3.UnitZ]], p => Vector2.Zero));
        // A single ring has no second one to be joined to, and is refused in the same way.
        Assert.Throws<ArgumentException>(() => mesh.Loft("m", [[Vector3.Zero, Vector3.UnitX]], p => Vector2.Zero));
    }

    [Fact]
    public void A_cap_closes_the_whole_ring_including_the_edge_back_to_the_first_point()
    {
        // An open square ring (no repeated first point): four edges to close, four fan triangles.
        Vector3[] ring = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)];
        var mesh = new MeshBuilder();
        mesh.Cap("m", ring, Vector3.UnitZ, p => Vector2.Zero);

        var indices = mesh.Parts.Single().Indices;
        // Four triangles of three indices; leaving out the edge from the last point to the first
        // would give 9.
        Assert.Equal(12, indices.Count);
        float area = 0f;
        for (int i = 0; i < indices.Count; i += 3)
        {
            Vector3 a = mesh.Positions[indices[i]], b = mesh.Positions[indices[i + 1]], c = mesh.Positions[indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Z > 0);
            // The cross product's length is twice the triangle's area. The square is 2 by 2, so
            // the sum must be 4, which rules out both gaps and overlaps.
            area += face.Length() * 0.5f;
        }
        Assert.Equal(4f, area, 4);
    }
}
