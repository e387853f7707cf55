using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Vehicle;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The light buttons of the driving screen as tell-tales: "Lights" brightens with the headlight level, "Flash" while
/// the high beams flash, and the signal buttons blink amber with the lamps.
/// </summary>
public sealed class LightingTellTales : Component
{
    public const string HeadlightName = "Headlight", FlashName = "Flash", LeftName = "SignalLeft", HazardName = "Hazard", RightName = "SignalRight";
    public static readonly Color Signal = new(1f, 0.62f, 0.1f, 1f);

    [NonCopied] Image? lights, flash, left, hazard, right;
    [NonCopied] GameObject? vehicle;
    [NonCopied] Vehicle_Lighting? lighting;

    protected override void Start()
    {
        lights = Find(HeadlightName);
        flash = Find(FlashName);
        left = Find(LeftName);
        hazard = Find(HazardName);
        right = Find(RightName);
    }

    Image? Find(string name) => Transform.Find(name)?.GameObject.GetComponent<Image>();

    /// <summary>The control colour for off, brightening towards the accent colour with the level (1 to 3).</summary>
    public static Color HeadlightColour(int level) =>
        level <= 0 ? UiTheme.Control : Color.Lerp(UiTheme.Control, UiTheme.Accent, 0.35f + 0.65f * (level - 1) / 2f);

    protected override void Update()
    {
        var current = initalizing.INIT?.mod_obj;
        if (!ReferenceEquals(current, vehicle))
        {
            vehicle = current;
            lighting = current.Exists() ? current.GetComponent<Vehicle_Lighting>() : null;
        }
        var l = lighting.Exists() ? lighting : null;
        int level = l?.headlight_id ?? 0;
        int mode = l?.sen_id ?? 0;
        bool lit = l?.blinking ?? false;
        Set(lights, HeadlightColour(level));
        Set(flash, level < 3 && (Input.GetButton(Vehicle_Lighting.FlashButton) || Input.GetKey(Vehicle_Lighting.FlashKey)) ? UiTheme.Accent : UiTheme.Control);
        Set(left, lit && mode is Vehicle_Lighting.Left or Vehicle_Lighting.Hazard ? Signal : UiTheme.Control);
        Set(right, lit && mode is Vehicle_Lighting.Right or Vehicle_Lighting.Hazard ? Signal : UiTheme.Control);
        Set(hazard, lit && mode == Vehicle_Lighting.Hazard ? Signal : UiTheme.Control);
    }

    static void Set(Image? image, Color c)
    {
        if (image is not null && image.Color != c) image.Color = c;
    }
}
