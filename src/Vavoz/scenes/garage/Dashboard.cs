using System.Globalization;
using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Vehicle;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The driving screen's dials beside the speed figure: a rev counter and a speedometer whose needles sweep with
/// the same figures as the cabin needles, the gear as the gearbox names it (D, R, N, or the manual gear) and the
/// handbrake lamp.
/// </summary>
public sealed class Dashboard : Component
{
    /// <summary>Needle travel of both dials, degrees, from the lower left round to the lower right.</summary>
    public const float Sweep = 260f;

    public RectTransform? RevNeedle;
    public RectTransform? SpeedNeedle;
    public Text? GearLabel;
    public Text? SpeedScale;
    public Image? HandbrakeLamp;

    [NonCopied] GameObject? vehicle;
    [NonCopied] VehicleAudio? audio;
    [NonCopied] VehicleInputAdapter? input;
    [NonCopied] string shownGear = "";
    [NonCopied] int shownTop = -1;

    protected override void Update()
    {
        var current = initalizing.INIT?.mod_obj;
        if (!ReferenceEquals(current, vehicle))
        {
            vehicle = current;
            audio = current.Exists() ? current.GetComponent<VehicleAudio>() : null;
            input = current.Exists() ? current.GetComponent<VehicleInputAdapter>() : null;
        }
        float rev = audio is null ? 0f : Math.Clamp(audio.rpm_output, 0f, 1.05f);
        float speed = audio is null ? 0f : Math.Clamp(audio.speed_output, 0f, 1f);
        Point(RevNeedle, rev);
        Point(SpeedNeedle, speed);
        string gear = GearName();
        if (gear != shownGear && GearLabel is not null) GearLabel.Content = shownGear = gear;
        int top = vehicle.Exists() && vehicle.GetComponent<veh_init>() is { } controls ? (int)controls.maxspeed : 0;
        if (top != shownTop && SpeedScale is not null)
        {
            shownTop = top;
            SpeedScale.Content = top > 0 ? top.ToString(CultureInfo.InvariantCulture) : "";
        }
        if (HandbrakeLamp is not null)
            HandbrakeLamp.Color = input is { handbrake_state: true } ? new Color(0.95f, 0.25f, 0.2f, 1f) : new Color(0.3f, 0.3f, 0.32f, 0.6f);
    }

    static void Point(RectTransform? needle, float share)
    {
        if (needle is null) return;
        float degrees = Sweep / 2f - share * Sweep;
        needle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    /// <summary>The gear as a driver reads it: the manual gear, else R, N at a stand with no throttle, or D.</summary>
    string GearName()
    {
        if (!vehicle.Exists() || audio is null) return "–";
        if (DrivingModes.Transmission == DrivingModes.Manual && vehicle.GetComponent<veh_init>() is { } controls)
            return controls.gear == 0 ? "N" : veh_init.GearText(controls.gear);
        float v = audio.Controller?.Speed ?? 0f;
        bool reversing = DrivingModes.Transmission == DrivingModes.DriveReverse ? DrivingModes.Reverse : v < -0.5f || (input?.reverse_inp ?? 0f) < -0.05f && v < 0.5f;
        if (reversing) return "R";
        if (MathF.Abs(v) < 0.3f && MathF.Abs(input?.reverse_inp ?? 0f) < 0.05f) return "N";
        return "D" + (audio.Gear + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Two dials either side of the speed figure at the bottom of the driving screen.</summary>
    public static Dashboard Build(Transform drivingScreen)
    {
        var root = Element("Dashboard", drivingScreen);
        root.Anchor(new Vector2(0, 0), new Vector2(490, 40), new Vector2(250, 120));
        var dash = root.GameObject.AddComponent<Dashboard>();
        // The needles sweep the upper part of each face; the gear and the handbrake lamp sit in the gap below.
        dash.RevNeedle = Dial(root.Transform, "RevDial", new Vector2(0, 0), "rpm", out _);
        dash.SpeedNeedle = Dial(root.Transform, "SpeedDial", new Vector2(125, 0), "km/h", out var scale);
        dash.SpeedScale = scale;
        var gear = Label(root.Transform, "GearLetter", "N", UiTheme.FontSize + 2, TextAnchor.MiddleCenter, UiTheme.Accent);
        gear.Bold = true;
        gear.RectTransform.Anchor(new Vector2(0, 0), new Vector2(38, 8), new Vector2(44, 30));
        var lamp = Panel(root.Transform, "HandbrakeLamp", new Vector2(0, 0), new Vector2(163, 12), new Vector2(44, 22), new Color(0.3f, 0.3f, 0.32f, 0.6f), 6);
        Label(lamp.Transform, "Text", "(P)", UiTheme.FontSize - 10);
        dash.HandbrakeLamp = lamp;
        dash.GearLabel = gear;
        return dash;
    }

    static RectTransform Dial(Transform parent, string name, Vector2 at, string unit, out Text scale)
    {
        var face = Panel(parent, name, new Vector2(0, 0), at, new Vector2(120, 120), UiTheme.Panel, 60);
        face.OutlineWidth = 2;
        face.OutlineColor = UiTheme.Control;
        var label = Label(face.Transform, "Unit", unit, UiTheme.FontSize - 10, TextAnchor.UpperCenter, UiTheme.TextMuted);
        label.RectTransform.Stretch(0, 0, 0, 30);
        scale = Label(face.Transform, "Scale", "", UiTheme.FontSize - 11, TextAnchor.UpperRight, UiTheme.TextMuted);
        scale.RectTransform.Stretch(0, 0, 16, 16);
        // The needle turns about its foot, which sits on the dial's centre.
        var needle = Element("Needle", face.Transform);
        needle.AnchorMin = needle.AnchorMax = new Vector2(0.5f, 0.5f);
        needle.Pivot = new Vector2(0.5f, 0f);
        needle.AnchoredPosition = Vector2.Zero;
        needle.SizeDelta = new Vector2(5, 48);
        var img = needle.GameObject.AddComponent<Image>();
        img.Color = new Color(1f, 0.35f, 0.2f, 1f);
        img.CornerRadius = 2;
        Panel(face.Transform, "Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14), UiTheme.Control, 7);
        return needle;
    }
}
