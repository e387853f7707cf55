/*
 * Checks the vehicle's lights, mirrors, gauge needles, engine sound and material groups, and turns
 * them into names, an index or report records for VehicleReport. Inspect calls these methods in
 * turn; they read the shared layout and add what they notice to the shared findings, so a bad node
 * gives a warning and reading goes on. Child names carry much of the data here: a strobe's steps,
 * a needle's full scale, the engine sound, a material's name. MaterialGroups also needs
 * workingSet, which Inspect must fill first.
 */
using SharpGLTF.Schema2;
using Vavoz.Mods.Format;
using Vavoz.Vehicle;
using static Vavoz.Mods.Inspect.ModelTree;
using N = Vavoz.Mods.Format.VehicleNodeNames;

namespace Vavoz.Mods.Inspect;

sealed partial class VehicleInspector
{
    List<string> SpotPoints()
    {
        var points = new List<string>();
        foreach (var node in Nodes(layout.SpotPoints))
        {
            var children = Children(node);
            if (children.Count == 0) findings.Warn(node, "has no children: no headlight spot is placed");
            points.AddRange(children.Select(Name));
        }
        return points;
    }

    List<LampReport> Lamps()
    {
        var lamps = new List<LampReport>();
        foreach (var node in Nodes(layout.UnmatchedLamps))
            findings.Warn(node, $"contains \"light.\" but matches no lamp rule ({LampRules.Keywords})");
        foreach (var lamp in layout.Lamps)
        {
            var node = lamp.Node.Node!;
            if (!lamp.Node.HasMesh)
            {
                findings.Warn(node, "has no mesh: the lamp is logged but not listed, so it never lights");
                continue;
            }
            // A lamp can match several rules, so the report carries the List of each one.
            lamps.Add(new LampReport(Name(node), lamp.Rules.Select(r => r.List).ToList(), StrobeSteps(node, lamp.CanStrobe)));
        }
        return lamps;
    }

    /// <summary>
    /// Gives null in three cases: the first child is missing or no strobe text, the lamp cannot
    /// strobe, or the step count does not read. Only the first case is silent.
    /// </summary>
    float? StrobeSteps(Node lamp, bool canStrobe)
    {
        var first = FirstChild(lamp);
        if (first is null || !StrobeText.IsStrobe(Name(first))) return null;
        // Tested before the number is read, so a lamp that cannot strobe gets this one warning and
        // none about its step count.
        if (!canStrobe)
        {
            findings.Warn(first, "\"running:\" is only read on city lights and turn signals; this lamp does not strobe");
            return null;
        }
        if (!StrobeText.TryReadSteps(Name(first), out float steps))
        {
            findings.Warn(first, $"\"{NodeText.ValueBeforeDot(Name(first), StrobeText.Keyword)}\" after \"running:\" is not a number: the strobe has no step count");
            return null;
        }
        WarnGroupSeparators(first, [NodeText.ValueBeforeDot(Name(first), StrobeText.Keyword)]);
        // A count of 0 or less is warned about but still returned, unlike one that does not read.
        if (steps <= 0f) findings.Warn(first, "a strobe of 0 steps or fewer ends each sweep at once, dark");
        return steps;
    }

    List<string> Mirrors()
    {
        var mirrors = Nodes(layout.Mirrors);
        // The two checks are independent: a mirror lacking both child and mesh gets two warnings,
        // and it is listed either way.
        foreach (var mirror in mirrors)
        {
            if (FirstChild(mirror) is null) findings.Warn(mirror, "has no child: the mirror camera has nowhere to sit");
            if (!HasMesh(mirror)) findings.Warn(mirror, "has no mesh to show the mirror picture on");
        }
        return mirrors.Select(Name).ToList();
    }

    List<NeedleReport> Needles()
    {
        var needles = new List<NeedleReport>();
        foreach (var (entries, gauge) in new[] { (layout.RpmNeedles, "rev counter"), (layout.SpeedNeedles, "speedometer") })
        {
            foreach (var node in Nodes(entries))
            {
                var first = FirstChild(node);
                // Stays null if the child is missing or its name does not read. The needle is
                // reported all the same, so a null scale comes with a warning.
                float? scale = null;
                if (first is null) findings.Warn(node, "has no child carrying its full-scale angle: the needle never moves");
                else if (NeedleText.TryReadFullScale(Name(first), out float degrees)) scale = degrees;
                else findings.Warn(first, $"\"{NodeText.BeforeFirstDot(Name(first))}\" is not a number of degrees: the needle's full scale is unknown");
                needles.Add(new NeedleReport(Name(node), gauge, scale));
            }
        }
        return needles;
    }

    int? EngineSound()
    {
        // A later usable node overrides an earlier one, while an unusable node leaves the choice
        // as it was; null means no node was usable.
        int? choice = null;
        foreach (var node in Nodes(layout.EngineSounds))
        {
            var first = FirstChild(node);
            // The choice is the position of the child's name in N.EngineSounds, not a parsed
            // number. A missing child takes -1, which IndexOf also gives for an unknown name, so
            // both end in the same warning.
            int index = first is null ? -1 : N.EngineSounds.ToList().IndexOf(Name(first));
            if (index < 0)
                findings.Warn(first ?? node, "the first child of \"sound.engine\" must be named 0, 1 or 2: the template's engine sound stays");
            else
                choice = index;
        }
        return choice;
    }

    /// <summary>Material groups name materials by containment, ignoring case; only materials of working-set meshes are shaded.</summary>
    List<MaterialGroupReport> MaterialGroups()
    {
        var shaded = workingSet.SelectMany(MaterialNames).Distinct().ToList();
        // Serves only to word the warning below: it tells a name found deeper in the model from
        // one found nowhere.
        var all = model.LogicalMaterials.Select(m => m.Name ?? "").ToList();
        var reports = new List<MaterialGroupReport>();
        foreach (var group in layout.MaterialGroups)
        {
            var node = group.Node.Node!;
            var entries = Children(node);
            if (entries.Count == 0) findings.Warn(node, "has no children: it names no material");
            foreach (var entry in entries)
            {
                string listed = Name(entry);
                // The material's name must contain the listed name, not the reverse: "glass"
                // matches "Window_Glass", but "window_glass_rear" does not. An entry without a
                // match is still reported, with an empty list.
                var matches = shaded.Where(m => m.Contains(listed, StringComparison.OrdinalIgnoreCase)).ToList();
                if (matches.Count == 0)
                    findings.Warn(entry, all.Any(m => m.Contains(listed, StringComparison.OrdinalIgnoreCase))
                        ? "only materials of nodes deeper than the working set contain this name: they are not shaded"
                        : "no material of the vehicle contains this name: nothing is shaded by it");
                reports.Add(new MaterialGroupReport(Name(node), listed, matches));
            }
        }
        return reports;
    }
}
