/*
 * Runs vehicle loads through the library and judges them by what is left on disk: the names in the
 * vehicle folder, the target of a link and the journal in the data folder. The load tests start
 * the library first, then put an obstacle or a container in place, then load and let 0.6 seconds
 * pass. The crash test reverses this and lays out its files before the start, because the sweep
 * belongs to the start.
 */
using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;

namespace Vavoz.Tests.Mods.Library;

/// <summary>The decrypted archive of a load: never through a link, never over a user's file, gone in every outcome, swept after a crash.</summary>
public class TemporaryArchiveTests : LibraryTest
{
    string ArchiveName => ModFileNames.TemporaryArchiveName(ModFileNames.SampleVehicle);
    string ArchivePath => Path.Combine(VehicleDir, ArchiveName);

    void StartWithSamples()
    {
        PutSamples();
        StartLibrary();
        RunSeconds(0.6f);
    }

    void LoadSampleVehicle()
    {
        Library.loadvehmod(ModFileNames.SampleVehicle);
        RunSeconds(0.6f);
    }

    [Fact]
    public void A_planted_link_is_left_alone_and_what_it_points_to_is_never_written()
    {
        StartWithSamples();
        var outside = Path.Combine(DataDir, "outside.txt");
        File.WriteAllText(outside, "keep me");
        // The link takes the very name the load would use for its archive, so writing to that name
        // would change outside.txt.
        File.CreateSymbolicLink(ArchivePath, outside);

        LoadSampleVehicle();

        // The taken name must not stop the load: the vehicle still appears.
        Assert.NotNull(RootNamed("ravo-2023"));
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(outside, new FileInfo(ArchivePath).LinkTarget);
        // Sorted because the folder listing promises no order. The link counts as a file here, so
        // an extra archive would show up as a third name.
        Assert.Equal([ModFileNames.SampleVehicle, ArchiveName], Directory.GetFiles(VehicleDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_user_file_of_the_archive_name_is_neither_overwritten_nor_deleted()
    {
        StartWithSamples();
        File.WriteAllText(ArchivePath, "the user's own file");

        LoadSampleVehicle();

        Assert.NotNull(RootNamed("ravo-2023"));
        Assert.Equal("the user's own file", File.ReadAllText(ArchivePath));
        // The sample and the user's file make two; an archive left under another name would make
        // three.
        Assert.Equal(2, Directory.GetFiles(VehicleDir).Length);
    }

    /// <summary>
    /// One container that loads and four that give out for different reasons, so cleaning up is
    /// checked on failure too. The last has 33 bytes, an odd length that cannot be a whole number
    /// of 16-byte blocks.
    /// </summary>
    public static TheoryData<string, byte[]> Outcomes() => new()
    {
        { "a good mod", SampleMods.VehicleContainer() },
        { "a wrong key", new ModKeys(new byte[16], new byte[16]).Encode(SampleMods.VehicleZip()) },
        { "a damaged model", ModKeys.Default.Encode(ModArchive.Pack("car.glb", [0x67, 0x6C, 0x54, 0x46, 2, 0, 0, 0, 99, 0, 0, 0])) },
        { "no zip inside", ModKeys.Default.Encode([1, 2, 3, 4, 5]) },
        { "a length that is no whole block", new byte[33] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Nothing_but_the_mod_stays_in_the_folder_whatever_the_load_gives(string what, byte[] container)
    {
        // The text only labels the row in the test results.
        _ = what;
        StartWithSamples();
        File.WriteAllBytes(Path.Combine(VehicleDir, "car.vavoz"), container);

        Library.loadvehmod("car.vavoz");
        RunSeconds(0.6f);

        Assert.Equal(["car.vavoz", ModFileNames.SampleVehicle], Directory.GetFiles(VehicleDir).Select(Path.GetFileName).Order());
        // The journal must go too, or the next start would find an entry for a load that had
        // ended.
        Assert.False(File.Exists(Path.Combine(DataDir, TemporaryArchiveJournal.FileName)));
    }

    [Fact]
    public void An_open_archive_has_no_name_in_the_folder_and_reads_back_what_was_written()
    {
        using (var archive = TemporaryArchive.Create(ArchivePath, DataDir))
        {
            archive.Stream.Write([1, 2, 3]);
            // Writing left the position at 3, so it is set back to read the first byte.
            archive.Stream.Position = 0;
            Assert.Equal(1, archive.Stream.ReadByte());
            // Unix lets an open file lose its name and still be used through its handle. On
            // Windows only the check after disposal applies.
            if (!OperatingSystem.IsWindows()) Assert.Empty(Directory.GetFiles(VehicleDir));
        }
        Assert.Empty(Directory.GetFiles(VehicleDir));
    }

    [Fact]
    public void An_archive_a_crash_left_on_record_is_removed_at_start_and_never_listed()
    {
        PutSamples();
        File.WriteAllBytes(ArchivePath, SampleMods.VehicleZip());
        var linked = Path.Combine(VehicleDir, "linked.vavoz.zip");
        File.CreateSymbolicLink(linked, Path.Combine(VehicleDir, ModFileNames.SampleVehicle));
        // The journal holds one path per line. Both entries are on record, but only the first is a
        // regular file; the second must survive because it is a link.
        File.WriteAllLines(Path.Combine(DataDir, TemporaryArchiveJournal.FileName), [ArchivePath, linked]);

        StartLibrary();
        RunSeconds(0.6f);

        Assert.False(File.Exists(ArchivePath));
        Assert.True(File.Exists(linked), "a link put where an archive was is not the game's to remove");
        Assert.DoesNotContain(ArchiveName, VehicleLabels);
        Assert.True(Logged($"removed {ArchivePath}, a temporary archive left by an interrupted load", LogLevel.Warning));
        Assert.False(File.Exists(Path.Combine(DataDir, TemporaryArchiveJournal.FileName)));
    }
}
