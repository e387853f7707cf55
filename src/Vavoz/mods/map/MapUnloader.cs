using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Mods;

/// <summary>
/// The map assembler: turns a loaded map model into a drivable map and answers respawn and mission selection.
/// The assembly itself is being built; until then its operations log one line and do nothing.
/// </summary>
public sealed partial class MapUnloader : Component
{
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

    /// <summary>Puts the player's vehicle back at the "start" spawn point and resets its cargo.</summary>
    public void respawn() => Log.Info("MapUnloader.respawn: the map assembly is not built yet");

    /// <summary>Shows only the chosen mission and draws the guide line to its start.</summary>
    public void select_mission(int index) => Log.Info("MapUnloader.select_mission: the map assembly is not built yet");
}
