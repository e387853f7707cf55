using System.Numerics;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Tests.Mods.Vehicle;

namespace Vavoz.Tests.Mods.Map;

/// <summary>The garage with an assembled vehicle; map models built by hand are handed over as the loader would.</summary>
public abstract class MapTest : AssemblyTest
{
    /// <summary>Both stages of the map assembly, half a second apart, and a frame after.</summary>
    protected const float MapSeconds = 1.2f;

    protected MapTest() => Assemble(TestModel.Car());

    /// <summary>Just past the second stage, before physics has moved anything much.</summary>
    protected const float JustAssembled = 1.03f;

    protected MapUnloader LoadMap(TestModel map, float dt = Dt, float seconds = MapSeconds)
    {
        Attach(map);
        RunSeconds(seconds, dt);
        return map.Root.GetComponent<MapUnloader>()!;
    }

    /// <summary>A map with a road group, a spawn group holding the given points, and nothing else.</summary>
    protected static TestModel MapWithSpawns(string name, params (string Name, Vector3 At, float Yaw)[] spawns)
    {
        var m = new TestModel(name);
        var road = m.Node("mesh.asphalt");
        Ground(m, road, "road", new Vector3(0, 0, 0), 400f);
        var group = m.Node("spawnpoint");
        foreach (var (point, at, yaw) in spawns)
            m.Node(point, at, group).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        return m;
    }

    /// <summary>A flat square mesh as a child of a group.</summary>
    protected static GameObject Ground(TestModel m, GameObject group, string name, Vector3 at, float size)
    {
        var go = new GameObject(name, group.Transform);
        go.Transform.LocalPosition = at;
        go.AddComponent<Vavoz.Platform.Render.MeshFilter>().SharedMesh = Vavoz.Platform.Render.MeshPrimitives.Box(new Vector3(size, 0.2f, size));
        go.AddComponent<Vavoz.Platform.Render.MeshRenderer>().SharedMaterials =
            [new Vavoz.Platform.Render.Material(Vavoz.Platform.Render.Shader.Find(Vavoz.Platform.Render.BuiltinShaders.Lit)) { Name = name }];
        return go;
    }

    protected static bool IsKinematic(GameObject go) => go.GetComponent<Rigidbody>()?.IsKinematic ?? false;
}
