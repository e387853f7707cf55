using SharpGLTF.Schema2;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using EngineMesh = Vavoz.Platform.Render.Mesh;
using Material = Vavoz.Platform.Render.Material;

namespace Vavoz.Platform.Models;

/// <summary>
/// Turns a parsed glTF model into scene objects: first every mesh, material and texture (where a damaged model
/// fails), then a root object with the scene's nodes under it, names, order and local poses as in the model.
/// </summary>
internal static class GltfSceneBuilder
{
    public static ModelLoadResult Build(ModelRoot model, string modelName, string source)
    {
        var topNodes = TopNodes(model);
        var meshes = new List<EngineMesh>();
        var materials = new List<Material>();
        var textures = new List<Texture2D>();
        var materialBuilder = new GltfMaterialBuilder(materials, textures);
        var meshOf = new EngineMesh?[model.LogicalMeshes.Count];
        var materialsOf = new Material[]?[model.LogicalMeshes.Count];

        var pending = new Stack<Node>();
        for (int i = topNodes.Count - 1; i >= 0; i--) pending.Push(topNodes[i]);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            if (node.Mesh is { } m && meshOf[m.LogicalIndex] is null)
            {
                var mesh = GltfMeshBuilder.Build(m);
                meshes.Add(mesh);
                meshOf[m.LogicalIndex] = mesh;
                var list = new Material[m.Primitives.Count];
                for (int p = 0; p < list.Length; p++) list[p] = materialBuilder.For(m.Primitives[p].Material);
                materialsOf[m.LogicalIndex] = list;
            }
            PushChildren(pending, node);
        }

        var root = new GameObject(modelName);
        try
        {
            var work = new Stack<(Node node, Transform parent)>();
            for (int i = topNodes.Count - 1; i >= 0; i--) work.Push((topNodes[i], root.Transform));
            while (work.Count > 0)
            {
                var (node, parent) = work.Pop();
                var go = new GameObject(node.Name ?? "", parent);
                var pose = NodePose.Of(node);
                go.Transform.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
                go.Transform.LocalScale = pose.Scale;
                if (node.Mesh is { } m)
                {
                    go.AddComponent<MeshFilter>().SharedMesh = meshOf[m.LogicalIndex];
                    // Each renderer gets its own array so changing one node's materials leaves the others alone.
                    go.AddComponent<MeshRenderer>().SharedMaterials = [.. materialsOf[m.LogicalIndex]!];
                }
                var children = node.VisualChildren.ToList();
                for (int i = children.Count - 1; i >= 0; i--) work.Push((children[i], go.Transform));
            }
        }
        catch
        {
            EngineObject.DestroyImmediate(root);
            throw;
        }
        return new ModelLoadResult(root, modelName, source, meshes, materials, textures);
    }

    /// <summary>The default scene's nodes; without scenes, every node that has no parent.</summary>
    static IReadOnlyList<Node> TopNodes(ModelRoot model)
    {
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        if (scene is not null) return scene.VisualChildren.ToList();
        return model.LogicalNodes.Where(n => n.VisualParent is null).ToList();
    }

    // Reversed, so nodes come off the stack in model order.
    static void PushChildren(Stack<Node> pending, Node node)
    {
        var children = node.VisualChildren.ToList();
        for (int i = children.Count - 1; i >= 0; i--) pending.Push(children[i]);
    }
}
