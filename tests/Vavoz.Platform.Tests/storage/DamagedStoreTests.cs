/*
 * Checks that opening a damaged store moves the file aside, logs it and starts an empty store
 * under the old name. WriteDamagedStore produces the damage, Open does the recovery, and
 * SetAsideFiles finds what was moved. Further tests cover leftover SQLite side files, two
 * recoveries in quick succession and a healthy file that must stay where it is.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;

namespace Vavoz.Platform.Tests.Storage;

public class DamagedStoreTests : StorageTest
{
    string StorePath => PathIn(KeyValueStore.DefaultFileName);

    /// <summary>
    /// These names drive the switch in WriteDamagedStore; a name without its own case there is
    /// treated as a cut, and one other than "truncated" cuts to 60 bytes.
    /// </summary>
    public static TheoryData<string> Damages => new() { "garbage", "text", "truncated", "header cut", "another schema", "another program" };

    /// <summary>Writes a store file damaged in the named way and returns its bytes.</summary>
    byte[] WriteDamagedStore(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            case "text":
                File.WriteAllText(StorePath, "renderscale=0.5\ndebug=1\n");
                break;
            case "another schema":
                // The store's table name with other columns, as an older or newer layout would have.
                Sql("CREATE TABLE entries(key TEXT PRIMARY KEY, value BLOB); INSERT INTO entries VALUES('seat0', x'01');");
                break;
            case "another program":
                // A sound SQLite database that merely lacks the store's table, so the recovery
                // must look at the schema and not just at whether the file opens.
                Sql("CREATE TABLE kv(k TEXT PRIMARY KEY, v BLOB NOT NULL); INSERT INTO kv VALUES('seat0', x'01');");
                break;
            default:
                // A real store of many pages, then cut: in the middle of the data, or inside the 100-byte header.
                using (var store = KeyValueStore.Open(StorePath))
                    for (int i = 0; i < 400; i++) store.SetString($"seat{i}", new string((char)('a' + i % 26), 300));
                // Measured after the using block has closed the store. The 400 texts of 300
                // characters come to 120,000, so half the length falls well inside the data.
                long length = new FileInfo(StorePath).Length;
                using (var file = new FileStream(StorePath, FileMode.Open))
                    file.SetLength(damage == "truncated" ? length / 2 : 60);
                break;
        }
        return File.ReadAllBytes(StorePath);
    }

    void Sql(string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The pattern also matches -wal and -shm files moved along with a database, so these are
    /// filtered out to count one entry per damaged store.
    /// </summary>
    string[] SetAsideFiles() => Directory.GetFiles(Dir, KeyValueStore.DefaultFileName + ".damaged-*")
        .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_a_fresh_store_starts(string damage)
    {
        byte[] original = WriteDamagedStore(damage);
        // The cut cases open a real store while preparing the file, so the log is emptied to leave
        // just what the recovery writes.
        Log.Memory.Clear();

        using (var store = KeyValueStore.Open(StorePath))
        {
            // Several of the damaged files did hold seat0, so this shows that nothing is carried
            // over from the old file.
            Assert.False(store.HasKey("seat0"));
            store.SetInt("kualitas", 2);
            Assert.Equal(2, store.GetInt("kualitas"));
        }

        string moved = Assert.Single(SetAsideFiles());
        Assert.Matches(@"prefs\.db\.damaged-\d{8}-\d{6}$", moved);
        // The moved file must equal the damaged one byte for byte, so the failed attempt to open
        // it may not alter it.
        Assert.Equal(original, File.ReadAllBytes(moved));
        Assert.True(Logged(LogLevel.Warning, $"key-value store {StorePath} is damaged"), string.Join("\n", Log.Memory.Lines));
        Assert.True(Logged(LogLevel.Warning, $"moved it aside to {moved}"));

        using var reopened = KeyValueStore.Open(StorePath);
        Assert.Equal(2, reopened.GetInt("kualitas"));
        // Still one file, so the second opening accepted the fresh store.
        Assert.Single(SetAsideFiles());
    }

    [Fact]
    public void A_leftover_log_beside_a_damaged_file_does_not_reach_the_fresh_store()
    {
        WriteDamagedStore("garbage");
        // Bytes that are no valid log. If they stayed beside the fresh database, SQLite would find
        // them under the name of its own log.
        File.WriteAllBytes(StorePath + "-wal", [1, 2, 3, 4, 5]);
        File.WriteAllBytes(StorePath + "-shm", new byte[32768]);

        using (var store = KeyValueStore.Open(StorePath)) store.SetInt("traffic", 3);

        Assert.Single(SetAsideFiles());
        Assert.False(File.Exists(StorePath + "-wal"));
        using var reopened = KeyValueStore.Open(StorePath);
        Assert.Equal(3, reopened.GetInt("traffic"));
        // One entry for two openings: the recovery logs a single line and the reopening adds none.
        Assert.Single(Log.Memory.Entries);
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_both_files()
    {
        WriteDamagedStore("garbage");
        KeyValueStore.Open(StorePath).Dispose();
        // Overwrites the fresh store made by the first recovery, so the second one usually wants
        // the same name, which counts in whole seconds, and must not replace the first file.
        File.WriteAllText(StorePath, "damaged again");
        KeyValueStore.Open(StorePath).Dispose();

        var moved = SetAsideFiles();
        Assert.Equal(2, moved.Length);
        Assert.Contains(moved, f => File.ReadAllText(f) == "damaged again");
    }

    [Fact]
    public void A_healthy_store_is_never_set_aside()
    {
        // The first opening creates the file and the second meets an existing one, so both paths
        // are shown to leave it in place.
        using (var store = KeyValueStore.Open(StorePath)) store.SetInt("pedal", 1);
        using (var store = KeyValueStore.Open(StorePath)) Assert.Equal(1, store.GetInt("pedal"));
        Assert.Empty(SetAsideFiles());
        Assert.Empty(Log.Memory.Entries);
    }
}
