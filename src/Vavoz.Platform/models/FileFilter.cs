namespace Vavoz.Platform.Models;

/// <summary>A choice of the file browser's type list: an optional label and the extensions it shows ("*" shows all).</summary>
public sealed record FileFilter(string? Name, IReadOnlyList<string> Extensions)
{
    public const string Everything = "*";

    public FileFilter(string? name, params string[] extensions) : this(name, (IReadOnlyList<string>)extensions) { }

    public bool Matches(string fileName)
    {
        foreach (var ext in Extensions)
            if (ext == Everything || ModelFormats.HasExtension(fileName, ext.TrimStart('.'))) return true;
        return false;
    }

    /// <summary>What the type list shows: the label, or the patterns of an unnamed filter.</summary>
    public string Label => Name ?? string.Join(", ", Extensions.Select(e => e == Everything ? "*" : "*." + e.TrimStart('.')));
}
