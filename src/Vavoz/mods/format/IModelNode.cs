using System.Numerics;

namespace Vavoz.Mods.Format;

/// <summary>
/// What the mod format reads of a model node: its name, its children in order, whether it draws a mesh and its
/// local pose. The readers classify nodes through this alone, so the assemblers (over scene objects) and
/// `mod inspect` (over the glTF file) cannot disagree on what a model becomes.
/// </summary>
public interface IModelNode<TNode> where TNode : IModelNode<TNode>
{
    string Name { get; }
    int ChildCount { get; }
    TNode GetChild(int index);
    bool HasMesh { get; }
    Vector3 LocalPosition { get; }
    Quaternion LocalRotation { get; }
    Vector3 LocalScale { get; }
}

/// <summary>Small helpers every reader uses over any node kind.</summary>
public static class ModelNodes
{
    public static TNode? FirstChild<TNode>(TNode node) where TNode : class, IModelNode<TNode> =>
        node.ChildCount > 0 ? node.GetChild(0) : null;

    public static List<TNode> Children<TNode>(TNode node) where TNode : IModelNode<TNode>
    {
        var list = new List<TNode>(node.ChildCount);
        for (int i = 0; i < node.ChildCount; i++) list.Add(node.GetChild(i));
        return list;
    }

    public static bool Has<TNode>(TNode node, string keyword) where TNode : IModelNode<TNode> => NodeText.Has(node.Name, keyword);
}
