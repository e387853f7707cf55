/*
 * Keeps a pool of smoke puffs and draws them all through one mesh. Add only claims a slot, so a
 * new puff shows after the next Advance. Advance, called once per step, ages and lifts the live
 * puffs, rewrites their corners and colours, and retires those past their lifetime. Count follows
 * the live puffs and lets Advance return at once when there are none.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Vehicles;

/// <summary>
/// Tyre smoke as crossed quads that rise, grow and fade over their lifetime; a fixed pool of puffs, oldest
/// replaced first, arrays rewritten in place.
/// </summary>
internal sealed class SmokeMesh
{
    struct Puff
    {
        public Vector3 Position;
        public float Age;
        public float Strength;
        public bool Alive;
    }

    readonly Puff[] puffs;
    readonly Vector3[] vertices;
    readonly Color[] colors;
    readonly float lifetime;
    /// <summary>
    /// Slot the next puff takes. It moves on by one per Add, so in a full pool it points at the
    /// oldest.
    /// </summary>
    int next;

    public GameObject GameObject { get; }
    public Mesh Mesh { get; }
    public int Count { get; private set; }

    SmokeMesh(GameObject go, int capacity, Material? material, float lifetime)
    {
        GameObject = go;
        // The floor keeps the division by lifetime in Advance away from zero.
        this.lifetime = MathF.Max(0.1f, lifetime);
        capacity = Math.Max(1, capacity);
        puffs = new Puff[capacity];
        vertices = new Vector3[capacity * 8];
        colors = new Color[capacity * 8];
        var normals = new Vector3[capacity * 8];
        var uv = new Vector2[capacity * 8];
        var tris = new int[capacity * 12];
        for (int i = 0; i < capacity; i++)
        {
            for (int q = 0; q < 2; q++)
            {
                // Each puff owns 8 vertices and 12 indices, half for each quad. Puff 1, second
                // quad: b = 12, t = 18.
                int b = i * 8 + q * 4;
                int t = i * 12 + q * 6;
                tris[t] = b; tris[t + 1] = b + 2; tris[t + 2] = b + 1;
                tris[t + 3] = b + 1; tris[t + 4] = b + 2; tris[t + 5] = b + 3;
                uv[b] = new Vector2(0, 0); uv[b + 1] = new Vector2(1, 0); uv[b + 2] = new Vector2(0, 1); uv[b + 3] = new Vector2(1, 1);
                // The first quad lies in the XY plane and the second in the YZ plane, matching the
                // corners Advance writes.
                var n = q == 0 ? Vector3.UnitZ : Vector3.UnitX;
                normals[b] = normals[b + 1] = normals[b + 2] = normals[b + 3] = n;
            }
        }
        Mesh = new Mesh { Name = "tyre smoke", Vertices = vertices, Normals = normals, Uv = uv, Colors = colors, Triangles = tris };
        go.AddComponent<MeshFilter>().Mesh = Mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        if (material is not null) r.SharedMaterial = material;
    }

    public static SmokeMesh Create(string owner, int capacity, Material? material, float lifetime) =>
        new(new GameObject(owner + " tyre smoke"), capacity, material, lifetime);

    public void Add(Vector3 position, float strength)
    {
        // Replacing a puff that is still alive leaves the number of live puffs unchanged.
        if (!puffs[next].Alive) Count++;
        puffs[next] = new Puff { Position = position, Strength = strength, Alive = true };
        next = (next + 1) % puffs.Length;
    }

    public void Advance(float dt)
    {
        if (Count == 0) return;
        // Inverted extremes, so the first live puff sets both corners of the box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < puffs.Length; i++)
        {
            // Taken by reference: changes to a copy of the struct would be lost.
            ref var p = ref puffs[i];
            int b = i * 8;
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= lifetime)
            {
                p.Alive = false;
                Count--;
                // Collapses both quads to a point so nothing is left to draw. It has to happen
                // now, because later passes skip dead slots and would leave the last shape
                // standing.
                for (int k = 0; k < 8; k++) { vertices[b + k] = p.Position; colors[b + k] = default; }
                continue;
            }
            float life = p.Age / lifetime;
            p.Position += new Vector3(0, 0.6f * dt, 0);
            // With a lifetime of 2 and an age of 1, life is 0.5, size 1.2 and alpha 0.3 times the
            // strength.
            float size = 0.4f + 1.6f * life;
            float alpha = p.Strength * 0.6f * (1f - life);
            var c = new Color(0.85f, 0.85f, 0.85f, alpha);
            var h = size * 0.5f;
            var pos = p.Position;
            vertices[b] = pos + new Vector3(-h, -h, 0); vertices[b + 1] = pos + new Vector3(h, -h, 0);
            vertices[b + 2] = pos + new Vector3(-h, h, 0); vertices[b + 3] = pos + new Vector3(h, h, 0);
            vertices[b + 4] = pos + new Vector3(0, -h, -h); vertices[b + 5] = pos + new Vector3(0, -h, h);
            vertices[b + 6] = pos + new Vector3(0, h, -h); vertices[b + 7] = pos + new Vector3(0, h, h);
            for (int k = 0; k < 8; k++) colors[b + k] = c;
            // Half the size along all three axes covers both crossed quads.
            min = Vector3.Min(min, pos - new Vector3(h));
            max = Vector3.Max(max, pos + new Vector3(h));
        }
        // If the last puff died in this pass, min and max still hold their starting extremes and
        // can't form a box.
        Mesh.Bounds = Count > 0 ? Bounds.FromMinMax(min, max) : default;
        Mesh.MarkChanged();
    }
}
