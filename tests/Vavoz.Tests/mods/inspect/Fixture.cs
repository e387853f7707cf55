using System.Numerics;
using SharpGLTF.Schema2;
using Vavoz.Mods.Samples;

namespace Vavoz.Tests.Mods.Inspect;

/// <summary>Small glTF models written as a tree of node definitions: N for an empty node, M for a node with a box mesh.</summary>
static class Fixture
{
    public sealed record NodeDef(string Name, bool Mesh, NodeDef[] Children)
    {
        public Vector3? At { get; init; }
        public Quaternion? Rotation { get; init; }
        public Vector3? Scale { get; init; }
        public Vector3 Size { get; init; } = Vector3.One;
        public string Material { get; init; } = "plain";
    }

    public static NodeDef N(string name, params NodeDef[] children) => new(name, false, children);

    public static NodeDef M(string name, params NodeDef[] children) => new(name, true, children);

    public static ModelRoot Model(params NodeDef[] roots)
    {
        var model = new SampleModel("fixture");
        foreach (var material in Materials(roots).Distinct()) model.Materials.Add(material, Vector4.One);
        foreach (var root in roots) Add(model, model.Scene, root);
        // Read back as the game would, from the written file.
        return ModelRoot.ParseGLB(model.Model.WriteGLB());
    }

    static IEnumerable<string> Materials(IEnumerable<NodeDef> defs) =>
        defs.SelectMany(s => (s.Mesh ? [s.Material] : Array.Empty<string>()).Concat(Materials(s.Children)));

    static void Add(SampleModel model, IVisualNodeContainer parent, NodeDef def)
    {
        MeshBuilder? mesh = null;
        if (def.Mesh)
        {
            mesh = new MeshBuilder();
            mesh.Box(def.Material, -def.Size / 2, def.Size / 2);
        }
        var node = model.Add(parent, def.Name, def.At, def.Rotation, def.Scale, mesh);
        foreach (var child in def.Children) Add(model, node, child);
    }
}
