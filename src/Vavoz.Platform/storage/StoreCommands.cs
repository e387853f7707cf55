using Microsoft.Data.Sqlite;

namespace Vavoz.Platform.Storage;

/// <summary>The store's statements, prepared once per connection and reused for every call.</summary>
sealed class StoreCommands : IDisposable
{
    internal const string TableName = "entries";
    internal static readonly string[] Columns = ["key", "kind", "value"];

    internal const string CreateSchema =
        // The value column has no declared type, so SQLite keeps each value's own storage class
        // (a string "12" stays text). The kind column records which typed setter wrote it.
        "CREATE TABLE IF NOT EXISTS entries(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";

    readonly SqliteCommand upsert, select, delete, deleteAll;
    readonly SqliteParameter upsertKey, upsertKind, upsertValue, selectKey, deleteKey;

    // Boxed once so a write does not box the kind each time.
    static readonly object[] BoxedKinds = [(int)StoreValueKind.Int, (int)StoreValueKind.Float, (int)StoreValueKind.String];

    public StoreCommands(SqliteConnection connection)
    {
        upsert = Prepare(connection,
            "INSERT INTO entries(key, kind, value) VALUES($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: the binding follows the CLR value (int, double or string).
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        select = Prepare(connection, "SELECT kind, value FROM entries WHERE key = $key;");
        selectKey = select.Parameters.Add("$key", SqliteType.Text);

        delete = Prepare(connection, "DELETE FROM entries WHERE key = $key;");
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        deleteAll = Prepare(connection, "DELETE FROM entries;");

        // Prepare after the parameters exist so the statements are compiled once, here.
        foreach (var command in new[] { upsert, select, delete, deleteAll }) command.Prepare();
    }

    static SqliteCommand Prepare(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    public void Write(string key, StoreValueKind kind, object value)
    {
        upsertKey.Value = key;
        upsertKind.Value = BoxedKinds[(int)kind - 1];
        upsertValue.Value = value;
        upsert.ExecuteNonQuery();
    }

    /// <summary>
    /// The entry, or false when there is none or its stored value does not fit its kind (an int key holding a
    /// number beyond int, text in a float key, a kind this build does not know): such a value reads as absent with
    /// a warning, so a store written by another program or another version never breaks a caller.
    /// </summary>
    public bool TryRead(string key, out StoreValue value)
    {
        selectKey.Value = key;
        value = default;
        object kindCell, cell;
        using (var reader = select.ExecuteReader())
        {
            if (!reader.Read()) return false;
            kindCell = reader.GetValue(0);
            cell = reader.GetValue(1);
        }
        if (Read(kindCell, cell) is { } read)
        {
            value = read;
            return true;
        }
        Vavoz.Platform.Core.Log.Warning($"key-value store: the value of \"{key}\" does not fit its kind ({Describe(kindCell)}, {Describe(cell)}); read as absent");
        return false;
    }

    static StoreValue? Read(object kindCell, object cell)
    {
        if (kindCell is not long kind) return null;
        return (StoreValueKind)kind switch
        {
            StoreValueKind.Int when cell is long n && n is >= int.MinValue and <= int.MaxValue => StoreValue.Of((int)n),
            StoreValueKind.Float when cell is DBNull => StoreValue.Of(float.NaN),
            StoreValueKind.Float when cell is double d => StoreValue.Of((float)d),
            StoreValueKind.Float when cell is long n => StoreValue.Of((float)n),
            StoreValueKind.String when cell is DBNull => StoreValue.Of(""),
            StoreValueKind.String when cell is string text => StoreValue.Of(text),
            _ => null,
        };
    }

    static string Describe(object cell) => cell switch
    {
        DBNull => "null",
        byte[] blob => $"{blob.Length} bytes",
        string text => text.Length > 40 ? $"text of {text.Length} characters" : $"\"{text}\"",
        _ => Convert.ToString(cell, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    public bool Delete(string key)
    {
        deleteKey.Value = key;
        return delete.ExecuteNonQuery() > 0;
    }

    public void DeleteAll() => deleteAll.ExecuteNonQuery();

    public void Dispose()
    {
        upsert.Dispose();
        select.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
    }
}
