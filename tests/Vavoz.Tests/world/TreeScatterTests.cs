/*
 * Tests scattering trees over a grass mesh, in two layers. The first class checks the static
 * sampling alone: triangle areas, and random points drawn in proportion to them. The second builds
 * a whole area whose first child carries the tree count in its name, runs frames until the spawner
 * has placed and merged its trees, then inspects the children and the merged mesh. The density
 * divisor is a global option, so tests that rely on it set it before creating the area.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Tests.Mods.Vehicle;
using Vavoz.World;

namespace Vavoz.Tests.World;

public sealed class TreeSamplingTests
{
    /// <summary>
    /// Each triangle gets three vertices of its own, so the index list simply counts up and
    /// triangle i starts at index 3i.
    /// </summary>
    static Mesh Triangles(params (Vector3 A, Vector3 B, Vector3 C)[] tris)
    {
        var m = new Mesh { Vertices = tris.SelectMany(t => new[] { t.A, t.B, t.C }).ToArray() };
        m.Triangles = Enumerable.Range(0, tris.Length * 3).ToArray();
        return m;
    }

    [Fact]
    public void Triangle_sizes_are_half_the_cross_product()
    {
        var m = Triangles((Vector3.Zero, new(2, 0, 0), new(0, 0, 1)), (Vector3.Zero, new(3, 0, 0), new(0, 2, 0)));

        // The legs are 2 and 1, then 3 and 2, at right angles: half of 2 is 1 and half of 6 is 3.
        Assert.Equal([1f, 3f], treespawner.GetTriSizes(m.Triangles, m.Vertices));
    }

    [Fact]
    public void Points_fall_on_triangles_in_proportion_to_their_area()
    {
        // Areas 1 (x < 0) and 3 (x > 0).
        var m = Triangles((new(-2, 0, 0), new(-1, 0, 0), new(-2, 0, 2)), (new(1, 0, 0), new(4, 0, 0), new(1, 0, 2)));
        // The fixed seed makes the draw repeatable. The sign of x tells which triangle a point
        // fell on, and the left one holds 1 of 4 units of area.
        var random = new Random(11);
        int first = 0;
        const int draws = 8000;
        for (int i = 0; i < draws; i++)
            if (treespawner.GetRandomPointOnMesh(m, random)!.Value.X < 0) first++;

        // A quarter, within three standard deviations of a binomial draw (about 0.015).
        Assert.InRange(first / (float)draws, 0.235f, 0.265f);
    }

    [Fact]
    public void A_zero_area_triangle_is_never_chosen_and_no_triangles_give_nothing()
    {
        // The first triangle's corners lie on one line at x from 5 to 7, so it has no area. Points
        // on the second satisfy x + z ≤ 1, so a larger sum would mean the flat one was chosen.
        var m = Triangles((new(5, 0, 0), new(6, 0, 0), new(7, 0, 0)), (Vector3.Zero, new(1, 0, 0), new(0, 0, 1)));
        var random = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            var p = treespawner.GetRandomPointOnMesh(m, random)!.Value;
            Assert.InRange(p.X + p.Z, 0f, 1.0001f);
        }
        Assert.Null(treespawner.GetRandomPointOnMesh(new Mesh(), random));
    }
}

public sealed class TreeAreaTests : AssemblyTest
{
    /// <summary>A grass area as the map assembler makes it: a mesh collider, and the count node as its first child.</summary>
    treespawner Area(string countName, bool countHasMesh = true, Quaternion? rotation = null, Vector3? at = null)
    {
        var area = new GameObject("meadow");
        area.Transform.Position = at ?? new Vector3(100, 0, 0);
        area.Transform.Rotation = rotation ?? Quaternion.Identity;
        area.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Plane(40, 40);
        area.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(BuiltinShaders.Lit));
        area.AddComponent<MeshCollider>();
        var count = new GameObject(countName, area.Transform);
        if (countHasMesh)
        {
            count.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box(Vector3.One);
            count.AddComponent<MeshRenderer>();
        }
        // The spawner comes last, when the mesh, the collider and the count child it works from
        // are already in place.
        var spawner = area.AddComponent<treespawner>();
        spawner.Random = new Random(2);
        return spawner;
    }

    /// <summary>
    /// Placed trees become children of the area beside the count node, which is subtracted here.
    /// </summary>
    static int Placed(treespawner s) => s.Transform.ChildCount - 1;

    [Theory]
    [InlineData("10", 1, 10)]
    [InlineData("10", 2, 5)]
    [InlineData("10", 4, 2)]
    [InlineData("10.001", 1, 10)]
    [InlineData("7", 0, 0)]
    public void The_count_node_and_the_density_divisor_give_the_number_of_trees(string countName, int divisor, int trees)
    {
        // The count is divided and rounded down: 10 by 4 gives 2. A divisor of 0 means no trees at
        // all, and the name 10.001 still counts as 10.
        Vavoz.Settings.option.OPT!.tree_id = divisor;
        var s = Area(countName);

        RunSeconds(0.3f, Dt);

        Assert.Equal(trees, s.treecount);
        Assert.Equal(trees, Placed(s));
    }

    [Fact]
    public void The_trees_merge_into_the_area_with_the_tree_material_and_the_collider_goes_off()
    {
        Vavoz.Settings.option.OPT!.tree_id = 1;
        var s = Area("6");

        RunSeconds(0.3f, Dt);

        var merged = s.GetComponent<MeshFilter>()!.SharedMesh!;
        // The first entry is the count node's own mesh, found ahead of the trees. It is left out
        // of the merge and stays active, while the trees are switched off once merged.
        int expected = s.treesArray.Skip(1).Sum(f => f.SharedMesh!.VertexCount);
        Assert.Equal(expected, merged.VertexCount);
        // Single also fails if the area's former grass material is still there beside the tree
        // material.
        Assert.Same(Init.treemat, s.GetComponent<MeshRenderer>()!.SharedMaterials.Single());
        Assert.False(s.GetComponent<MeshCollider>()!.Enabled);
        Assert.All(s.treesArray.Skip(1), f => Assert.False(f.GameObject.ActiveSelf));
        Assert.True(s.treesArray[0].GameObject.ActiveSelf);
        // Drawn through the area's transform, the merged trees stand where they were placed.
        var world = Vector3.Transform(merged.Bounds.Center, s.Transform.LocalToWorld);
        Assert.InRange(Vector3.Distance(new Vector3(100, 0, 0), new Vector3(world.X, 0, world.Z)), 0f, 20f);
    }

    [Fact]
    public void A_count_node_without_a_mesh_merges_one_tree_fewer()
    {
        Vavoz.Settings.option.OPT!.tree_id = 1;
        // Without a mesh on the count node, the first entry of the array is a real tree. The merge
        // still skips that entry, so five trees are placed and four are merged.
        var s = Area("5", countHasMesh: false);

        RunSeconds(0.3f, Dt);

        Assert.Equal(5, Placed(s));
        int oneTree = Init.tree_obj.Min(t => t.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
        int all = s.treesArray.Sum(f => f.SharedMesh!.VertexCount);
        Assert.Equal(all - s.treesArray[0].SharedMesh!.VertexCount, s.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
        // The trees may be different models, so the smallest one gives a lower bound that holds
        // for whichever four were merged.
        Assert.True(s.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount >= 4 * oneTree);
    }

    [Fact]
    public void A_turned_area_places_its_trees_as_if_it_were_not_turned()
    {
        Vavoz.Settings.option.OPT!.tree_id = 1;
        var s = Area("20", rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));

        RunSeconds(0.3f, Dt);

        // The plane spans ±20 in x and z in its own space and y = 0: unturned placement keeps every tree there.
        foreach (var f in s.treesArray.Skip(1))
        {
            // Just the area's position is taken off, not its rotation. Had the tilt of 0.4 rad
            // been applied, a tree at the edge would be up to about 7.8 off the plane.
            var p = f.Transform.Position - new Vector3(100, 0, 0);
            Assert.InRange(p.Y, -0.001f, 0.001f);
            Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 0f, 20.001f);
        }
    }

    [Fact]
    public void A_count_that_is_not_a_whole_number_places_nothing()
    {
        var s = Area("many");

        RunSeconds(0.3f, Dt);

        Assert.Equal(0, Placed(s));
        // A divisor of 0 would also leave the area empty, so the log line is needed to show that
        // the name was the reason.
        Assert.Contains(Log.Memory.Lines, l => l.Contains("\"many\" is not a whole number"));
    }
}
