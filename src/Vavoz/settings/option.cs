using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>
/// The options component. Every choice is applied at once and written to the key-value store; at start every
/// stored choice is read back and applied through the same setter. Other parts read its state through
/// <see cref="OPT"/>: the driving modes, the reverse and damage flags, the tree divisor, the post-processing flag.
/// </summary>
public sealed partial class option : Component
{
    public static option? OPT;

    /// <summary>The newest map's assembler; the respawn button calls it.</summary>
    public Vavoz.Mods.MapUnloader? MU;

    /// <summary>Main camera whose far clip plane the quality changes.</summary>
    public Camera? cam;
    /// <summary>Camera whose shadow drawing the quality switches.</summary>
    public Camera? EACD;
    /// <summary>Camera whose anti-aliasing the quality switches.</summary>
    public Camera? EACD_fxaa;

    public string downloadurl = "";
    public string uploadurl = "";
    public string fburl = "";
    public string tutorurl = "";

    public GameObject? steeringwheel;
    public GameObject? arrow;
    public int steering_id;
    public Image[] steering_btn = [];
    public Slider? slider_steer_sensitive;
    public Slider? slider_steer_backspeed;
    public Slider? slider_max_rot;
    public SteeringWheel? s_wheel;
    public Image[] graphic_btn = [];
    public Image[] mirror_btn = [];
    public Image[] tree_btn = [];
    /// <summary>Divisor of the number of scattered trees (4, 2 or 1).</summary>
    public int tree_id = 4;
    public Image[] traffic_btn = [];
    /// <summary>The pipeline settings that take the render scale; the running pipeline's when unset.</summary>
    public RenderPipelineSettings? urpAsset;
    public Slider? slider_renderscale;
    public GameObject? debug_txt;
    public Image[] debug_btn = [];
    public GameObject? pp_obj;
    public Image[] pp_btn = [];
    /// <summary>0 post-processing on, 1 off.</summary>
    public int pp_id = 1;
    /// <summary>The reflection refresh choice (0 low, 1 medium, 2 high).</summary>
    public int realref_id;
    /// <summary>The reflection probe refresher the reflection choice sets.</summary>
    public Vavoz.World.reflection_refresh? realref_obj;
    public Image[] realref_btn = [];

    public GameObject? skin_menu;
    public GameObject? mod_menu;
    public GameObject? addon_menu;
    public GameObject? vehmod_menu;
    public GameObject? mapmod_menu;
    public Image? vehmod_btn;
    public Image? mapmod_btn;

    /// <summary>True while the vehicle-mod list is the one shown; decides where an imported file goes.</summary>
    public bool isvehmod = true;

    public float steering_sensitif = 1f;
    public float steering_fallback = 1f;
    public int pedal_sld_id;
    public Image[] pedal_btn = [];
    public GameObject[] pedal_sld = [];
    public GameObject[] pedal_biasa = [];
    public int transmisi_id;
    public GameObject? manual_btn;
    public Image[] t_btn = [];
    public bool isreverse;
    public Sprite? d_sprite;
    public Sprite? r_sprite;
    public Image? hb_img;
    public Sprite? hb_off;
    public Sprite? hb_on;
    public bool hb_state;
    public int damage_id;
    public Image[] damage_btn = [];
    public GameObject? repair_btn;
    public Text[] opt_label = [];
    public GameObject[] opt_menu = [];
    /// <summary>Steering panels: 0 maximum rotation (wheel), 1 sensitivity and 2 return speed (buttons).</summary>
    public GameObject[] input_setting = [];
    public RawImage[] control_img_raw = [];
    public Image[] control_img = [];
    public Text[] control_txt = [];
    public Color[] control_color = [Color.White, new Color(1f, 1f, 1f, 0.35f)];
    public int control_img_id;

    static readonly Color Chosen = Color.White;
    static readonly Color NotChosen = new(0.5f, 0.5f, 0.5f, 1f);

    protected override void Awake() => OPT = this;

    protected override void OnDestroy()
    {
        if (OPT == this) OPT = null;
        // A pause belongs to the screen it was made on: the garage built again must not start frozen and silent.
        if (IsPaused) settimescale(true);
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
