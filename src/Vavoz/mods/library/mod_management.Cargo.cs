using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Ui;

namespace Vavoz.Mods;

/// <summary>
/// The cargo selection of the current vehicle: the list of its loads, stepping through them with two pairs of
/// buttons (garage and driving screen, each pair with its own label) and showing the chosen one.
/// </summary>
public sealed partial class mod_management
{
    public const string NoCargoLabel = "null";
    public const string GarageNext = "vehload_up";
    public const string GaragePrevious = "vehload_down";
    public const string DrivingNext = "ingame_muatan_next";
    public const string DrivingPrevious = "ingame_muatan_back";
    public const string SelectButton = "select_vehload";

    // Scene data.
    public Text? vehload_txt;
    public Text? ingame_vehload_txt;

    // Run-time state.
    /// <summary>The selected load number; 0 means no cargo.</summary>
    public int vehload_id;
    public int vehload_max;
    public List<int> id_load = new();
    public List<string> name_load = new();

    protected override void Update()
    {
        if (Input.GetButtonDown(GarageNext)) Next(vehload_txt);
        if (Input.GetButtonDown(GaragePrevious)) Previous(vehload_txt);
        if (Input.GetButtonDown(DrivingNext)) Next(ingame_vehload_txt);
        if (Input.GetButtonDown(DrivingPrevious)) Previous(ingame_vehload_txt);
        if (Input.GetButtonDown(SelectButton)) selectvehload();
    }

    void Next(Text? label)
    {
        if (vehload_id >= vehload_max) return;
        vehload_id++;
        SetLabel(label, name_load[vehload_id - 1]);
    }

    void Previous(Text? label)
    {
        if (vehload_id <= 0) return;
        vehload_id--;
        SetLabel(label, vehload_id == 0 ? NoCargoLabel : name_load[vehload_id - 1]);
    }

    static void SetLabel(Text? label, string text)
    {
        if (label.Exists()) label.Content = text;
    }

    /// <summary>The cargo groups of the current vehicle, or none.</summary>
    static List<GameObject> CurrentGroups()
    {
        var vehicle = Game.initalizing.INIT?.mod_obj;
        if (!vehicle.Exists() || vehicle.GetComponent<Vehicle.veh_init>()?.AU is not { } au) return [];
        return au.vehicle_load;
    }

    /// <summary>
    /// Rebuilds the list of loads of the current vehicle and selects none: the distinct load numbers in order of
    /// first appearance with the label of their first group. A group whose name does not read is left out.
    /// </summary>
    public void setvehload()
    {
        id_load.Clear();
        name_load.Clear();
        vehload_id = 0;
        SetLabel(vehload_txt, NoCargoLabel);
        SetLabel(ingame_vehload_txt, NoCargoLabel);
        foreach (var group in CurrentGroups())
        {
            if (!group.Exists()) continue;
            if (!CargoText.TryReadGroup(group.Name, out int number, out string label))
            {
                Log.Warning($"cargo group {group.Name} is not \"vehicleload.<whole number>.<label>\"; it is left out of the cargo list");
                continue;
            }
            if (id_load.Contains(number)) continue;
            id_load.Add(number);
            name_load.Add(label);
        }
        vehload_max = id_load.Count;
    }

    /// <summary>Hides all cargo, then shows the groups of the selected load.</summary>
    public void selectvehload()
    {
        int selected = vehload_id;
        disableallvehload();
        if (selected == 0) return;
        foreach (var group in CurrentGroups())
            if (group.Exists() && CargoText.TryReadGroup(group.Name, out int number, out _) && number == selected)
                group.SetActive(true);
    }

    /// <summary>Hides every cargo group of the current vehicle.</summary>
    public void disableallvehload()
    {
        foreach (var group in CurrentGroups())
            if (group.Exists()) group.SetActive(false);
    }
}
