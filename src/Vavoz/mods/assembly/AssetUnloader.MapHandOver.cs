using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Vehicle;

namespace Vavoz.Mods;

/// <summary>The hand-over of a map model to the map assembler.</summary>
public sealed partial class AssetUnloader
{
    /// <summary>Adds the map assembler to this object, sharing <see cref="all_texture"/> and handing it the loader's objects.</summary>
    void HandToMapAssembler()
    {
        var map = GameObject.AddComponent<MapUnloader>();
        map.all_texture = all_texture;
        // The map owns the loader's objects from now on: this assembler is removed before it could release them.
        map.Allocations = Allocations;
        Allocations = new();
        var vehicle = initalizing.INIT?.mod_obj;
        map.AU = vehicle.Exists() ? vehicle.GetComponent<veh_init>()?.AU : null;
    }
}
