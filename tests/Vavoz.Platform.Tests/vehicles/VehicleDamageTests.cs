/*
 * Checks how vehicle damage dents and restores meshes, through simulated crashes and through
 * direct calls to Deform. Car builds the scene and lets it settle; a test then places a Wall
 * ahead, sets speed or throttle, runs the physics and compares the front mesh's vertices with a
 * copy taken before the impact. The collider test compares object identity instead, because a
 * rebuilt collider carries a different mesh object.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

public class VehicleDamageTests : PhysicsTest
{
    /// <summary>The sample car with a visible bonnet mesh (a dense grid standing across the front) and a damage component.</summary>
    VehicleController Car(out VehicleDamage damage, out MeshFilter front)
    {
        Ground(size: 4000f);
        var car = SampleCar.Build(Vector3.Zero);
        var mesh = GridMesh(10, 0.18f);
        var node = new GameObject("front", car.Transform);
        // Stand the grid up across the nose: local x across the car, local z up.
        node.Transform.LocalPosition = new Vector3(0, 0.6f, 2.1f);
        node.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        front = node.AddComponent<MeshFilter>();
        front.SharedMesh = mesh;
        node.AddComponent<MeshRenderer>();
        damage = car.GameObject.AddComponent<VehicleDamage>();
        damage.DeformableMeshes.Add(front);
        Run(1f);
        return car;
    }

    /// <summary>
    /// The box is 1 deep and centred on z, so its near face stands at z - 0.5; with height 2 around
    /// y = 1 it reaches from the ground to y = 2.
    /// </summary>
    GameObject Wall(float z)
    {
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0, 1, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 1);
        return wall;
    }

    /// <summary>
    /// Compares vertices index by index, so both arrays must hold the same vertices in the same
    /// order. Returns the largest single shift, 0 when nothing moved.
    /// </summary>
    static float MaxDisplacement(Vector3[] before, Vector3[] after)
    {
        float max = 0f;
        for (int i = 0; i < before.Length; i++) max = MathF.Max(max, Vector3.Distance(before[i], after[i]));
        return max;
    }

    [Fact]
    public void A_hard_crash_dents_the_front_backwards_and_no_further_than_the_limit()
    {
        var car = Car(out var damage, out var front);
        // Cloned so that the snapshot keeps the undented positions even if the dent is written
        // into the same array.
        var before = (Vector3[])front.SharedMesh!.Vertices.Clone();
        Wall(20f);
        // The near face is at 19.5 and the grid at about 2.1, so 17.4 at 15 per second takes
        // roughly 1.2 s, inside the 2 s run.
        car.Rigidbody!.Velocity = new Vector3(0, 0, 15f);
        car.ThrottleInput = 1f;
        Run(2f);
        Assert.True(damage.ImpactCount >= 1);
        var after = front.SharedMesh!.Vertices;
        float max = MaxDisplacement(before, after);
        Assert.InRange(max, 0.05f, damage.MaxDeformation + 1e-4f);
        // Dented towards the back of the car: in world space the moved vertices went -Z.
        int worst = 0;
        for (int i = 0; i < before.Length; i++) if (Vector3.Distance(before[i], after[i]) > Vector3.Distance(before[worst], after[worst])) worst = i;
        // Subtracting first leaves a pure offset, which TransformVector turns into world space
        // without adding the car's position.
        var moved = front.Transform.TransformVector(after[worst] - before[worst]);
        Assert.True(moved.Z < 0f, $"dent direction {moved}");
    }

    [Fact]
    public void A_gentle_touch_leaves_no_mark_and_repair_restores_a_dented_mesh()
    {
        var car = Car(out var damage, out var front);
        var before = (Vector3[])front.SharedMesh!.Vertices.Clone();
        // Near face at 3.0, only 0.9 ahead of the grid, so light throttle has little room to build
        // up speed.
        Wall(3.5f);
        car.ThrottleInput = 0.3f;
        Run(2f);
        Assert.Equal(0, damage.ImpactCount);
        Assert.Equal(0f, MaxDisplacement(before, front.SharedMesh!.Vertices), 5);

        // Dents the mesh directly, without a collision, so that Repair has something to undo.
        damage.Deform(front.Transform.TransformPoint(Vector3.Zero), -Vector3.UnitZ, 0.2f);
        Assert.True(MaxDisplacement(before, front.SharedMesh!.Vertices) > 0.1f);
        damage.Repair();
        Assert.Equal(0f, MaxDisplacement(before, front.SharedMesh!.Vertices), 5);
    }

    [Fact]
    public void A_disabled_damage_component_ignores_crashes()
    {
        var car = Car(out var damage, out var front);
        damage.Enabled = false;
        var before = (Vector3[])front.SharedMesh!.Vertices.Clone();
        Wall(20f);
        car.Rigidbody!.Velocity = new Vector3(0, 0, 15f);
        Run(2f);
        Assert.Equal(0, damage.ImpactCount);
        Assert.Equal(0f, MaxDisplacement(before, front.SharedMesh!.Vertices), 5);
    }

    [Fact]
    public void Dented_colliders_are_rebuilt_at_most_every_interval_and_repaired()
    {
        var car = Car(out var damage, out _);
        var colliderNode = new GameObject("collider", car.Transform);
        colliderNode.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var mc = colliderNode.AddComponent<MeshCollider>();
        var original = CubeMesh(new Vector3(1.7f, 0.5f, 4.1f));
        mc.SharedMesh = original;
        mc.Convex = true;
        damage.DeformableColliders.Add(mc);
        // The hit point is the centre of the front face, and its corners lie sqrt(0.85² + 0.25²) =
        // 0.89 away, so a radius of 1.2 reaches them.
        damage.DamageRadius = 1.2f;   // the box has only its eight corners
        RunSteps(1);
        damage.Deform(car.Transform.TransformPoint(new Vector3(0, 0.6f, 2.05f)), -Vector3.UnitZ, 0.2f);
        RunSteps(1);
        Assert.NotSame(original, mc.SharedMesh);
        var first = mc.SharedMesh;
        // This second dent falls within the update interval, so the next step must keep the
        // collider mesh it already has.
        damage.Deform(car.Transform.TransformPoint(new Vector3(0, 0.6f, 2.05f)), -Vector3.UnitZ, 0.2f);
        RunSteps(1);
        Assert.Same(first, mc.SharedMesh);
        // Once the interval has passed, the waiting dent must reach the collider without another
        // Deform call; 0.1 s is margin.
        Run(damage.ColliderUpdateInterval + 0.1f);
        Assert.NotSame(first, mc.SharedMesh);
        damage.Repair();
        // Checked without a step in between: Repair itself has to put back the very mesh object
        // that was assigned at the start.
        Assert.Same(original, mc.SharedMesh);
    }
}
