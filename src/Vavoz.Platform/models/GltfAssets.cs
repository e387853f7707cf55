using SharpGLTF.Schema2;
using Vavoz.Platform.Render;
using EngineMesh = Vavoz.Platform.Render.Mesh;
using Material = Vavoz.Platform.Render.Material;

namespace Vavoz.Platform.Models;

/// <summary>
/// Every mesh, material and texture the nodes of a model use, built once each before any scene object is made,
/// so a damaged or over-budget model fails before it is half in the scene. The same build serves the checks of
/// the mod tools (<see cref="ModelReader"/>), so they refuse exactly what a load refuses.
/// </summary>
internal sealed class GltfAssets
{
    readonly EngineMesh?[] meshOf;
    readonly Material[]?[] materialsOf;

    GltfAssets(int meshCount)
    {
        meshOf = new EngineMesh?[meshCount];
        materialsOf = new Material[]?[meshCount];
    }

    public List<EngineMesh> Meshes { get; } = new();
    public List<Material> Materials { get; } = new();
    public List<Texture2D> Textures { get; } = new();

    public EngineMesh MeshOf(SharpGLTF.Schema2.Mesh m) => meshOf[m.LogicalIndex]!;
    public Material[] MaterialsOf(SharpGLTF.Schema2.Mesh m) => materialsOf[m.LogicalIndex]!;

    public static GltfAssets Build(ModelRoot model, IReadOnlyList<Node> topNodes, ModelBudget budget)
    {
        var assets = new GltfAssets(model.LogicalMeshes.Count);
        var materialBuilder = new GltfMaterialBuilder(assets.Materials, assets.Textures, budget);
        // The meshes in the order their nodes come in the model.
        var order = new List<SharpGLTF.Schema2.Mesh>();
        var seen = new bool[model.LogicalMeshes.Count];
        var pending = new Stack<Node>();
        var children = new List<Node>();
        for (int i = topNodes.Count - 1; i >= 0; i--) pending.Push(topNodes[i]);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            if (node.Mesh is { } m && !seen[m.LogicalIndex])
            {
                seen[m.LogicalIndex] = true;
                order.Add(m);
            }
            // Reversed, so nodes come off the stack in model order.
            children.Clear();
            children.AddRange(node.VisualChildren);
            for (int i = children.Count - 1; i >= 0; i--) pending.Push(children[i]);
        }
        // Materials, and so textures, first: a picture's decode needs room of its own for a moment, best taken
        // before the meshes hold theirs.
        foreach (var m in order)
        {
            var list = new Material[m.Primitives.Count];
            for (int p = 0; p < list.Length; p++) list[p] = materialBuilder.For(m.Primitives[p].Material);
            assets.materialsOf[m.LogicalIndex] = list;
        }
        foreach (var m in order)
        {
            var mesh = GltfMeshBuilder.Build(m);
            assets.Meshes.Add(mesh);
            assets.meshOf[m.LogicalIndex] = mesh;
        }
        return assets;
    }
}
