/*
 * Builds the models that the vehicle tests assemble. Most of what the assembler reads is carried
 * by node names: wheel data, settings and skin groups are empty child nodes whose names are the
 * values. Car gives a complete vehicle, to which a test can add lamps or trailers before assembly;
 * a bare constructor call gives an empty root for unusual shapes. The builder methods all end in
 * Node, which hangs the new object under Root unless another parent is given.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Tests.Mods.Vehicle;

/// <summary>A loaded vehicle model built by hand, as the model loader leaves it: a root with named nodes, meshes and materials.</summary>
public sealed class TestModel
{
    public GameObject Root { get; }
    public Texture2D PaintTexture { get; } = new(4, 4) { Name = "paint-grain" };
    public Material Paint { get; }
    public Material Glass { get; }

    /// <summary>
    /// Also used as the height of the wheel centres, so the tyres just touch the ground at y = 0.
    /// </summary>
    public const float WheelRadius = 0.33f;

    public TestModel(string name = "testcar")
    {
        Root = new GameObject(name);
        Paint = new Material(Shader.Find(BuiltinShaders.Lit)) { Name = "CarPaint" };
        // Only the paint gets a texture. The glass has none, which is what makes a skin reset fall
        // back to the default glass texture.
        Paint.MainTexture = PaintTexture;
        Glass = new Material(Shader.Find(BuiltinShaders.Transparent)) { Name = "WindowGlass" };
    }

    /// <summary>A car of the usual shape: body, four wheels with data, a body collider, driver view, settings, skin groups.</summary>
    public static TestModel Car(string name = "testcar", string mass = "mass=1200", string traction = "tractioncontrol=true")
    {
        // Left is +X and front is +Z; the front wheels steer and the rear wheels drive. The mass
        // and traction arguments are whole "key=value" texts, so a test can pass a malformed entry
        // as well as another number.
        var m = new TestModel(name);
        m.Mesh("body", MeshPrimitives.Box(new Vector3(1.7f, 0.6f, 4.2f)), new Vector3(0, 0.7f, 0), m.Paint, m.Glass);
        m.Wheel("wheel_front_left", new Vector3(0.76f, WheelRadius, 1.35f), "height=0.2|steerpercent=1|drive=false");
        m.Wheel("wheel_front_right", new Vector3(-0.76f, WheelRadius, 1.35f), "height=0.2|steerpercent=1|drive=false");
        m.Wheel("wheel_rear_left", new Vector3(0.76f, WheelRadius, -1.35f), "height=0.25|steerpercent=0|drive=true");
        m.Wheel("wheel_rear_right", new Vector3(-0.76f, WheelRadius, -1.35f), "height=0.25|steerpercent=0|drive=true");
        m.Mesh("collider_body", MeshPrimitives.Box(new Vector3(1.7f, 0.6f, 4.2f)), new Vector3(0, 0.7f, 0));
        m.Node("dashcam", new Vector3(-0.36f, 1.3f, -0.1f));
        m.Settings("brakepower=2400", mass, "maxspeed=50", "maxsteerangle=35", "motorpower=2600", "tirefriction=2", traction);
        // Written in lower case although the material is called "CarPaint", so the skin tests also
        // cover matching that ignores letter case.
        m.Named("material.skin", "carpaint");
        m.Named("material.skin.glass", "windowglass");
        return m;
    }

    /// <summary>
    /// The position is local to the parent. Without one the object stays where its constructor put
    /// it.
    /// </summary>
    public GameObject Node(string name, Vector3? at = null, GameObject? parent = null)
    {
        var go = new GameObject(name, (parent ?? Root).Transform);
        if (at is { } p) go.Transform.LocalPosition = p;
        return go;
    }

    /// <summary>
    /// Always hangs the object under Root. When no material is passed it gets a new Lit one named
    /// after the node, so changing it does not touch Paint or Glass.
    /// </summary>
    public GameObject Mesh(string name, Mesh mesh, Vector3? at = null, params Material[] materials)
    {
        var go = Node(name, at);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterials = materials.Length > 0 ? [.. materials] : [new Material(Shader.Find(BuiltinShaders.Lit)) { Name = name }];
        return go;
    }

    /// <summary>
    /// The cylinder's axis lies along X, the axle direction of a car facing +Z. The data text
    /// becomes the name of a child node, and null leaves that child out.
    /// </summary>
    public GameObject Wheel(string name, Vector3 at, string? data)
    {
        var go = Mesh(name, MeshPrimitives.Cylinder(WheelRadius, 0.22f, 16, Vector3.UnitX), at);
        if (data is not null) Node(data, parent: go);
        return go;
    }

    /// <summary>A node whose children carry names only (settings, material groups).</summary>
    public GameObject Named(string name, params string[] children)
    {
        var go = Node(name);
        foreach (var c in children) Node(c, parent: go);
        return go;
    }

    public GameObject Settings(params string[] values) => Named("vehicle_settings", values);
}
