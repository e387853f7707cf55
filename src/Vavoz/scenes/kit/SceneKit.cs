using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Scenes.Kit;

/// <summary>Small helpers the scene builders share: drawn objects and plain materials.</summary>
public static class SceneKit
{
    public static GameObject Group(string name, Transform? parent = null, Vector3? position = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        if (position is { } p) go.Transform.LocalPosition = p;
        return go;
    }

    /// <summary>An object that draws a mesh with one material.</summary>
    public static GameObject Solid(string name, Transform? parent, Mesh mesh, Material material, Vector3 position, Vector3? eulerDegrees = null)
    {
        var go = Group(name, parent, position);
        if (eulerDegrees is { } e) go.Transform.LocalEulerAngles = e;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>A static box collider fitted to the object's mesh (walls, buildings, kerbs).</summary>
    public static GameObject Blocking(this GameObject go, PhysicsMaterial? material = null)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Material = material;
        return go;
    }

    /// <summary>A static collider for a flat plane: a slab under its surface, so fast wheels cannot tunnel through.</summary>
    public static GameObject Ground(this GameObject go, Vector3 size, PhysicsMaterial? material = null, float thickness = 2f)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, -thickness / 2, 0);
        box.Size = new Vector3(size.X, thickness, size.Z);
        box.Material = material;
        return go;
    }

    /// <summary>A static triangle-mesh collider from the object's own mesh (ramps, slopes, terrain).</summary>
    public static GameObject Shaped(this GameObject go, PhysicsMaterial? material = null)
    {
        var mc = go.AddComponent<MeshCollider>();
        mc.SharedMesh = go.GetComponent<MeshFilter>()?.SharedMesh;
        mc.Material = material;
        return go;
    }

    public static Material Lit(string name, Color color, Texture? texture = null)
    {
        var m = new Material(Shader.Find(BuiltinShaders.Lit)) { Name = name, Color = color };
        if (texture is not null) m.MainTexture = texture;
        return m;
    }

    public static Material Glossy(string name, Color color, float smoothness = 0.8f, float metallic = 0.2f)
    {
        var m = new Material(Shader.Find(BuiltinShaders.Glossy)) { Name = name, Color = color };
        m.SetFloat("_Smoothness", smoothness);
        m.SetFloat("_Metallic", metallic);
        return m;
    }

    public static Material Unlit(string name, Color color)
    {
        return new Material(Shader.Find(BuiltinShaders.Unlit)) { Name = name, Color = color };
    }

    public static Material Emissive(string name, Color color, Color emission)
    {
        var m = Lit(name, color);
        m.EnableKeyword(BuiltinShaders.EmissionKeyword);
        m.SetColor("_EmissionColor", emission);
        return m;
    }
}
