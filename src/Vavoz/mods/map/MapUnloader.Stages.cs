/*
 * Turns a loaded map model into a drivable map in two steps run by one coroutine. StageOne reads
 * the node layout and sorts the nodes into lists held on the component; StageTwo walks those lists
 * to set shaders, add colliders and attach helper components, so it must come second. It then
 * spawns, fills the mission list, hides the loading screen and marks the map assembled. Shaders,
 * textures and surface materials come from the shared initalizing.INIT, and where it is null the
 * nodes keep what they had.
 */
using System.Collections;
using System.Numerics;
using Vavoz.Game;
using Vavoz.Missions;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Vehicles;
using Vavoz.Services;
using Vavoz.World;

namespace Vavoz.Mods;

/// <summary>The two stages of the map assembly, each within one frame, half a second apart.</summary>
public sealed partial class MapUnloader
{
    /// <summary>The assembly routine, started once before the first frame.</summary>
    public IEnumerator assign()
    {
        yield return new WaitForSeconds(StageWait);
        StageOne();
        // Frames pass here, so a node listed by StageOne may be gone when StageTwo runs; Renderer
        // checks for that.
        yield return new WaitForSeconds(StageWait);
        StageTwo();
    }

    /// <summary>
    /// Appends to the lists without clearing them and adds components without looking for existing
    /// ones, so it must run once per map.
    /// </summary>
    void StageOne()
    {
        var init = initalizing.INIT;
        if (Settings.option.OPT is { } opt) opt.MU = this;
        if (init is not null) init.MU = this;
        // Removed at once rather than at the end of the frame, so it is gone before the layout is
        // read below.
        if (GetComponent<AssetUnloader>() is { } handedOver) DestroyImmediate(handedOver);
        GameObject.Tag = GameTags.Map;
        scene_management.SM?.garageobj?.SetActive(false);

        var layout = MapLayoutReader.Read(SceneModelNode.Of(GameObject));
        foreach (var child in layout.AllObjects) all_object.Add(child.Object);
        foreach (var node in layout.Missions)
        {
            var m = node.Object.AddComponent<mission>();
            m.mapname = GameObject.Name;
            mission.Add(node.Object);
        }
        foreach (var group in layout.Groups)
        {
            var list = ListOf(group.Rule.Kind);
            // A group whose rule names no layer gets -1, and the check in the loop then leaves its
            // nodes on their present layer.
            int layer = group.Rule.FirstStageLayer is { } name ? Layers.NameToLayer(name) : -1;
            foreach (var entry in group.Entries)
            {
                // Kinds without a list, such as portals, give null here but still get their layer
                // and trigger.
                list?.Add(entry.Object);
                if (layer >= 0) entry.Object.Layer = layer;
                if (group.Rule.Kind == MapGroupKind.Portals) entry.Object.AddComponent<nextmod_trigger>();
            }
        }
        Line($"map {GameObject.Name}: {all_object.Count} nodes, {mission.Count} missions, {spawn_point.Count} spawn points");
    }

    List<GameObject>? ListOf(MapGroupKind kind) => kind switch
    {
        MapGroupKind.Asphalt => mesh_asphalt,
        MapGroupKind.Building => mesh_building,
        MapGroupKind.Decal => mesh_decal,
        MapGroupKind.Grass => mesh_grass,
        MapGroupKind.Mud => mesh_mud,
        MapGroupKind.Sand => mesh_sand,
        MapGroupKind.Water => mesh_water,
        MapGroupKind.Minimap => mesh_minimap,
        MapGroupKind.SpawnPoints => spawn_point,
        _ => null,
    };

    void StageTwo()
    {
        var init = initalizing.INIT;
        ShadeMinimap(init);
        foreach (var entry in mesh_asphalt) Solid(entry, init?.diffuseshader, null);
        foreach (var entry in mesh_building) Solid(entry, init?.diffuseshader, null);
        foreach (var entry in mesh_decal) Decal(entry, init?.transparentshader);
        foreach (var entry in mesh_grass) Grass(entry, init);
        foreach (var entry in mesh_mud) Mud(entry, init);
        foreach (var entry in mesh_sand) Solid(entry, init?.diffuseshader, init?.sand_pm);
        foreach (var entry in mesh_water) Water(entry, init);
        // Runs after the surface loops, so the colliders they add are already in place.
        SpawnOnArrival();
        foreach (var node in all_object)
            if (NodeText.Has(node.Name, MapNodeNames.Route)) node.AddComponent<tz_waypoint>();
        FillMissionList(init);
        // Cleared only after the spawn call, so the name is still set while that runs.
        if (mod_management.MM is { } library) library.nextspawn = "";
        if (init?.mod_obj is { } vehicle && vehicle.Exists() && vehicle.GetComponent<VehicleTyreEffects>() is { } tyres) tyres.Enabled = true;
        // Roads, buildings and ground drawn as a few merged meshes per ground cell; parts changed later leave the batch.
        StaticBatching.Combine(GameObject);
        init?.loadingscreen?.SetActive(false);
        // Set near the end, so an exception earlier in this stage leaves Assembled false.
        assembled = true;
        Line($"map {GameObject.Name} loaded");
    }

    /// <summary>
    /// The layer is set even on a node that has no renderer; only the shader needs one.
    /// </summary>
    void ShadeMinimap(initalizing? init)
    {
        int layer = Layers.NameToLayer(MapGroups.MinimapLayer);
        foreach (var entry in mesh_minimap)
        {
            if (Renderer(entry) is { } r) SetShader(r, init?.unlitshader);
            if (layer >= 0) entry.Layer = layer;
        }
    }

    /// <summary>
    /// A node without a renderer gets no collider either. A null surface leaves the collider's own
    /// material in place.
    /// </summary>
    static void Solid(GameObject entry, Shader? shader, PhysicsMaterial? surface)
    {
        if (Renderer(entry) is not { } r) return;
        AddMeshCollider(entry, surface);
        SetShader(r, shader);
    }

    static void Decal(GameObject entry, Shader? shader)
    {
        if (Renderer(entry) is not { } r) return;
        AddMeshCollider(entry, null);
        foreach (var m in r.Materials)
        {
            // Does not go through SetShader, because smoothness and metallic are zeroed even when
            // no shader is given.
            if (m is null) continue;
            if (shader is not null) m.Shader = shader;
            m.SetFloat("_Smoothness", 0f);
            m.SetFloat("_Metallic", 0f);
        }
    }

    static void Grass(GameObject entry, initalizing? init)
    {
        if (Renderer(entry) is not { } r) return;
        AddMeshCollider(entry, init?.grass_pm);
        SetShader(r, init?.diffuseshader);
        // The copy carries the collider just added: the tree scatterer finds the grass surface through it.
        var area = Instantiate(entry, entry.Transform, false);
        // The copy is a child of the node it was made from, so the node's own local position and
        // rotation would otherwise be applied twice.
        area.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        area.AddComponent<treespawner>();
    }

    static void Mud(GameObject entry, initalizing? init)
    {
        if (Renderer(entry) is not { } r) return;
        SetShader(r, init?.diffuseshader);
        // Wheels run a little below the visible mud, on an invisible copy that alone carries the collider.
        var floor = Instantiate(entry, entry.Transform, false);
        // The drop is measured in the mud node's local space, so a rotated or scaled node turns or
        // scales it as well.
        floor.Transform.SetLocalPositionAndRotation(new Vector3(0f, -MapGroups.MudColliderDrop, 0f), Quaternion.Identity);
        AddMeshCollider(floor, init?.mud_pm);
        if (floor.GetComponent<MeshRenderer>() is { } hidden) hidden.Enabled = false;
    }

    /// <summary>
    /// Adds no collider. Shader and textures are replaced one by one where init supplies them,
    /// while the horizon colour is set whenever init exists.
    /// </summary>
    static void Water(GameObject entry, initalizing? init)
    {
        if (Renderer(entry) is not { } r) return;
        foreach (var m in r.Materials)
        {
            if (m is null) continue;
            if (init?.watershader is { } shader) m.Shader = shader;
            if (init?.wavecolortex is { } colour) m.SetTexture("_ColorControl", colour);
            if (init?.wavenmaptex is { } normals) m.SetTexture("_BumpMap", normals);
            if (init is not null) m.SetColor("_horizonColor", init.wavecolor);
        }
        if (entry.GetComponent<AnimatedWater>() is null) entry.AddComponent<AnimatedWater>();
    }

    /// <summary>
    /// Gives null both for a destroyed node and for one without a mesh renderer, so callers skip
    /// the two cases alike.
    /// </summary>
    static MeshRenderer? Renderer(GameObject entry) => entry.Exists() ? entry.GetComponent<MeshRenderer>() : null;

    static void AddMeshCollider(GameObject go, PhysicsMaterial? surface)
    {
        var collider = go.AddComponent<MeshCollider>();
        // A non-convex collider follows the mesh's triangles, so dips and hollows in the ground
        // stay open instead of being bridged by a hull.
        collider.Convex = false;
        if (surface is not null) collider.Material = surface;
    }

    /// <summary>Every material of the renderer, as its own instance, gets the shader.</summary>
    static void SetShader(MeshRenderer r, Shader? shader)
    {
        if (shader is null) return;
        foreach (var m in r.Materials)
            if (m is not null) m.Shader = shader;
    }

    static void Line(string text) => DebugText.Line(text);
}
