namespace Vavoz.Platform.Models;

/// <summary>How the file browser opens: its title, the folder it starts in, its type filters in order, one file or several.</summary>
public sealed class FileBrowserOptions
{
    public string Title { get; init; } = "Open";

    /// <summary>Null: the folder the last browser ended in, else the user's home folder.</summary>
    public string? InitialDirectory { get; init; }

    /// <summary>The type list, first entry chosen at the start; none shows every file.</summary>
    public IReadOnlyList<FileFilter> Filters { get; init; } = [];

    public bool AllowMultipleSelection { get; init; }

    /// <summary>Hidden folders and files (a leading '.') are listed after the others; false leaves them out.</summary>
    public bool ShowHidden { get; init; } = true;
}
