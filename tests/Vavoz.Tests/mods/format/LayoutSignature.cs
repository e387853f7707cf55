/*
 * Turns a layout object into lines of text so that results built on different node types can be
 * compared with a plain list equality. Of finds the layout's list properties by reflection and
 * Describe writes each item, using Node for the nodes inside it. Item order within a list is kept
 * and therefore compared as well.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vavoz.Mods.Format;

namespace Vavoz.Tests.Mods.Format;

/// <summary>A layout written out as text, list by list, so layouts read through different node kinds can be compared.</summary>
static class LayoutSignature
{
    public static List<string> Of(object layout)
    {
        var lines = new List<string>();
        // Reflection promises no property order, so sorting by name gives both layouts the same
        // sequence.
        foreach (var property in layout.GetType().GetProperties().OrderBy(p => p.Name))
        {
            // A string is enumerable too, as characters, and is skipped along with single values.
            // An empty list adds no line.
            if (property.GetValue(layout) is not IEnumerable items || items is string) continue;
            foreach (var item in items) lines.Add(property.Name + ": " + Describe(item!));
        }
        return lines;
    }

    /// <summary>
    /// Entries are generic over the node type, so each kind needs one arm per node type. A new
    /// entry type without arms falls to ToString, whose text may name the node type and then differ
    /// between the two sides.
    /// </summary>
    static string Describe(object item) => item switch
    {
        LampEntry<GltfModelNode> l => $"{Node(l.Node)} {l.Roles} {l.StrobeChild?.Name} {l.StrobeSteps}",
        LampEntry<SceneModelNode> l => $"{Node(l.Node)} {l.Roles} {l.StrobeChild?.Name} {l.StrobeSteps}",
        MaterialGroup<GltfModelNode> g => $"{g.Kind} {Node(g.Node)} [{string.Join(",", g.MaterialNames)}]",
        MaterialGroup<SceneModelNode> g => $"{g.Kind} {Node(g.Node)} [{string.Join(",", g.MaterialNames)}]",
        MapGroup<GltfModelNode> g => $"{g.Rule.Kind} {Node(g.Node)} [{string.Join(",", g.Entries.Select(Node))}]",
        MapGroup<SceneModelNode> g => $"{g.Rule.Kind} {Node(g.Node)} [{string.Join(",", g.Entries.Select(Node))}]",
        GltfModelNode n => Node(n),
        SceneModelNode n => Node(n),
        _ => item.ToString() ?? "",
    };

    static string Node<T>(T n) where T : IModelNode<T> =>
        string.Create(CultureInfo.InvariantCulture, $"{n.Name}{(n.HasMesh ? "#" : "")}@{Round(n.LocalPosition)}");

    /// <summary>
    /// Two decimals hide small float differences from the trip through the file: 1.504 and 1.5 both
    /// print "1.5".
    /// </summary>
    static string Round(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.##},{v.Y:0.##},{v.Z:0.##}");
}
