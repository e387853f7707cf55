using Vavoz.Platform.Core;

namespace Vavoz.Mods.Container;

/// <summary>
/// The decrypted archive a load writes beside its mod, made so it cannot hurt anything: created only where no
/// file or link of that name exists (so never through a symbolic link and never over a file the game did not
/// make), taken off the folder as soon as it is open where the system allows it (so a crash leaves nothing and
/// no list shows it), and deleted when disposed in every outcome. Where an open file cannot be taken off the
/// folder, a journal names it until it is gone, and <see cref="SweepLeftOvers"/> removes it at the next start.
/// </summary>
public sealed class TemporaryArchive : IDisposable
{
    const int Tries = 8;

    readonly TemporaryArchiveJournal journal;
    bool unlinked;

    TemporaryArchive(string path, FileStream stream, TemporaryArchiveJournal journal)
    {
        Path = path;
        Stream = stream;
        this.journal = journal;
    }

    /// <summary>Where the archive was created; after the early unlink no file is there any more.</summary>
    public string Path { get; }

    /// <summary>The archive, open for writing and reading.</summary>
    public FileStream Stream { get; }

    /// <summary>
    /// Creates the archive as <paramref name="preferredPath"/>, or, when that name is taken, under a fresh name
    /// beside it (the taken name is left alone).
    /// </summary>
    public static TemporaryArchive Create(string preferredPath, string dataDirectory)
    {
        var journal = new TemporaryArchiveJournal(dataDirectory);
        for (int attempt = 0; ; attempt++)
        {
            string path = attempt == 0 ? preferredPath : $"{preferredPath[..^4]}.{Guid.NewGuid():N}.zip";
            FileStream stream;
            try
            {
                // CreateNew fails on any existing name, a symbolic link (even a dangling one) included.
                stream = new FileStream(path, new FileStreamOptions
                {
                    Mode = FileMode.CreateNew,
                    Access = FileAccess.ReadWrite,
                    Share = FileShare.None,
                    Options = OperatingSystem.IsWindows() ? FileOptions.DeleteOnClose : FileOptions.None,
                    BufferSize = 1024 * 1024,
                });
            }
            catch (IOException) when (attempt + 1 < Tries && (File.Exists(path) || Directory.Exists(path) || IsLink(path)))
            {
                if (attempt == 0) Log.Info($"{System.IO.Path.GetFileName(path)} exists and is not the game's; the load uses another temporary name");
                continue;
            }
            var archive = new TemporaryArchive(path, stream, journal);
            archive.Detach();
            return archive;
        }
    }

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (IOException) { return false; }
    }

    // An open file on a Unix system can lose its name and stay readable: nothing of it is on view from now on.
    void Detach()
    {
        if (OperatingSystem.IsWindows())
        {
            journal.Add(Path);
            return;
        }
        try
        {
            File.Delete(Path);
            unlinked = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            journal.Add(Path);
            Log.Warning($"cannot take {Path} off its folder while it is open: {e.Message}");
        }
    }

    public void Dispose()
    {
        Stream.Dispose();
        if (unlinked) return;
        try
        {
            File.Delete(Path);
            journal.Remove(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot delete {Path}: {e.Message}; it is removed at the next start");
        }
    }

    /// <summary>Deletes every temporary archive an interrupted run left behind, as its journal names them.</summary>
    public static void SweepLeftOvers(string dataDirectory) => new TemporaryArchiveJournal(dataDirectory).Sweep();

    /// <summary>Names of temporary archives still on record, so a mod list can leave them out.</summary>
    public static IReadOnlySet<string> Pending(string dataDirectory) => new TemporaryArchiveJournal(dataDirectory).Paths();
}
