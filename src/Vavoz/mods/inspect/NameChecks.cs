/*
 * Looks for misplaced and misspelt node names in two passes. NearMisses first compares the direct
 * children of the root with the keywords; then the nodes below them are searched for names that
 * would match a rule at the top level. Vehicle and Map share this scheme with different keyword
 * lists, and ModInspector runs both when the kind is unknown. Nothing is returned: the results are
 * warnings in Findings.
 */
using SharpGLTF.Schema2;
using Vavoz.Mods.Format;
using static Vavoz.Mods.Inspect.ModelTree;
using M = Vavoz.Mods.Format.MapNodeNames;
using N = Vavoz.Mods.Format.VehicleNodeNames;

namespace Vavoz.Mods.Inspect;

/// <summary>
/// Names that look meant for a rule but will not match it: other letter case, a suffix after a name that
/// must be whole, or a node deeper than the assembler ever looks.
/// </summary>
static class NameChecks
{
    public static void Vehicle(ModelRoot model, Findings findings)
    {
        var direct = DirectChildren(model);
        foreach (var node in direct) NearMisses(node, N.WholeNames, N.ContainedNames, findings);

        // Nodes whose children carry data, and the trailer and cargo groups with their own vocabulary, are not searched.
        foreach (var node in direct.Where(n => !ReadsChildren(Name(n))))
        foreach (var deeper in Descendants(node))
        {
            // Deeper names are reported when they match a rule exactly as written; near misses are
            // not looked for at this depth.
            string name = Name(deeper);
            if (N.WholeNames.Contains(name) || N.ContainedNames.Any(k => NodeText.Has(name, k)))
                findings.Warn(deeper, "is not examined: vehicle rules apply to direct children of the model root (and to the children of \"joint\" and \"vehicleload\" nodes) only");
        }
    }

    public static void Map(ModelRoot model, Findings findings)
    {
        var direct = DirectChildren(model);
        string[] contained = [M.Route, M.Mission];
        foreach (var node in direct) NearMisses(node, M.Groups, contained, findings);

        // Groups, routes and missions are left out with everything below them. A node that
        // narrowly misses a group name is not, so the names below it are searched too.
        foreach (var node in direct.Where(n => !M.Groups.Contains(Name(n)) && !contained.Any(k => NodeText.Has(Name(n), k))))
        foreach (var deeper in Descendants(node))
        {
            string name = Name(deeper);
            if (M.Groups.Contains(name) || contained.Any(k => NodeText.Has(name, k)))
                findings.Warn(deeper, "is not examined: map rules apply to direct children of the model root only");
        }
    }

    /// <summary>
    /// Tells whether a node is skipped by the deep search. Adding a keyword here silences those
    /// warnings for the whole subtree of the nodes it matches.
    /// </summary>
    static bool ReadsChildren(string name) =>
        NodeText.Has(name, N.Trailer) || NodeText.Has(name, N.CargoGroup) || NodeText.Has(name, N.Wheel)
        || NodeText.Has(name, N.LampPrefix) || NodeText.Has(name, N.Mirror) || NodeText.Has(name, N.RpmNeedle)
        || NodeText.Has(name, N.SpeedNeedle) || N.WholeNames.Contains(name);

    /// <summary>
    /// An exact whole name ends the check at once. A near miss of a whole name gives one warning
    /// and returns, while the contained keywords can give one warning each.
    /// </summary>
    static void NearMisses(Node node, IReadOnlyList<string> whole, IReadOnlyList<string> contained, Findings findings)
    {
        string name = Name(node);
        if (whole.Contains(name)) return;
        foreach (var keyword in whole)
        {
            if (name.Equals(keyword, StringComparison.OrdinalIgnoreCase))
            {
                findings.Warn(node, $"is not \"{keyword}\": names are compared in their exact letter case");
                return;
            }
            // With the keyword "spawnpoint", "spawnpoint.001" is reported because a dot follows,
            // but "spawnpoints" is not, since a letter makes it a different word. The length test
            // must come before the index. The last condition drops a short keyword when a longer
            // one also begins the name, so the warning names the closer rule.
            if (name.StartsWith(keyword, StringComparison.Ordinal) && name.Length > keyword.Length && !char.IsLetter(name[keyword.Length])
                && !whole.Any(k => k.Length > keyword.Length && name.StartsWith(k, StringComparison.Ordinal)))
            {
                findings.Warn(node, $"is not exactly \"{keyword}\": that rule needs the whole name, with nothing after it");
                return;
            }
        }
        foreach (var keyword in contained)
        {
            if (!NodeText.Has(name, keyword) && name.Contains(keyword, StringComparison.OrdinalIgnoreCase))
                findings.Warn(node, $"contains \"{keyword}\" only in other letter case: names are compared in their exact letter case");
        }
    }
}
