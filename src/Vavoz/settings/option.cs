using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>
/// The options component. Other parts read its state through <see cref="OPT"/>: which mod list is shown, the
/// driving modes and the damage flag. The persisted options menu builds on these fields.
/// </summary>
public sealed partial class option : Component
{
    public static option? OPT;

    /// <summary>The newest map's assembler; the respawn button calls it.</summary>
    public Vavoz.Mods.MapUnloader? MU;

    public GameObject? vehmod_menu;
    public GameObject? mapmod_menu;
    public Image? vehmod_btn;
    public Image? mapmod_btn;

    /// <summary>True while the vehicle-mod list is the one shown; decides where an imported file goes.</summary>
    public bool isvehmod = true;

    public int steering_id;
    public float steering_sensitif = 1f;
    public float steering_fallback = 1f;
    public int pedal_sld_id;
    public int transmisi_id;
    public bool isreverse;
    public int damage_id;
    public int tree_id = 1;
    public int pp_id;

    static readonly Color Chosen = Color.White;
    static readonly Color NotChosen = new(0.5f, 0.5f, 0.5f, 1f);

    protected override void Awake() => OPT = this;

    protected override void OnDestroy()
    {
        if (OPT == this) OPT = null;
    }

    /// <summary>Shows the vehicle list (true) or, only while a vehicle exists, the map list (false).</summary>
    public void modselect(bool vehicleList)
    {
        if (vehicleList)
        {
            vehmod_menu?.SetActive(true);
            mapmod_menu?.SetActive(false);
            if (vehmod_btn is not null) vehmod_btn.Color = Chosen;
            if (mapmod_btn is not null) mapmod_btn.Color = NotChosen;
            isvehmod = true;
            return;
        }
        if (GameObject.FindWithTag(Game.GameTags.Vehicle) is null) return;
        vehmod_menu?.SetActive(false);
        mapmod_menu?.SetActive(true);
        if (vehmod_btn is not null) vehmod_btn.Color = NotChosen;
        if (mapmod_btn is not null) mapmod_btn.Color = Chosen;
        isvehmod = false;
    }
}
