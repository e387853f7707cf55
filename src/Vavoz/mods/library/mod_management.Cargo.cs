using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Mods;

/// <summary>The cargo selection of the current vehicle; the cargo list and its buttons build on these.</summary>
public sealed partial class mod_management
{
    // Scene data.
    public Text? vehload_txt;
    public Text? ingame_vehload_txt;

    // Run-time state.
    /// <summary>The selected load number; 0 means no cargo.</summary>
    public int vehload_id;
    public int vehload_max;
    public List<int> id_load = new();
    public List<string> name_load = new();

    /// <summary>Hides every cargo group of the current vehicle.</summary>
    public void disableallvehload()
    {
        var vehicle = Game.initalizing.INIT?.mod_obj;
        if (!vehicle.Exists() || vehicle.GetComponent<Vehicle.veh_init>()?.AU is not { } au) return;
        foreach (var group in au.vehicle_load)
            if (group.Exists()) group.SetActive(false);
    }
}
