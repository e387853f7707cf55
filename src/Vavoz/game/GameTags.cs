namespace Vavoz.Game;

/// <summary>The tags the game's parts find each other by.</summary>
public static class GameTags
{
    /// <summary>Root of the player's vehicle and of each of its trailers.</summary>
    public const string Vehicle = "vehmod";
    /// <summary>Colliders of the vehicle and its trailers; zones and traffic react to them.</summary>
    public const string VehicleCollider = "vehmod_coll";
    /// <summary>Root of an assembled map.</summary>
    public const string Map = "mapmod";
    /// <summary>Where a vehicle is placed in the city.</summary>
    public const string SpawnPoint = "spawnpoint";
}

/// <summary>The named layers of the game.</summary>
public static class GameLayers
{
    /// <summary>Vehicle, trailer and cargo colliders.</summary>
    public const string VehicleCollider = "vehcoll";
    /// <summary>Map meshes seen by the reflection probe.</summary>
    public const string Reflection = Mods.Format.MapGroups.ReflectionLayer;
    /// <summary>Minimap geometry and mission guide lines.</summary>
    public const string Minimap = Mods.Format.MapGroups.MinimapLayer;
    /// <summary>Far scenery of a map.</summary>
    public const string Far = Mods.Format.MapGroups.FarLayer;
}
