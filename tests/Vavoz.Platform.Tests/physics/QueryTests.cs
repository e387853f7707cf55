/*
 * Checks ray casts and sphere overlaps against small scenes: which collider is found, and how
 * layers, triggers, ray length and bad input change the answer. Most scenes are stacks of slabs
 * from Slab, where the upper one hides the lower unless a filter removes it. No test here runs an
 * engine step, so each query must itself take account of objects created or changed just before
 * it.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Tests.Physics;

public class QueryTests : PhysicsTest
{
    GameObject Slab(string name, float top, string? layer = null, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 1, 10);
        box.IsTrigger = trigger;
        // Without a layer name the object keeps the default layer, which the mask 1 << 0 selects.
        if (layer is not null) go.Layer = Layers.NameToLayer(layer);
        return go;
    }

    [Fact]
    public void A_ray_reports_the_nearest_surface_with_point_normal_and_distance()
    {
        Slab("low", 0f);
        var high = Slab("high", 2f);
        // The direction is 3 long on purpose: the distance must still come out in world units, 10
        // - 2 = 8, and not scaled by that length.
        Assert.True(PhysicsQueries.Raycast(new Vector3(1, 10, 1), new Vector3(0, -3, 0), out var hit));
        Assert.Same(high, hit.Collider.GameObject);
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(new Vector3(1, 2, 1), hit.Point);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // The slab has a collider but no rigid body, so there is none to report.
        Assert.Null(hit.Rigidbody);
    }

    [Theory]
    [InlineData(-1, "high")]                                  // everything
    [InlineData(1 << 0, "low")]                               // default layer only
    [InlineData(0, null)]                                     // nothing
    public void A_layer_mask_chooses_what_a_ray_can_hit(int mask, string? expected)
    {
        Slab("low", 0f);
        Slab("high", 2f, layer: "vehcoll");
        // With all bits set the upper slab wins because it is nearer; with only bit 0 the ray
        // passes through it to the lower one.
        bool found = PhysicsQueries.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 100f, mask);
        Assert.Equal(expected is not null, found);
        if (expected is not null) Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void The_default_ray_layers_skip_ignore_raycast_and_a_length_limit_holds()
    {
        Slab("ground", 0f);
        Slab("ignored", 2f, layer: "Ignore Raycast");
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("ground", hit.Collider.Name);
        // The ground is 10 m below the start, so 9.9 falls just short and 10.1 reaches it. The
        // ignored slab is only 8 m away, so a miss here also shows that it is still skipped.
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 9.9f));
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 10.1f));
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, "zone")]
    [InlineData(QueryTriggerInteraction.Collide, "zone")]
    [InlineData(QueryTriggerInteraction.Ignore, "ground")]
    public void Triggers_are_hit_unless_a_query_ignores_them(QueryTriggerInteraction triggers, string expected)
    {
        Slab("ground", 0f);
        // The trigger lies above the ground, so the name that comes back tells whether the ray
        // stopped at it or went through.
        Slab("zone", 2f, trigger: true);
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 100f, PhysicsQueries.DefaultRaycastLayers, triggers));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Rays_straight_down_through_grid_edges_and_vertices_still_hit_the_mesh()
    {
        var ground = new GameObject("grid");
        ground.AddComponent<MeshFilter>().SharedMesh = GridMesh(20, 1f);
        ground.AddComponent<MeshCollider>();
        int hits = 0, total = 0;
        // The grid spans -10 to 10 with vertices at whole numbers, so rays at whole z meet
        // vertices and those at z = 2.5 meet edges between them. A gap between neighbouring
        // triangles would show as a lost hit among the 17 × 4 = 68 rays.
        for (int x = -8; x <= 8; x++)
            foreach (float z in new[] { -3f, 0f, 2.5f, 4f })
            {
                total++;
                if (PhysicsQueries.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out var hit) && MathF.Abs(hit.Point.Y) < 1e-3f) hits++;
            }
        Assert.Equal(total, hits);
    }

    [Fact]
    public void A_query_sees_a_collider_added_in_the_same_frame_and_not_one_removed()
    {
        var slab = Slab("new", 0f);
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        // The collider is disabled, not destroyed, and the very next query must already miss it.
        slab.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_sphere_overlap_finds_the_colliders_it_touches_by_layer()
    {
        Slab("ground", 0f);
        // The box reaches from x = 2.5 to 3.5, so its nearest face is 2.5 m from the sphere's
        // centre and inside the 3 m radius.
        var near = DynamicBox(new Vector3(3, 0.5f, 0), name: "near");
        near.GameObject.Layer = Layers.NameToLayer("vehcoll");
        DynamicBox(new Vector3(40, 0.5f, 0), name: "far");
        var found = PhysicsQueries.OverlapSphere(new Vector3(0, 1, 0), 3f);
        // The names are sorted so the test does not depend on the order in which colliders are
        // returned.
        Assert.Equal(["ground", "near"], found.Select(c => c.Name).OrderBy(n => n));
        var onlyVehicles = PhysicsQueries.OverlapSphere(new Vector3(0, 1, 0), 3f, Layers.Mask("vehcoll"));
        Assert.Equal("near", Assert.Single(onlyVehicles).Name);
        // Two colliders touch the sphere but the buffer has room for one, so the returned count
        // must stop at the buffer's length.
        var buffer = new Collider[1];
        Assert.Equal(1, PhysicsQueries.OverlapSphereNonAlloc(new Vector3(0, 1, 0), 3f, buffer));
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(100, 1, 0), 3f));
    }

    [Fact]
    public void A_sphere_overlap_uses_the_exact_shape_not_its_bounding_box()
    {
        var wall = new GameObject("diagonal");
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 0.2f);
        // Inside the rotated box's bounds, far from the thin box itself.
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(3, 0, 3), 0.5f));
        // Turned by 45 degrees, the wall runs along the line through (3, 0, -3), about 4.24 m from
        // its centre and within its half length of 5. The point (3, 0, 3) is equally far out but
        // square to the wall.
        Assert.Single(PhysicsQueries.OverlapSphere(new Vector3(3, 0, -3), 0.5f));
    }

    [Fact]
    public void Bad_query_input_finds_nothing()
    {
        Slab("ground", 0f);
        // A NaN origin, a direction without length and an infinite centre must each give an empty
        // answer instead of an exception.
        Assert.False(PhysicsQueries.Raycast(new Vector3(float.NaN, 5, 0), -Vector3.UnitY, out _));
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 5, 0), Vector3.Zero, out _));
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(0, float.PositiveInfinity, 0), 1f));
    }
}
