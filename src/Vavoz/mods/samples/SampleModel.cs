using System.Numerics;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Vavoz.Mods.Samples;

/// <summary>A glTF model being built: its one scene, its materials and a helper that adds named nodes with meshes.</summary>
sealed class SampleModel
{
    public ModelRoot Model { get; } = ModelRoot.CreateModel();
    public Scene Scene { get; }
    public SampleMaterials Materials { get; }

    public SampleModel(string sceneName)
    {
        Scene = Model.UseScene(sceneName);
        Materials = new SampleMaterials(Model);
    }

    /// <summary>Adds a direct child of the model root (a root node of the scene).</summary>
    public Node Add(string name, Vector3? at = null, Quaternion? rotation = null, Vector3? scale = null, MeshBuilder? mesh = null) =>
        Add(Scene, name, at, rotation, scale, mesh);

    /// <summary>Adds a child of <paramref name="parent"/>; a mesh, when given, is written under the node's name.</summary>
    public Node Add(IVisualNodeContainer parent, string name, Vector3? at = null, Quaternion? rotation = null, Vector3? scale = null,
        MeshBuilder? mesh = null)
    {
        var node = parent.CreateNode(name);
        if (at is not null || rotation is not null || scale is not null)
            node.LocalTransform = new AffineTransform(scale, rotation, at);
        if (mesh is not null) node.Mesh = Model.WriteMesh(name, mesh, Materials);
        return node;
    }

    /// <summary>Adds a child that shares an already written mesh (the four road wheels share one).</summary>
    public Node Add(IVisualNodeContainer parent, string name, Vector3 at, Mesh mesh)
    {
        var node = parent.CreateNode(name);
        node.LocalTransform = new AffineTransform(null, null, at);
        node.Mesh = mesh;
        return node;
    }

    /// <summary>Adds empty children whose names carry data, in order.</summary>
    public void AddNamed(Node parent, params string[] names)
    {
        foreach (var name in names) parent.CreateNode(name);
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    public static MeshBuilder Box(string material, Vector3 min, Vector3 max, float uvMetres = 1f)
    {
        var mesh = new MeshBuilder();
        mesh.Box(material, min, max, uvMetres);
        return mesh;
    }
}
