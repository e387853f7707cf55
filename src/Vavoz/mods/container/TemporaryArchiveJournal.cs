using Vavoz.Platform.Core;

namespace Vavoz.Mods.Container;

/// <summary>
/// The record of temporary archives that still have a name on disk: one full path a line in a small file of the
/// data directory (outside the mod folders, so it is never listed as a mod). Only paths the game itself created
/// are ever written to it, so the sweep deletes nothing of the user's.
/// </summary>
public sealed class TemporaryArchiveJournal(string dataDirectory)
{
    public const string FileName = "temporary-archives.txt";

    string FilePath => System.IO.Path.Combine(dataDirectory, FileName);

    public void Add(string path)
    {
        try
        {
            File.AppendAllLines(FilePath, [System.IO.Path.GetFullPath(path)]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot record the temporary archive {path}: {e.Message}");
        }
    }

    public void Remove(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var left = Paths();
        if (!left.Contains(full)) return;
        Rewrite(left.Where(p => p != full));
    }

    public IReadOnlySet<string> Paths()
    {
        try
        {
            return File.Exists(FilePath) ? File.ReadAllLines(FilePath).Where(l => l.Length > 0).ToHashSet(StringComparer.Ordinal) : new HashSet<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot read {FilePath}: {e.Message}");
            return new HashSet<string>();
        }
    }

    public void Sweep()
    {
        var kept = new List<string>();
        foreach (var path in Paths())
        {
            try
            {
                var info = new FileInfo(path);
                // Only a plain file is removed; a link put there since is somebody else's.
                if (info.Exists && info.LinkTarget is null)
                {
                    info.Delete();
                    Log.Warning($"removed {path}, a temporary archive left by an interrupted load");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"cannot remove the left-over temporary archive {path}: {e.Message}");
                kept.Add(path);
            }
        }
        Rewrite(kept);
    }

    void Rewrite(IEnumerable<string> paths)
    {
        try
        {
            var list = paths.ToList();
            if (list.Count == 0) File.Delete(FilePath);
            else File.WriteAllLines(FilePath, list);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot update {FilePath}: {e.Message}");
        }
    }
}
