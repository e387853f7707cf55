using Vavoz.Mods.Format;
using System.Numerics;
using SharpGLTF.Schema2;

namespace Vavoz.Mods.Inspect;

/// <summary>
/// Reads over a glTF model the way the game sees it once loaded: the scene's root nodes are the direct
/// children of the model's root object; names, children in order, meshes and their materials.
/// </summary>
static class ModelTree
{
    public static IReadOnlyList<Node> DirectChildren(ModelRoot model) =>
        model.DefaultScene?.VisualChildren.ToList() ?? [];

    public static IReadOnlyList<Node> Children(Node node) => node.VisualChildren.ToList();

    public static Node? FirstChild(Node node) => node.VisualChildren.FirstOrDefault();

    public static string Name(Node node) => node.Name ?? "";

    public static bool HasMesh(Node node) => node.Mesh is not null && node.Mesh.Primitives.Count > 0;

    /// <summary>The node's names from the model root down, joined by '/', to name a node in a warning.</summary>
    public static string PathOf(Node node)
    {
        var names = new List<string>();
        for (var n = node; n is not null; n = n.VisualParent) names.Add(Name(n));
        names.Reverse();
        return string.Join('/', names);
    }

    public static int Depth(Node node)
    {
        int depth = 0;
        for (var n = node.VisualParent; n is not null; n = n.VisualParent) depth++;
        return depth;
    }

    /// <summary>Size of the node's mesh in the node's own space (a box fitted to it), or null without a mesh.</summary>
    public static Vector3? MeshSize(Node node)
    {
        if (!HasMesh(node)) return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var primitive in node.Mesh.Primitives)
        {
            var positions = primitive.GetVertexAccessor("POSITION");
            if (positions is null) continue;
            foreach (var p in positions.AsVector3Array())
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X > max.X ? null : max - min;
    }

    public static IEnumerable<string> MaterialNames(Node node) =>
        HasMesh(node)
            ? node.Mesh.Primitives.Where(p => p.Material is not null).Select(p => p.Material.Name ?? "")
            : [];

    public static IEnumerable<Node> Descendants(Node node)
    {
        foreach (var child in node.VisualChildren)
        {
            yield return child;
            foreach (var deeper in Descendants(child)) yield return deeper;
        }
    }
}
