using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.City;

/// <summary>
/// Builds a city at run time under its object: <see cref="GenerateCity"/> lays out the streets (asphalt, markings,
/// pavements, street lamps, the ground and its borders), <see cref="GenerateAllBuildings"/> fills the blocks with
/// buildings and parks, taller towards a downtown around the origin. Geometry is merged per district and material,
/// so the city draws in few calls; each building gets a box collider of its own. The same seed gives the same city.
/// </summary>
public sealed partial class CityGenerator : Component
{
    public int Seed = 2023;
    /// <summary>Edge of the square districts whose geometry is merged into one mesh per material, metres.</summary>
    public float ChunkSize = 160f;
    /// <summary>Layer of the buildings (so a reflection probe can pick them).</summary>
    public int BuildingLayer;
    /// <summary>Distance between street lamps along a kerb, metres.</summary>
    public float LampSpacing = 30f;
    public CityMaterials? Materials;

    public const string StreetsName = "Streets";
    public const string BuildingsName = "Buildings";

    public CityLayout? Layout { get; private set; }
    public GameObject? StreetsRoot { get; private set; }
    public GameObject? BuildingsRoot { get; private set; }
    /// <summary>Buildings of the last generation, with their footprint and height.</summary>
    public IReadOnlyList<BuildingInfo> Buildings => buildings;
    public IReadOnlyList<Light> LampLights => lampLights;

    readonly List<BuildingInfo> buildings = new();
    readonly List<Light> lampLights = new();
    readonly CityMeshBuilder builder = new();

    /// <summary>Lays out and builds the streets of a city of the given size, replacing any city built before.</summary>
    public void GenerateCity(int citySize, bool satelliteCity, bool borderFlat)
    {
        Materials ??= CityMaterials.CreateDefault();
        if (StreetsRoot is not null) DestroyImmediate(StreetsRoot);
        if (BuildingsRoot is not null) DestroyImmediate(BuildingsRoot);
        BuildingsRoot = null;
        buildings.Clear();
        lampLights.Clear();
        Layout = CityLayout.Generate(Seed, citySize, satelliteCity);
        StreetsRoot = new GameObject(StreetsName, Transform);
        BuildStreets(Layout, StreetsRoot.Transform);
        BuildPavementsAndLamps(Layout, StreetsRoot.Transform);
        BuildGround(Layout, StreetsRoot.Transform, borderFlat);
        StaticBatching.Combine(StreetsRoot, new StaticBatchOptions { CellSize = ChunkSize });
        var lights = GetComponent<CityNightLights>() ?? GameObject.AddComponent<CityNightLights>();
        lights.Bind(Materials, lampLights);
        Log.Info($"city generated: {Layout.Junctions.Count} junctions, {Layout.Streets.Count} streets, {Layout.Blocks.Count} blocks");
    }

    /// <summary>Fills every block with buildings (with a taller downtown of the given radius, metres) or a park.</summary>
    public void GenerateAllBuildings(bool withDownTownArea, float downTownSize)
    {
        if (Layout is null || Materials is null)
        {
            Log.Error("city generator: generate the city before its buildings");
            return;
        }
        if (BuildingsRoot is not null) DestroyImmediate(BuildingsRoot);
        buildings.Clear();
        BuildingsRoot = new GameObject(BuildingsName, Transform);
        BuildBlocks(Layout, BuildingsRoot.Transform, withDownTownArea, Math.Max(0f, downTownSize));
        StaticBatching.Combine(BuildingsRoot, new StaticBatchOptions { CellSize = ChunkSize });
        Log.Info($"city buildings generated: {buildings.Count}");
    }

    /// <summary>Which district a point falls into.</summary>
    (int, int) ChunkOf(Vector2 p, CityLayout layout) =>
        ((int)MathF.Floor((p.X - layout.Min.X) / ChunkSize), (int)MathF.Floor((p.Y - layout.Min.Y) / ChunkSize));

    GameObject Drawn(string name, Transform parent, Mesh mesh, Material material, bool castShadows = true, int layer = 0)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        if (!castShadows) r.ShadowCastingMode = ShadowCastingMode.Off;
        return go;
    }

    static void BoxCollider(Transform parent, string name, Vector3 min, Vector3 max)
    {
        var go = new GameObject(name, parent);
        var box = go.AddComponent<BoxCollider>();
        box.Center = (min + max) * 0.5f;
        box.Size = max - min;
    }
}

/// <summary>One generated building: its footprint on the ground (x, z) and its height.</summary>
public readonly record struct BuildingInfo(Vector2 Min, Vector2 Max, float Height, bool Downtown);
