/*
 * Checks the key-value store on a healthy file: exact round trips, typed reads, deletion,
 * persistence and the state after Dispose. Most tests open a new file through OpenStore, write,
 * and read back with a default that differs from the written value, so a lost entry cannot pass
 * for a stored one. An entry remembers the type it was written with, and a getter of another type
 * gives its default instead of converting. Two tests look at the file from outside, one for the
 * leftover log and one through a separate SQLite connection.
 */
using Microsoft.Data.Sqlite;
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;

namespace Vavoz.Platform.Tests.Storage;

public class KeyValueStoreTests : StorageTest
{
    KeyValueStore OpenStore() => KeyValueStore.Open(PathIn(KeyValueStore.DefaultFileName));

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(720)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Int_round_trips(int value)
    {
        using var store = OpenStore();
        store.SetInt("kualitas", value);
        // The default 12345 is none of the tested values, so getting it back would reveal a
        // missing entry.
        Assert.Equal(value, store.GetInt("kualitas", 12345));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Float_round_trips_bit_for_bit(float value)
    {
        using var store = OpenStore();
        store.SetFloat("renderscale", value);
        // Compared as bits because -0f equals 0f as a number, so a store that lost the sign would
        // otherwise pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("renderscale", 99f)));
    }

    /// <summary>
    /// "12" and the list of numbers look numeric and must still come back as the same text, and the
    /// last case needs characters beyond ASCII.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("#FF8000FF")]
    [InlineData("0.1|0.2|-0.3|0|90|0")]
    [InlineData("kota ✓ ü 日本")]
    public void String_round_trips_as_text(string value)
    {
        using var store = OpenStore();
        store.SetString("seatTruk", value);
        Assert.Equal(value, store.GetString("seatTruk", "missing"));
    }

    [Fact]
    public void Long_string_and_odd_keys_round_trip()
    {
        using var store = OpenStore();
        string big = new('x', 100_000);
        // The empty string is a valid key here, and the long value must come back in full.
        store.SetString("", big);
        store.SetString("kota✓ with spaces", "a");
        Assert.Equal(big, store.GetString(""));
        Assert.Equal("a", store.GetString("kota✓ with spaces"));
    }

    public static TheoryData<string, string, object> TypedReads => new()
    {
        // written as, read as, expected (the getter's default unless the types match)
        { "int", "int", 7 },
        { "int", "float", -1f },
        { "int", "string", "default" },
        { "float", "int", -1 },
        { "float", "float", 7.5f },
        { "float", "string", "default" },
        { "string", "int", -1 },
        { "string", "float", -1f },
        { "string", "string", "7" },
    };

    [Theory]
    [MemberData(nameof(TypedReads))]
    public void A_getter_of_another_type_returns_its_default(string writtenAs, string readAs, object expected)
    {
        using var store = OpenStore();
        switch (writtenAs)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 7.5f); break;
            default: store.SetString("k", "7"); break;
        }
        // The three arms share no common type, so each result is boxed as it is. The integer 7
        // stays an int and equals the expected int 7, not a float.
        object actual = readAs switch
        {
            "int" => store.GetInt("k", -1),
            "float" => store.GetFloat("k", -1f),
            _ => store.GetString("k", "default"),
        };
        Assert.Equal(expected, actual);
        // A read with the wrong type leaves the entry in place: the key exists even when the
        // getter gave its default.
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void Writing_another_type_replaces_the_entry()
    {
        using var store = OpenStore();
        store.SetFloat("maxsteer", 720f);
        // One key holds one entry whatever its type, so the float is gone afterwards and GetFloat
        // falls back to -1.
        store.SetInt("maxsteer", 540);
        Assert.Equal(540, store.GetInt("maxsteer", -1));
        Assert.Equal(-1f, store.GetFloat("maxsteer", -1f));
        Assert.True(store.TryGet("maxsteer", out var entry));
        Assert.Equal(StoreValue.Of(540), entry);
    }

    [Fact]
    public void Missing_keys_give_defaults_and_delete_removes_one_key()
    {
        using var store = OpenStore();
        Assert.False(store.HasKey("debug"));
        Assert.Equal(1, store.GetInt("debug", 1));
        Assert.Equal(0.5f, store.GetFloat("renderscale", 0.5f));
        Assert.Equal("-", store.GetString("kota_race1", "-"));

        store.SetString("truckvehskin", "/pictures/skin.png");
        store.SetString("truck", "#FFFFFFFF");
        Assert.True(store.DeleteKey("truckvehskin"));
        // The return value tells whether something was removed: true for the first call, false
        // once the key is gone.
        Assert.False(store.DeleteKey("truckvehskin"));
        Assert.False(store.HasKey("truckvehskin"));
        // Called without a default, GetString gives an empty text for a missing key, so HasKey is
        // needed to tell that from a stored empty text.
        Assert.Equal("", store.GetString("truckvehskin"));
        // "truck" is a prefix of the deleted key and must stay, so deletion has to match whole
        // keys.
        Assert.Equal("#FFFFFFFF", store.GetString("truck"));
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_it_stays_usable()
    {
        using var store = OpenStore();
        store.SetInt("damage", 1);
        store.SetFloat("steersensitive", 2f);
        store.SetString("seatTruk", "0|0|0|0|0|0");
        store.DeleteAll();
        Assert.False(store.HasKey("damage") || store.HasKey("steersensitive") || store.HasKey("seatTruk"));
        // The value is 0, yet HasKey must be true, because presence does not depend on the value.
        store.SetInt("damage", 0);
        Assert.True(store.HasKey("damage"));
    }

    [Fact]
    public void Entries_survive_closing_and_reopening()
    {
        string path = PathIn(KeyValueStore.DefaultFileName);
        using (var store = KeyValueStore.Open(path))
        {
            store.SetInt("transmission", 2);
            store.SetFloat("renderscale", 0.75f);
            store.SetString("kota_drift", "1520.5");
            store.SetInt("mirror", 1);
            // Written and deleted in the same session, so the reopened file must carry the
            // deletion as well as the writes.
            store.DeleteKey("mirror");
        }
        Assert.False(File.Exists(path + "-wal"), "closing the store should fold the write-ahead log into the file");

        using (var reopened = KeyValueStore.Open(path))
        {
            Assert.Equal(2, reopened.GetInt("transmission", -1));
            Assert.Equal(0.75f, reopened.GetFloat("renderscale", -1f));
            Assert.Equal("1520.5", reopened.GetString("kota_drift"));
            Assert.False(reopened.HasKey("mirror"));
        }
    }

    [Fact]
    public void The_file_uses_the_write_ahead_log_and_a_fresh_file_needs_no_folder_of_its_own()
    {
        string path = PathIn("prefs.db");
        using var store = KeyValueStore.Open(path);
        store.SetInt("tree", 2);
        // A second, read-only connection asks the file itself for its mode while the store is
        // still open, so the answer does not come from the store's own connection.
        using var probe = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        probe.Open();
        using var command = probe.CreateCommand();
        command.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", command.ExecuteScalar());
        Assert.Equal(KeyValueStore.DefaultFileName, Path.GetFileName(store.FilePath));
    }

    [Fact]
    public void A_missing_folder_is_an_error_and_nothing_is_set_aside()
    {
        var e = Assert.Throws<SqliteException>(() => KeyValueStore.Open(PathIn("no/such/folder/prefs.db")));
        // SQLite's code 14 means that the database file cannot be opened. It must reach the caller
        // and not be taken for damage, which would log a warning and set a file aside.
        Assert.Equal(14, e.SqliteErrorCode);
        Assert.Empty(Log.Memory.Entries);
    }

    [Fact]
    public void A_disposed_store_refuses_calls()
    {
        var store = OpenStore();
        store.Dispose();
        // Both a write and a read are tried, since a getter could otherwise hide the closed store
        // behind its default.
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("damage", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("damage"));
    }
}
