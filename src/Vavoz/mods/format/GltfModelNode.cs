using System.Numerics;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Vavoz.Mods.Format;

/// <summary>
/// A glTF node seen as the game sees it once loaded: the scene's root nodes are the children of the model's root
/// object, which <see cref="RootOf"/> stands for. Child lists are built once per node.
/// </summary>
public sealed class GltfModelNode : IModelNode<GltfModelNode>
{
    readonly string name;
    readonly Func<IEnumerable<Node>> childSource;
    GltfModelNode[]? children;

    /// <summary>The glTF node, or null for the model's root.</summary>
    public Node? Node { get; }

    GltfModelNode(Node? node, string name, Func<IEnumerable<Node>> childSource)
    {
        Node = node;
        this.name = name;
        this.childSource = childSource;
    }

    public static GltfModelNode RootOf(ModelRoot model, string rootName = "") =>
        new(null, rootName, () => model.DefaultScene?.VisualChildren ?? []);

    public static GltfModelNode Of(Node node) => new(node, node.Name ?? "", () => node.VisualChildren);

    public string Name => name;

    GltfModelNode[] Kids => children ??= childSource().Select(Of).ToArray();

    public int ChildCount => Kids.Length;
    public GltfModelNode GetChild(int index) => Kids[index];
    public bool HasMesh => Node?.Mesh is { } mesh && mesh.Primitives.Count > 0;

    AffineTransform Pose => Node is null ? AffineTransform.Identity : Node.LocalTransform.GetDecomposed();
    public Vector3 LocalPosition => Pose.Translation;
    public Quaternion LocalRotation => Pose.Rotation;
    public Vector3 LocalScale => Pose.Scale;

    public override string ToString() => name;
}
