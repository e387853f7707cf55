using System.Text;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Vavoz.Mods.Container;

namespace Vavoz.Mods.Fuzz;

/// <summary>
/// Makes damaged and hostile mods from good ones, reproducibly from a seed: flips and cuts in the container, in the
/// zip and in the binary model; and changes to the glTF structure and numbers (children lists, cycles, counts,
/// lengths, offsets, indices, images) written as a .gltf archive. Every mutant is a whole container.
/// </summary>
public sealed class ModMutator
{
    readonly byte[] glb;
    readonly JsonObject json;
    readonly byte[] bin;
    readonly ModKeys keys;

    public ModMutator(ModelRoot seed, ModKeys keys)
    {
        this.keys = keys;
        glb = seed.WriteGLB().ToArray();
        var files = new Dictionary<string, ArraySegment<byte>>();
        var context = WriteContext.CreateFromDictionary(files).WithTextSettings();
        context.ImageWriting = ResourceWriteMode.EmbeddedAsBase64;
        context.MergeBuffers = true;
        context.WriteTextSchema2("model", seed);
        json = (JsonObject)JsonNode.Parse(files["model.gltf"].AsSpan())!;
        bin = files.First(f => f.Key.EndsWith(".bin", StringComparison.Ordinal)).Value.ToArray();
        json["buffers"]![0]!["uri"] = "model.bin";
    }

    /// <summary>What the mutant number <paramref name="index"/> of <paramref name="seed"/> changed, and the container.</summary>
    public (string What, byte[] Container) Make(int seed, int index)
    {
        var random = new Random(HashCode.Combine(seed, index));
        switch (random.Next(5))
        {
            case 0:
                return ("container bytes", Damage(keys.Encode(ModArchive.Pack("model.glb", glb)), random));
            case 1:
                return ("zip bytes", keys.Encode(Damage(ModArchive.Pack("model.glb", glb), random)));
            case 2:
                return ("binary model bytes", keys.Encode(ModArchive.Pack("model.glb", Damage(glb, random))));
            case 3:
                var (what, text) = Structure(random);
                return (what, keys.Encode(GltfZip(text, bin)));
            default:
                return ("buffer numbers", keys.Encode(GltfZip(json.ToJsonString(), Numbers(bin, random))));
        }
    }

    static byte[] GltfZip(string text, byte[] buffer)
    {
        using var memory = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(memory, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var s = zip.CreateEntry("model.gltf").Open()) s.Write(Encoding.UTF8.GetBytes(text));
            using (var s = zip.CreateEntry("model.bin").Open()) s.Write(buffer);
        }
        return memory.ToArray();
    }

    /// <summary>Bit flips, byte runs, a cut, a stretch or a length field turned huge.</summary>
    static byte[] Damage(byte[] source, Random random)
    {
        var bytes = (byte[])source.Clone();
        switch (random.Next(5))
        {
            case 0:
                for (int i = random.Next(1, 9); i > 0; i--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1:
                int at = random.Next(bytes.Length), run = Math.Min(bytes.Length - at, random.Next(1, 64));
                bytes.AsSpan(at, run).Fill((byte)random.Next(256));
                return bytes;
            case 2:
                return bytes[..random.Next(bytes.Length)];
            case 3:
                var longer = new byte[bytes.Length + random.Next(1, 4096)];
                bytes.CopyTo(longer, 0);
                random.NextBytes(longer.AsSpan(bytes.Length));
                return longer;
            default:
                // A 32-bit little-endian field somewhere (lengths, offsets, counts) set to an extreme.
                int field = random.Next(Math.Max(1, bytes.Length - 4)) & ~3;
                uint[] extremes = [0, 1, 0x7FFFFFFF, 0xFFFFFFFF, 0x40000000, (uint)random.Next()];
                BitConverter.GetBytes(extremes[random.Next(extremes.Length)]).CopyTo(bytes, Math.Min(field, bytes.Length - 4));
                return bytes;
        }
    }

    static readonly string[] Kinds = ["nodes", "accessors", "bufferViews", "buffers", "meshes", "images", "textures", "materials", "scenes"];

    (string What, string Text) Structure(Random random)
    {
        var doc = (JsonObject)json.DeepClone();
        var nodes = doc["nodes"]!.AsArray();
        switch (random.Next(6))
        {
            case 0:
                // A child list pointing back up, at itself, twice at one node, or out of range.
                var node = nodes[random.Next(nodes.Count)]!.AsObject();
                int[] targets = [0, random.Next(nodes.Count), nodes.Count + random.Next(5), -1];
                node["children"] = new JsonArray(targets[random.Next(targets.Length)], targets[random.Next(targets.Length)]);
                return ("node children", doc.ToJsonString());
            case 1:
                // A deep chain or a crowd of nodes appended under the first top node.
                int count = random.Next(2) == 0 ? random.Next(200, 60_000) : random.Next(1000, 120_000);
                bool chain = random.Next(2) == 0;
                int first = nodes.Count;
                for (int i = 0; i < count; i++)
                    nodes.Add(new JsonObject { ["name"] = "x" + i, ["children"] = chain && i + 1 < count ? new JsonArray(first + i + 1) : new JsonArray() });
                var top = nodes[doc["scenes"]![0]!["nodes"]![0]!.GetValue<int>()]!.AsObject();
                var topChildren = top["children"]?.AsArray() ?? new JsonArray();
                if (chain) topChildren.Add(first);
                else for (int i = 0; i < count; i++) topChildren.Add(first + i);
                top["children"] = topChildren;
                return (chain ? $"a chain of {count} nodes" : $"{count} extra nodes", doc.ToJsonString());
            default:
                // A number of some object set to an extreme, or a property taken away.
                var kind = Kinds[random.Next(Kinds.Length)];
                if (doc[kind] is not JsonArray list || list.Count == 0) return ("unchanged", doc.ToJsonString());
                var item = list[random.Next(list.Count)]!.AsObject();
                var names = item.Select(p => p.Key).ToList();
                if (names.Count == 0) return ("unchanged", doc.ToJsonString());
                var name = names[random.Next(names.Count)];
                if (random.Next(4) == 0)
                {
                    item.Remove(name);
                    return ($"{kind} without {name}", doc.ToJsonString());
                }
                long[] extremes = [-1, 0, 1, 3, 255, 65535, int.MaxValue, uint.MaxValue, 1L << 40, random.Next(1_000_000)];
                item[name] = extremes[random.Next(extremes.Length)];
                return ($"{kind}.{name} changed", doc.ToJsonString());
        }
    }

    /// <summary>Floats of the buffer (positions, normals, indices) set to NaN, infinities or huge values.</summary>
    static byte[] Numbers(byte[] source, Random random)
    {
        var bytes = (byte[])source.Clone();
        float[] values = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -1e30f, 1e-45f];
        for (int i = random.Next(1, 32); i > 0 && bytes.Length >= 4; i--)
            BitConverter.GetBytes(values[random.Next(values.Length)]).CopyTo(bytes, random.Next(bytes.Length / 4) * 4);
        return bytes;
    }
}
