/*
 * Exercises the mod subcommands (samples, unpack, pack, inspect) on real files in a folder made
 * for each test case. Run builds a root command holding only the mod commands and collects output
 * and errors in its own writers, so the console is not touched. Successful cases compare the files
 * written with the bytes that SampleMods builds in memory. Failing cases go through
 * AssertOneLineError, and several then check that no output file was left behind.
 */
using System.CommandLine;
using System.IO.Compression;
using Vavoz.Cli;
using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;

namespace Vavoz.Tests.Cli;

public sealed class ModCommandsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vavoz-cli-" + Guid.NewGuid().ToString("N"));

    public ModCommandsTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string In(string name) => Path.Combine(dir, name);

    /// <summary>
    /// The leading "mod" is added here, so callers pass only the subcommand and its arguments.
    /// </summary>
    static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var root = new RootCommand("vavoz") { ModCommands.Build() };
        int code = root.Parse(["mod", .. args]).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Takes the result of Run and a fragment of the reason. Dropping empty entries removes the
    /// piece after the final line break, so "error\n" counts as one line.
    /// </summary>
    static void AssertOneLineError((int Code, string Output, string Error) run, string because)
    {
        Assert.NotEqual(0, run.Code);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(because, lines[0]);
    }

    [Fact]
    public void Samples_writes_both_mods_under_their_names()
    {
        var run = Run("samples", dir);
        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Error);
        // Comparing bytes works only while SampleMods builds the same container each time it is
        // asked.
        Assert.Equal(SampleMods.VehicleContainer(), File.ReadAllBytes(In(ModFileNames.SampleVehicle)));
        Assert.Equal(SampleMods.MapContainer(), File.ReadAllBytes(In(ModFileNames.SampleMap)));
        Assert.Contains(In(ModFileNames.SampleVehicle), run.Output);
    }

    [Fact]
    public void Unpack_then_pack_gives_back_the_same_mod()
    {
        File.WriteAllBytes(In("car.vavoz"), SampleMods.VehicleContainer());
        Assert.Equal(0, Run("unpack", In("car.vavoz"), In("car.zip")).Code);
        // The zip must come back byte for byte, not merely with equal entries.
        Assert.Equal(SampleMods.VehicleZip(), File.ReadAllBytes(In("car.zip")));
        var pack = Run("pack", In("car.zip"), In("again.vavoz"));
        Assert.Equal(0, pack.Code);
        // Packing the same zip again must give identical container bytes, so the encoding may not
        // add anything random or dependent on time.
        Assert.Equal(File.ReadAllBytes(In("car.vavoz")), File.ReadAllBytes(In("again.vavoz")));
        Assert.Contains("ravo-2023.glb", pack.Output);
    }

    [Theory]
    [InlineData("vavoz")]
    [InlineData("zip")]
    [InlineData("glb")]
    public void Inspect_reads_every_kind_of_file(string kind)
    {
        var path = In("map." + kind);
        // The same map is written as a container, as the zip inside it and as a bare model, so one
        // set of expected lines fits all three.
        File.WriteAllBytes(path, kind switch
        {
            "vavoz" => SampleMods.MapContainer(),
            "zip" => SampleMods.MapZip(),
            _ => SampleMods.MapModel().WriteGLB().ToArray(),
        });
        // A German culture is asked for, and the expected lines stay the same in it.
        var run = Run("inspect", path, "--culture", "de-DE");
        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Error);
        Assert.Contains("kind: map", run.Output);
        Assert.Contains("\"Lap Sprint\": time trial, 60 s", run.Output);
        Assert.Contains("warnings: none", run.Output);
    }

    [Fact]
    public void Inspect_reports_warnings_and_still_succeeds()
    {
        File.WriteAllBytes(In("car.glb"), SampleMods.VehicleModel().WriteGLB().ToArray());
        // The file holds a vehicle, but --as map takes precedence over what the names suggest. The
        // mismatch appears in the kind line and leaves the exit code at 0.
        var run = Run("inspect", In("car.glb"), "--as", "map");
        Assert.Equal(0, run.Code);
        Assert.Contains("kind: map (inspected as asked; the names suggest a vehicle", run.Output);
    }

    [Fact]
    public void Pack_refuses_an_archive_without_a_model()
    {
        // The archive itself is valid and holds only a text file, so the refusal comes from the
        // missing model and not from a broken zip.
        File.WriteAllBytes(In("notes.zip"), ModArchive.Pack("notes.txt", "no model here"u8));
        AssertOneLineError(Run("pack", In("notes.zip"), In("out.vavoz")), "holds no .glb or .gltf model");
        Assert.False(File.Exists(In("out.vavoz")));
    }

    [Fact]
    public void Unpack_of_a_file_made_with_another_key_fails()
    {
        // The container is well formed but encoded with a different key and vector from those the
        // command uses.
        var other = ModKeys.FromHex("00112233445566778899aabbccddeeff", "ffeeddccbbaa99887766554433221100");
        File.WriteAllBytes(In("car.vavoz"), SampleMods.VehicleContainer(other));
        AssertOneLineError(Run("unpack", In("car.vavoz"), In("car.zip")), "not a mod container made with this build's key and vector");
        Assert.False(File.Exists(In("car.zip")));
    }

    [Fact]
    public void Unpack_writes_nothing_when_the_plaintext_is_no_zip()
    {
        // Encoding with the default keys gets the data past decoding, so the failure comes from
        // the check that the plaintext is a zip. That check must run before the output file is
        // created.
        File.WriteAllBytes(In("odd.vavoz"), ModKeys.Default.Encode("plain text, not an archive"u8.ToArray()));
        AssertOneLineError(Run("unpack", In("odd.vavoz"), In("odd.zip")), "not to a zip archive");
        Assert.False(File.Exists(In("odd.zip")));
    }

    [Theory]
    [InlineData("missing file", "no such file")]
    [InlineData("unknown culture", "not a known culture name")]
    [InlineData("unknown kind", "--as takes vehicle or map")]
    [InlineData("damaged container", "not a mod container")]
    public void Inspect_errors_are_one_line(string situation, string because)
    {
        // Written for every row, so each row has only its own fault: gone.vavoz is never created,
        // and the culture and kind rows name a good file.
        File.WriteAllBytes(In("car.vavoz"), SampleMods.VehicleContainer());
        string[] args = situation switch
        {
            "missing file" => ["inspect", In("gone.vavoz")],
            "unknown culture" => ["inspect", In("car.vavoz"), "--culture", "xx-nowhere"],
            "unknown kind" => ["inspect", In("car.vavoz"), "--as", "boat"],
            _ => ["inspect", Damaged()],
        };
        AssertOneLineError(Run(args), because);
    }

    string Damaged()
    {
        var bytes = SampleMods.VehicleContainer();
        // XOR with a value other than zero always changes the byte, so the container differs from
        // a good one while its length stays the same.
        bytes[^1] ^= 0x55;
        File.WriteAllBytes(In("damaged.vavoz"), bytes);
        return In("damaged.vavoz");
    }

    [Fact]
    public void Writing_into_a_missing_folder_fails_with_one_line()
    {
        File.WriteAllBytes(In("car.zip"), SampleMods.VehicleZip());
        // None of the three nested folders exists and pack does not create them. The input is
        // good, so the error can only come from writing.
        AssertOneLineError(Run("pack", In("car.zip"), Path.Combine(dir, "no", "such", "dir", "car.vavoz")), "mod pack:");
    }
}
