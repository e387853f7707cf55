using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Mods;

/// <summary>
/// The map assembler: turns a loaded map model into a drivable map from its node names (surfaces, colliders,
/// water, minimap and far layers, portals, traffic routes, tree areas, missions), moves the player's vehicle to a
/// spawn point, and afterwards keeps the mission guide line on the vehicle and answers respawn and mission
/// selection. The map lives as long as its root object.
/// </summary>
public sealed partial class MapUnloader : Component
{
    public const float StageWait = 0.5f;

    /// <summary>The player's vehicle's own assembler at the hand-over; its cargo groups are reset on respawn.</summary>
    public AssetUnloader? AU;
    public List<GameObject> all_object = new();
    public List<GameObject> mesh_asphalt = new();
    public List<GameObject> mesh_building = new();
    public List<GameObject> mesh_decal = new();
    public List<GameObject> mesh_grass = new();
    public List<GameObject> mesh_mud = new();
    public List<GameObject> mesh_sand = new();
    public List<GameObject> mesh_water = new();
    public List<GameObject> mesh_minimap = new();
    public List<GameObject> spawn_point = new();
    public List<GameObject> mission = new();
    public LineRenderer? LR;

    /// <summary>Textures released with the map; shared with the assembler that handed the model over.</summary>
    public List<Texture> all_texture = new();
    /// <summary>Meshes, materials and textures the model loader made for the map, released with it.</summary>
    public List<object> Allocations = new();

    [NonCopied] bool assembled;

    /// <summary>True once the second stage ran.</summary>
    public bool Assembled => assembled;

    protected override void Start() => StartCoroutine(assign());

    protected override void Update()
    {
        if (!LR.Exists()) return;
        if (initalizing.INIT?.mod_obj is { } vehicle && vehicle.Exists()) LR.SetPosition(0, vehicle.Transform.Position);
    }

    protected override void OnDestroy()
    {
        var init = initalizing.INIT;
        if (init is not null && init.MU == this) init.MU = null;
        if (Settings.option.OPT is { } opt && opt.MU == this) opt.MU = null;
        // The guide line stands at the scene root, and the list rows point at this map: both go with it.
        if (LR.Exists()) Destroy(LR.GameObject);
        if (init?.mission_selector is { } panel && panel.Exists())
        {
            RemoveRows(panel);
            panel.SetActive(false);
        }
        Release(Allocations);
        Release(all_texture);
    }

    static void Release<T>(List<T> objects) where T : class
    {
        foreach (var o in objects)
            if (o is EngineObject engineObject && engineObject.Exists()) Destroy(engineObject);
        objects.Clear();
    }
}
