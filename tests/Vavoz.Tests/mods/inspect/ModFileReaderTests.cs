/*
 * Exercises ModFileReader on real bytes: encoded containers, plain zips, bare models, archives
 * with several files, and damaged input. Load takes a path and keys, so its tests write into a
 * temporary folder first; FromZip takes archive bytes and a display name directly. The folder is
 * created by the constructor and removed by Dispose.
 */
using System.IO.Compression;
using SharpGLTF.Schema2;
using Vavoz.Mods.Container;
using Vavoz.Mods.Inspect;
using Vavoz.Mods.Samples;
using static Vavoz.Tests.Mods.Inspect.Fixture;

namespace Vavoz.Tests.Mods.Inspect;

public sealed class ModFileReaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name keeps cases from sharing
    /// files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "vavoz-reader-" + Guid.NewGuid().ToString("N"));

    public ModFileReaderTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    static byte[] Glb() => Model(M("wheel_a"), N("dashcam")).WriteGLB().ToArray();

    [Theory]
    [InlineData("car.vavoz")]
    [InlineData("car.rar")]
    [InlineData("car.zip")]
    [InlineData("car.glb")]
    public void Reads_containers_archives_and_bare_models(string name)
    {
        var zip = ModArchive.Pack("car.glb", Glb());
        // The .vavoz and .rar names both get the encoded container, the others a plain zip or a
        // bare model.
        byte[] bytes = name.EndsWith(".zip") ? zip : name.EndsWith(".glb") ? Glb() : ModKeys.Default.Encode(zip);
        var loaded = ModFileReader.Load(Write(name, bytes), ModKeys.Default);
        Assert.Contains(loaded.Model.DefaultScene.VisualChildren, n => n.Name == "dashcam");
    }

    [Fact]
    public void Reads_a_gltf_with_its_files_from_an_archive_folder()
    {
        var model = Model(M("wheel_a") with { Material = "tyre" });
        var gltfDir = Path.Combine(dir, "gltf");
        Directory.CreateDirectory(gltfDir);
        model.SaveGLTF(Path.Combine(gltfDir, "car.gltf"));
        using var buffer = new MemoryStream();
        // The inner block must end before the buffer is read, because ZipArchive writes its
        // central directory on disposal.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var file in Directory.GetFiles(gltfDir))
                zip.CreateEntryFromFile(file, "mod/" + Path.GetFileName(file));
        // Makes sure the model really was saved as several files; with a single one, the test
        // would not cover resolving neighbours inside "mod/".
        Assert.True(Directory.GetFiles(gltfDir).Length > 1);

        var loaded = ModFileReader.FromZip(buffer.ToArray(), "car.zip");
        Assert.Equal("car.zip:mod/car.gltf", loaded.Source);
        Assert.Equal("tyre", loaded.Model.LogicalMaterials.Single().Name);
    }

    [Fact]
    public void An_archive_with_several_models_reads_the_first_and_says_so()
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var name in new[] { "readme.txt", "a.glb", "b.glb" })
            {
                // The entry stream closes at the end of each pass, which is required before a zip
                // being created can open its next entry.
                using var s = zip.CreateEntry(name).Open();
                s.Write(name.EndsWith(".glb") ? Glb() : "hello"u8.ToArray());
            }
        }
        var loaded = ModFileReader.FromZip(buffer.ToArray(), "two.zip");
        Assert.Equal("two.zip:a.glb", loaded.Source);
        // The count covers models only: three entries, but readme.txt is not one.
        Assert.Contains(loaded.Notes, n => n.Contains("2 models", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("wrong key", "not a mod container made with this build's key and vector")]
    [InlineData("not a zip", "not a zip archive")]
    [InlineData("no model", "holds no .glb or .gltf model")]
    [InlineData("damaged model", "the model cannot be read")]
    public void Unreadable_files_fail_with_one_clear_line(string situation, string because)
    {
        var other = ModKeys.FromHex("00112233445566778899aabbccddeeff", "00112233445566778899aabbccddeeff");
        var glb = Glb();
        // Each case gets one stage further than the last: finding the file, decoding it, opening
        // the zip, finding a model, parsing it. The last arm cuts the GLB in half.
        string path = situation switch
        {
            "missing" => Path.Combine(dir, "gone.vavoz"),
            "wrong key" => Write("car.vavoz", other.Encode(ModArchive.Pack("car.glb", glb))),
            "not a zip" => Write("car.vavoz", ModKeys.Default.Encode("not an archive at all"u8.ToArray())),
            "no model" => Write("car.zip", ModArchive.Pack("readme.txt", "hello"u8)),
            _ => Write("car.zip", ModArchive.Pack("car.glb", glb.AsSpan(0, glb.Length / 2))),
        };
        var e = Assert.Throws<ModFileException>(() => ModFileReader.Load(path, ModKeys.Default));
        Assert.Contains(because, e.Message);
        // Callers can print the message as a single line, even when a library error lies beneath
        // it.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_sample_containers_read_back()
    {
        var path = Write(ModFileNames.SampleMap, SampleMods.MapContainer());
        var loaded = ModFileReader.Load(path, ModKeys.Default);
        Assert.Equal(ModFileNames.SampleMap + ":" + SampleMods.MapModelEntry, loaded.Source);
        Assert.Empty(loaded.Notes);
    }
}
