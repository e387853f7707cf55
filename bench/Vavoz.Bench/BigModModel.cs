/*
 * Generates a glTF model in memory from random noise. Build makes one scene, one textured material
 * and a mesh per panel; AddGrid fills each mesh, sending its vertex streams through Accessor and
 * writing the indices itself. The random generators have fixed seeds, so the same arguments give
 * the same geometry and pixels.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using W = StbImageWriteSharp;

namespace Vavoz.Bench;

/// <summary>
/// A heavy vehicle-like model for the load benchmark: many body panels of noisy grids (positions, normals,
/// texture coordinates, 32-bit indices) under one root, and a noise texture, so the archive barely compresses.
/// </summary>
static class BigModModel
{
    /// <summary>
    /// Size grows with panels × gridSide². At a side of 160 a panel holds 25,600 vertices of 32
    /// bytes and 151,686 indices of 4 bytes, about 1.4 MB before compression.
    /// </summary>
    public static ModelRoot Build(int panels, int gridSide, int textureSide)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Main");
        var material = model.CreateMaterial("body_skin");
        material.InitializePBRMetallicRoughness();
        // Looked up only after the material is set up as metallic-roughness, because .Value throws
        // if the channel is missing.
        var channel = material.FindChannel("BaseColor")!.Value;
        var image = model.CreateImage("body_tex");
        image.Content = new MemoryImage(NoisePng(textureSide));
        channel.SetTexture(0, image);
        // One generator runs through all panels, so each gets different noise; seeding inside the
        // loop would make them identical.
        var random = new Random(42);
        for (int p = 0; p < panels; p++)
        {
            var mesh = model.CreateMesh("panel" + p);
            AddGrid(model, mesh, material, gridSide, random);
            // The first four nodes are named wheel0 to wheel3, the rest body4 onwards.
            var node = scene.CreateNode(p < 4 ? "wheel" + p : "body" + p);
            node.Mesh = mesh;
            node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(p * 0.1f, 0, 0));
        }
        return model;
    }

    /// <summary>
    /// Needs a side of at least 2: a single row has no cells to index and would divide by zero in
    /// the texture coordinates.
    /// </summary>
    static void AddGrid(ModelRoot model, SharpGLTF.Schema2.Mesh mesh, SharpGLTF.Schema2.Material material, int side, Random random)
    {
        int count = side * side;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = y * side + x;
                // Positions stop one cell short of 1 (159/160 for a side of 160), while texture
                // coordinates run the full 0 to 1.
                positions[i] = new Vector3(x / (float)side, (float)random.NextDouble() * 0.01f, y / (float)side);
                // The 4 on the y axis against at most 0.5 on the others keeps each normal within
                // about 10 degrees of straight up.
                normals[i] = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, 4f, (float)random.NextDouble() - 0.5f));
                uvs[i] = new Vector2(x / (float)(side - 1), y / (float)(side - 1));
            }
        var indices = new uint[(side - 1) * (side - 1) * 6];
        int k = 0;
        for (int y = 0; y < side - 1; y++)
            for (int x = 0; x < side - 1; x++)
            {
                // Corners of one cell: a, its right neighbour b, and c and d in the next row. For
                // the first cell at side 160 the triangles are 0, 160, 1 and 1, 160, 161, both
                // wound to face +Y.
                uint a = (uint)(y * side + x), b = a + 1, c = a + (uint)side, d = c + 1;
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Accessor(model, positions, DimensionType.VEC3, true));
        primitive.SetVertexAccessor("NORMAL", Accessor(model, normals, DimensionType.VEC3, false));
        primitive.SetVertexAccessor("TEXCOORD_0", Accessor(model, uvs, DimensionType.VEC2, false));
        var view = model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var index = model.CreateAccessor();
        index.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(index);
        primitive.DrawPrimitiveType = PrimitiveType.TRIANGLES;
        primitive.Material = material;
    }

    /// <summary>
    /// Copies one vertex stream into its own tightly packed buffer view. Bounds are worked out for
    /// positions only, since glTF requires minimum and maximum values on that attribute.
    /// </summary>
    static Accessor Accessor<T>(ModelRoot model, T[] values, DimensionType dimensions, bool bounds) where T : unmanaged
    {
        var view = model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new AttributeFormat(dimensions, EncodingType.FLOAT));
        if (bounds) accessor.UpdateBounds();
        return accessor;
    }

    static byte[] NoisePng(int side)
    {
        // Random bytes in all four channels leave PNG nothing to compress, so a side of 2048 stays
        // near 16 MiB.
        var rgba = new byte[side * side * 4];
        new Random(7).NextBytes(rgba);
        using var ms = new MemoryStream();
        new W.ImageWriter().WritePng(rgba, side, side, W.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
