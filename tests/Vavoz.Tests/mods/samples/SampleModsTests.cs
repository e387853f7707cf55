/*
 * Checks the packaged samples: a zip with one GLB model inside, encoded with a key pair into a
 * container. The tests take the plain zip and the container from SampleMods and compare them by
 * decoding, by length or byte for byte. Several of them build a sample twice and expect equal
 * bytes, so they rely on the build being repeatable.
 */
using System.IO.Compression;
using SharpGLTF.Schema2;
using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;

namespace Vavoz.Tests.Mods.Samples;

public class SampleModsTests
{
    public static TheoryData<string> Kinds => new() { "vehicle", "map" };

    static byte[] Container(string kind) => kind == "vehicle" ? SampleMods.VehicleContainer() : SampleMods.MapContainer();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_container_decrypts_to_a_zip_holding_exactly_one_model(string kind)
    {
        var zipBytes = ModKeys.Default.Decode(Container(kind));
        using var zip = new ZipArchive(new MemoryStream(zipBytes), ZipArchiveMode.Read);
        // Assert.Single also returns the entry, so a second file in the zip fails here before
        // anything is read.
        var entry = Assert.Single(zip.Entries);
        Assert.EndsWith(".glb", entry.FullName);
        using var stream = entry.Open();
        // Strict validation makes the read itself fail on a model that breaks the glTF rules.
        var model = ModelRoot.ReadGLB(stream, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        Assert.NotEmpty(model.DefaultScene.VisualChildren);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_container_is_the_archive_padded_to_whole_blocks(string kind)
    {
        var zip = kind == "vehicle" ? SampleMods.VehicleZip() : SampleMods.MapZip();
        // Padding adds at least one byte, so a zip that already fills its blocks grows by a whole
        // one: 32 bytes give 48, and so do 33 and 47.
        Assert.Equal((zip.Length / 16 + 1) * 16, Container(kind).Length);
    }

    [Fact]
    public void The_samples_are_the_same_bytes_on_every_build()
    {
        // Two separate builds are compared by content; a current time or a random id in the
        // archive would make them differ.
        Assert.Equal(SampleMods.VehicleZip(), SampleMods.VehicleZip());
        Assert.Equal(SampleMods.MapZip(), SampleMods.MapZip());
    }

    [Fact]
    public void Both_are_written_under_their_download_names()
    {
        // The random part keeps runs at the same time apart. The folder is not created here, so
        // WriteBoth has to do it.
        var dir = Path.Combine(Path.GetTempPath(), "vavoz-samples-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (vehicle, map) = SampleMods.WriteBoth(dir);
            Assert.Equal(Path.Combine(dir, "ravo-2023-v1.1.vavoz"), vehicle);
            Assert.Equal(Path.Combine(dir, "mountain-map-v1.1.vavoz"), map);
            Assert.Equal(SampleMods.VehicleContainer(), File.ReadAllBytes(vehicle));
            Assert.Equal(SampleMods.MapContainer(), File.ReadAllBytes(map));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Another_key_pair_makes_a_container_the_default_pair_cannot_read()
    {
        var keys = ModKeys.FromHex("00112233445566778899aabbccddeeff", "ffeeddccbbaa99887766554433221100");
        var container = SampleMods.VehicleContainer(keys);
        Assert.Equal(SampleMods.VehicleZip(), keys.Decode(container));
        // ThrowsAny also accepts subclasses of CryptographicException, whereas Throws would demand
        // the exact type.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => ModKeys.Default.Decode(container));
    }
}
