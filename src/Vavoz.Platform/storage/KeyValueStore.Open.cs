using System.Globalization;
using Microsoft.Data.Sqlite;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Storage;

public sealed partial class KeyValueStore
{
    /// <summary>How long a write waits while another game process holds the write lock.</summary>
    public static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Opens (or creates) "prefs.db" in the data directory.</summary>
    public static KeyValueStore Open(DataDirectory directory, StoreDurability durability = StoreDurability.SurvivesProcessCrash) =>
        Open(directory.PathOf(DefaultFileName), durability);

    /// <summary>
    /// Opens (or creates) the store file. A file that is not a database, or a damaged one, is moved aside under a
    /// timestamped name (with a log line) and a fresh store starts in its place. Other failures (missing folder,
    /// no permission) throw: nothing is moved then, because the file may be fine.
    /// </summary>
    public static KeyValueStore Open(string filePath, StoreDurability durability = StoreDurability.SurvivesProcessCrash)
    {
        string path = Path.GetFullPath(filePath);
        SqliteConnection connection;
        try
        {
            connection = Connect(path, durability);
        }
        catch (StoreFileDamagedException damaged)
        {
            DamagedStoreFile.SetAside(path, damaged.Message);
            try
            {
                connection = Connect(path, durability);
            }
            catch (StoreFileDamagedException again)
            {
                throw new InvalidDataException($"key-value store {path} is damaged again right after the old file was set aside: {again.Message}", again);
            }
        }
        try
        {
            return new KeyValueStore(path, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static SqliteConnection Connect(string path, StoreDurability durability)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Each store keeps its one connection open for its lifetime, so a pool would only keep the file open
            // (and its -wal/-shm beside it) after Dispose.
            Pooling = false,
            DefaultTimeout = (int)BusyTimeout.TotalSeconds,
        }.ToString());
        try
        {
            connection.Open();
            // SQLite's own busy handler retries in short sleeps; set before anything that may take a lock.
            Execute(connection, $"PRAGMA busy_timeout = {(int)BusyTimeout.TotalMilliseconds};");
            // The first statements that read the file: a file that is not a database fails here (error 26). They
            // run before the journal mode is set, which rewrites the header: a file set aside keeps its own bytes.
            string? damage = QuickCheck(connection) ?? SchemaCheck(connection);
            if (damage is not null) throw new StoreFileDamagedException(damage);
            string? mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL;"), CultureInfo.InvariantCulture);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"key-value store {path}: write-ahead log not available (journal mode '{mode}'); writes stay durable but another game process may wait longer");
            Execute(connection, durability == StoreDurability.SurvivesPowerLoss ? "PRAGMA synchronous = FULL;" : "PRAGMA synchronous = NORMAL;");
            Execute(connection, StoreCommands.CreateSchema);
            return connection;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection.Dispose();
            throw new StoreFileDamagedException($"SQLite error {e.SqliteErrorCode}: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // SQLITE_CORRUPT and SQLITE_NOTADB: the bytes are wrong. Busy, permission or I/O errors are not damage.
    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    /// <summary>Null when the file checks out, else what SQLite found wrong. Cheap: the store holds few entries.</summary>
    static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read()) problems.Add(reader.GetString(0));
        return problems is ["ok"] ? null : string.Join("; ", problems.Take(3));
    }

    /// <summary>
    /// Null for a fresh file or one holding exactly this store's table; else what is different. A file of another
    /// schema (another program's database, another version's table) cannot be used and is set aside like a damaged one.
    /// </summary>
    static string? SchemaCheck(SqliteConnection connection)
    {
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name;";
            using var reader = command.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        if (tables.Count == 0) return null;
        if (tables is not [StoreCommands.TableName]) return $"another schema: tables {string.Join(", ", tables)}";
        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"PRAGMA table_info({StoreCommands.TableName});";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(1));
        }
        return columns.SequenceEqual(StoreCommands.Columns) ? null : $"another schema: {StoreCommands.TableName}({string.Join(", ", columns)})";
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}

sealed class StoreFileDamagedException(string message, Exception? inner = null) : Exception(message, inner);
