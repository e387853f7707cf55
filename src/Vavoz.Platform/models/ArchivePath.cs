namespace Vavoz.Platform.Models;

/// <summary>
/// Turns a reference made inside a model (a buffer or image URI) into the name of an archive entry. A reference
/// that is absolute or climbs above the archive's top with ".." is refused, so nothing outside the archive is reached.
/// </summary>
internal static class ArchivePath
{
    /// <summary>The entry name of <paramref name="reference"/> read from a file in <paramref name="folder"/> ("" or ending in '/').</summary>
    public static string Resolve(string folder, string reference)
    {
        var text = Uri.UnescapeDataString(reference).Replace('\\', '/');
        if (text.Length == 0) throw new ModelLoadException("the model refers to a file with an empty name");
        if (text[0] == '/' || HasScheme(text))
            throw new ModelLoadException($"the model refers to \"{reference}\", which is not a file inside the archive");

        var parts = new List<string>();
        foreach (var part in (folder + text).Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                if (parts.Count == 0)
                    throw new ModelLoadException($"the model refers to \"{reference}\", which climbs out of the archive");
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        if (parts.Count == 0) throw new ModelLoadException($"the model refers to \"{reference}\", which names no file");
        return string.Join('/', parts);
    }

    /// <summary>The folder part of an entry name, with its trailing '/', or "" at the top of the archive.</summary>
    public static string FolderOf(string entryName)
    {
        int slash = entryName.Replace('\\', '/').LastIndexOf('/');
        return slash < 0 ? "" : entryName[..(slash + 1)].Replace('\\', '/');
    }

    // "C:/x", "file:x", "http://x": a colon before the first slash.
    static bool HasScheme(string text)
    {
        int colon = text.IndexOf(':');
        if (colon < 0) return false;
        int slash = text.IndexOf('/');
        return slash < 0 || colon < slash;
    }
}
