/*
 * Turns special nodes of a vehicle model into working equipment: the steps loop over nodes of one
 * kind and either add a component to them or pass them to the initalizing and veh_init objects. A
 * layout kind the model lacks gives an empty loop and changes nothing. The steps share the
 * assembler's lists, and one order matters: ProcessColliders has to run before SetUpDamage, which
 * looks up the mesh colliders added here.
 */
using Vavoz.Mods.Format;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Vehicle;
using N = Vavoz.Mods.Format.VehicleNodeNames;

namespace Vavoz.Mods;

/// <summary>Stage two's parts: body colliders, driver view, steering wheel, smoke, parameters, gauges, engine sound, damage.</summary>
public sealed partial class AssetUnloader
{
    void ProcessColliders()
    {
        Line("process collider");
        int layer = Layers.NameToLayer(GameLayers.VehicleCollider);
        foreach (var go in mesh_collider)
        {
            go.AddComponent<MeshCollider>().Convex = true;
            if (RendererOf(go) is { } r) r.Enabled = false;
            // A negative number means the layer name is not defined; the object then keeps its
            // layer and only gets the tag.
            if (layer >= 0) go.Layer = layer;
            go.Tag = GameTags.VehicleCollider;
        }
        Line("process collider - done");
    }

    void ProcessDashcam(initalizing init, veh_init controls)
    {
        Line("process dash cam");
        foreach (var go in Objects(layout.Dashcams))
        {
            Line("dash cam found -> " + go.Name);
            if (controls.dashcam is not { } anchor) continue;
            // The anchor moves even when it carries no driver_position; only the seat setup below
            // needs one. With several dashcam nodes, the pose of the last one stays.
            anchor.SetLocalPositionAndRotation(go.Transform.LocalPosition, go.Transform.LocalRotation);
            var view = anchor.GameObject.GetComponent<driver_position>();
            if (view is null) continue;
            view.posisi_awal = go.Transform.LocalPosition;
            init.DP = view;
            init.modname = GameObject.Name;
            init.start_seat();
        }
        Line("process dash cam - done");
    }

    void ProcessSteering(veh_init controls)
    {
        Line("process steering");
        foreach (var go in Objects(layout.Steerings))
        {
            Line("steering found -> " + go.Name);
            // Each node replaces the one before, so the last steering node is the wheel in use.
            controls.steeringWheel = go.Transform;
        }
        Line("process steering - done");
    }

    void ProcessBlackSmoke(initalizing init)
    {
        Line("process black smoke");
        foreach (var go in Objects(layout.BlackSmokes))
        {
            Line("black smoke found -> " + go.Name);
            if (init.blacksmoke_dummy is { } smoke) Instantiate(smoke, go.Transform, false);
        }
        Line("process black smoke - done");
    }

    void ProcessSettings()
    {
        Line("process vehicle setting");
        foreach (var go in Objects(layout.Settings))
        {
            Line("vehicle setting found");
            go.AddComponent<getvehicledata>().start_proses();
        }
        Line("process vehicle setting - done");
    }

    void CollectGauges(veh_init controls)
    {
        foreach (var mirror in Objects(layout.Mirrors))
        {
            rearviewmirror.Add(mirror);
            controls.rearviewmirror.Add(mirror);
            mirror.AddComponent<RearViewMirror>();
        }
        foreach (var needle in Objects(layout.RpmNeedles))
        {
            rotaterpm.Add(needle);
            needle.AddComponent<rotaterpm>();
        }
        foreach (var needle in Objects(layout.SpeedNeedles))
        {
            rotatespeed.Add(needle);
            needle.AddComponent<rotatespeed>();
        }
    }

    void ApplyEngineSound(initalizing init, veh_init controls)
    {
        foreach (var go in Objects(layout.EngineSounds))
        {
            if (FirstChild(go) is not { } first) continue;
            // The name's position in EngineSounds is also the clip's index in vehiclesound: the
            // third name gives index 2, which needs at least three clips. An unknown name gives -1
            // and is skipped, leaving the clip as it was.
            int index = N.EngineSounds.ToList().IndexOf(first.Name);
            if (index < 0) continue;
            if (index >= init.vehiclesound.Length)
            {
                Log.Warning($"engine sound {index} is not among the game's {init.vehiclesound.Length} engine sounds");
                continue;
            }
            if (controls.VA?.EngineSource is { } source) source.Clip = init.vehiclesound[index];
        }
    }

    void SetUpDamage(veh_init controls)
    {
        // Runs before the check for VD, so mesh_damage is filled even for a vehicle without a
        // damage component.
        foreach (var go in damage_mesh)
            if (go.Exists() && go.GetComponent<MeshFilter>() is { } filter) mesh_damage.Add(filter);
        if (controls.VD is not { } damage) return;
        damage.DeformableMeshes = new List<MeshFilter>(mesh_damage);
        // OfType drops the nulls of objects that have no MeshCollider.
        damage.DeformableColliders = mesh_collider.Select(g => g.GetComponent<MeshCollider>()).OfType<MeshCollider>().ToList();
        // Missing options count as damage_id 0, which turns deformation off.
        damage.Enabled = (Settings.option.OPT?.damage_id ?? 0) != 0;
    }
}
