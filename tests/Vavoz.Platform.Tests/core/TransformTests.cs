/*
 * Pins the conventions of the transform code: the order of Euler angles, how poses pass down a
 * parent chain, what reparenting preserves, and how objects are looked up. Vectors are compared
 * through Near, because rotating by quaternions leaves small rounding errors.
 */
using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Tests.Core;

public class TransformTests : EngineTest
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // Z 90 turns +X to +Y; then X 90 turns +Y to +Z; then Y 90 turns +Z to +X.
        var q = EulerAngles.ToQuaternion(90, 90, 90);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
        // Y alone: yaw 90 turns forward (+Z) to +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(0, 90, 0)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 45)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 135, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(x, y, z));
        var q1 = EulerAngles.ToQuaternion(x, y, z);
        var q2 = EulerAngles.ToQuaternion(back);
        // Different angles can describe one rotation, and q and -q are the same rotation, so the
        // test compares the absolute dot product with 1 instead of comparing angles.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void World_pose_follows_parent_chain_and_reparenting_keeps_world_or_local_pose()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = new GameObject("b", a.Transform);
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned by yaw 90 to (2, 0, 0), then moved by (5,
        // 0, 0).
        Near(new Vector3(7, 0, 0), b.Transform.Position);
        Near(Vector3.UnitX, b.Transform.Forward);

        var c = new GameObject("c");
        c.Transform.Position = new Vector3(1, 1, 1);
        c.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), c.Transform.Position);
        // To keep world scale 1 under a parent scaled by 2, the local scale becomes 0.5.
        Near(new Vector3(0.5f, 0.5f, 0.5f), c.Transform.LocalScale);

        var d = new GameObject("d");
        d.Transform.Position = new Vector3(1, 0, 0);
        d.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), d.Transform.LocalPosition);
        // Local (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2), then moved by 5 along X.
        Near(new Vector3(5, 0, -2), d.Transform.Position);

        a.Transform.Position = Vector3.Zero;
        // Moving the parent must show in the child's world position, even though that was read
        // before.
        Near(new Vector3(2, 0, 0), b.Transform.Position);
        // The inverse undoes the yaw, (2, 0, 0) to (0, 0, 2), then divides by the scale of 2.
        Near(new Vector3(0, 0, 1), a.Transform.InverseTransformPoint(b.Transform.Position));
        // Since b is a child of a, this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Find_by_name_path_tag_and_layer_names()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform) { Tag = "spawnpoint" };
        Assert.Same(leaf, GameObject.Find("leaf"));
        Assert.Same(leaf, GameObject.Find("root/mid/leaf"));
        Assert.Same(leaf, root.Transform.FindDeep("leaf")!.GameObject);
        // Find with a bare name looks only at direct children; FindDeep searches further down.
        Assert.Null(root.Transform.Find("leaf"));
        Assert.Same(leaf, GameObject.FindWithTag("spawnpoint"));
        Assert.Equal("root/mid/leaf", leaf.Path);
        int veh = Layers.NameToLayer("vehcoll");
        // Asking again for a name must return the same layer number, and different names must get
        // different ones.
        Assert.Equal(veh, Layers.NameToLayer("vehcoll"));
        Assert.Equal("vehcoll", Layers.LayerToName(veh));
        Assert.NotEqual(Layers.NameToLayer("minimap"), veh);
    }
}
