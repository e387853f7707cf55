using System.Numerics;
using SharpGLTF.Schema2;
using Vavoz.Mods.Samples;

namespace Vavoz.Tests.Mods.Inspect;

/// <summary>Small glTF models written as a tree of node specs: N for an empty node, M for a node with a box mesh.</summary>
static class Fixture
{
    public sealed record Spec(string Name, bool Mesh, Spec[] Children)
    {
        public Vector3? At { get; init; }
        public Quaternion? Rotation { get; init; }
        public Vector3? Scale { get; init; }
        public Vector3 Size { get; init; } = Vector3.One;
        public string Material { get; init; } = "plain";
    }

    public static Spec N(string name, params Spec[] children) => new(name, false, children);

    public static Spec M(string name, params Spec[] children) => new(name, true, children);

    public static ModelRoot Model(params Spec[] roots)
    {
        var model = new SampleModel("fixture");
        foreach (var material in Materials(roots).Distinct()) model.Materials.Add(material, Vector4.One);
        foreach (var root in roots) Add(model, model.Scene, root);
        // Read back as the game would, from the written file.
        return ModelRoot.ParseGLB(model.Model.WriteGLB());
    }

    static IEnumerable<string> Materials(IEnumerable<Spec> specs) =>
        specs.SelectMany(s => (s.Mesh ? [s.Material] : Array.Empty<string>()).Concat(Materials(s.Children)));

    static void Add(SampleModel model, IVisualNodeContainer parent, Spec spec)
    {
        MeshBuilder? mesh = null;
        if (spec.Mesh)
        {
            mesh = new MeshBuilder();
            mesh.Box(spec.Material, -spec.Size / 2, spec.Size / 2);
        }
        var node = model.Add(parent, spec.Name, spec.At, spec.Rotation, spec.Scale, mesh);
        foreach (var child in spec.Children) Add(model, node, child);
    }
}
