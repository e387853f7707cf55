/*
 * Reads nodes, triangle counts and bounding boxes from a loaded glTF model, so that the sample
 * tests can compare them with expected values. Lookups by name go through DirectChildren, which
 * sees the top level of the default scene and nothing deeper. Nothing is cached: each call walks
 * the model again.
 */
using System.Numerics;
using SharpGLTF.Schema2;

namespace Vavoz.Tests.Mods.Samples;

/// <summary>Small reads over a loaded glTF model for the sample tests.</summary>
static class ModelQueries
{
    public static IReadOnlyList<Node> DirectChildren(ModelRoot model) => model.DefaultScene.VisualChildren.ToList();

    public static IReadOnlyList<Node> Children(Node node) => node.VisualChildren.ToList();

    /// <summary>
    /// Single throws for a missing name and for a duplicate, so callers also prove the name unique.
    /// </summary>
    public static Node Direct(ModelRoot model, string name) => DirectChildren(model).Single(n => n.Name == name);

    /// <summary>
    /// Counts per node, so a mesh used by two nodes counts twice.
    /// </summary>
    public static int TriangleCount(ModelRoot model) =>
        model.LogicalNodes.Where(n => n.Mesh is not null)
            .Sum(n => n.Mesh.Primitives.Sum(p => p.GetTriangleIndices().Count()));

    /// <summary>Bounds of a node's mesh in the node's own space.</summary>
    public static (Vector3 Min, Vector3 Max) LocalBounds(Node node)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var primitive in node.Mesh.Primitives)
        foreach (var p in primitive.GetVertexAccessor("POSITION").AsVector3Array())
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Bounds of a node's mesh in model space.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(Node node)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var world = node.WorldMatrix;
        foreach (var primitive in node.Mesh.Primitives)
        foreach (var p in primitive.GetVertexAccessor("POSITION").AsVector3Array())
        {
            // Moves each vertex before comparing; turning the finished local box would give looser
            // bounds for a rotated node.
            var w = Vector3.Transform(p, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    public static ModelRoot Reload(ModelRoot model) => ModelRoot.ParseGLB(model.WriteGLB());
}
