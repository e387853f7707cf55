namespace Vavoz.Platform.Storage;

/// <summary>
/// The folder where vavoz keeps what outlives a run: the key-value store, mods, settings and the log.
/// Linux and other XDG systems: $XDG_DATA_HOME/vavoz, else ~/.local/share/vavoz. Windows and macOS:
/// the platform's local application data folder plus "vavoz". An explicit path (--data-dir) replaces it.
/// </summary>
public sealed class DataDirectory
{
    public const string FolderName = "vavoz";

    DataDirectory(string fullPath) => FullPath = fullPath;

    /// <summary>Absolute path of the folder; it exists.</summary>
    public string FullPath { get; }

    /// <summary>Path of a file or sub-folder inside the data directory.</summary>
    public string PathOf(string name) => Path.Combine(FullPath, name);

    /// <summary>Opens the data directory (the given path, or the user's default), creating it when missing.</summary>
    public static DataDirectory Open(string? overridePath = null)
    {
        string path = Path.GetFullPath(string.IsNullOrWhiteSpace(overridePath) ? DefaultPath() : overridePath);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot create the data directory {path}: {e.Message} (choose another with --data-dir)", e);
        }
        if (!Directory.Exists(path)) throw new IOException($"the data directory {path} is not a folder (choose another with --data-dir)");
        return new DataDirectory(path);
    }

    /// <summary>
    /// Throws <see cref="IOException"/> with a clear reason unless a file can be created and removed in the folder
    /// (a read-only folder, or one like /proc/self that accepts no new files).
    /// </summary>
    public void CheckWritable()
    {
        string probe = PathOf($".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data folder {FullPath} cannot be written ({e.Message})", e);
        }
    }

    /// <summary>
    /// The user's data folder, or, when it cannot be made or written, a folder of this user under the system's
    /// temporary folder; <paramref name="fallbackReason"/> says why the fallback was taken (null when it was not).
    /// </summary>
    public static DataDirectory OpenDefault(out string? fallbackReason)
    {
        fallbackReason = null;
        try
        {
            var dir = Open();
            dir.CheckWritable();
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            fallbackReason = e.Message;
        }
        var fallback = Open(Path.Combine(Path.GetTempPath(), $"{FolderName}-{Environment.UserName}"));
        fallback.CheckWritable();
        return fallback;
    }

    /// <summary>The user's data folder for vavoz on this machine (not created).</summary>
    public static string DefaultPath()
    {
        bool xdg = !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();
        return DefaultPath(xdg, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
    }

    internal static string DefaultPath(bool xdg, Func<string, string?> environment, string home, string localAppData)
    {
        string root;
        if (xdg)
        {
            // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            string? dataHome = environment("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)
                ? dataHome
                : Path.Combine(RequireFolder(home, "home"), ".local", "share");
        }
        else
        {
            root = RequireFolder(localAppData, "application data");
        }
        return Path.Combine(root, FolderName);
    }

    static string RequireFolder(string folder, string what) =>
        string.IsNullOrEmpty(folder)
            ? throw new InvalidOperationException($"this user has no {what} folder, so vavoz has no default data directory; pass one with --data-dir")
            : folder;
}
