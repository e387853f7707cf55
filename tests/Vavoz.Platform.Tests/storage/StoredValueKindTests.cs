/*
 * Plants rows in the store's SQLite file over a direct connection, past the typed setters, and
 * checks what the typed getters make of them. A test first opens and disposes a KeyValueStore,
 * because Raw inserts into an entries table that it does not create itself. Raw then writes the
 * row, and a second opening reads it back from the file.
 */
using Microsoft.Data.Sqlite;
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;

namespace Vavoz.Platform.Tests.Storage;

/// <summary>Values written by something other than the typed setters read as absent with a warning; nothing throws.</summary>
public class StoredValueKindTests : StorageTest
{
    string StorePath => PathIn(KeyValueStore.DefaultFileName);

    /// <summary>
    /// Without pooling, disposing the connection lets go of the file, so the test folder can be
    /// deleted afterwards. An existing key is replaced.
    /// </summary>
    void Raw(string key, int kind, object value)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT OR REPLACE INTO entries(key, kind, value) VALUES($k, $kind, $v);";
        command.Parameters.AddWithValue("$k", key);
        command.Parameters.AddWithValue("$kind", kind);
        command.Parameters.AddWithValue("$v", value);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Kind 1 is an int, 2 a float and 3 a string. The first value fails by size, since int ends at
    /// 2,147,483,647.
    /// </summary>
    public static TheoryData<string, int, object> WrongValues() => new()
    {
        { "an int beyond int", 1, 99_999_999_999L },
        { "text in an int", 1, "12" },
        { "a float in an int", 1, 1.5 },
        { "text in a float", 2, "fast" },
        { "a blob in a string", 3, new byte[] { 1, 2 } },
        { "a kind this build does not know", 9, 1L },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void A_value_of_the_wrong_kind_or_size_reads_as_absent_with_a_warning(string what, int kind, object value)
    {
        _ = what;
        using (KeyValueStore.Open(StorePath)) { }
        Raw("odd", kind, value);
        // Cleared after the setup, so the warning asserted below must come from the second opening
        // or the reads.
        Log.Memory.Clear();

        using var store = KeyValueStore.Open(StorePath);

        // The fallbacks differ from 0 and "", so a getter that returned an empty default would
        // fail here.
        Assert.Equal(7, store.GetInt("odd", 7));
        Assert.Equal(0.5f, store.GetFloat("odd", 0.5f));
        Assert.Equal("dflt", store.GetString("odd", "dflt"));
        Assert.False(store.HasKey("odd"));
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"odd\" does not fit its kind"));
        store.SetInt("odd", 3);
        Assert.Equal(3, store.GetInt("odd"));
    }

    [Fact]
    public void Values_of_their_own_kind_still_read_and_a_whole_float_reads_as_float()
    {
        using (var store = KeyValueStore.Open(StorePath))
        {
            store.SetInt("i", int.MinValue);
            store.SetFloat("f", float.NaN);
            store.SetString("s", "");
        }
        Raw("whole", 2, 3L);

        using var reopened = KeyValueStore.Open(StorePath);
        Assert.Equal(int.MinValue, reopened.GetInt("i", 1));
        Assert.True(float.IsNaN(reopened.GetFloat("f", 1)));
        Assert.Equal("", reopened.GetString("s", "x"));
        Assert.Equal(3f, reopened.GetFloat("whole"));
    }
}
