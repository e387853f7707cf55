namespace Vavoz.Mods.Format;

/// <summary>
/// Cutting values out of node names. Modelling tools add numbering suffixes after a '.', so most values
/// end at the first '.'; a keyword is removed wherever it occurs (ordinal, case-sensitive).
/// </summary>
public static class NodeText
{
    /// <summary>The name up to (not including) its first '.', or the whole name when it has none.</summary>
    public static string BeforeFirstDot(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int dot = name.IndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    /// <summary>The text with every occurrence of <paramref name="keyword"/> removed.</summary>
    public static string Remove(string text, string keyword)
    {
        ArgumentNullException.ThrowIfNull(text);
        return keyword.Length == 0 ? text : text.Replace(keyword, "", StringComparison.Ordinal);
    }

    /// <summary>A value written as keyword + value: the name up to its first '.', with every keyword removed.</summary>
    public static string ValueBeforeDot(string name, string keyword) => Remove(BeforeFirstDot(name), keyword);

    public static bool Has(string name, string keyword) => name.Contains(keyword, StringComparison.Ordinal);
}
