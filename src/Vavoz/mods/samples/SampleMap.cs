using System.Numerics;
using SharpGLTF.Schema2;

namespace Vavoz.Mods.Samples;

/// <summary>
/// The sample map "mountain map": a square road loop with a middle road, a town plaza with buildings to the
/// north, a park with a pond, a mud pit and a sand pit to the south, wooded mountains all around and far
/// peaks beyond. Metres, Y up; the loop's centre line is the square of half size <see cref="LoopHalf"/>.
/// </summary>
static partial class SampleMap
{
    const string Asphalt = "Asphalt";
    const string Concrete = "Concrete";
    const string Marking = "RoadMarking";
    const string Facade = "Facade";
    const string FacadeBlue = "FacadeBlue";
    const string Roof = "Roof";
    const string Grass = "Grass";
    const string Mud = "Mud";
    const string Sand = "Sand";
    const string Water = "Water";
    const string MinimapRoad = "MinimapRoad";
    const string MinimapGround = "MinimapGround";
    const string MinimapWater = "MinimapWater";
    const string FarRock = "FarRock";
    const string PortalGlow = "PortalGlow";
    const string Zone = "MissionZone";
    const string None = MeshBuilder.NoMaterial;

    const float LoopHalf = 60f;
    const float RoadHalfWidth = 5f;
    const float RoadY = 0.02f;
    const float Inner = LoopHalf - RoadHalfWidth;   // 55: inside edge of the loop
    const float Outer = LoopHalf + RoadHalfWidth;   // 65: outside edge of the loop
    const float TerrainEdge = 165f;

    public static ModelRoot Build()
    {
        var m = new SampleModel("mountain-map");
        AddMaterials(m.Materials);
        AddRoads(m);
        AddBuildings(m);
        AddGround(m);
        AddMinimapAndFar(m);
        AddSpawnPointsAndPortal(m);
        AddTrafficRoutes(m);
        AddMissions(m);
        return m.Model;
    }

    static void AddMaterials(SampleMaterials materials)
    {
        materials.Add(Asphalt, Vector4.One, SampleTextures.RoadWithKerbs(128, 21), roughness: 0.9f);
        materials.Add(Concrete, Vector4.One, SampleTextures.Paving(128, 4, new(168, 164, 156), 22), roughness: 0.9f);
        materials.Add(Marking, Vector4.One, SampleTextures.Stripes(32), alpha: AlphaMode.BLEND);
        materials.Add(Facade, Vector4.One, SampleTextures.BrickFacade(128, new(168, 92, 64), new(60, 78, 100), 23));
        materials.Add(FacadeBlue, Vector4.One, SampleTextures.BrickFacade(128, new(214, 204, 182), new(46, 62, 84), 24));
        materials.Add(Roof, new Vector4(0.3f, 0.28f, 0.27f, 1));
        materials.Add(Grass, Vector4.One, SampleTextures.Ground(128, new(58, 96, 40), new(112, 150, 66), 25), roughness: 1f);
        materials.Add(Mud, Vector4.One, SampleTextures.Ground(128, new(58, 42, 30), new(110, 86, 60), 26, 0.08f), roughness: 0.7f);
        materials.Add(Sand, Vector4.One, SampleTextures.SandRipples(128, 27), roughness: 1f);
        materials.Add(Water, new Vector4(0.2f, 0.4f, 0.55f, 0.8f), roughness: 0.05f, alpha: AlphaMode.BLEND);
        materials.Add(MinimapRoad, new Vector4(0.95f, 0.95f, 0.95f, 1));
        materials.Add(MinimapGround, new Vector4(0.2f, 0.35f, 0.2f, 1));
        materials.Add(MinimapWater, new Vector4(0.2f, 0.45f, 0.8f, 1));
        materials.Add(FarRock, Vector4.One, SampleTextures.Ground(64, new(96, 104, 116), new(150, 156, 166), 28), roughness: 1f);
        materials.Add(PortalGlow, new Vector4(0.2f, 0.9f, 1f, 1), emissive: new Vector3(0.1f, 0.7f, 0.9f));
        materials.Add(Zone, new Vector4(1f, 0.8f, 0.1f, 0.5f), alpha: AlphaMode.BLEND);
    }

    /// <summary>The four sides of the loop, the middle road and the plaza, plus markings on top.</summary>
    static void AddRoads(SampleModel m)
    {
        var group = m.Add("mesh.asphalt");
        m.Add(group, "road_south", mesh: RoadStrip(new(-Outer, -LoopHalf), new(Outer, -LoopHalf)));
        m.Add(group, "road_north", mesh: RoadStrip(new(Outer, LoopHalf), new(-Outer, LoopHalf)));
        m.Add(group, "road_east", mesh: RoadStrip(new(LoopHalf, -Inner), new(LoopHalf, Inner)));
        m.Add(group, "road_west", mesh: RoadStrip(new(-LoopHalf, Inner), new(-LoopHalf, -Inner)));
        m.Add(group, "road_middle", mesh: RoadStrip(new(-Inner, 0f), new(Inner, 0f)));
        var plaza = new MeshBuilder();
        plaza.Quad(Concrete, new(-Inner, RoadY, RoadHalfWidth), new(-Inner, RoadY, Inner), new(Inner, RoadY, Inner), new(Inner, RoadY, RoadHalfWidth), 4f);
        m.Add(group, "plaza", mesh: plaza);

        var decals = m.Add("mesh.decal");
        var crossing = new MeshBuilder();
        crossing.Quad(Marking, new(-4f, RoadY + 0.01f, -RoadHalfWidth), new(-4f, RoadY + 0.01f, RoadHalfWidth),
            new(4f, RoadY + 0.01f, RoadHalfWidth), new(4f, RoadY + 0.01f, -RoadHalfWidth), new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        m.Add(decals, "crossing_middle", mesh: crossing);
        var startLine = new MeshBuilder();
        startLine.Quad(Marking, new(18f, RoadY + 0.01f, -Outer + 0.5f), new(18f, RoadY + 0.01f, -Inner - 0.5f),
            new(20f, RoadY + 0.01f, -Inner - 0.5f), new(20f, RoadY + 0.01f, -Outer + 0.5f), new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        m.Add(decals, "start_line", mesh: startLine);
    }

    /// <summary>A straight road from <paramref name="from"/> to <paramref name="to"/> (x, z); the texture runs along it, one repeat per 10 m.</summary>
    static MeshBuilder RoadStrip(Vector2 from, Vector2 to)
    {
        var along = Vector2.Normalize(to - from);
        var left = new Vector2(-along.Y, along.X) * RoadHalfWidth;
        float repeats = Vector2.Distance(from, to) / 10f;
        static Vector3 P(Vector2 p) => new(p.X, RoadY, p.Y);
        Vector3 a = P(from - left), b = P(from + left), c = P(to + left), d = P(to - left);
        var mesh = new MeshBuilder();
        // Counter-clockwise seen from above whichever way the road runs; u across the road, v along it.
        if (Vector3.Cross(b - a, c - a).Y >= 0)
            mesh.Quad(Asphalt, a, b, c, d, new(1, 0), new(0, 0), new(0, repeats), new(1, repeats));
        else
            mesh.Quad(Asphalt, a, d, c, b, new(1, 0), new(1, repeats), new(0, repeats), new(0, 0));
        return mesh;
    }

    static void AddBuildings(SampleModel m)
    {
        var group = m.Add("mesh.building");
        (string Name, float X, float Width, float Height, string Wall)[] row =
        [
            ("building_hotel", -42f, 18f, 24f, Facade),
            ("building_office", -20f, 14f, 36f, FacadeBlue),
            ("building_shops", 0f, 16f, 9f, Facade),
            ("building_bank", 20f, 14f, 18f, FacadeBlue),
            ("building_flats", 42f, 18f, 15f, Facade),
        ];
        foreach (var (name, x, width, height, wall) in row)
        {
            var mesh = new MeshBuilder();
            var min = new Vector3(x - width / 2, 0f, 38f);
            var max = new Vector3(x + width / 2, height, 52f);
            mesh.Box(wall, min, max, 3f, bottom: false);
            mesh.Box(Roof, new(min.X, height, min.Z), new(max.X, height + 0.3f, max.Z), 4f, bottom: false);
            // A stone cornice proud of the wall gives the roof line a shadow and a silhouette.
            mesh.Box(Concrete, new(min.X - 0.25f, height - 0.5f, min.Z - 0.25f), new(max.X + 0.25f, height + 0.5f, max.Z + 0.25f), 2f);
            // A plinth along the street front.
            mesh.Box(Concrete, new(min.X - 0.1f, 0f, min.Z - 0.1f), new(max.X + 0.1f, 0.6f, min.Z + 0.2f), 2f, bottom: false);
            m.Add(group, name, mesh: mesh);
        }
    }
}
