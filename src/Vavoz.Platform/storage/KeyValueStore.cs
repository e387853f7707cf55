using Microsoft.Data.Sqlite;

namespace Vavoz.Platform.Storage;

/// <summary>
/// The game's persistent key-value store: string keys with int, float or string values in one SQLite file.
/// Every setter commits before it returns (no save step). Entries are typed: a getter of another type than the
/// one the key was written with returns its default, as when the key is missing; HasKey is true for any type.
/// One store holds one connection; calls are serialised, so a background thread may use it too.
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    public const string DefaultFileName = "prefs.db";

    readonly Lock gate = new();
    readonly SqliteConnection connection;
    readonly StoreCommands commands;
    bool disposed;

    KeyValueStore(string filePath, SqliteConnection connection)
    {
        FilePath = filePath;
        this.connection = connection;
        commands = new StoreCommands(connection);
    }

    /// <summary>Absolute path of the database file.</summary>
    public string FilePath { get; }

    public void SetInt(string key, int value) => Write(key, StoreValueKind.Int, value);

    /// <summary>Stores the float exactly (as a double); infinities round-trip, any NaN reads back as float.NaN.</summary>
    public void SetFloat(string key, float value) =>
        // SQLite has no NaN (the driver refuses it), so a NaN float is kept as NULL.
        Write(key, StoreValueKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoreValueKind.String, value);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == StoreValueKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.Kind == StoreValueKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Kind == StoreValueKind.String ? v.StringValue! : defaultValue;

    public bool HasKey(string key) => TryGet(key, out _);

    /// <summary>Reads an entry of any type.</summary>
    public bool TryGet(string key, out StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return commands.TryRead(key, out value);
        }
    }

    /// <summary>Removes the key; true when it existed.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return commands.Delete(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            commands.DeleteAll();
        }
    }

    void Write(string key, StoreValueKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            commands.Write(key, kind, value);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            commands.Dispose();
            // Without pooling, closing the last connection checkpoints the log and removes the -wal and -shm files.
            connection.Dispose();
        }
    }
}
