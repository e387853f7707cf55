/*
 * Each property reads through to the wrapped scene object when asked and nothing is cached, so a
 * node held in a layout reflects later changes to that object.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Mods.Format;

/// <summary>A loaded model's scene object seen as a model node; the assemblers read layouts through it.</summary>
public sealed class SceneModelNode : IModelNode<SceneModelNode>
{
    public GameObject Object { get; }

    SceneModelNode(GameObject gameObject) => Object = gameObject;

    public static SceneModelNode Of(GameObject gameObject) => new(gameObject);

    public string Name => Object.Name;
    public int ChildCount => Object.Transform.ChildCount;
    /// <summary>
    /// Every call wraps the child anew, so asking twice for index 0 gives two distinct instances.
    /// </summary>
    public SceneModelNode GetChild(int index) => new(Object.Transform.GetChild(index).GameObject);
    public bool HasMesh => Object.GetComponent<MeshRenderer>() is not null;
    public Vector3 LocalPosition => Object.Transform.LocalPosition;
    public Quaternion LocalRotation => Object.Transform.LocalRotation;
    public Vector3 LocalScale => Object.Transform.LocalScale;

    /// <summary>
    /// Wrappers of one scene object count as equal here, while == still compares the wrappers
    /// themselves.
    /// </summary>
    public override bool Equals(object? obj) => obj is SceneModelNode other && ReferenceEquals(other.Object, Object);
    public override int GetHashCode() => Object.GetHashCode();
    public override string ToString() => Object.Path;
}
