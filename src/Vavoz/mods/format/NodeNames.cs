namespace Vavoz.Mods.Format;

/// <summary>The node names of the vehicle format. Names are compared case-sensitively.</summary>
public static class VehicleNodeNames
{
    // Direct children, by containment.
    public const string Wheel = "wheel";
    public const string Collider = "collider";
    public const string Trailer = TrailerText.TrailerKeyword;
    public const string CargoGroup = CargoText.GroupKeyword;

    // Direct children, whole name.
    public const string Dashcam = "dashcam";
    public const string Steering = "steering";
    public const string BlackSmoke = "black_smoke";
    public const string Settings = "vehicle_settings";

    // Working set, by containment.
    public const string Shadow = "shadow";
    public const string Mirror = "rear_view_mirror";
    public const string RpmNeedle = "rotate.rpm";
    public const string SpeedNeedle = "rotate.speed";

    // Working set, whole name.
    public const string SpotPoints = "spotlight_headlight";
    public const string EngineSound = "sound.engine";
    public const string Glossy = "material.glossy";
    public const string GlossyTransparent = "material.glossy.transparent";
    public const string Chrome = "material.chrome";
    public const string Skin = "material.skin";
    public const string SkinGlass = "material.skin.glass";
    public const string SkinGlassInner = "material.skin.glass.in";

    // Lamps, working set, by containment.
    public const string LampPrefix = "light.";
    public const string CityLight = "light.citylight";
    public const string Headlight = "light.headlight";
    public const string FarHeadlight = "light.farheadlight";
    public const string SignalLeft = "light.seinleft";
    public const string SignalRight = "light.seinright";
    public const string SignalLeftCityLight = "light.seinleft.citylight";
    public const string SignalRightCityLight = "light.seinright.citylight";
    public const string CityLightSuffix = "citylight";
    public const string BrakeLight = "light.brakelight";
    public const string ReverseLight = "light.reverselight";

    public static readonly IReadOnlyList<string> WholeNames =
        [Dashcam, Steering, BlackSmoke, Settings, SpotPoints, EngineSound, Glossy, GlossyTransparent, Chrome, Skin, SkinGlass, SkinGlassInner];

    public static readonly IReadOnlyList<string> ContainedNames =
        [Wheel, Collider, Trailer, CargoGroup, Shadow, Mirror, RpmNeedle, SpeedNeedle,
         CityLight, Headlight, FarHeadlight, SignalLeft, SignalRight, BrakeLight, ReverseLight];

    /// <summary>The engine sound choices of the first child of "sound.engine".</summary>
    public static readonly IReadOnlyList<string> EngineSounds = ["0", "1", "2"];
}

/// <summary>The node names of the map format. Names are compared case-sensitively.</summary>
public static class MapNodeNames
{
    public const string Asphalt = "mesh.asphalt";
    public const string Building = "mesh.building";
    public const string Decal = "mesh.decal";
    public const string Grass = "mesh.grass";
    public const string Mud = "mesh.mud";
    public const string Sand = "mesh.sand";
    public const string Water = "mesh.water";
    public const string Minimap = "mesh.minimap";
    public const string Far = "mesh.far";
    public const string SpawnPoints = "spawnpoint";
    public const string Portals = "nextmod";
    public const string Route = "traffic.waypoint";
    public const string Mission = MissionText.MissionKeyword;
    public const string DefaultSpawn = "start";

    /// <summary>Groups whose children are examined; the group's own name must be exact.</summary>
    public static readonly IReadOnlyList<string> Groups =
        [Asphalt, Building, Decal, Grass, Mud, Sand, Water, Minimap, Far, SpawnPoints, Portals];

    /// <summary>Groups whose children are treated as meshes (colliders, shaders, layers that draw).</summary>
    public static readonly IReadOnlyList<string> MeshGroups = [Asphalt, Building, Decal, Grass, Mud, Sand, Water, Minimap];
}
