using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Scenes.Kit;
using static Vavoz.Scenes.Kit.SceneKit;

namespace Vavoz.Scenes.City;

/// <summary>
/// The built-in city "kota": a grid of streets with pavements, blocks of buildings revealed one by one, street
/// lamps, and the spawn point a vehicle is moved to when the player drives here.
/// </summary>
public static class CityScene
{
    public const int Blocks = 5;          // blocks per side
    public const float BlockSize = 60f;   // one block with its pavement
    public const float StreetWidth = 14f;
    public static float Pitch => BlockSize + StreetWidth;

    public static void Build(Scene scene)
    {
        var root = Group("kota");
        var ground = Group("Ground", root.Transform);
        var streets = Group("Streets", root.Transform);

        float extent = Blocks * Pitch + StreetWidth;
        var asphaltTex = ProceduralTextures.Grain(128, new Color(0.24f, 0.24f, 0.25f), 0.1f, 3, "asphalt");
        var asphalt = Lit("asphalt", Color.White, asphaltTex);
        asphalt.SetTextureScale(Material.MainTextureProperty, new Vector2(extent / 8, extent / 8));
        var road = Lit("road", Color.White, ProceduralTextures.Road());
        var pavement = Lit("pavement", new Color(0.62f, 0.61f, 0.58f), ProceduralTextures.Grain(64, new Color(0.8f, 0.8f, 0.78f), 0.08f, 5, "pavement"));
        var grass = Lit("grass", Color.White, ProceduralTextures.Grain(64, new Color(0.28f, 0.45f, 0.2f), 0.2f, 9, "grass"));

        Solid("Asphalt", ground.Transform, MeshPrimitives.Plane(extent + 400, extent + 400, 1, 1), asphalt, new Vector3(extent / 2 - StreetWidth / 2, 0, extent / 2 - StreetWidth / 2))
            .Ground(new Vector3(extent + 400, 0, extent + 400));

        // Streets with markings run between the blocks both ways.
        for (int i = 0; i <= Blocks; i++)
        {
            float c = i * Pitch;
            var ns = Solid($"Street_NS_{i}", streets.Transform, MeshPrimitives.Plane(StreetWidth, extent, 1, 1), road, new Vector3(c, 0.01f, extent / 2 - StreetWidth / 2));
            ns.GetComponent<MeshRenderer>()!.SharedMaterial = StreetMaterial(road, extent);
            var ew = Solid($"Street_EW_{i}", streets.Transform, MeshPrimitives.Plane(StreetWidth, extent, 1, 1), road, new Vector3(extent / 2 - StreetWidth / 2, 0.012f, c), new Vector3(0, 90, 0));
            ew.GetComponent<MeshRenderer>()!.SharedMaterial = StreetMaterial(road, extent);
        }

        var palette = new[]
        {
            new Color(0.78f, 0.74f, 0.66f), new Color(0.58f, 0.62f, 0.68f), new Color(0.72f, 0.55f, 0.45f),
            new Color(0.85f, 0.85f, 0.82f), new Color(0.45f, 0.50f, 0.56f), new Color(0.66f, 0.70f, 0.60f),
        };
        var wallMats = palette.Select((c, i) => Lit("building" + i, c)).ToArray();
        var windowMat = Emissive("windows", new Color(0.2f, 0.26f, 0.33f), new Color(0.35f, 0.42f, 0.5f));
        var lampMat = Emissive("streetlamp", new Color(1f, 0.95f, 0.8f), new Color(3f, 2.7f, 2f));
        var poleMat = Lit("pole", new Color(0.25f, 0.26f, 0.28f));
        var rng = new Random(2023);
        var groups = new List<GameObject>();

        for (int bx = 0; bx < Blocks; bx++)
        {
            var row = Group($"Blocks_{bx}", root.Transform);
            row.SetActive(false);
            groups.Add(row);
            for (int bz = 0; bz < Blocks; bz++)
            {
                var centre = new Vector3(bx * Pitch + Pitch / 2, 0, bz * Pitch + Pitch / 2);
                var block = Group($"Block_{bx}_{bz}", row.Transform, centre);
                Solid("Pavement", block.Transform, MeshPrimitives.Box(new Vector3(BlockSize, 0.2f, BlockSize)), pavement, new Vector3(0, 0.1f, 0)).Blocking();
                if ((bx + bz) % 4 == 3)
                {
                    Solid("Park", block.Transform, MeshPrimitives.Box(new Vector3(BlockSize - 6, 0.25f, BlockSize - 6)), grass, new Vector3(0, 0.12f, 0));
                    continue;
                }
                // Four buildings a block, heights varied so the skyline reads.
                for (int q = 0; q < 4; q++)
                {
                    float ox = (q % 2 == 0 ? -1 : 1) * BlockSize / 4.2f;
                    float oz = (q < 2 ? -1 : 1) * BlockSize / 4.2f;
                    float h = 8f + (float)rng.NextDouble() * (bx == 2 && bz == 2 ? 70f : 34f);
                    float w = BlockSize / 2 - 6f;
                    var b = Solid($"Building_{q}", block.Transform, MeshPrimitives.Box(new Vector3(w, h, w)), wallMats[rng.Next(wallMats.Length)], new Vector3(ox, h / 2 + 0.2f, oz));
                    b.Layer = Layers.NameToLayer("reflection");
                    b.Blocking();
                    for (float y = 4f; y < h - 2f; y += 4f)
                        Solid("Windows", b.Transform, MeshPrimitives.Box(new Vector3(w + 0.1f, 1.4f, w + 0.1f)), windowMat, new Vector3(0, y - h / 2, 0));
                }
            }
        }

        // Street lamps at the crossings.
        var lamps = Group("StreetLamps", root.Transform);
        for (int i = 0; i <= Blocks; i++)
            for (int j = 0; j <= Blocks; j++)
            {
                var pos = new Vector3(i * Pitch + StreetWidth / 2 + 1, 0, j * Pitch + StreetWidth / 2 + 1);
                var pole = Solid("Pole", lamps.Transform, MeshPrimitives.Cylinder(0.12f, 6f, 8), poleMat, pos + new Vector3(0, 3, 0)).Blocking();
                Solid("Lamp", pole.Transform, MeshPrimitives.Box(new Vector3(0.6f, 0.2f, 0.6f)), lampMat, new Vector3(0, 3f, 0));
            }

        var spawn = Group("SpawnPoint", root.Transform, new Vector3(0, 0.6f, Pitch / 2));
        spawn.Tag = "spawnpoint";

        // Lit by the garage scene's sun, which stays loaded under the city.
        root.AddComponent<city_load>().city = groups.ToArray();
        // Built once and never moved: merged into few draws, each block still shown on its own by the reveal.
        StaticBatching.Combine(root);
    }

    static Material StreetMaterial(Material road, float length)
    {
        var m = new Material(road) { Name = "street" };
        m.SetTextureScale(Material.MainTextureProperty, new Vector2(1, length / 14f));
        return m;
    }
}
