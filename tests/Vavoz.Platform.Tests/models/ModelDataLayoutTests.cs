/*
 * Builds the same four-vertex quad with different byte layouts and index widths, loads each
 * through ModelLoader and compares the mesh with the arrays it was made from. Model writes the
 * vertex data either as one interleaved view or as two packed ones, and the indices in the asked
 * encoding. The expected values do not depend on the layout, so a difference between the copying
 * paths shows as a failed comparison. A second test loads a packed index list that points past the
 * vertices and expects a refusal.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Vavoz.Platform.Models;

namespace Vavoz.Platform.Tests.Models;

/// <summary>Packed data is copied in blocks, other layouts element by element: both give the same mesh.</summary>
public class ModelDataLayoutTests : ModelTest
{
    /// <summary>
    /// Has to stay as long as Uvs: the interleaving loop runs over this length and reads both
    /// arrays.
    /// </summary>
    static readonly Vector3[] Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)];
    static readonly Vector2[] Uvs = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    /// <summary>
    /// Two triangles sharing the edge between vertices 1 and 2. The values fit in a byte, so the
    /// same list can be written in each of the three encodings.
    /// </summary>
    static readonly uint[] Indices = [0, 1, 2, 2, 1, 3];

    static byte[] Model(bool interleaved, IndexEncodingType indexEncoding)
    {
        var model = ModelRoot.CreateModel();
        var prim = model.CreateMesh("quad").CreatePrimitive();
        if (interleaved)
        {
            // Position and texture coordinate side by side: 20 bytes a vertex.
            var bytes = new byte[Positions.Length * 20];
            // Vertex 2, for example, has its position at byte 40 and its texture coordinate at
            // byte 52, after the 12 bytes of the position.
            for (int i = 0; i < Positions.Length; i++)
            {
                MemoryMarshal.Write(bytes.AsSpan(i * 20), Positions[i]);
                MemoryMarshal.Write(bytes.AsSpan(i * 20 + 12), Uvs[i]);
            }
            // The stride of 20 tells a reader to step over the other attribute; the packed views
            // below pass 0 instead.
            var view = model.UseBufferView(bytes, 0, null, 20, BufferMode.ARRAY_BUFFER);
            var p = model.CreateAccessor();
            p.SetVertexData(view, 0, Positions.Length, new AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT));
            // glTF requires minimum and maximum on a position accessor, and writing the model with
            // validation on depends on them.
            p.UpdateBounds();
            var t = model.CreateAccessor();
            // Same view as the positions, but starting 12 bytes in, so both accessors walk the one
            // block with the same stride.
            t.SetVertexData(view, 12, Uvs.Length, new AttributeFormat(DimensionType.VEC2, EncodingType.FLOAT));
            prim.SetVertexAccessor("POSITION", p);
            prim.SetVertexAccessor("TEXCOORD_0", t);
        }
        else
        {
            var p = model.CreateAccessor();
            p.SetVertexData(model.UseBufferView(MemoryMarshal.AsBytes(Positions.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER), 0, Positions.Length, new AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT));
            p.UpdateBounds();
            var t = model.CreateAccessor();
            t.SetVertexData(model.UseBufferView(MemoryMarshal.AsBytes(Uvs.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER), 0, Uvs.Length, new AttributeFormat(DimensionType.VEC2, EncodingType.FLOAT));
            prim.SetVertexAccessor("POSITION", p);
            prim.SetVertexAccessor("TEXCOORD_0", t);
        }
        // The byte encoding gives 6 bytes, and two zeros bring the view to 8, a multiple of four.
        // The accessor counts only Indices.Length elements, so the padding is not taken for
        // indices.
        byte[] indexBytes = indexEncoding switch
        {
            IndexEncodingType.UNSIGNED_INT => MemoryMarshal.AsBytes(Indices.AsSpan()).ToArray(),
            IndexEncodingType.UNSIGNED_SHORT => MemoryMarshal.AsBytes(Indices.Select(i => (ushort)i).ToArray().AsSpan()).ToArray(),
            _ => Indices.Select(i => (byte)i).Concat(new byte[2]).ToArray(),
        };
        var index = model.CreateAccessor();
        index.SetIndexData(model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, Indices.Length, indexEncoding);
        prim.SetIndexAccessor(index);
        // The mesh is reached through the primitive's parent and hung on a node of the scene.
        model.UseScene("s").CreateNode("quad").Mesh = prim.LogicalParent;
        return ModelFixtures.GlbZip(model);
    }

    [Theory]
    [InlineData(false, IndexEncodingType.UNSIGNED_INT)]
    [InlineData(false, IndexEncodingType.UNSIGNED_SHORT)]
    [InlineData(false, IndexEncodingType.UNSIGNED_BYTE)]
    [InlineData(true, IndexEncodingType.UNSIGNED_SHORT)]
    public void Packed_and_interleaved_data_give_the_same_mesh(bool interleaved, IndexEncodingType indexEncoding)
    {
        var result = ModelLoader.LoadZipFile(Write("quad.zip", Model(interleaved, indexEncoding)));

        Assert.NotNull(result);
        var mesh = Assert.Single(result.Meshes);
        Assert.Equal(Positions, mesh.Vertices);
        Assert.Equal(Uvs, mesh.Uv);
        // The mesh returns its triangles as int whatever width they were stored in, so the
        // expected list is widened to match.
        Assert.Equal(Indices.Select(i => (int)i), mesh.GetTriangles(0));
    }

    [Fact]
    public void A_packed_index_past_the_vertices_is_refused()
    {
        // Written without the library's checks, as a broken exporter would.
        var glb = BadIndex().WriteGLB(new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip }).ToArray();
        var result = ModelLoader.LoadZipFile(Write("bad.zip", ModelFixtures.Zip(("bad.glb", glb))));

        Assert.Null(result);
        // The message has to give both the offending index and the vertex count, here 9 and 4.
        Assert.Contains(Vavoz.Platform.Core.Log.Memory.Lines, l => l.Contains("a triangle uses vertex 9 of 4"));
    }

    /// <summary>
    /// The positions are valid and packed; only the third index is wrong, since four vertices allow
    /// 0 to 3. The indices are full uints, so they too are stored packed.
    /// </summary>
    static ModelRoot BadIndex()
    {
        var model = ModelRoot.CreateModel();
        var prim = model.CreateMesh("quad").CreatePrimitive();
        var p = model.CreateAccessor();
        p.SetVertexData(model.UseBufferView(MemoryMarshal.AsBytes(Positions.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER), 0, Positions.Length, new AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT));
        p.UpdateBounds();
        prim.SetVertexAccessor("POSITION", p);
        var index = model.CreateAccessor();
        index.SetIndexData(model.UseBufferView(MemoryMarshal.AsBytes(new uint[] { 0, 1, 9 }.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, 3, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(index);
        model.UseScene("s").CreateNode("quad").Mesh = prim.LogicalParent;
        return model;
    }
}
