/*
 * Lays out a repeatable field of small props, with no randomness, so that runs can be compared.
 * Geometry, materials and placement each come from their own method and depend only on an index,
 * so a caller can use them without creating engine objects. Build joins them: it makes the shared
 * meshes and materials once, cycles through them by object index, then adds the ground, light and
 * camera. It also changes the global shadow distance, which stays changed afterwards.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Bench.Render;

/// <summary>The measured scene: 2,000 meshes of 25 triangles (50,000 in all) in a grid, 20 materials, a sun with shadows.</summary>
internal static class BenchScene
{
    public const int Count = 2000;
    public const int Columns = 50;
    public const int MaterialCount = 20;
    public static readonly Vector3 Eye = new(0, 55, -70);
    public static readonly Vector3 Target = new(0, 0, 8);

    /// <summary>A seven-sided prism (24 triangles) with a fin on top (1 triangle).</summary>
    public static Mesh Piece(float height)
    {
        const int sides = 7;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        // Each side gets four vertices of its own, because neighbours share positions but not the
        // flat normal n; that makes 28 side vertices.
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.6f;
            var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.6f;
            var n = Vector3.Normalize((p0 + p1) * 0.5f);
            int b = verts.Count;
            verts.AddRange([p0, p1, p1 + Vector3.UnitY * height, p0 + Vector3.UnitY * height]);
            norms.AddRange([n, n, n, n]);
            tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? 0 : height;
            var n = cap == 0 ? -Vector3.UnitY : Vector3.UnitY;
            int b = verts.Count;
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                verts.Add(new Vector3(MathF.Cos(a) * 0.6f, y, MathF.Sin(a) * 0.6f));
                norms.Add(n);
            }
            // Fans the cap from its first vertex: i runs 1 to 5, giving 5 triangles per cap. The
            // two caps use opposite index orders so that both wind outward, matching their
            // normals.
            for (int i = 1; i + 1 < sides; i++)
                if (cap == 0) tris.AddRange([b, b + i, b + i + 1]); else tris.AddRange([b, b + i + 1, b + i]);
        }
        int f = verts.Count;
        verts.AddRange([new(0, height, -0.4f), new(0, height, 0.4f), new(0, height + 0.5f, 0)]);
        norms.AddRange([Vector3.UnitX, Vector3.UnitX, Vector3.UnitX]);
        tris.AddRange([f, f + 1, f + 2]);
        var m = new Mesh { Name = "piece", Vertices = verts.ToArray(), Normals = norms.ToArray(), Uv = new Vector2[verts.Count], Triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    public static Mesh[] Meshes() => Enumerable.Range(0, 8).Select(i => Piece(0.8f + i * 0.25f)).ToArray();

    /// <summary>
    /// Colours stay within 0 to 1 only for small indices: at i = 19 red is 0.965 and green 0.23, so
    /// raising MaterialCount much needs new factors.
    /// </summary>
    public static Material[] Materials() => Enumerable.Range(0, MaterialCount).Select(i =>
    {
        var m = new Material(Shader.Find(i % 2 == 0 ? BuiltinShaders.Lit : BuiltinShaders.Glossy))
        {
            Color = new Color(0.3f + 0.035f * i, 0.8f - 0.03f * i, 0.4f + (i % 3) * 0.2f),
            Name = "m" + i,
        };
        m.SetFloat("_Smoothness", 0.6f);
        return m;
    }).ToArray();

    public static Matrix4x4 Placement(int i)
    {
        int x = i % Columns, z = i / Columns;
        // Rotation comes first, so each piece turns about its own axis before it moves. For i =
        // 51, x and z are both 1 and the piece lands at (-52.8, 0, -27.8).
        return Matrix4x4.CreateRotationY(i * 0.37f) * Matrix4x4.CreateTranslation((x - Columns / 2f) * 2.2f, 0, z * 2.2f - 30f);
    }

    /// <summary>Builds the scene as engine objects.</summary>
    public static void Build()
    {
        var meshes = Meshes();
        var mats = Materials();
        var ground = new GameObject("ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Plane(200, 200);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(BuiltinShaders.Lit)) { Color = Color.Grey };
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("p" + i);
            var m = Placement(i);
            go.Transform.Position = m.Translation;
            go.Transform.Rotation = Quaternion.CreateFromRotationMatrix(m);
            // The 8 meshes and 20 materials repeat together every 40 objects, so 40 distinct pairs
            // occur, not 160.
            go.AddComponent<MeshFilter>().SharedMesh = meshes[i % meshes.Length];
            go.AddComponent<MeshRenderer>().SharedMaterial = mats[i % mats.Length];
        }
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.3f, -1f, 0.5f), Vector3.UnitY);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = Eye;
        cam.Transform.Rotation = Transform.LookRotation(Target - Eye, Vector3.UnitY);
        cam.FarClipPlane = 400;
        // The farthest piece stands about 148 units from Eye, so this distance takes in the whole
        // grid.
        RenderPipeline.Settings.ShadowDistance = 160;
    }
}
