/*
 * Converts the triangles gathered in a MeshBuilder into a glTF mesh inside a given model.
 * WriteMesh handles one material part at a time, renumbering the vertices it uses from zero into
 * compact streams. VertexAccessor and IndexAccessor then copy those streams to bytes, place them
 * in buffer views and return the accessors that the primitive refers to.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Vavoz.Mods.Samples;

/// <summary>Writes a <see cref="MeshBuilder"/> as a glTF mesh: one primitive per material, each with its own compact vertex streams.</summary>
static class GltfMeshWriter
{
    public static Mesh WriteMesh(this ModelRoot model, string name, MeshBuilder builder, SampleMaterials materials)
    {
        // Checked before CreateMesh, so a failure leaves no empty mesh behind in the model.
        if (builder.IsEmpty) throw new InvalidOperationException($"mesh {name} has no triangles");
        var mesh = model.CreateMesh(name);
        foreach (var (material, indices) in builder.Parts)
        {
            var remap = new Dictionary<int, int>();
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var local = new List<int>(indices.Count);
            foreach (int index in indices)
            {
                // The first use of a shared vertex copies it and later uses reuse its new number:
                // indices 7, 9, 7, 12 become 0, 1, 0, 2 with three vertices stored.
                if (!remap.TryGetValue(index, out int mapped))
                {
                    mapped = positions.Count;
                    remap.Add(index, mapped);
                    positions.Add(builder.Positions[index]);
                    normals.Add(builder.Normals[index]);
                    uvs.Add(builder.TexCoords[index]);
                }
                local.Add(mapped);
            }

            var primitive = mesh.CreatePrimitive();
            // Only positions carry bounds, because glTF requires minimum and maximum values on the
            // POSITION accessor.
            primitive.SetVertexAccessor("POSITION", VertexAccessor(model, positions, DimensionType.VEC3, bounds: true));
            primitive.SetVertexAccessor("NORMAL", VertexAccessor(model, normals, DimensionType.VEC3, bounds: false));
            primitive.SetVertexAccessor("TEXCOORD_0", VertexAccessor(model, uvs, DimensionType.VEC2, bounds: false));
            primitive.SetIndexAccessor(IndexAccessor(model, local));
            primitive.DrawPrimitiveType = PrimitiveType.TRIANGLES;
            if (material != MeshBuilder.NoMaterial) primitive.Material = materials[material];
        }
        return mesh;
    }

    static Accessor VertexAccessor<T>(ModelRoot model, List<T> values, DimensionType dimensions, bool bounds) where T : unmanaged
    {
        // Reinterprets the list's storage as raw bytes, which the unmanaged constraint permits,
        // then copies it into an array of its own.
        var bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(values)).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Count, new SharpGLTF.Memory.AttributeFormat(dimensions, EncodingType.FLOAT));
        if (bounds) accessor.UpdateBounds();
        return accessor;
    }

    static Accessor IndexAccessor(ModelRoot model, List<int> indices)
    {
        // The count is tested first because Max throws on an empty list. A highest index of 300
        // gives two-byte indices, one of 70000 four-byte ones.
        bool small = indices.Count == 0 || indices.Max() <= ushort.MaxValue;
        byte[] bytes;
        if (small)
        {
            var shorts = new ushort[indices.Count];
            for (int i = 0; i < shorts.Length; i++) shorts[i] = (ushort)indices[i];
            bytes = MemoryMarshal.AsBytes(shorts.AsSpan()).ToArray();
        }
        else
        {
            // The ints can be stored as unsigned unchanged, since they are list positions and so
            // not negative.
            bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(indices)).ToArray();
        }
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        // The encoding must match the width chosen above, or the bytes would be read as different
        // indices.
        accessor.SetIndexData(view, 0, indices.Count, small ? IndexEncodingType.UNSIGNED_SHORT : IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }
}
