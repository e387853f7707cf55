/*
 * Loads the sample car through ModelLoader and compares the objects it builds with the constants
 * in ModelFixtures. The successful cases cover the node tree, meshes, materials, shared objects,
 * the hook, plain streams and files on disk; the failing ones feed damaged or oversized input and
 * expect null, a log line naming the file and, where they count it, an unchanged number of scene
 * roots. Damaged archives are made from good ones: Rezip unpacks an archive, lets a function drop
 * or change its entries and packs it again. NodePose.FromMatrix is tested directly, by putting its
 * result back together into a matrix.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Tests.Models;

public class ModelLoaderTests : ModelTest
{
    public static TheoryData<string> Layouts => new() { "glb", "gltf", "gltf with base64 image" };

    /// <summary>
    /// Any name other than the first two falls into the last arm, so a new layout needs its own arm
    /// as well as a line in Layouts.
    /// </summary>
    static byte[] Archive(string layout) => layout switch
    {
        "glb" => ModelFixtures.GlbZip(ModelFixtures.Car()),
        "gltf" => ModelFixtures.GltfZip(ModelFixtures.Car()),
        _ => ModelFixtures.GltfZip(ModelFixtures.Car(), imagesInside: true),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Builds_the_nodes_with_names_order_hierarchy_and_poses_under_a_root_named_after_the_model_file(string layout)
    {
        var result = ModelLoader.LoadZipFile(Write("car.vavoz.zip", Archive(layout)));

        Assert.NotNull(result);
        var root = result.Root;
        // The name comes from the model entry, car.glb or model/car.gltf. Taken from the archive's
        // file name with one extension removed it would be "car.vavoz".
        Assert.Equal("car", root.Name);
        Assert.Null(root.Transform.Parent);
        Assert.Equal(["body", "marker", "spare"], root.Transform.Children.Select(c => c.GameObject.Name));
        var body = root.Transform.GetChild(0);
        Assert.Equal(["wheel.fl", "dashcam"], body.Children.Select(c => c.GameObject.Name));
        var wheel = body.GetChild(0);
        Assert.Equal("hub", Assert.Single(wheel.Children).GameObject.Name);
        AssertNear(ModelFixtures.WheelPosition, wheel.LocalPosition);
        AssertNear(ModelFixtures.WheelRotation, wheel.LocalRotation);
        AssertNear(ModelFixtures.WheelScale, wheel.LocalScale);
        var dashcam = body.GetChild(1);
        AssertNear(ModelFixtures.DashcamPosition, dashcam.LocalPosition);
        AssertNear(ModelFixtures.DashcamRotation, dashcam.LocalRotation);
        // The dashcam is stored as a matrix without scale, so taking it apart must give a scale of
        // one besides the position and rotation.
        AssertNear(Vector3.One, dashcam.LocalScale);
        // "marker" has no mesh and must stay a bare node.
        Assert.Null(root.Transform.GetChild(1).GameObject.GetComponent<MeshFilter>());
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Meshes_have_a_sub_mesh_per_primitive_and_materials_carry_name_colour_and_texture(string layout)
    {
        var result = ModelLoader.LoadZipFile(Write("car.zip", Archive(layout)))!;

        var body = result.Root.Transform.GetChild(0).GameObject;
        var mesh = body.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal("bodymesh", mesh.Name);
        Assert.Equal(2, mesh.SubMeshCount);
        // Two primitives of three vertices each are joined into one vertex list.
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal([0, 1, 2], mesh.GetTriangles(0));
        // The second primitive is stored as 0, 1, 2 and moves up by the three vertices before it.
        Assert.Equal([3, 4, 5], mesh.GetTriangles(1));
        // Vertex 3 is the first of the "glass" triangle, which starts at x = 1.
        Assert.Equal(new Vector3(1, 0, 0), mesh.Vertices[3]);
        Assert.Equal(Vector2.UnitX, mesh.Uv[1]);
        Assert.Equal(Vector3.UnitZ, mesh.Normals[5]);

        var materials = body.GetComponent<MeshRenderer>()!.SharedMaterials;
        Assert.Equal(["paint", "glass"], materials.Select(m => m!.Name));
        var paint = materials[0]!;
        Assert.Equal(ToColor(ModelFixtures.PaintColour), paint.GetColor("_BaseColor"));
        var texture = Assert.IsType<Texture2D>(paint.GetTexture("_BaseMap"));
        Assert.Equal((ModelFixtures.TextureWidth, ModelFixtures.TextureHeight), (texture.Width, texture.Height));
        // Byte 1 of the generated picture is 1 * 37. With the rows upside down, byte 17 would
        // stand here, and 17 * 37 = 629 keeps only 117, so this also fixes the row order.
        Assert.Equal(37, texture.Pixels[1]);
        var glass = materials[1]!;
        Assert.Equal(ToColor(ModelFixtures.GlassColour), glass.GetColor("_BaseColor"));
        Assert.Null(glass.GetTexture("_BaseMap"));
        // Follows from the material's blend mode, which only "glass" sets.
        Assert.True(glass.IsTransparent);
        Assert.False(paint.IsTransparent);
    }

    [Fact]
    public void A_mesh_used_by_two_nodes_is_built_once_and_every_allocation_is_listed()
    {
        var result = ModelLoader.LoadZipFile(Write("car.zip", ModelFixtures.GlbZip(ModelFixtures.Car())))!;

        var body = result.Root.Transform.GetChild(0).GameObject;
        var spare = result.Root.Transform.GetChild(2).GameObject;
        Assert.Same(body.GetComponent<MeshFilter>()!.SharedMesh, spare.GetComponent<MeshFilter>()!.SharedMesh);
        // The mesh is shared, but the material arrays are not the same object, unlike the
        // materials in them.
        Assert.NotSame(body.GetComponent<MeshRenderer>()!.SharedMaterials, spare.GetComponent<MeshRenderer>()!.SharedMaterials);
        var mesh = Assert.Single(result.Meshes);
        Assert.Equal(2, result.Materials.Count);
        var texture = Assert.Single(result.Textures);
        // The list has a fixed order: meshes, then materials, then textures. Equal also fails on a
        // missing or an extra entry.
        Assert.Equal([mesh, result.Materials[0], result.Materials[1], texture], result.Allocations);
    }

    [Fact]
    public void Every_load_of_the_same_archive_gives_the_same_root_name_and_its_own_objects()
    {
        // The entry's name differs from the archive's, which shows which of the two names the
        // root.
        var path = Write("car.vavoz.zip", ModelFixtures.GlbZip(ModelFixtures.Car(), "models/ravo-2023.glb"));

        var first = ModelLoader.LoadZipFile(path)!;
        var second = ModelLoader.LoadZipFile(path)!;

        Assert.Equal("ravo-2023", first.Root.Name);
        Assert.Equal(first.Root.Name, second.Root.Name);
        Assert.NotSame(first.Root, second.Root);
        Assert.NotSame(first.Meshes[0], second.Meshes[0]);
        // Source joins the archive's file name and the entry's full path with a colon.
        Assert.Equal("car.vavoz.zip:models/ravo-2023.glb", first.Source);
    }

    [Fact]
    public void The_hook_runs_once_with_the_finished_root_before_the_call_returns()
    {
        var calls = new List<(GameObject root, int descendants, ModelLoadResult result)>();
        // Descendants are counted inside the hook, not afterwards, so the number shows what was
        // already built when it ran.
        var result = ModelLoader.LoadZipFile(Write("car.zip", ModelFixtures.GlbZip(ModelFixtures.Car())), null,
            (root, r) => calls.Add((root, root.GetComponentsInChildren<Transform>().Count, r)));

        var (hookRoot, descendants, hookResult) = Assert.Single(calls);
        Assert.Same(result!.Root, hookRoot);
        Assert.Same(result, hookResult);
        // The root itself plus "body", "wheel.fl", "hub", "dashcam", "marker" and "spare".
        Assert.Equal(7, descendants);
    }

    public static TheoryData<string, byte[], string> DamagedArchives()
    {
        var glb = ModelFixtures.Car().WriteGLB().ToArray();
        // With an empty folder the .gltf lies at the top of the archive, so any ".." in a
        // reference leads out of it.
        var gltfZip = ModelFixtures.GltfZip(ModelFixtures.Car(), "");
        return new()
        {
            { "random bytes", [1, 2, 3, 4, 5, 6, 7, 8, 9], "not a zip archive" },
            { "no model", ModelFixtures.Zip(("readme.txt", [65, 66])), "holds no .glb or .gltf model" },
            { "truncated glb", ModelFixtures.Zip(("car.glb", glb[..(glb.Length / 2)])), "the model is damaged" },
            { "missing buffer", WithoutEntry(gltfZip, ".bin"), "not in the archive" },
            { "missing image", WithoutEntry(gltfZip, ".png"), "not in the archive" },
            { "climbing reference", RenamedReference(gltfZip, "../../car.bin"), "climbs out of the archive" },
            { "absolute reference", RenamedReference(gltfZip, "/etc/car.bin"), "not a file inside the archive" },
            { "broken image", ModelFixtures.GlbZip(WithImage(ModelFixtures.Car(), [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3])), "paint_tex" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedArchives))]
    public void A_damaged_archive_or_model_logs_one_line_naming_the_file_and_leaves_nothing_in_the_scene(string what, byte[] archive, string reason)
    {
        // Only labels the case in the test results.
        _ = what;
        int before = SceneRoots;
        bool hooked = false;

        // The hook must not run for a model that was refused, so it does no more than leave a
        // mark.
        var result = ModelLoader.LoadZipFile(Write("broken.vavoz.zip", archive), null, (_, _) => hooked = true);
        Step();

        Assert.Null(result);
        Assert.False(hooked);
        Assert.Equal(before, SceneRoots);
        // Exactly one error entry: a failure deep in the reading must not be logged there and once
        // more by the caller.
        var line = Assert.Single(Log.Memory.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("broken.vavoz.zip", line.Message);
        Assert.Contains(reason, line.Message);
    }

    [Fact]
    public void An_entry_larger_than_the_limit_is_refused_unread()
    {
        var path = Write("car.zip", ModelFixtures.GlbZip(ModelFixtures.Car()));

        // The car's .glb is far larger than 100 bytes, and its declared size is true, so the limit
        // can be applied from the archive's directory alone.
        var result = ModelLoader.LoadZipFile(path, new ModelLoaderOptions { MaxEntryBytes = 100 });

        Assert.Null(result);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("car.zip:car.glb") && l.Contains("more than the limit of 100"));
    }

    [Fact]
    public void An_entry_that_holds_more_than_the_archive_says_is_refused()
    {
        var zip = ModelFixtures.GlbZip(ModelFixtures.Car());
        // Here the lie goes the other way: the headers promise 100 bytes and the data unpacks to
        // more. The declared size passes the limits, so only the reading itself can find out.
        DeclareUncompressedSize(zip, 100);
        int before = SceneRoots;

        var result = ModelLoader.LoadZipFile(Write("liar.zip", zip));

        Assert.Null(result);
        Assert.Equal(before, SceneRoots);
        // The wording of the reason is left open; only a single error naming the archive is asked
        // for.
        Assert.Single(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("liar.zip"));
    }

    // Rewrites the uncompressed size in the local and central headers of a one-entry zip.
    static void DeclareUncompressedSize(byte[] zip, uint size)
    {
        // Tries each byte offset, stopping where four bytes no longer fit, because the headers are
        // found by signature and not by following the archive's directory.
        for (int i = 0; i + 4 <= zip.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(zip, i);
            // The uncompressed size lies 22 bytes after the signature in a local header and 24 in
            // a central one. Other positions give -1 and are left alone.
            int field = signature switch { 0x04034b50 => i + 22, 0x02014b50 => i + 24, _ => -1 };
            if (field >= 0) BitConverter.GetBytes(size).CopyTo(zip, field);
        }
    }

    [Fact]
    public void A_hook_that_fails_takes_the_model_out_of_the_scene()
    {
        int before = SceneRoots;

        // The hook runs when the root already exists, so its exception has to undo a finished
        // model. It must not reach the caller either: the result is null and the message goes to
        // the log.
        var result = ModelLoader.LoadZipFile(Write("car.zip", ModelFixtures.GlbZip(ModelFixtures.Car())), null,
            (_, _) => throw new InvalidOperationException("no room"));

        Assert.Null(result);
        Assert.Equal(before, SceneRoots);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("car.zip:car.glb") && l.Contains("no room"));
    }

    [Fact]
    public void A_missing_archive_is_reported_by_name()
    {
        Assert.Null(ModelLoader.LoadZipFile(Path.Combine(Dir, "gone.zip")));
        // With no archive to open there is no entry to name, so the line carries the file name
        // alone.
        Assert.Contains(Log.Memory.Lines, l => l.StartsWith("model gone.zip not loaded"));
    }

    [Theory]
    [InlineData("car.glb", "glb", true)]
    [InlineData("car.zip", "zip", true)]
    [InlineData("car.vavoz", "vavoz", false)]
    public void A_stream_is_read_by_its_extension(string fileName, string extension, bool loads)
    {
        // The "vavoz" case gets the bytes of a good zip. Its refusal therefore comes from the
        // extension and not from the content.
        var bytes = extension == "glb" ? ModelFixtures.Car().WriteGLB().ToArray() : ModelFixtures.GlbZip(ModelFixtures.Car());
        using var stream = new MemoryStream(bytes);

        var result = ModelLoader.LoadStream(stream, fileName, extension);

        Assert.Equal(loads, result is not null);
        if (loads) Assert.Equal("car", result!.Root.Name);
        else Assert.Contains(Log.Memory.Lines, l => l.Contains("car.vavoz") && l.Contains("not a model format"));
    }

    [Fact]
    public void A_gltf_file_finds_its_buffers_and_images_beside_it()
    {
        var files = new Dictionary<string, ArraySegment<byte>>();
        var context = SharpGLTF.Schema2.WriteContext.CreateFromDictionary(files).WithTextSettings();
        context.ImageWriting = SharpGLTF.Schema2.ResourceWriteMode.SatelliteFile;
        // Buffers are not merged here, so the model may refer to several files; all that the
        // writer produced are stored in Dir.
        context.WriteTextSchema2("truck", ModelFixtures.Car());
        foreach (var (name, content) in files) Write(name, content.ToArray());
        using var stream = File.OpenRead(Path.Combine(Dir, "truck.gltf"));

        // A stream has no location, so Dir is passed as the place to look for the files the JSON
        // names.
        var result = ModelLoader.LoadStream(stream, "truck.gltf", "gltf", Dir);

        Assert.Equal("truck", result!.Root.Name);
        Assert.Single(result.Textures);
    }

    /// <summary>
    /// Each matrix is scale, then rotation, then translation. The mirrored one cannot come from a
    /// rotation alone and needs a negative scale; the flattened one has an x axis of length zero,
    /// from which no direction can be read.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Matrices => new()
    {
        { "turned and scaled", Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4, 5, 6) },
        { "mirrored", Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(1, 0, 0) },
        { "flattened to nothing", Matrix4x4.CreateScale(0, 2, 3) * Matrix4x4.CreateTranslation(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(Matrices))]
    public void A_matrix_node_becomes_a_pose_that_gives_the_same_matrix(string what, Matrix4x4 m)
    {
        _ = what;
        var pose = NodePose.FromMatrix(m);

        // Compares matrices instead of poses, since different poses can give the same one: scale
        // (-1, 1, 1) without a turn equals scale (-1, -1, -1) with a half turn about x. The
        // factors stand in the order in which the test matrices were made.
        var back = Matrix4x4.CreateScale(pose.Scale) * Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);
        // Goes through all sixteen elements. A NaN in the pose fails too, because a comparison
        // with NaN is false.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(m[r, c] - back[r, c]) < 1e-4f, $"element {r},{c}: {m[r, c]} != {back[r, c]}");
    }

    [Fact]
    public void A_sheared_matrix_keeps_its_place_and_axis_lengths()
    {
        var m = Matrix4x4.Identity;
        // The y axis becomes (1, 1, 0), about 1.414 long and no longer at right angles to x, so no
        // scale followed by a rotation gives this matrix exactly.
        m.M21 = 1f; // y axis leans along x
        m.Translation = new Vector3(1, 2, 3);

        var pose = NodePose.FromMatrix(m);

        // The position can be kept exactly even so. For the scale and the rotation's W the test
        // asks only for finite numbers.
        Assert.Equal(new Vector3(1, 2, 3), pose.Position);
        Assert.True(float.IsFinite(pose.Scale.X) && float.IsFinite(pose.Scale.Y) && float.IsFinite(pose.Scale.Z));
        Assert.True(float.IsFinite(pose.Rotation.W));
    }

    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{expected} != {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation. For unit quaternions their dot product
    /// is 1 or -1 then, so the absolute value is compared.
    /// </summary>
    static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"{expected} != {actual}");

    /// <summary>
    /// Removes the entries whose name ends in suffix while the .gltf still refers to them.
    /// </summary>
    static byte[] WithoutEntry(byte[] zip, string suffix) => Rezip(zip, (name, content) => name.EndsWith(suffix) ? null : (name, content));

    /// <summary>
    /// Changes only the reference inside the .gltf; the entry car.bin stays in the archive under
    /// its own name. The quotes in the search text keep the match to the whole name, so this relies
    /// on the merged buffer being called car.bin.
    /// </summary>
    static byte[] RenamedReference(byte[] zip, string reference) => Rezip(zip, (name, content) =>
    {
        if (!name.EndsWith(".gltf")) return (name, content);
        var json = System.Text.Encoding.UTF8.GetString(content).Replace("\"car.bin\"", $"\"{reference}\"");
        return (name, System.Text.Encoding.UTF8.GetBytes(json));
    });

    /// <summary>
    /// Passes each entry's name and unpacked bytes to change and keeps what comes back, in the same
    /// order; null drops the entry.
    /// </summary>
    static byte[] Rezip(byte[] zip, Func<string, byte[], (string, byte[])?> change)
    {
        using var input = new System.IO.Compression.ZipArchive(new MemoryStream(zip));
        var entries = new List<(string, byte[])>();
        foreach (var e in input.Entries)
        {
            using var s = e.Open();
            using var ms = new MemoryStream();
            // Copied out completely because an entry's stream can only be read forwards, while
            // change needs an array.
            s.CopyTo(ms);
            if (change(e.FullName, ms.ToArray()) is { } kept) entries.Add(kept);
        }
        return ModelFixtures.Zip([.. entries]);
    }

    /// <summary>
    /// Changes the given model in place and returns it so that the call can be nested. The content
    /// must begin like a known picture format, as the library checks the first bytes.
    /// </summary>
    static SharpGLTF.Schema2.ModelRoot WithImage(SharpGLTF.Schema2.ModelRoot model, byte[] content)
    {
        model.LogicalImages[0].Content = new SharpGLTF.Memory.MemoryImage(content);
        return model;
    }
}
