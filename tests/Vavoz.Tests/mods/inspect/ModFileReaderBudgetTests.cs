/*
 * Feeds a glTF model with far too deep a node tree to the reader and to the pack command, and
 * expects the same refusal from both. DeepChain builds that archive in memory; a last test reads
 * the sample vehicle to show that the checks let a normal model through.
 */
using Vavoz.Mods.Container;
using Vavoz.Mods.Inspect;
using Vavoz.Mods.Samples;

namespace Vavoz.Tests.Mods.Inspect;

/// <summary>The mod tools read through the game's checks: a model the game refuses is refused by inspect and pack, in the same words.</summary>
public class ModFileReaderBudgetTests
{
    static byte[] DeepChain(int length)
    {
        // Each node names the next as its only child, and the last is empty. A length of 3 gives
        // {"children":[1]}, {"children":[2]}, {}.
        var nodes = string.Join(',', Enumerable.Range(0, length).Select(i => i + 1 < length ? $"{{\"children\":[{i + 1}]}}" : "{}"));
        var json = $"{{\"asset\":{{\"version\":\"2.0\"}},\"scenes\":[{{\"nodes\":[0]}}],\"nodes\":[{nodes}]}}";
        return ModArchive.Pack("car.gltf", System.Text.Encoding.UTF8.GetBytes(json));
    }

    [Fact]
    public void A_model_over_a_budget_is_refused_by_the_reader_the_tools_share()
    {
        // The message leads with archive and entry name, so the caller's "deep.zip" must reach it.
        var failure = Assert.Throws<ModFileException>(() => ModFileReader.FromZip(DeepChain(50_000), "deep.zip"));
        Assert.Contains("deep.zip:car.gltf: the model cannot be read: over the node depth budget", failure.Message);
    }

    [Fact]
    public void Pack_refuses_what_the_game_would_refuse_and_writes_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("vavoz-pack-").FullName;
        try
        {
            var zip = Path.Combine(dir, "deep.zip");
            File.WriteAllBytes(zip, DeepChain(50_000));
            var output = Path.Combine(dir, "deep.vavoz");
            var error = new StringWriter();
            var root = new System.CommandLine.RootCommand { Vavoz.Cli.ModCommands.Build() };

            // Output and errors go to writers, letting the test read the refusal text.
            int code = root.Parse(["mod", "pack", zip, output]).Invoke(new System.CommandLine.InvocationConfiguration { Output = new StringWriter(), Error = error });

            Assert.Equal(1, code);
            Assert.Contains("over the node depth budget", error.ToString());
            // A refused model must not leave a partial output file behind.
            Assert.False(File.Exists(output));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_samples_pass_the_shared_checks()
    {
        Assert.Equal("ravo-2023.zip:ravo-2023.glb", ModFileReader.FromZip(SampleMods.VehicleZip(), "ravo-2023.zip").Source);
    }
}
