/*
 * Lays tyre marks by joining the successive contact points of each wheel. The first Add for a
 * wheel only stores an edge across the track; later calls write a quad from the stored edge to the
 * new one and flag the mesh as changed. End and EndAll drop stored edges, so the next Add starts a
 * separate strip instead of bridging the gap.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Vehicles;

/// <summary>
/// A ring of quads on the ground, one per stretch a sliding wheel travelled; the oldest give way to new ones.
/// Arrays are made once and rewritten in place.
/// </summary>
internal sealed class SkidMarkMesh
{
    /// <summary>
    /// A shorter move returns early and keeps the stored edge, so slow movement adds up: steps of
    /// 0.04 give a quad on the third, at 0.12.
    /// </summary>
    const float MinSegmentLength = 0.1f;

    readonly Vector3[] vertices;
    readonly Vector3[] normals;
    readonly Vector2[] uv;
    readonly Color[] colors;
    readonly int capacity;
    /// <summary>
    /// Last edge per wheel. Its alpha is kept so that a quad starts at the opacity the previous one
    /// ended with.
    /// </summary>
    readonly Dictionary<int, (Vector3 left, Vector3 right, Vector3 center, float alpha)> open = new();
    /// <summary>
    /// Quad slot written next; once the ring is full it holds the oldest mark.
    /// </summary>
    int next;

    public GameObject GameObject { get; }
    public Mesh Mesh { get; }
    public int Count { get; private set; }

    SkidMarkMesh(GameObject go, int capacity, Material? material)
    {
        GameObject = go;
        this.capacity = Math.Max(1, capacity);
        int v = this.capacity * 4;
        vertices = new Vector3[v];
        normals = new Vector3[v];
        uv = new Vector2[v];
        colors = new Color[v];
        var tris = new int[this.capacity * 6];
        for (int i = 0; i < this.capacity; i++)
        {
            // Corners b and b + 1 are the older edge, b + 2 and b + 3 the newer. Quad 1 has b = 4
            // and triangles 4, 6, 5 and 5, 6, 7.
            int b = i * 4;
            tris[i * 6] = b; tris[i * 6 + 1] = b + 2; tris[i * 6 + 2] = b + 1;
            tris[i * 6 + 3] = b + 1; tris[i * 6 + 4] = b + 2; tris[i * 6 + 5] = b + 3;
            uv[b] = new Vector2(0, 0); uv[b + 1] = new Vector2(1, 0); uv[b + 2] = new Vector2(0, 1); uv[b + 3] = new Vector2(1, 1);
        }
        Mesh = new Mesh { Name = "skid marks", Vertices = vertices, Normals = normals, Uv = uv, Colors = colors, Triangles = tris };
        go.AddComponent<MeshFilter>().Mesh = Mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        if (material is not null) r.SharedMaterial = material;
    }

    public static SkidMarkMesh Create(string owner, int capacity, Material? material) =>
        new(new GameObject(owner + " skid marks"), capacity, material);

    /// <summary>
    /// The side vector must have length 1 for the mark to come out as wide as the width given.
    /// </summary>
    public void Add(int wheel, Vector3 point, Vector3 side, Vector3 normal, float width, float alpha)
    {
        var half = side * (width * 0.5f);
        var left = point - half;
        var right = point + half;
        if (!open.TryGetValue(wheel, out var last))
        {
            open[wheel] = (left, right, point, alpha);
            return;
        }
        if (Vector3.DistanceSquared(point, last.center) < MinSegmentLength * MinSegmentLength) return;
        int b = next * 4;
        vertices[b] = last.left; vertices[b + 1] = last.right; vertices[b + 2] = left; vertices[b + 3] = right;
        normals[b] = normals[b + 1] = normals[b + 2] = normals[b + 3] = normal;
        var c0 = new Color(0.1f, 0.1f, 0.1f, last.alpha);
        var c1 = new Color(0.1f, 0.1f, 0.1f, alpha);
        colors[b] = colors[b + 1] = c0;
        colors[b + 2] = colors[b + 3] = c1;
        next = (next + 1) % capacity;
        Count = Math.Min(Count + 1, capacity);
        open[wheel] = (left, right, point, alpha);
        Mesh.MarkChanged();
        // The first quad replaces the empty box, which growing would otherwise keep as part of the
        // bounds. After that the box only grows, even when old marks are overwritten.
        Mesh.Bounds = Mesh.Bounds.Extents == Vector3.Zero && Count == 1 ? new Bounds(point, Vector3.One) : Grow(Mesh.Bounds, point);
    }

    static Bounds Grow(Bounds b, Vector3 p)
    {
        b.Encapsulate(p);
        return b;
    }

    /// <summary>The wheel lifted or stopped sliding: its next mark starts afresh.</summary>
    public void End(int wheel) => open.Remove(wheel);

    public void EndAll() => open.Clear();
}
