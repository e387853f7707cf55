/*
 * Builds the sample car in memory and packs it into the archives the loader tests read. Car makes
 * the glTF model from generated triangles and a generated PNG; GlbZip and GltfZip serialise it as
 * one binary file or as text with its satellite files, and both hand their entries to Zip. The
 * public poses, colours and sizes are the inputs of Car and at the same time the values tests
 * expect back. Names, node order and primitive order are compared literally by tests, so changing
 * them here means changing those as well.
 */
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using W = StbImageWriteSharp;

namespace Vavoz.Platform.Tests.Models;

/// <summary>
/// A small model for the loader tests: "body" (two primitives: textured "paint", blended "glass") with children
/// "wheel.fl" (translated, turned, scaled; a child "hub") and "dashcam" (stored as a matrix), an empty "marker",
/// and "spare" using the body's mesh again.
/// </summary>
static class ModelFixtures
{
    public static readonly Vector3 WheelPosition = new(0.8f, 0.3f, 1.4f);
    public static readonly Quaternion WheelRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
    /// <summary>
    /// The y and z factors differ from x, so a lost or misplaced scale does not go unnoticed.
    /// </summary>
    public static readonly Vector3 WheelScale = new(1, 2, 2);
    public static readonly Vector3 DashcamPosition = new(0, 1.2f, 0.3f);
    public static readonly Quaternion DashcamRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
    public static readonly Vector4 PaintColour = new(0.8f, 0.1f, 0.1f, 1);
    public static readonly Vector4 GlassColour = new(0.5f, 0.6f, 1f, 0.4f);
    /// <summary>
    /// Unequal sides make a swap of width and height visible.
    /// </summary>
    public const int TextureWidth = 4, TextureHeight = 2;

    /// <summary>
    /// Makes a new model on each call, so a test may change its images or materials without
    /// touching another test's car.
    /// </summary>
    public static ModelRoot Car()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Main");

        var paint = model.CreateMaterial("paint");
        paint.InitializePBRMetallicRoughness();
        var baseColour = paint.FindChannel("BaseColor")!.Value;
        baseColour.Color = PaintColour;
        // The only image of the model; tests that replace the picture reach it as
        // LogicalImages[0].
        var image = model.CreateImage("paint_tex");
        image.Content = new MemoryImage(Png(TextureWidth, TextureHeight));
        baseColour.SetTexture(0, image);
        var glass = model.CreateMaterial("glass");
        glass.InitializePBRMetallicRoughness();
        var glassColour = glass.FindChannel("BaseColor")!.Value;
        glassColour.Color = GlassColour;
        glass.Alpha = AlphaMode.BLEND;

        var mesh = model.CreateMesh("bodymesh");
        // The order fixes the sub-meshes: "paint" is 0 and "glass" is 1. The last argument moves
        // the triangle along x, so the second starts at (1, 0, 0) and the two can be told apart.
        AddTriangle(model, mesh, paint, 0f);
        AddTriangle(model, mesh, glass, 1f);

        var body = scene.CreateNode("body");
        body.Mesh = mesh;
        var wheel = body.CreateNode("wheel.fl");
        wheel.LocalTransform = new SharpGLTF.Transforms.AffineTransform(WheelScale, WheelRotation, WheelPosition);
        wheel.CreateNode("hub");
        var dashcam = body.CreateNode("dashcam");
        // System.Numerics multiplies row vectors, so the left factor applies first: turn, then
        // move. The other order would turn the position as well.
        dashcam.LocalMatrix = Matrix4x4.CreateFromQuaternion(DashcamRotation) * Matrix4x4.CreateTranslation(DashcamPosition);
        scene.CreateNode("marker");
        // Reuses the mesh object rather than a copy, which lets a test check that a shared mesh is
        // built once.
        scene.CreateNode("spare").Mesh = mesh;
        return model;
    }

    /// <summary>A zip holding the model as a .glb under <paramref name="entryName"/>.</summary>
    public static byte[] GlbZip(ModelRoot model, string entryName = "car.glb") =>
        Zip((entryName, model.WriteGLB().ToArray()));

    /// <summary>A zip holding the model as "folder/car.gltf" with its buffer and image as separate entries (or the image inside the text as base64).</summary>
    public static byte[] GltfZip(ModelRoot model, string folder = "model/", bool imagesInside = false)
    {
        // The writer puts its files into this dictionary instead of on disk, keyed by the names
        // that the JSON refers to.
        var files = new Dictionary<string, ArraySegment<byte>>();
        var context = WriteContext.CreateFromDictionary(files).WithTextSettings();
        context.ImageWriting = imagesInside ? ResourceWriteMode.EmbeddedAsBase64 : ResourceWriteMode.SatelliteFile;
        // Each view starts as a buffer of its own; merging leaves a single .bin file, which the
        // tests that drop or rename it count on.
        context.MergeBuffers = true;
        context.WriteTextSchema2("car", model);
        // The folder goes in front of each entry alike, so references relative to the .gltf still
        // hold.
        return Zip(files.Select(kv => (folder + kv.Key, kv.Value.ToArray())).ToArray());
    }

    public static byte[] Zip(params (string name, byte[] content)[] entries)
    {
        using var buffer = new MemoryStream();
        // The inner scope ends before ToArray because the zip directory is written when the
        // archive is disposed. leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, content) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(content);
            }
        return buffer.ToArray();
    }

    public static byte[] Png(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The cast keeps the low eight bits, giving a repeatable pattern: byte 1 is 37, and byte 7
        // is 259 - 256 = 3.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37);
        using var ms = new MemoryStream();
        new W.ImageWriter().WritePng(rgba, width, height, W.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Each primitive gets its own vertices and indices 0, 1, 2, so a loader joining primitives
    /// into one mesh has to shift the second list by three.
    /// </summary>
    static void AddTriangle(ModelRoot model, SharpGLTF.Schema2.Mesh mesh, SharpGLTF.Schema2.Material material, float x)
    {
        var p = mesh.CreatePrimitive();
        p.SetVertexAccessor("POSITION", Vertices(model, new[] { new Vector3(x, 0, 0), new Vector3(x + 1, 0, 0), new Vector3(x, 1, 0) }, DimensionType.VEC3, true));
        p.SetVertexAccessor("NORMAL", Vertices(model, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, DimensionType.VEC3, false));
        p.SetVertexAccessor("TEXCOORD_0", Vertices(model, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY }, DimensionType.VEC2, false));
        var indices = MemoryMarshal.AsBytes(new ushort[] { 0, 1, 2 }.AsSpan()).ToArray();
        var view = model.UseBufferView(indices, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, 3, IndexEncodingType.UNSIGNED_SHORT);
        p.SetIndexAccessor(accessor);
        p.DrawPrimitiveType = PrimitiveType.TRIANGLES;
        p.Material = material;
    }

    /// <summary>
    /// Copies the values into a packed view of their own and describes them as floats, so T must
    /// consist of floats in the number that dimensions says. Bounds are asked for positions only,
    /// where glTF requires them.
    /// </summary>
    static Accessor Vertices<T>(ModelRoot model, T[] values, DimensionType dimensions, bool bounds) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new AttributeFormat(dimensions, EncodingType.FLOAT));
        if (bounds) accessor.UpdateBounds();
        return accessor;
    }
}
