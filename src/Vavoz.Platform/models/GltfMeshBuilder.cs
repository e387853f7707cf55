/*
 * Turns the primitives of one glTF mesh into a single engine mesh in two passes. The first gives
 * each distinct set of vertex accessors its own range in the shared arrays and adds up the total;
 * the second fills those ranges and builds one triangle list per primitive with the range's offset
 * already added. Within a range, positions and triangles must come before normals, because missing
 * normals are computed from both. The engine mesh is created only once all the arrays are filled,
 * so a refused model leaves none half built.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Vavoz.Platform.Render;
using EngineMesh = Vavoz.Platform.Render.Mesh;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Vavoz.Platform.Models;

/// <summary>
/// Builds one engine mesh from a glTF mesh: the primitives' vertices in shared arrays (sized once, primitives that
/// use the same vertex accessors share them) and one sub-mesh per primitive, in primitive order.
/// </summary>
internal static class GltfMeshBuilder
{
    /// <summary>
    /// Logical indices of the accessors a primitive reads, -1 for an absent one. Record equality
    /// compares all four, so primitives share a range only when every one matches: the same
    /// positions with other normals get a range of their own.
    /// </summary>
    readonly record struct VertexSource(int Position, int Normal, int Uv, int Color);

    public static EngineMesh Build(GltfMesh source)
    {
        var primitives = source.Primitives;
        var offsets = new int[primitives.Count];
        var sources = new VertexSource[primitives.Count];
        int total = 0;
        bool anyColors = false;
        for (int i = 0; i < primitives.Count; i++)
        {
            var p = primitives[i];
            var position = p.GetVertexAccessor("POSITION") ?? throw new ModelLoadException($"mesh \"{source.Name}\" has a primitive without positions");
            var key = new VertexSource(position.LogicalIndex, IndexOf(p.GetVertexAccessor("NORMAL")), IndexOf(p.GetVertexAccessor("TEXCOORD_0")), IndexOf(p.GetVertexAccessor("COLOR_0")));
            sources[i] = key;
            anyColors |= key.Color >= 0;
            // Looks only at the entries before i, so a primitive cannot find itself. Keys A, B, A
            // with 100, 50 and 100 vertices give offsets 0, 100, 0 and a total of 150.
            int shared = Array.IndexOf(sources, key, 0, i);
            if (shared >= 0) { offsets[i] = offsets[shared]; continue; }
            offsets[i] = total;
            // Checked, so a sum beyond the int range throws instead of wrapping to a wrong array
            // size.
            total = checked(total + position.Count);
        }

        var vertices = new Vector3[total];
        var normals = new Vector3[total];
        var uv = new Vector2[total];
        var colors = anyColors ? new Color[total] : null;
        var triangles = new int[primitives.Count][];
        for (int i = 0; i < primitives.Count; i++)
        {
            var p = primitives[i];
            // Built even for a primitive whose vertices are already in place, since each one still
            // becomes its own sub-mesh; only the vertex copy below is skipped.
            triangles[i] = Triangles(p, offsets[i]);
            if (Array.IndexOf(sources, sources[i], 0, i) >= 0) continue;
            int offset = offsets[i];
            var position = p.GetVertexAccessor("POSITION");
            if (!AccessorData.TryCopyFloats(position, vertices, offset, 3)) position.AsVector3Array().CopyTo(vertices, offset);
            CheckFinite(vertices, offset, position.Count, source);
            var normal = p.GetVertexAccessor("NORMAL");
            // The condition itself does the copy, hence the empty body. The count is compared
            // first because the range is sized for the positions; on a mismatch the next branch
            // runs and CopyChecked throws.
            if (normal is not null && normal.Count == position.Count && AccessorData.TryCopyFloats(normal, normals, offset, 3)) { }
            else if (normal is not null) CopyChecked(normal.AsVector3Array(), normals, offset, position.Count, "normals", source);
            else SmoothNormals(vertices, normals, triangles[i], offset, position.Count);
            var texcoord = p.GetVertexAccessor("TEXCOORD_0");
            if (texcoord is not null && texcoord.Count == position.Count && AccessorData.TryCopyFloats(texcoord, uv, offset, 2)) { }
            else if (texcoord is not null) CopyChecked(texcoord.AsVector2Array(), uv, offset, position.Count, "texture coordinates", source);
            var color = p.GetVertexAccessor("COLOR_0");
            // Also called when this primitive has no colours but another one does: its range is
            // then filled with white.
            if (colors is not null) FillColors(color, colors, offset, position.Count, source);
        }

        var mesh = new EngineMesh { Name = source.Name ?? "" };
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Colors = colors;
        mesh.SubMeshCount = triangles.Length;
        for (int i = 0; i < triangles.Length; i++) mesh.SetTriangles(triangles[i], i);
        mesh.RecalculateBounds();
        return mesh;
    }

    // A position that is not a number would poison bounds, colliders and physics later; refused here at once.
    static void CheckFinite(Vector3[] vertices, int offset, int count, GltfMesh mesh)
    {
        for (int k = offset; k < offset + count; k++)
        {
            var v = vertices[k];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ModelLoadException($"mesh \"{mesh.Name}\" has a vertex position that is not a finite number");
        }
    }

    /// <summary>
    /// -1 cannot be mistaken for a real accessor, whose logical index starts at 0.
    /// </summary>
    static int IndexOf(Accessor? accessor) => accessor?.LogicalIndex ?? -1;

    /// <summary>The primitive's triangles as indices into the shared arrays; points and lines give none.</summary>
    static int[] Triangles(MeshPrimitive p, int offset)
    {
        int vertexCount = p.GetVertexAccessor("POSITION").Count;
        if (p.DrawPrimitiveType == PrimitiveType.TRIANGLES)
        {
            if (p.IndexAccessor is null)
            {
                // One or two left-over vertices that make no whole triangle are dropped: 8
                // vertices give 6 indices.
                var plain = new int[vertexCount - vertexCount % 3];
                for (int k = 0; k < plain.Length; k++) plain[k] = offset + k;
                return plain;
            }
            int whole = p.IndexAccessor.Count - p.IndexAccessor.Count % 3;
            var result = new int[whole];
            if (AccessorData.TryCopyIndices(p.IndexAccessor, result, whole, offset, vertexCount)) return result;
            var indices = p.IndexAccessor.AsIndicesArray();
            // Reached when the bulk copy declines; it writes every entry of the result again, so
            // nothing depends on what that copy left there.
            for (int k = 0; k < result.Length; k++) result[k] = offset + CheckedIndex(indices[k], vertexCount);
            return result;
        }
        // An empty list still takes its place as a sub-mesh, which keeps sub-mesh numbers equal to
        // primitive numbers.
        if (p.DrawPrimitiveType is not (PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN)) return [];
        var list = new List<int>();
        foreach (var (a, b, c) in p.GetTriangleIndices())
        {
            // A negative index becomes a huge unsigned one in the cast and so fails the range
            // check too.
            list.Add(offset + CheckedIndex((uint)a, vertexCount));
            list.Add(offset + CheckedIndex((uint)b, vertexCount));
            list.Add(offset + CheckedIndex((uint)c, vertexCount));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Tests the index before the offset is added. Afterwards, index 120 in a primitive of 100
    /// vertices could fall unnoticed into the next primitive's range.
    /// </summary>
    static int CheckedIndex(uint index, int vertexCount) =>
        index < (uint)vertexCount ? (int)index : throw new ModelLoadException($"a triangle uses vertex {index} of {vertexCount}");

    static void CopyChecked<T>(IList<T> from, T[] to, int offset, int count, string what, GltfMesh mesh)
    {
        // CopyTo copies the whole source, so a longer one would spill into the next range and a
        // shorter one would leave entries unset.
        if (from.Count != count) throw new ModelLoadException($"mesh \"{mesh.Name}\" has {from.Count} {what} for {count} vertices");
        from.CopyTo(to, offset);
    }

    static void FillColors(Accessor? accessor, Color[] colors, int offset, int count, GltfMesh mesh)
    {
        if (accessor is null)
        {
            Array.Fill(colors, Color.White, offset, count);
            return;
        }
        var values = accessor.AsColorArray(1f);
        if (values.Count != count) throw new ModelLoadException($"mesh \"{mesh.Name}\" has {values.Count} colours for {count} vertices");
        for (int k = 0; k < count; k++)
        {
            var v = values[k];
            colors[offset + k] = new Color(v.X, v.Y, v.Z, v.W);
        }
    }

    /// <summary>Area-weighted normals for one primitive's own vertices, for models that store none.</summary>
    static void SmoothNormals(Vector3[] vertices, Vector3[] normals, int[] triangles, int offset, int count)
    {
        for (int k = 0; k + 2 < triangles.Length; k += 3)
        {
            int a = triangles[k], b = triangles[k + 1], c = triangles[k + 2];
            // The cross product's length is twice the triangle's area, so adding it without
            // normalizing lets large faces weigh more. The indices already include the offset.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        // A vertex that no triangle uses, or whose faces cancel out, has a sum near zero;
        // normalizing that could divide by zero, so it points up instead.
        for (int k = offset; k < offset + count; k++)
            normals[k] = normals[k].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[k]) : Vector3.UnitY;
    }
}
