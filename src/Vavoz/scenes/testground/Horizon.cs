using System.Numerics;
using Vavoz.Platform.Render;

namespace Vavoz.Scenes.TestGround;

/// <summary>
/// A ring of low, hazy hills far out round the test ground, so the flat apron ends at a landscape instead of a
/// hard line against the sky. One mesh, facing inwards; heights from a few sine waves, the same on every build.
/// </summary>
public static class Horizon
{
    public static Mesh Hills(float radius, float baseHeight, float extraHeight, int segments = 180)
    {
        var verts = new Vector3[(segments + 1) * 2];
        var norms = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        var colours = new Color[verts.Length];
        var tris = new int[segments * 6];
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            float h = baseHeight + extraHeight * (0.5f + 0.25f * MathF.Sin(a * 3f + 0.7f) + 0.15f * MathF.Sin(a * 7f + 2.1f) + 0.1f * MathF.Sin(a * 17f + 4.3f));
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Leaning back a little, lit by the sky above rather than only from the side.
            var normal = Vector3.Normalize(-outward + Vector3.UnitY * 0.6f);
            verts[i * 2] = outward * radius + new Vector3(0, -20f, 0);
            verts[i * 2 + 1] = outward * (radius + h * 2f) + new Vector3(0, h, 0);
            norms[i * 2] = norms[i * 2 + 1] = normal;
            uvs[i * 2] = new Vector2(i / (float)segments * 40f, 1f);
            uvs[i * 2 + 1] = new Vector2(i / (float)segments * 40f, 0f);
            // Darker at the foot, paler at the crest where the haze is thickest.
            colours[i * 2] = new Color(0.62f, 0.68f, 0.62f);
            colours[i * 2 + 1] = new Color(0.80f, 0.85f, 0.90f);
        }
        for (int i = 0; i < segments; i++)
        {
            int b = i * 2;
            // Counter-clockwise seen from the centre.
            tris[i * 6] = b; tris[i * 6 + 1] = b + 2; tris[i * 6 + 2] = b + 3;
            tris[i * 6 + 3] = b; tris[i * 6 + 4] = b + 3; tris[i * 6 + 5] = b + 1;
        }
        var mesh = new Mesh { Name = "horizon-hills", Vertices = verts, Normals = norms, Uv = uvs, Colors = colours };
        mesh.SetTriangles(tris, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
