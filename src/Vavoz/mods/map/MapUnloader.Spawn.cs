using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Mods;

/// <summary>Placing the player's vehicle and its trailers: on arrival, and on respawn.</summary>
public sealed partial class MapUnloader
{
    public const string AnchorName = "AnchorRot";

    /// <summary>On arrival: the spawn point a portal named, else "start"; with several matches the last one wins.</summary>
    void SpawnOnArrival()
    {
        string wanted = mod_management.MM?.nextspawn is { Length: > 0 } named ? named : MapNodeNames.DefaultSpawn;
        bool found = false;
        foreach (var point in spawn_point)
        {
            if (point.Name != wanted) continue;
            found = true;
            if (GameObject.FindWithTag(GameTags.Vehicle) is null) continue;
            var anchor = MoveVehicles(point.Transform.LocalPosition, point.Transform.LocalRotation);
            Destroy(anchor);
        }
        if (!found) Log.Info($"map {GameObject.Name}: no spawn point named \"{wanted}\"; the vehicle stays where it is");
    }

    /// <summary>Puts the player's vehicle back at the spawn point named "start" (or at the origin) and resets its cargo.</summary>
    public void respawn()
    {
        int starts = 0;
        foreach (var point in spawn_point)
        {
            if (point.Name != MapNodeNames.DefaultSpawn) continue;
            starts++;
            RespawnAt(point.Transform.LocalPosition, point.Transform.LocalRotation);
        }
        if (starts == 0) RespawnAt(Vector3.Zero, Quaternion.Identity);
    }

    void RespawnAt(Vector3 position, Quaternion rotation)
    {
        if (GameObject.FindWithTag(GameTags.Vehicle) is null) return;
        var anchor = MoveVehicles(position, rotation);
        ResetCargo();
        Destroy(anchor);
    }

    void ResetCargo()
    {
        if (AU is not { } vehicle || !vehicle.Exists()) return;
        foreach (var group in vehicle.vehicle_load)
            if (group.Exists() && group.GetComponent<vehicle_load>() is { } load) load.Reset_muatan();
    }

    /// <summary>
    /// Moves every "vehmod" root together, keeping their relative placement: they hang from an anchor at the
    /// vehicle's pose while the anchor is put at the target. Returns the anchor for the caller to destroy.
    /// </summary>
    public static GameObject MoveVehicles(Vector3 position, Quaternion rotation)
    {
        var anchor = new GameObject(AnchorName);
        var moved = GameObject.FindGameObjectsWithTag(GameTags.Vehicle);
        // The anchor starts where the player's vehicle is (else the first vehicle root), so that one lands on the target.
        var lead = initalizing.INIT?.mod_obj is { } vehicle && vehicle.Exists() ? vehicle : moved.Count > 0 ? moved[0] : null;
        if (lead is not null) anchor.Transform.SetPositionAndRotation(lead.Transform.Position, lead.Transform.Rotation);
        foreach (var go in moved)
        {
            if (go.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            go.Transform.SetParent(anchor.Transform, true);
        }
        anchor.Transform.SetLocalPositionAndRotation(position, rotation);
        foreach (var go in moved)
        {
            if (go.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
            go.Transform.SetParent(null, true);
        }
        return anchor;
    }
}
