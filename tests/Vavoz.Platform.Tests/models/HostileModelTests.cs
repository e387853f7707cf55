/*
 * Feeds the model loader small archives that claim huge sizes, break the node tree or carry
 * damaged data, and checks how it refuses them. Hostile builds one table of archive bytes with the
 * expected reason, and two theories share it: one goes through ModelLoader and looks at the log
 * and the scene, the other calls ModelReader directly and looks at the exception. The remaining
 * tests cover the near side of the limits, where big models load and shared entries or images are
 * handled once. Loads from the table and of the big models run inside Bounded.Run, with the case
 * name passed along.
 */
using System.Text;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;
using static Vavoz.Platform.Tests.Models.HostileModels;

namespace Vavoz.Platform.Tests.Models;

/// <summary>Models built to break one rule or one budget each: refused with one line naming it, quickly, leaving nothing.</summary>
public class HostileModelTests : ModelTest
{
    /// <summary>
    /// Needs a model with at least one image; the car has exactly one, the picture of its "paint"
    /// material.
    /// </summary>
    static byte[] WithImage(byte[] picture)
    {
        var model = ModelFixtures.Car();
        // The library checks only the first bytes of an image it is given; the rest is the decoder's business.
        model.LogicalImages[0].Content = new MemoryImage(picture);
        return ModelFixtures.GlbZip(model);
    }

    /// <summary>
    /// Sizes are only declared here: the archives in the table hold no big.bin, so the budget has
    /// to be checked before the entry is looked up, or the reason would be a missing file. With
    /// oneFile false the names become big0.bin, big1.bin and so on, which makes the buffers
    /// separate entries.
    /// </summary>
    static string Buffers(int count, long bytes, bool oneFile = true) =>
        ",\"buffers\":[" + string.Join(',', Enumerable.Range(0, count).Select(i => $"{{\"byteLength\":{bytes},\"uri\":\"{(oneFile ? "big" : "big" + i)}.bin\"}}")) + "]";

    /// <summary>
    /// A VEC3 of floats takes 12 bytes, so 4,000,000 elements need one view of 48,000,000 bytes. A
    /// hundred accessors over that view declare little buffer data but would expand to 4.8 billion
    /// bytes, which only a total over accessors can catch.
    /// </summary>
    static string SharedViewAccessors(int count, long elements) =>
        $",\"buffers\":[{{\"byteLength\":{elements * 12},\"uri\":\"v.bin\"}}],\"bufferViews\":[{{\"buffer\":0,\"byteLength\":{elements * 12}}}]," +
        "\"accessors\":[" + string.Join(',', Enumerable.Repeat($"{{\"bufferView\":0,\"count\":{elements},\"componentType\":5126,\"type\":\"VEC3\"}}", count)) + "]";

    static byte[] GlbWithShortBinaryChunk()
    {
        var glb = ModelFixtures.Car().WriteGLB().ToArray();
        // Only the binary chunk's length shrinks; the JSON still declares the whole buffer.
        int json = BitConverter.ToInt32(glb, 12);
        // A .glb starts with a 12-byte header, then the JSON chunk's length (at 12) and type (at
        // 16). Its text begins at 20, so the next chunk's length field is at 20 plus the JSON
        // length.
        int binaryAt = 20 + json;
        BitConverter.GetBytes(BitConverter.ToInt32(glb, binaryAt) - 16).CopyTo(glb, binaryAt);
        return ModelFixtures.Zip(("car.glb", glb));
    }

    public static TheoryData<string, byte[], string> Hostile()
    {
        // Both strings are needed: one lists the nodes, the other names each of them as a top node
        // of the scene.
        var flat = Flat(120_000);
        var bigEntry = ModelFixtures.GlbZip(ModelFixtures.Car());
        // The archive stays a few kilobytes at most in memory; only its headers claim 629,145,600
        // bytes, so the refusal has to rest on the declared size.
        DeclareUncompressedSize(bigEntry, 600u * 1024 * 1024);
        return new()
        {
            { "a chain of 50,000 nodes", GltfZip(Gltf(Chain(50_000))), "over the node depth budget" },
            { "120,000 nodes", GltfZip(Gltf(flat.nodes, flat.scene)), "over the node count budget" },
            { "a node tree with a cycle", GltfZip(Gltf("[{\"children\":[1]},{\"children\":[0]}]", "[]")), "cycle" },
            { "a node with two parents", GltfZip(Gltf("[{\"children\":[2]},{\"children\":[2]},{}]", "[0,1]")), "two parents" },
            { "a child that does not exist", GltfZip(Gltf("[{\"children\":[7]}]")), "does not exist" },
            { "a buffer of 1 GiB", GltfZip(Gltf("[{}]", extra: Buffers(1, 1L << 30))), "over the buffer size budget" },
            { "eight buffers of 100 MB", GltfZip(Gltf("[{}]", extra: Buffers(8, 100_000_000, oneFile: false))), "over the total decompressed size budget" },
            { "an entry declaring 600 MB", bigEntry, "over the total decompressed size budget" },
            { "an accessor of 20 million elements", GltfZip(Gltf("[{}]", extra: ",\"accessors\":[{\"count\":20000000,\"componentType\":5126,\"type\":\"VEC3\"}]")), "over the accessor size budget" },
            { "100 accessors over one 48 MB view", GltfZip(Gltf("[{}]", extra: SharedViewAccessors(100, 4_000_000))), "over the total accessor size budget" },
            { "a view past the end of its buffer", GltfZip(Gltf("[{}]", extra: ",\"buffers\":[{\"byteLength\":8}],\"bufferViews\":[{\"buffer\":0,\"byteOffset\":4,\"byteLength\":8}]")), "runs past the end of buffer 0" },
            { "a binary chunk shorter than its buffer", GlbWithShortBinaryChunk(), "the model is damaged" },
            { "a texture of 16384 x 16384", WithImage(PngHeaderOnly(16384, 16384)), "over the texture side budget" },
            { "a truncated JPEG texture", WithImage([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0, 1]), "cannot be decoded" },
            { "a PNG texture holding a JPEG", WithImage([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10]), "cannot be decoded" },
            { "JSON that is not JSON", GltfZip("{\"asset\":"), "JSON does not read" },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_model_over_a_budget_or_breaking_a_rule_is_refused_in_one_line_and_leaves_nothing(string what, byte[] archive, string reason)
    {
        // Counted before the load and compared afterwards, so a half-built root left behind by a
        // refusal shows up as a difference.
        int before = SceneRoots;
        var path = Write("hostile.zip", archive);

        var result = Bounded.Run(() => ModelLoader.LoadZipFile(path), what);

        Assert.Null(result);
        Assert.Equal(before, SceneRoots);
        // Single fails on a second error entry as well as on none, so a refusal must not be logged
        // twice on its way out.
        var line = Assert.Single(Log.Memory.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("hostile.zip:", line.Message);
        Assert.Contains(reason, line.Message);
        Assert.DoesNotContain('\n', line.Message);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void The_mod_tools_reader_refuses_the_same_models_with_the_same_reason(string what, byte[] archive, string reason)
    {
        // The exception is handed back as a value: a read that wrongly succeeds gives null, which
        // the type check below turns into a failure.
        var failure = Bounded.Run(() =>
        {
            try
            {
                ModelReader.ReadZip(new MemoryStream(archive), null, out _);
                return null;
            }
            catch (Exception e)
            {
                return e;
            }
        }, what);

        // Exceptions of the JSON, zip or image code do not pass here; the reader has to turn them
        // into its own type with the reason in the message.
        var refused = Assert.IsAssignableFrom<ModelLoadException>(failure);
        Assert.Contains(reason, refused.Message);
    }

    [Fact]
    public void Deep_and_wide_models_inside_the_budget_load_in_linear_time()
    {
        var flat = Flat(50_000);
        foreach (var (what, json, count) in new[] { ("a chain of 256 nodes", Gltf(Chain(256)), 256), ("50,000 top nodes", Gltf(flat.nodes, flat.scene), 50_000) })
        {
            var path = Write("big.zip", GltfZip(json));
            var result = Bounded.Run(() => ModelLoader.LoadZipFile(path), what);
            Assert.NotNull(result);
            // The list includes the root's own Transform, which is not a node of the model, hence
            // the minus one.
            Assert.Equal(count, result.Root.GetComponentsInChildren<Transform>(true).Count - 1);
            // Takes the built tree away before the next case adds its own.
            EngineObject.DestroyImmediate(result.Root);
        }
    }

    [Fact]
    public void One_entry_named_by_several_buffers_is_read_and_counted_once()
    {
        var bin = new byte[600];
        // Both buffers name the same entry, so 600 bytes are declared twice but stored once.
        var json = Gltf("[{}]", extra: Buffers(2, 600).Replace("big.bin", "shared.bin"));
        // The total leaves 1000 bytes beside the JSON text. One entry of 600 fits; counting it
        // twice, or reading two such entries, makes 1200 and goes over.
        var options = new ModelLoaderOptions { Budget = ModelBudget.Default with { MaxTotalBytes = 1000 + Encoding.UTF8.GetByteCount(json) } };

        var shared = ModelLoader.LoadZipFile(Write("shared.zip", GltfZip(json, ("shared.bin", bin))), options);
        // The closing "}]" in the search text matches only the last buffer, so the first keeps
        // shared.bin and the second moves to other.bin.
        var twoEntries = ModelLoader.LoadZipFile(Write("two.zip", GltfZip(json.Replace("\"shared.bin\"}]", "\"other.bin\"}]"), ("shared.bin", bin), ("other.bin", bin))), options);

        Assert.NotNull(shared);
        Assert.Null(twoEntries);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("two.zip:") && l.Contains("over the total decompressed size budget"));
    }

    [Fact]
    public void An_image_shown_by_two_textures_is_decoded_once()
    {
        var model = ModelFixtures.Car();
        var glass = model.LogicalMaterials.First(m => m.Name == "glass");
        var channel = glass.FindChannel("BaseColor")!.Value;
        // Another sampler makes another texture of the same image.
        channel.SetTexture(0, model.LogicalImages[0], null, TextureWrapMode.CLAMP_TO_EDGE, TextureWrapMode.CLAMP_TO_EDGE);

        var result = ModelLoader.LoadZipFile(Write("car.zip", ModelFixtures.GlbZip(model)));

        Assert.NotNull(result);
        Assert.Equal(2, result.Textures.Count);
        // Two texture objects must hold the very same pixel array; equal contents in two arrays
        // would mean a second decode.
        Assert.Same(result.Textures[0].Pixels, result.Textures[1].Pixels);
    }

    // Rewrites the uncompressed size in the local and central headers of a one-entry zip.
    static void DeclareUncompressedSize(byte[] zip, uint size)
    {
        for (int i = 0; i + 4 <= zip.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(zip, i);
            // A local header keeps the uncompressed size 22 bytes after its signature, a central
            // one 24 bytes after. Both are changed so that they agree, while the compressed data
            // stays as it was.
            int field = signature switch { 0x04034b50 => i + 22, 0x02014b50 => i + 24, _ => -1 };
            if (field >= 0) BitConverter.GetBytes(size).CopyTo(zip, field);
        }
    }
}
