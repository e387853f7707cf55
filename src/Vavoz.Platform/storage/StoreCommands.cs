using Microsoft.Data.Sqlite;

namespace Vavoz.Platform.Storage;

/// <summary>The store's statements, prepared once per connection and reused for every call.</summary>
sealed class StoreCommands : IDisposable
{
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

    public bool TryRead(string key, out StoreValue value)
    {
        selectKey.Value = key;
        using var reader = select.ExecuteReader();
        if (!reader.Read())
        {
            value = default;
            return false;
        }
        var kind = (StoreValueKind)reader.GetInt32(0);
        value = kind switch
        {
            StoreValueKind.Int => StoreValue.Of(reader.GetInt32(1)),
            StoreValueKind.Float => StoreValue.Of(reader.IsDBNull(1) ? float.NaN : (float)reader.GetDouble(1)),
            StoreValueKind.String => StoreValue.Of(reader.IsDBNull(1) ? "" : reader.GetString(1)),
            // A kind this build does not know: the key exists, but no typed getter matches it.
            _ => new StoreValue(kind, 0, 0f, null),
        };
        return true;
    }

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
