/*
 * Merges the members' geometry in two passes: the first sizes the shared arrays, the second fills
 * them member by member. The returned mesh has no triangles; each member keeps its own renumbered
 * list, and StaticBatchRenderer.Refresh joins those of the visible members. List order fixes each
 * member's vertex range, so the lists fit only the mesh built in the same call.
 */
using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>Builds a batch's mesh: every member's vertices moved into the batch's space, its triangles renumbered.</summary>
internal static class StaticBatchMesh
{
    public static Mesh Build(List<StaticBatchMember> members, string name)
    {
        int vertexCount = 0;
        bool colours = false;
        foreach (var m in members)
        {
            vertexCount += m.Mesh.VertexCount;
            // One member with a colour per vertex gives the whole batch a colour array; members
            // without one are filled with white.
            colours |= m.Mesh.Colors is { } c && c.Length == m.Mesh.VertexCount;
        }
        var verts = new Vector3[vertexCount];
        var norms = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var cols = colours ? new Color[vertexCount] : null;
        int offset = 0;
        foreach (var member in members)
        {
            var mesh = member.Mesh;
            var relative = member.Relative;
            // Normals go through the inverse transpose so scaled members keep upright normals.
            Matrix4x4.Invert(relative, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var uv = mesh.Uv;
            var c = mesh.Colors is { } mc && mc.Length == v.Length ? mc : null;
            for (int i = 0; i < v.Length; i++)
            {
                verts[offset + i] = Vector3.Transform(v[i], relative);
                norms[offset + i] = i < n.Length ? SafeNormalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY;
                uvs[offset + i] = i < uv.Length ? uv[i] : default;
                if (cols is not null) cols[offset + i] = c is null ? Color.White : c[i];
            }
            var tris = member.SubMesh < mesh.SubMeshCount ? mesh.GetTriangles(member.SubMesh) : [];
            // Leftover indices that form no full triangle are dropped: 8 indices leave room for 6.
            var shifted = new int[tris.Length - tris.Length % 3];
            int kept = 0;
            bool mirrored = relative.GetDeterminant() < 0f;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], d = tris[t + 2];
                // The casts turn negative indices into huge ones, so one test per corner covers
                // both ends; a bad corner drops its whole triangle.
                if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)d >= (uint)v.Length) continue;
                // A mirrored member would turn its faces inside out: swap two corners to keep them facing out.
                shifted[kept++] = a + offset;
                // With offset 100, corners 0, 1, 2 become 100, 101, 102, or 100, 102, 101 when
                // mirrored.
                shifted[kept++] = (mirrored ? d : b) + offset;
                shifted[kept++] = (mirrored ? b : d) + offset;
            }
            member.Triangles = kept == shifted.Length ? shifted : shifted[..kept];
            offset += v.Length;
        }
        var combined = new Mesh { Name = name, Vertices = verts, Normals = norms, Uv = uvs, Colors = cols };
        combined.RecalculateBounds();
        combined.Triangles = [];
        return combined;
    }

    /// <summary>
    /// A matrix that cannot be inverted yields NaN normals, which fail the comparison and become
    /// straight up, as zero-length ones do.
    /// </summary>
    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
}
