using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;

namespace Vavoz.Vehicle;

/// <summary>
/// The vehicle's lamps: city lights, low and high beam with their light spots, the headlight flash, turn signals
/// and hazard lights, brake and reverse lights. Lamps are switched by painting the emission of their materials;
/// lamps with a flip-box are driven through its operations instead. The vehicle assembler fills the lists.
/// Every frame the buttons and keys are read first, then brake and reverse lamps follow the input adapter,
/// then the turn-signal city lamps follow the headlights, or the blink runs.
/// </summary>
public sealed partial class Vehicle_Lighting : Component
{
    public const string HeadlightButton = "headlight";
    public const string FlashButton = "flash";
    public const string HazardButton = "hazzard";
    public const string SignalLeftButton = "senl";
    public const string SignalRightButton = "senr";
    public const KeyCode HeadlightKey = KeyCode.L;
    public const KeyCode HazardKey = KeyCode.F;
    public const KeyCode SignalLeftKey = KeyCode.Q;
    public const KeyCode SignalRightKey = KeyCode.E;
    /// <summary>The flash has no key of its own in the button table; held X flashes like the held button.</summary>
    public const KeyCode FlashKey = KeyCode.X;

    public const int Hazard = 1, Left = 2, Right = 3;
    public const float BrakeThreshold = 0.1f;
    public const float ReverseThreshold = -0.1f;

    // Scene data.
    public VehicleInputAdapter? VSI;
    public GameObject? hl_spot_template;
    public float sein_time = 0.4f;
    public Color Light_on = new(1f, 0.95f, 0.85f);
    public Color Light_on_kuning = new(1f, 0.55f, 0.05f);
    public Color Light_off = Color.Black;

    // The lamps, filled by the vehicle assembler.
    public List<MeshRenderer> citylight = new();
    public List<MeshRenderer> headlight = new();
    public List<MeshRenderer> headlight_far = new();
    public List<MeshRenderer> senl = new();
    public List<MeshRenderer> senr = new();
    public List<MeshRenderer> senlcitylight = new();
    public List<MeshRenderer> senrcitylight = new();
    public List<MeshRenderer> brakelight = new();
    public List<MeshRenderer> revlight = new();
    public List<Transform> hl_spot = new();
    public List<GameObject> hl_spot_decal = new();

    // State.
    public int headlight_id;
    public int sen_id;
    public bool blinking;
    public float blink_timer;

    protected override void OnEnable() => AddLampGlows();

    protected override void Update()
    {
        ReadInputs();
        float brake = VSI is { } input && input.Exists() ? input.brake_inp : 0f;
        float throttle = VSI is { } i2 && i2.Exists() ? i2.reverse_inp : 0f;
        LampPaint.Paint(brakelight, brake >= BrakeThreshold ? Light_on : Light_off);
        LampPaint.Paint(revlight, throttle <= ReverseThreshold ? Light_on : Light_off);
        if (sen_id == 0)
        {
            bool on = headlight_id != 0;
            City(senlcitylight, on);
            City(senrcitylight, on);
            return;
        }
        Blink(Time.DeltaTime);
    }

    void ReadInputs()
    {
        if (Input.GetButtonDown(HeadlightButton) || Input.GetKeyDown(HeadlightKey)) turn_headlight();
        if (Input.GetButtonDown(FlashButton) || Input.GetKeyDown(FlashKey)) turn_flash(true);
        if (Input.GetButtonUp(FlashButton) || Input.GetKeyUp(FlashKey)) turn_flash(false);
        if (Input.GetButtonDown(HazardButton) || Input.GetKeyDown(HazardKey)) Toggle(Hazard);
        if (Input.GetButtonDown(SignalLeftButton) || Input.GetKeyDown(SignalLeftKey)) Toggle(Left);
        if (Input.GetButtonDown(SignalRightButton) || Input.GetKeyDown(SignalRightKey)) Toggle(Right);
    }

    /// <summary>Lists the city lights in the debug text and the log.</summary>
    public void debugging()
    {
        Services.DebugText.Clear();
        foreach (var lamp in citylight)
        {
            if (!lamp.Exists()) continue;
            Services.DebugText.Append("\n" + lamp.GameObject.Name);
            Log.Info(lamp.GameObject.Name);
        }
    }

    /// <summary>Lit, or steady lit for a flip-box; unlit, or steady dark for a flip-box.</summary>
    void City(List<MeshRenderer> lamps, bool on)
    {
        for (int i = 0; i < lamps.Count; i++)
        {
            var lamp = lamps[i];
            if (LampPaint.FlipBoxOf(lamp) is { } box)
            {
                if (on) box.idle_menyala(); else box.idle_mati();
            }
            else LampPaint.Paint(lamp, on ? Light_on : Light_off);
        }
    }
}
