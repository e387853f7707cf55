using Vavoz.Platform.Core;

namespace Vavoz.Platform.Models;

/// <summary>
/// What the file browser shows and what the player has chosen: the current folder, its folders and the files the
/// chosen filter lets through, the selection, and the end (confirm with the selected paths, or cancel). The in-game
/// dialog draws it; a test or a script drives it through the same operations.
/// </summary>
public sealed class FileBrowser
{
    static string? lastDirectory;

    readonly List<FileBrowserEntry> entries = new();
    readonly List<string> selection = new();

    public FileBrowser(FileBrowserOptions options)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        CurrentDirectory = "";
        var start = options.InitialDirectory ?? lastDirectory ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!Open(string.IsNullOrEmpty(start) ? Directory.GetCurrentDirectory() : start)) Open(Directory.GetCurrentDirectory());
    }

    public FileBrowserOptions Options { get; }
    public string Title => Options.Title;
    public string CurrentDirectory { get; private set; }
    public IReadOnlyList<FileBrowserEntry> Entries => entries;

    /// <summary>Full paths of the selected files, in the order they were picked.</summary>
    public IReadOnlyList<string> Selection => selection;

    public int FilterIndex { get; private set; }
    public FileFilter? Filter => Options.Filters.Count > 0 ? Options.Filters[FilterIndex] : null;

    public bool IsOpen { get; private set; } = true;

    /// <summary>Bumped whenever what is shown changes, so a view knows to redraw.</summary>
    public int Version { get; private set; }

    public event Action<IReadOnlyList<string>>? Confirmed;
    public event Action? Cancelled;

    /// <summary>Shows a folder; false (and a log line) when it cannot be listed, and the browser stays where it was.</summary>
    public bool Open(string directory)
    {
        string full;
        List<FileBrowserEntry> listed;
        try
        {
            full = Path.GetFullPath(directory);
            listed = List(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"file browser: cannot show {directory}: {e.Message}");
            return false;
        }
        CurrentDirectory = full;
        lastDirectory = full;
        entries.Clear();
        entries.AddRange(listed);
        selection.Clear();
        Version++;
        return true;
    }

    /// <summary>Goes to the parent folder; false at the top.</summary>
    public bool Up()
    {
        var parent = Directory.GetParent(CurrentDirectory);
        return parent is not null && Open(parent.FullName);
    }

    public void SetFilter(int index)
    {
        if (Options.Filters.Count == 0) return;
        FilterIndex = Math.Clamp(index, 0, Options.Filters.Count - 1);
        Refresh();
    }

    public void NextFilter() => SetFilter(Options.Filters.Count == 0 ? 0 : (FilterIndex + 1) % Options.Filters.Count);

    /// <summary>Lists the current folder again.</summary>
    public void Refresh() => Open(CurrentDirectory);

    /// <summary>
    /// Chooses the entry of that name in the current folder: a folder is opened; a file is added to the selection
    /// (or taken out again when several may be chosen, or replaces the selection when one may). False when there is no such entry.
    /// </summary>
    public bool Select(string name)
    {
        int found = entries.FindIndex(e => e.Name == name);
        if (found < 0) return false;
        var entry = entries[found];
        if (entry.IsDirectory) return Open(entry.FullPath);
        if (!Options.AllowMultipleSelection) selection.Clear();
        else if (selection.Remove(entry.FullPath)) { Version++; return true; }
        selection.Add(entry.FullPath);
        Version++;
        return true;
    }

    public bool IsSelected(string fullPath) => selection.Contains(fullPath);

    /// <summary>Whether a name is a hidden entry (a leading '.', as on the desktop).</summary>
    public static bool IsHidden(string name) => name.StartsWith('.');

    /// <summary>Ends with the selection; false (and the browser stays open) while nothing is selected.</summary>
    public bool Confirm()
    {
        if (!IsOpen || selection.Count == 0) return false;
        IsOpen = false;
        Version++;
        var picked = selection.ToArray();
        Confirmed?.Invoke(picked);
        return true;
    }

    public void Cancel()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Version++;
        Cancelled?.Invoke();
    }

    List<FileBrowserEntry> List(string directory)
    {
        var info = new DirectoryInfo(directory);
        var folders = info.GetDirectories().Select(d => new FileBrowserEntry(d.Name, d.FullName, true));
        var filter = Filter;
        var files = info.GetFiles().Where(f => filter is null || filter.Matches(f.Name)).Select(f => new FileBrowserEntry(f.Name, f.FullName, false));
        // Folders, then files; hidden ones (a leading '.') after all the others, or left out when the options say so.
        var list = folders.OrderBy(e => e.Name, StringComparer.OrdinalIgnoreCase)
            .Concat(files.OrderBy(e => e.Name, StringComparer.OrdinalIgnoreCase))
            .Where(e => Options.ShowHidden || !IsHidden(e.Name))
            .ToList();
        return list.Where(e => !IsHidden(e.Name)).Concat(list.Where(e => IsHidden(e.Name))).ToList();
    }
}
