using SharpGLTF.Schema2;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Models;

/// <summary>
/// Turns a parsed glTF model into scene objects: first every mesh, material and texture (where a damaged model
/// fails), then a root object with the scene's nodes under it, names, order and local poses as in the model.
/// Both walks use an explicit stack, so a deep model cannot exhaust the call stack, and visit each node once.
/// </summary>
internal static class GltfSceneBuilder
{
    public static ModelLoadResult Build(ModelRoot model, string modelName, string source, ModelBudget budget)
    {
        var topNodes = TopNodes(model);
        var assets = GltfAssets.Build(model, topNodes, budget);

        var root = new GameObject(modelName);
        try
        {
            var work = new Stack<(Node node, Transform parent)>();
            for (int i = topNodes.Count - 1; i >= 0; i--) work.Push((topNodes[i], root.Transform));
            var children = new List<Node>();
            while (work.Count > 0)
            {
                var (node, parent) = work.Pop();
                var go = new GameObject(node.Name ?? "", parent);
                var pose = NodePose.Of(node);
                go.Transform.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
                go.Transform.LocalScale = pose.Scale;
                if (node.Mesh is { } m)
                {
                    go.AddComponent<MeshFilter>().SharedMesh = assets.MeshOf(m);
                    // Each renderer gets its own array so changing one node's materials leaves the others alone.
                    go.AddComponent<MeshRenderer>().SharedMaterials = [.. assets.MaterialsOf(m)];
                }
                children.Clear();
                children.AddRange(node.VisualChildren);
                for (int i = children.Count - 1; i >= 0; i--) work.Push((children[i], go.Transform));
            }
        }
        catch
        {
            EngineObject.DestroyImmediate(root);
            throw;
        }
        return new ModelLoadResult(root, modelName, source, assets.Meshes, assets.Materials, assets.Textures);
    }

    /// <summary>The default scene's nodes; without scenes, every node that has no parent, found in one pass.</summary>
    public static IReadOnlyList<Node> TopNodes(ModelRoot model)
    {
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        if (scene is not null) return scene.VisualChildren.ToList();
        var isChild = new bool[model.LogicalNodes.Count];
        foreach (var node in model.LogicalNodes)
            foreach (var child in node.VisualChildren) isChild[child.LogicalIndex] = true;
        return model.LogicalNodes.Where(n => !isChild[n.LogicalIndex]).ToList();
    }
}
