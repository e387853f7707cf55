using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Physics;

/// <summary>
/// Convex hulls of meshes in mesh space, made once per mesh version and shared: a hull has no per-query state,
/// so every collider using the mesh wraps the same hull in its own placement.
/// </summary>
internal static class ConvexHullCache
{
    sealed class Entry
    {
        public int Version;
        public RigidBodyShape Shape = null!;
    }

    static readonly ConditionalWeakTable<Mesh, Entry> cache = new();

    /// <summary>Hull subdivisions: 3 gives about 100 faces, enough for car bodies and cargo.</summary>
    const int Subdivisions = 3;

    /// <summary>Thinner than this on some axis, a mesh is treated as a flat slab (a hull of it would be degenerate).</summary>
    const float FlatThickness = 1e-3f;

    public static RigidBodyShape Get(Mesh mesh)
    {
        lock (cache)
        {
            if (cache.TryGetValue(mesh, out var e) && e.Version == mesh.Version) return e.Shape;
            var shape = Build(mesh);
            cache.AddOrUpdate(mesh, new Entry { Version = mesh.Version, Shape = shape });
            return shape;
        }
    }

    static RigidBodyShape Build(Mesh mesh)
    {
        var verts = mesh.Vertices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in verts) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var size = max - min;
        if (size.X < FlatThickness || size.Y < FlatThickness || size.Z < FlatThickness)
            return Slab(min, max);
        try
        {
            var points = new JVector[verts.Length];
            for (int i = 0; i < verts.Length; i++) points[i] = verts[i].J();
            var triangles = ShapeHelper.Tessellate(points, Subdivisions);
            return new ConvexHullShape(triangles);
        }
        catch (Exception e)
        {
            Log.Warning($"convex hull of mesh '{mesh.Name}' failed ({e.Message}); using its bounding box");
            return Slab(min, max);
        }
    }

    /// <summary>A box around the bounds, at least a couple of centimetres thick.</summary>
    static RigidBodyShape Slab(Vector3 min, Vector3 max)
    {
        var size = Vector3.Max(max - min, new Vector3(0.02f));
        var center = (min + max) * 0.5f;
        return new TransformedShape(new BoxShape(size.X, size.Y, size.Z), center.J());
    }
}
