/*
 * Gives physics tests an engine with a PhysicsSystem already added, ways to advance it, and
 * builders for common scene objects and meshes. Tests place bodies with Ground and DynamicBox,
 * then call Run or RunSteps to let the simulation act on them. The mesh builders only return
 * geometry, which the caller has to attach to a collider.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Physics;

/// <summary>A fresh engine with physics; frames run at the fixed step so one frame is one physics step.</summary>
public abstract class PhysicsTest : EngineTest
{
    /// <summary>
    /// In seconds, so Run(1f) covers 50 steps; several tests derive their expected numbers from
    /// this value.
    /// </summary>
    protected const float FixedDt = 0.02f;
    protected readonly PhysicsSystem Physics;

    protected PhysicsTest()
    {
        Physics = Engine.AddSystem(new PhysicsSystem());
    }

    protected void Run(float seconds) => Engine.RunFor(seconds, FixedDt);
    protected void RunSteps(int steps) => Engine.RunFrames(steps, FixedDt);

    /// <summary>A static slab whose top face is at <paramref name="top"/>.</summary>
    protected GameObject Ground(float top = 0f, float size = 200f, PhysicsMaterial? material = null, string name = "ground")
    {
        var go = new GameObject(name);
        // The slab is 1 m thick and placed by its centre, so the centre goes half a metre below
        // the wanted top.
        go.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Material = material;
        return go;
    }

    /// <summary>
    /// The position is the centre of the box: a box of size 1 rests on ground at height 0 when its
    /// y is 0.5.
    /// </summary>
    protected Rigidbody DynamicBox(Vector3 position, float size = 1f, float mass = 1f, string name = "box")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A flat grid mesh of cells × cells squares, facing up, centred on the origin.</summary>
    protected static Mesh GridMesh(int cells, float cellSize)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        float half = cells * cellSize / 2f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts.Add(new Vector3(x * cellSize - half, 0, z * cellSize - half));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Each row holds cells + 1 vertices. With 20 cells, the square at x = 0, z = 1 has
                // a = 21, b = 22, c = 42 and d = 43. The order a, c, b makes the normal point up.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                tris.AddRange([a, c, b, b, c, d]);
            }
        var mesh = new Mesh { Name = "grid", Vertices = verts.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    protected static Mesh CubeMesh(Vector3 size, Vector3 center = default)
    {
        var h = size / 2f;
        var v = new Vector3[8];
        // The bits of i choose the sides: 1 for +x, 2 for +y, 4 for +z. Corner 5 is therefore +x,
        // -y, +z.
        for (int i = 0; i < 8; i++)
            v[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        // Two triangles for each of the six faces, wound so their normals point outwards; the
        // indices depend on the corner numbering above.
        int[] t = [0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5];
        var mesh = new Mesh { Name = "cube", Vertices = v, Triangles = t };
        mesh.RecalculateBounds();
        return mesh;
    }
}
