/*
 * Loads containers that would exhaust or confuse the model loader and checks that they are refused
 * without side effects. Gltf wraps minimal glTF JSON in a properly packed and encoded container,
 * so those cases get past decryption and are stopped by the model checks; the empty file is
 * stopped earlier. The theory then loads the good sample in the same session, to show that a
 * refusal leaves the library working.
 */
using System.Text;
using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;

namespace Vavoz.Tests.Mods.Library;

/// <summary>Hostile mods in the vehicle folder: each refused with its line, nothing left on disk, and the game goes on to load the next mod.</summary>
public class HostileModTests : LibraryTest
{
    static byte[] Gltf(string nodes, string extra = "") => ModKeys.Default.Encode(ModArchive.Pack("car.gltf", Encoding.UTF8.GetBytes(
        $"{{\"asset\":{{\"version\":\"2.0\"}},\"scenes\":[{{\"nodes\":[0]}}],\"nodes\":{nodes}{extra}}}")));

    /// <summary>
    /// Node i has node i + 1 as its child and the last has none: Chain(3) gives
    /// [{"children":[1]},{"children":[2]},{}].
    /// </summary>
    static string Chain(int length) =>
        "[" + string.Join(',', Enumerable.Range(0, length).Select(i => i + 1 < length ? $"{{\"children\":[{i + 1}]}}" : "{}")) + "]";

    public static TheoryData<string, byte[], string> Hostile() => new()
    {
        { "50,000 nested nodes", Gltf(Chain(50_000)), "over the node depth budget" },
        { "a 1 GiB buffer", Gltf("[{}]", ",\"buffers\":[{\"byteLength\":1073741824,\"uri\":\"b.bin\"}]"), "over the buffer size budget" },
        { "a node cycle", Gltf("[{\"children\":[0]}]"), "its own child" },
        { "an empty file", [], "not a mod container" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_mod_is_refused_with_its_line_leaves_nothing_and_the_next_load_works(string what, byte[] container, string reason)
    {
        _ = what;
        PutSamples();
        StartLibrary();
        RunSeconds(0.6f);
        File.WriteAllBytes(Path.Combine(VehicleDir, "hostile.vavoz"), container);

        Library.loadvehmod("hostile.vavoz");
        RunSeconds(0.6f);

        Assert.True(Logged(reason, LogLevel.Error), string.Join("\n", Log.Memory.Lines.TakeLast(5)));
        // Comparing the whole folder also catches a temporary archive left beside the container.
        Assert.Equal(["hostile.vavoz", ModFileNames.SampleVehicle], Directory.GetFiles(VehicleDir).Select(Path.GetFileName).Order());
        Assert.Null(RootNamed("car"));

        Library.loadvehmod(ModFileNames.SampleVehicle);
        RunSeconds(0.6f);
        Assert.NotNull(RootNamed("ravo-2023"));
    }
}
