/*
 * Builds the ground of the map, its minimap layer and the distant peaks, all as meshes under named
 * group nodes. The park grid leaves out the cells that the three Is… tests claim, and the mud,
 * sand and pond bed grids fill those holes, so tests and offsets must change together. The
 * mountain grid leaves a square hole for the loop and what lies inside it, with heights that start
 * at zero along that edge. Materials must already be added to the model, because each mesh names
 * them.
 */
using System.Numerics;

namespace Vavoz.Mods.Samples;

static partial class SampleMap
{
    // The park south of the middle road: 11 × 5 cells of 10 m from (−55, −55), with three holes for the pond, the mud pit and the sand pit.
    const float ParkX0 = -Inner;
    const float ParkZ0 = -Inner;
    const float Cell = 10f;

    /// <summary>
    /// Here i counts cells along x and j along z from the park corner. Pond cells 1 to 3 span −45
    /// to −15 on both axes, since −55 + 10 = −45 and −55 + 40 = −15.
    /// </summary>
    static bool IsPond(int i, int j) => i is >= 1 and <= 3 && j is >= 1 and <= 3;
    static bool IsMud(int i, int j) => i is >= 5 and <= 6 && j is >= 1 and <= 2;
    static bool IsSand(int i, int j) => i is >= 8 and <= 9 && j is >= 1 and <= 3;

    static void AddGround(SampleModel m)
    {
        var grass = m.Add("mesh.grass");

        var park = new MeshBuilder();
        park.Grid(Grass, ParkX0, ParkZ0, Cell, 11, 5, (_, _) => 0f, (i, j) => !IsPond(i, j) && !IsMud(i, j) && !IsSand(i, j), 4f);
        var parkNode = m.Add(grass, "grass_park", mesh: park);
        // First child: the tree count at the densest setting. It carries a tiny mesh below the ground, because
        // the tree merge skips the count node's mesh by position and would otherwise drop a tree.
        m.Add(parkNode, "60", new Vector3(-30f, -2f, -50f), mesh: CountMarker());

        var mountains = new MeshBuilder();
        // 330 m / 10 m gives 33 cells a side. The hole runs from cell 10 to 22, which is −65 to
        // 65, exactly the outer edge of the loop.
        int cells = (int)(2 * TerrainEdge / Cell);
        int innerFirst = (int)((TerrainEdge - Outer) / Cell), innerLast = cells - 1 - innerFirst;
        mountains.Grid(Grass, -TerrainEdge, -TerrainEdge, Cell, cells, cells, MountainHeight,
            (i, j) => !(i >= innerFirst && i <= innerLast && j >= innerFirst && j <= innerLast), 4f);
        var mountainNode = m.Add(grass, "grass_mountains", mesh: mountains);
        // The mountain grid is hollow here, so this marker lies beneath the park's grass instead.
        m.Add(mountainNode, "300.001", new Vector3(-30f, -2f, -50f), mesh: CountMarker());

        var mud = m.Add("mesh.mud");
        var pit = new MeshBuilder();
        // Offsets and size repeat IsMud: cells 5 to 6 by 1 to 2.
        pit.Grid(Mud, ParkX0 + 5 * Cell, ParkZ0 + Cell, Cell, 2, 2, (_, _) => 0f, (_, _) => true, 4f);
        m.Add(mud, "mud_pit", mesh: pit);

        var sand = m.Add("mesh.sand");
        var sandPit = new MeshBuilder();
        sandPit.Grid(Sand, ParkX0 + 8 * Cell, ParkZ0 + Cell, Cell, 2, 3, (_, _) => 0f, (_, _) => true, 4f);
        m.Add(sand, "sand_pit", mesh: sandPit);
        var bed = new MeshBuilder();
        // Six 5 m cells span the same 30 m as the pond's three 10 m cells; the finer step gives
        // the bowl its curve.
        bed.Grid(Sand, ParkX0 + Cell, ParkZ0 + Cell, 5f, 6, 6, PondDepth, (_, _) => true, 4f);
        m.Add(sand, "pond_bed", mesh: bed);

        var water = m.Add("mesh.water");
        var pond = new MeshBuilder();
        float x0 = ParkX0 + Cell, z0 = ParkZ0 + Cell, x1 = x0 + 3 * Cell, z1 = z0 + 3 * Cell;
        // The water fills the whole hole at 0.35 m below the rim, so its straight edges are buried
        // where the bed rises to ground level.
        pond.Quad(Water, new(x0, -0.35f, z0), new(x0, -0.35f, z1), new(x1, -0.35f, z1), new(x1, -0.35f, z0), 8f);
        m.Add(water, "pond_water", mesh: pond);
    }

    /// <summary>Flat inside the loop, rising to about 45 m at the edge of the terrain, with ridges.</summary>
    static float MountainHeight(float x, float z)
    {
        // The larger axis distance gives square contours, parallel to the loop.
        float d = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float t = Math.Clamp((d - Outer) / (TerrainEdge - Outer), 0f, 1f);
        // Smoothstep keeps the slope gentle at both ends: at d = 115, t is 0.5 and the main rise
        // is 22.5 m.
        float rise = t * t * (3f - 2f * t);
        // Scaling the ridges by t makes them vanish at the loop, so no gap opens beside the road.
        return 45f * rise + t * (6f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.06f) + 4f * MathF.Sin((x + z) * 0.11f));
    }

    /// <summary>A bowl 1.5 m deep under the pond, level with the park at its rim.</summary>
    static float PondDepth(float x, float z)
    {
        // Centre (−30, −30), half width 15 m. At the rim a cosine reaches cos(90°) = 0, and at the
        // centre both are 1, giving −1.5.
        float cx = ParkX0 + 2.5f * Cell, cz = ParkZ0 + 2.5f * Cell, half = 1.5f * Cell;
        return -1.5f * MathF.Cos(MathF.PI * 0.5f * (x - cx) / half) * MathF.Cos(MathF.PI * 0.5f * (z - cz) / half);
    }

    static MeshBuilder CountMarker()
    {
        var mesh = new MeshBuilder();
        mesh.Triangle(Grass, new(0f, 0f, 0f), new(0f, 0f, 0.05f), new(0.05f, 0f, 0f));
        return mesh;
    }

    static void AddMinimapAndFar(SampleModel m)
    {
        var minimap = m.Add("mesh.minimap");
        var ground = new MeshBuilder();
        ground.Quad(MinimapGround, new(-TerrainEdge, 0f, -TerrainEdge), new(-TerrainEdge, 0f, TerrainEdge),
            new(TerrainEdge, 0f, TerrainEdge), new(TerrainEdge, 0f, -TerrainEdge), 10f);
        m.Add(minimap, "minimap_ground", mesh: ground);

        var roads = new MeshBuilder();
        // Ground at 0, pond at 0.05 and roads at 0.1 keep the layers from sharing a plane and
        // flickering.
        const float y = 0.1f;
        Flat(roads, MinimapRoad, -Outer, -Outer, Outer, -Inner, y);
        Flat(roads, MinimapRoad, -Outer, Inner, Outer, Outer, y);
        // The west and east sides stop at the inner edge, as the two strips above already cover
        // the corners.
        Flat(roads, MinimapRoad, -Outer, -Inner, -Inner, Inner, y);
        Flat(roads, MinimapRoad, Inner, -Inner, Outer, Inner, y);
        Flat(roads, MinimapRoad, -Inner, -RoadHalfWidth, Inner, RoadHalfWidth, y);
        // The plaza is drawn in the road colour.
        Flat(roads, MinimapRoad, -Inner, RoadHalfWidth, Inner, Inner, y);
        m.Add(minimap, "minimap_roads", mesh: roads);

        var pond = new MeshBuilder();
        Flat(pond, MinimapWater, ParkX0 + Cell, ParkZ0 + Cell, ParkX0 + 4 * Cell, ParkZ0 + 4 * Cell, 0.05f);
        m.Add(minimap, "minimap_pond", mesh: pond);

        var far = m.Add("mesh.far");
        var peaks = new MeshBuilder();
        for (int i = 0; i < 12; i++)
        {
            float angle = MathF.Tau * i / 12f;
            // Sines of the index vary the peaks without a random source: radius stays within 100
            // to 200 m and height within 110 to 250 m.
            float radius = 150f + 50f * MathF.Sin(i * 1.7f);
            float height = 180f + 70f * MathF.Cos(i * 2.3f);
            peaks.Cone(FarRock, new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 700f, radius, height, 12);
        }
        m.Add(far, "far_range", mesh: peaks);
    }

    /// <summary>A flat rectangle facing up between (x0, z0) and (x1, z1).</summary>
    static void Flat(MeshBuilder mesh, string material, float x0, float z0, float x1, float z1, float y) =>
        mesh.Quad(material, new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), 10f);
}
