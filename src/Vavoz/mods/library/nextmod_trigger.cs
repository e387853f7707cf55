using Vavoz.Game;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Mods;

/// <summary>
/// A portal of a map: its name is the target map's file name without ".vavoz", its first child's name the spawn
/// point there. When the player's vehicle drives in, the vehicle is held still and the target map loads.
/// </summary>
public sealed class nextmod_trigger : Component
{

    // A vehicle has several colliders: each entering would load the next map once more.
    bool used;

    protected override void Start()
    {
        // A new box collider fits itself to the object's mesh bounds.
        var box = GameObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other) => OnEntered(other.GameObject);

    /// <summary>A collider's object entered the portal's trigger.</summary>
    public void OnEntered(GameObject other)
    {
        if (!other.CompareTag(GameTags.VehicleCollider) || used) return;
        // A vehicle still standing where the last portal left it is not entering: the map is not ready yet.
        if (GetComponentInParent<MapUnloader>() is { Assembled: false }) return;
        if (!ModFileNames.IsPlainFileName(Name))
        {
            Log.Warning($"portal \"{Name}\" ignored: its name is not a plain file name");
            return;
        }
        var library = mod_management.MM;
        if (library is null)
        {
            Log.Error($"portal {Name}: no mod library to load the map");
            return;
        }
        // Without a child the map's "start" spawn point is used.
        library.nextspawn = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.Name : "";
        if (Transform.ChildCount == 0) Log.Warning($"portal {Name} names no spawn point; \"start\" is used");
        var vehicle = initalizing.INIT?.mod_obj;
        if (vehicle.Exists())
        {
            var body = vehicle.GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = true;
            var tyres = vehicle.GetComponent<VehicleTyreEffects>();
            if (tyres is not null) tyres.Enabled = false;
        }
        used = true;
        library.loadmapmod(ModFileNames.PortalTarget(Name));
    }
}
