using Vavoz.Game;
using System.Numerics;
using Vavoz.Platform.City;
using Vavoz.Platform.Core;
using Vavoz.World;
using static Vavoz.Scenes.Kit.SceneKit;

namespace Vavoz.Scenes.City;

/// <summary>
/// The built-in city "kota": a city generator, its traffic system and the sequence that drives them when the
/// scene starts, and the spawn point a vehicle is moved to: on the right lane of the main avenue, facing the
/// downtown crossing. The generated city always has that avenue through the origin, so the spawn is on a street
/// whatever the seed.
/// </summary>
public static class CityScene
{
    public const int Seed = 2023;
    public const string GeneratorName = "CityGenerator";
    public const string TrafficName = "Traffic System";

    /// <summary>Where the player arrives: the right lane of the avenue along z, south of the main crossing.</summary>
    public static readonly Vector3 SpawnPosition = new(-CityLayout.AvenueWidth * 0.25f, 0.6f, -24f);

    public static void Build(Scene scene)
    {
        var root = Group("kota");

        var cg = Group(GeneratorName, root.Transform);
        var generator = cg.AddComponent<CityGenerator>();
        generator.Seed = Seed;
        generator.BuildingLayer = Layers.NameToLayer(GameLayers.Reflection);

        var trafficObj = Group(TrafficName, root.Transform);
        var traffic = trafficObj.AddComponent<TrafficSystem>();
        traffic.Generator = generator;
        traffic.StopForTag = "vehmod";

        var sample = root.AddComponent<RunTimeSample>();
        sample.cg = cg;
        sample.generator = generator;

        // Lit by the garage scene's sky and sun, which stay loaded under the city.
        var spawn = Group("SpawnPoint", root.Transform, SpawnPosition);
        spawn.Tag = GameTags.SpawnPoint;
    }
}
