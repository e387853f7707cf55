/*
 * Covers how box and mesh colliders take their shape from a mesh, follow their transform, act as
 * triggers and apply friction. The tests build small scenes from GameObjects, advance them with
 * the inherited Run, and judge the outcome by resting heights, raycasts, trigger counts or log
 * lines. WithMesh attaches the mesh before any collider is added, which matters because a collider
 * on an active object fits itself at that moment. Resting heights follow from the shape: a box one
 * unit high settles with its centre near 0.5 above ground at height 0.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Tests.Physics;

public class ColliderTests : PhysicsTest
{
    static GameObject WithMesh(string name, Mesh mesh, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>();
        return go;
    }

    [Fact]
    public void A_box_collider_fits_the_mesh_of_its_object_when_added()
    {
        var wheel = WithMesh("wheel", CubeMesh(new Vector3(0.3f, 0.7f, 0.7f), new Vector3(0.1f, 0.35f, 0)));
        var box = wheel.AddComponent<BoxCollider>();
        Assert.Equal(new Vector3(0.3f, 0.7f, 0.7f), box.Size);
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.35f, 0f), box.Center) < 1e-5f);
        // Half the local height is the wheel radius the assembler reads.
        Assert.Equal(0.35f, box.Size.Y * 0.5f, 5);
    }

    [Fact]
    public void A_box_collider_on_an_inactive_object_fits_when_first_read_and_a_copy_keeps_its_size()
    {
        var holder = new GameObject("holder");
        // Switched off before the child exists, so the collider is added to an inactive object and
        // the fitting is left to the first read of Size.
        holder.SetActive(false);
        var node = WithMesh("node", CubeMesh(new Vector3(2, 1, 4)), holder.Transform);
        var box = node.AddComponent<BoxCollider>();
        Assert.Equal(new Vector3(2, 1, 4), box.Size);
        // Differs from the mesh's (2, 1, 4), so a copy that fitted itself again would be noticed.
        box.Size = new Vector3(5, 5, 5);
        var copy = EngineObject.Instantiate(node);
        Assert.Equal(new Vector3(5, 5, 5), copy.GetComponent<BoxCollider>()!.Size);
    }

    [Fact]
    public void A_box_collider_without_a_mesh_is_a_unit_box()
    {
        var box = new GameObject("plain").AddComponent<BoxCollider>();
        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(Vector3.Zero, box.Center);
    }

    [Fact]
    public void A_static_mesh_collider_carries_bodies_on_its_triangles()
    {
        var ground = WithMesh("mesh.asphalt", GridMesh(20, 2f));
        var mc = ground.AddComponent<MeshCollider>();
        Assert.Same(ground.GetComponent<MeshFilter>()!.SharedMesh, mc.SharedMesh);
        Assert.False(mc.Convex);
        var rb = DynamicBox(new Vector3(1.3f, 2, 0.7f));
        Run(2f);
        // The range allows the box to sink 3 cm into the surface but to float no more than 5 mm
        // above it.
        Assert.InRange(rb.Transform.Position.Y, 0.47f, 0.505f);
    }

    [Fact]
    public void A_scaled_static_mesh_collider_uses_the_scale()
    {
        var ground = WithMesh("ground", GridMesh(4, 1f));
        ground.Transform.LocalScale = new Vector3(10, 1, 10);
        ground.AddComponent<MeshCollider>();
        // With a scale of ten, the hit at x = 18.3 and the miss at x = 21 place the local edge
        // between 1.83 and 2.1; an unscaled shape would be missed by both rays.
        Assert.True(PhysicsQueries.Raycast(new Vector3(18.3f, 5, 0.2f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.False(PhysicsQueries.Raycast(new Vector3(21f, 5, 0.2f), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void A_convex_mesh_collider_on_a_dynamic_body_rolls_as_its_hull()
    {
        Ground();
        var go = WithMesh("collider", CubeMesh(new Vector3(2, 1, 1)));
        go.Transform.Position = new Vector3(0, 2, 0);
        var mc = go.AddComponent<MeshCollider>();
        // Set before the Rigidbody is added, so the body starts with a convex shape and the
        // warning checked below has no cause.
        mc.Convex = true;
        go.AddComponent<Rigidbody>();
        Run(2f);
        Assert.InRange(go.Transform.Position.Y, 0.47f, 0.51f);
        Assert.DoesNotContain(Log.Memory.Lines, l => l.Contains("not convex"));
    }

    [Fact]
    public void A_non_convex_mesh_collider_on_a_dynamic_body_falls_back_to_its_hull_with_a_warning()
    {
        Ground();
        var go = WithMesh("piece", CubeMesh(Vector3.One));
        go.Transform.Position = new Vector3(0, 2, 0);
        // Convex stays at its default of false, which is what triggers the fallback. The hull of a
        // cube is the cube itself, so the resting height is the same as for a convex collider.
        go.AddComponent<MeshCollider>();
        go.AddComponent<Rigidbody>();
        Run(2f);
        Assert.InRange(go.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(Log.Memory.Contains("is not convex but its body is dynamic"));
    }

    [Fact]
    public void A_flat_convex_trigger_mesh_still_detects_a_body_crossing_it()
    {
        var zone = WithMesh("zone", GridMesh(2, 2f));
        var mc = zone.AddComponent<MeshCollider>();
        mc.Convex = true;
        mc.IsTrigger = true;
        var counter = zone.AddComponent<TriggerCounter>();
        DynamicBox(new Vector3(0, 3, 0), size: 0.5f);
        // Long enough to pass right through: a free fall from 3 m reaches the zone after about 0.8
        // s and covers about 11 m in 1.5 s.
        Run(1.5f);
        // One crossing has to give one enter and one exit, although the zone is made of several
        // triangles.
        Assert.Equal(1, counter.Enters);
        Assert.Equal(1, counter.Exits);
    }

    sealed class TriggerCounter : Component
    {
        public int Enters, Exits;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void Moving_or_rescaling_a_static_collider_moves_its_shape()
    {
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>();
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
        wall.Transform.Position = new Vector3(20, 0, 0);
        // No simulation step lies between the move and this query, so queries have to pick up
        // transform changes by themselves. The miss shows that the shape has left its old place.
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
        Assert.True(PhysicsQueries.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0.5f, hit.Point.Y, 3);
        wall.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(PhysicsQueries.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out hit, 10f));
        // The unit box reaches 0.5 above its centre; scaled by 4 in height it reaches 2.
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_collider_without_a_material_has_the_default_friction_and_a_material_changes_sliding()
    {
        // Returns how far a box travels along X after a push of 5 m/s, with the same material on
        // the box and the floor. Both objects are destroyed and one step is run before returning,
        // so the next call does not collide with leftovers.
        float Slide(PhysicsMaterial? m)
        {
            var ground = Ground(material: m, name: "floor " + (m?.Name ?? "default"));
            var rb = DynamicBox(new Vector3(0, 0.5f, 0));
            rb.GetComponent<BoxCollider>()!.Material = m;
            // Lets the box settle on the floor first, so the push starts from steady contact.
            Run(0.5f);
            rb.Velocity = new Vector3(5, 0, 0);
            Run(3f);
            float x = rb.Transform.Position.X;
            EngineObject.Destroy(rb.GameObject);
            EngineObject.Destroy(ground);
            RunSteps(1);
            return x;
        }
        float normal = Slide(null);
        float ice = Slide(new PhysicsMaterial("ice") { DynamicFriction = 0.05f, StaticFriction = 0.05f });
        // Sliding 5 m/s to a stop: v² / (2 μ g) ≈ 2.1 m at 0.6 and far more on ice.
        Assert.InRange(normal, 1.6f, 2.6f);
        // At a friction of 0.05 the box slows by about 0.49 m/s², so in 3 s it covers roughly 15 -
        // 2.2 = 12.8 m and is still moving.
        Assert.True(ice > 10f, $"ice slide {ice}");
    }
}
