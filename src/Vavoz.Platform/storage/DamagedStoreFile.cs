using System.Globalization;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Storage;

/// <summary>Moves a damaged store file (and its write-ahead log) aside so a fresh store can start; nothing is deleted.</summary>
static class DamagedStoreFile
{
    // SQLite names a database's companion files by appending these to its path.
    static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>Returns the new path of the damaged file.</summary>
    public static string SetAside(string path, string reason)
    {
        string target = FreeName($"{path}.damaged-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
        try
        {
            File.Move(path, target);
            // Closing usually folds a valid log into the file or drops an invalid one; whatever is left goes with
            // its file, since replayed onto the fresh database it would damage that one too.
            foreach (string suffix in Companions)
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        catch (FileNotFoundException)
        {
            // Another game process on the same data directory moved it first.
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"key-value store {path} is damaged ({reason}) and could not be moved aside: {e.Message}", e);
        }
        Log.Warning($"key-value store {path} is damaged ({reason}); moved it aside to {target} and started a fresh store");
        return target;
    }

    static string FreeName(string candidate)
    {
        string name = candidate;
        for (int n = 2; File.Exists(name); n++) name = $"{candidate}-{n}";
        return name;
    }
}
