namespace Vavoz.Mods.Format;

/// <summary>The group nodes of the map format: a direct child of the map root named exactly so.</summary>
public enum MapGroupKind { Asphalt, Building, Decal, Grass, Mud, Sand, Water, Minimap, Far, SpawnPoints, Portals }

/// <summary>How the map assembler treats each child of a group.</summary>
public enum MapSurface
{
    /// <summary>No mesh treatment.</summary>
    None,
    /// <summary>Mesh collider and the plain lit shader.</summary>
    Solid,
    /// <summary>Mesh collider, transparent shader, smoothness and metallic 0.</summary>
    Decal,
    /// <summary>Mesh collider with the grass physics material, lit shader, and a tree area copy.</summary>
    Grass,
    /// <summary>Lit shader; the collider sits on an invisible copy 0.1 lower with the mud physics material.</summary>
    Mud,
    /// <summary>Mesh collider with the sand physics material, lit shader.</summary>
    Sand,
    /// <summary>Water shader, textures and colour, animated waves, no collider.</summary>
    Water,
    /// <summary>Unlit shader, drawn only on the minimap.</summary>
    Minimap,
}

/// <summary>One rule of the map vocabulary for a group node.</summary>
public sealed record MapGroupRule(MapGroupKind Kind, string Name, string? FirstStageLayer, MapSurface Surface, bool Listed);

/// <summary>The map vocabulary for group nodes, written once; the assembler and the inspector both read it.</summary>
public static class MapGroups
{
    public const string ReflectionLayer = "reflection";
    public const string MinimapLayer = "minimap";
    public const string FarLayer = "farmap";

    /// <summary>How far below a mud surface its collider runs, in the entry's local units.</summary>
    public const float MudColliderDrop = 0.1f;

    public static readonly IReadOnlyList<MapGroupRule> Rules =
    [
        new(MapGroupKind.Asphalt, MapNodeNames.Asphalt, ReflectionLayer, MapSurface.Solid, true),
        new(MapGroupKind.Building, MapNodeNames.Building, ReflectionLayer, MapSurface.Solid, true),
        new(MapGroupKind.Decal, MapNodeNames.Decal, ReflectionLayer, MapSurface.Decal, true),
        new(MapGroupKind.Grass, MapNodeNames.Grass, ReflectionLayer, MapSurface.Grass, true),
        new(MapGroupKind.Mud, MapNodeNames.Mud, ReflectionLayer, MapSurface.Mud, true),
        new(MapGroupKind.Sand, MapNodeNames.Sand, ReflectionLayer, MapSurface.Sand, true),
        new(MapGroupKind.Water, MapNodeNames.Water, ReflectionLayer, MapSurface.Water, true),
        new(MapGroupKind.Minimap, MapNodeNames.Minimap, null, MapSurface.Minimap, true),
        new(MapGroupKind.Far, MapNodeNames.Far, FarLayer, MapSurface.None, false),
        new(MapGroupKind.SpawnPoints, MapNodeNames.SpawnPoints, null, MapSurface.None, true),
        new(MapGroupKind.Portals, MapNodeNames.Portals, null, MapSurface.None, false),
    ];

    /// <summary>The rule of a group node, by exact, case-sensitive name.</summary>
    public static MapGroupRule? RuleFor(string nodeName)
    {
        foreach (var rule in Rules)
            if (rule.Name == nodeName) return rule;
        return null;
    }

    public static MapGroupRule Rule(MapGroupKind kind) => Rules[(int)kind];
}
