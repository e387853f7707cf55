/*
 * Turns the node layout of a map model into a MapReport and raises warnings and notes in the
 * shared Findings on the way. The layout is read once, when the inspector is constructed, and the
 * methods work from it. Inspect lists the groups first, then asks one method per kind of content
 * for its report records. Spawn points are gathered before portals, because a portal leading back
 * into the same map is checked against them. Problems do not stop the inspection: a doubtful node
 * is warned about and, in most cases, still listed.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Vavoz.Mods.Container;
using Vavoz.Mods.Format;
using static Vavoz.Mods.Inspect.ModelTree;
using M = Vavoz.Mods.Format.MapNodeNames;

namespace Vavoz.Mods.Inspect;

/// <summary>
/// Reads a model as the map assembler will: direct children of the root, and the children of the group
/// nodes; deeper nodes are never looked at. <paramref name="fileName"/> (the mod's file name, when known)
/// lets a portal back into the same map be checked against its spawn points.
/// </summary>
sealed partial class MapInspector(ModelRoot model, IFormatProvider device, Findings findings, string? fileName)
{
    /// <summary>
    /// Shared by the methods below, so they agree on which nodes count as groups, entries and
    /// routes.
    /// </summary>
    readonly MapLayout<GltfModelNode> layout = MapLayoutReader.Read(GltfModelNode.RootOf(model));

    /// <summary>
    /// Unwraps layout entries to glTF nodes in the same order. Each entry must have a node behind
    /// it: a null let through here would fail later, in Name or HasMesh.
    /// </summary>
    static List<Node> Nodes(IEnumerable<GltfModelNode> entries) => entries.Select(e => e.Node!).ToList();

    public MapReport Inspect()
    {
        var groups = new List<MapGroupReport>();
        foreach (var g in layout.Groups)
        {
            var group = g.Node.Node!;
            var entries = Nodes(g.Entries);
            if (entries.Count == 0) findings.Warn(group, "is empty");
            // The far group is tested by kind, so its entries are checked even if its rule gives
            // no surface. Groups with neither may hold entries without a mesh and get no warning
            // for it.
            if (g.Rule.Surface != MapSurface.None || g.Rule.Kind == MapGroupKind.Far) CheckEntries(group, entries);
            groups.Add(new MapGroupReport(Name(group), entries.Select(Name).ToList()));
        }

        // Kept in a local because both the report and the portal check need it. The other calls
        // run as arguments, left to right, which sets the order their findings are raised in.
        var spawns = SpawnPoints();
        return new MapReport(groups, TreeAreas(), spawns, Portals(spawns), Routes(), Missions());
    }

    /// <summary>
    /// Gives each entry without a mesh one warning, testing the most specific case first: an entry
    /// of the far group with a mesh somewhere below it gets the first message, not the far one.
    /// </summary>
    void CheckEntries(Node group, IReadOnlyList<Node> entries)
    {
        foreach (var entry in entries.Where(e => !HasMesh(e)))
        {
            if (Descendants(entry).Any(HasMesh))
                findings.Warn(entry, $"is an entry of \"{Name(group)}\" without a mesh; the meshes below it are never treated (make them direct children of the group)");
            else if (Name(group) == M.Far)
                findings.Warn(entry, $"is an entry of \"{Name(group)}\" without a mesh: nothing of it is drawn");
            else
                findings.Warn(entry, $"is an entry of \"{Name(group)}\" without a mesh: it is listed and layered but gets no collider or shader");
        }
    }

    /// <summary>
    /// Lists the grass entries that have a mesh. The tree count is read from the name of the first
    /// child, so the order of children matters and later ones are not looked at. Without a readable
    /// count the area is still listed, with a null Densest.
    /// </summary>
    List<TreeAreaReport> TreeAreas()
    {
        var areas = new List<TreeAreaReport>();
        foreach (var grass in Nodes(layout.Entries(MapGroupKind.Grass)).Where(HasMesh))
        {
            var t = grass.LocalTransform.GetDecomposed();
            // The comparison is exact, with no tolerance: a scale of 1.0001 on one axis is enough
            // for the warning.
            if (t.Rotation != Quaternion.Identity || t.Scale != Vector3.One)
                findings.Warn(grass, "is turned or scaled: its trees are placed as if it were not (only its position is applied)");

            var count = FirstChild(grass);
            int? densest = null;
            if (count is null)
            {
                findings.Warn(grass, "has no child carrying its tree count: no trees grow on it");
            }
            else if (TreeCountText.TryReadDensest(Name(count), out int trees))
            {
                densest = trees;
                // Densest keeps the number as read; the tree lost to a missing mesh is told in the
                // warning, not subtracted.
                if (!HasMesh(count)) findings.Warn(count, "the tree count node has no mesh: the tree merge then skips the first tree, so one tree fewer shows");
            }
            else
            {
                findings.Warn(count, $"\"{NodeText.BeforeFirstDot(Name(count))}\" is not a whole number: no trees are placed on {Name(grass)}");
            }
            areas.Add(new TreeAreaReport(Name(grass), densest));
        }
        return areas;
    }

    /// <summary>
    /// Collects the entries of all spawn point groups into one list, duplicates included. Positions
    /// come from the local matrix, so they are relative to the group and leave out any offset of
    /// the group itself.
    /// </summary>
    List<SpawnPointReport> SpawnPoints()
    {
        var groups = Nodes(layout.Groups.Where(g => g.Rule.Kind == MapGroupKind.SpawnPoints).Select(g => g.Node));
        var spawns = Nodes(layout.Entries(MapGroupKind.SpawnPoints)).Select(s => new SpawnPointReport(Name(s), s.LocalMatrix.Translation)).ToList();
        // The groups are counted apart from their entries, to tell a map without the group (a
        // note) from one whose groups lack the default name (a warning, placed on the first
        // group).
        if (groups.Count == 0)
            findings.Note("no direct child named \"spawnpoint\": the vehicle stays where it was when the map loads");
        else if (!spawns.Any(s => s.Name == M.DefaultSpawn))
            findings.Warn(groups[0], "has no spawn point named \"start\": on arrival the vehicle stays where it was, and a respawn puts it at the origin");
        int starts = spawns.Count(s => s.Name == M.DefaultSpawn);
        if (starts > 1) findings.Note($"{starts} spawn points are named \"start\": the vehicle ends at the last, and a respawn resets the cargo {starts} times");
        return spawns;
    }

    /// <summary>
    /// Reports each portal with its target file and the spawn point named by its first child. Works
    /// needs a plain file name and such a child; the other checks here warn without changing it.
    /// </summary>
    List<PortalReport> Portals(List<SpawnPointReport> spawns)
    {
        var portals = new List<PortalReport>();
        foreach (var portal in Nodes(layout.Entries(MapGroupKind.Portals)))
        {
            string name = Name(portal);
            bool plain = ModFileNames.IsPlainFileName(name);
            if (!plain) findings.Warn(portal, "is not a plain file name (it has '/' or '\\', or is \"..\"): the portal does nothing");
            if (!HasMesh(portal)) findings.Warn(portal, "has no mesh: the portal's trigger box has nothing to fit");
            var first = FirstChild(portal);
            if (first is null) findings.Warn(portal, "has no child naming the spawn point to use in the target map");
            string target = ModFileNames.PortalTarget(name);
            // Without a file name there is no telling whether the portal leads back here, so the
            // check is skipped. Both comparisons are case-sensitive.
            if (first is not null && fileName is not null && target == fileName && !spawns.Any(s => s.Name == Name(first)))
                findings.Warn(first, $"names no spawn point of this map, which the portal leads back into: the vehicle would stay where it was");
            portals.Add(new PortalReport(name, target, first is null ? null : Name(first), plain && first is not null));
        }
        return portals;
    }

    /// <summary>
    /// Counts the direct children of each route as its points, whatever their names. Routes with no
    /// point or one are warned about but still reported.
    /// </summary>
    List<RouteReport> Routes()
    {
        var routes = new List<RouteReport>();
        foreach (var route in Nodes(layout.Routes))
        {
            int points = Children(route).Count;
            if (points == 0) findings.Warn(route, "has no points: it spawns no traffic");
            else if (points == 1) findings.Warn(route, "has a single point: vehicles spawned there stand still, it is the route's end");
            routes.Add(new RouteReport(Name(route), points));
        }
        return routes;
    }
}
