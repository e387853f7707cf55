using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The driving screen: steering wheel, pedals (buttons and sliders), gear, handbrake, light, signal and camera
/// buttons, gauges, the minimap and the way back to the garage. Controls feed the named buttons and axes.
/// </summary>
public sealed class DrivingScreen
{
    public required GameObject Root;
    public required SteeringWheel Steering;
    public required GameObject PedalButtons;
    public required Slider ThrottleSlider;
    public required Slider BrakeSlider;
    public required Button BackToGarage;
    public required RawImage Minimap;
    public required Text Speed;
    public required Text Gear;
    public required Text CargoLabel;
    /// <summary>Shows the touch controls while the player uses touch or the mouse (see its mode for the option).</summary>
    public required TouchLayout TouchLayout;

    public static DrivingScreen Build(Transform canvas)
    {
        var root = Element("VehicleUI", canvas);
        root.Stretch();
        // The controls that cover the view; they hide while the player drives with keys or a gamepad.
        var layout = root.GameObject.AddComponent<TouchLayout>();
        layout.ControlNames.AddRange(["SteeringWheel", "ArrowButtons", "PedalButtons", "ThrottleSlider", "BrakeSlider", "ManualGear", "GearUp", "GearDown", "Handbrake", "DriveReverse"]);

        // Steering wheel, bottom left.
        var wheelRt = Element("SteeringWheel", root.Transform);
        wheelRt.Anchor(new Vector2(0, 0), new Vector2(40, 40), new Vector2(230, 230));
        var wheelImg = wheelRt.GameObject.AddComponent<Image>();
        wheelImg.Color = new Color(0.12f, 0.13f, 0.16f, 0.85f);
        wheelImg.CornerRadius = 115;
        wheelImg.OutlineWidth = 10;
        wheelImg.OutlineColor = UiTheme.Accent.WithAlpha(0.8f);
        var spoke = Panel(wheelRt.Transform, "Spoke", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 22), UiTheme.Control, 11);
        spoke.RaycastTarget = false;
        var top = Panel(wheelRt.Transform, "TopMark", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(18, 34), UiTheme.Accent, 6);
        top.RaycastTarget = false;
        var steering = wheelRt.GameObject.AddComponent<SteeringWheel>();
        steering.AxisName = "Horizontal";

        // Pedals as hold buttons (pedal mode 0), bottom right.
        var pedals = Element("PedalButtons", root.Transform);
        pedals.Anchor(new Vector2(1, 0), new Vector2(-30, 30), new Vector2(330, 200));
        AxisButton(pedals.Transform, "Brake", "BRAKE", new Vector2(0, 0), new Vector2(0, 0), new Vector2(140, 150), -1f, UiTheme.Danger);
        AxisButton(pedals.Transform, "Throttle", "GAS", new Vector2(1, 0), new Vector2(0, 0), new Vector2(150, 200), 1f, new Color(0.2f, 0.7f, 0.35f));

        // Slider pedals (pedal mode 1), hidden until chosen in the options.
        var throttle = Slider(root.Transform, "ThrottleSlider", new Vector2(1, 0), new Vector2(-40, 260), 260, 0, 1, 0);
        throttle.Direction = SliderDirection.BottomToTop;
        throttle.GameObject.SetActive(false);
        var brake = Slider(root.Transform, "BrakeSlider", new Vector2(1, 0), new Vector2(-330, 260), 260, 0, 1, 0);
        brake.Direction = SliderDirection.BottomToTop;
        brake.GameObject.SetActive(false);

        // Gear and handbrake, right of centre.
        HoldButton(root.Transform, "GearUp", "+", "gearup", new Vector2(1, 0), new Vector2(-380, 150), new Vector2(70, 70));
        HoldButton(root.Transform, "GearDown", "-", "geardown", new Vector2(1, 0), new Vector2(-380, 70), new Vector2(70, 70));
        HoldButton(root.Transform, "Handbrake", "P", "handbrake_btn", new Vector2(1, 0), new Vector2(-460, 70), new Vector2(70, 70));

        // Lights, signals and camera along the top, between the buttons on the left and the minimap.
        var bar = Element("TopBar", root.Transform);
        bar.Anchor(new Vector2(0, 1), new Vector2(490, -16), new Vector2(540, 60));
        string[,] buttons = { { "Headlight", "Lights", "headlight" }, { "Flash", "Flash", "flash" }, { "SignalLeft", "<", "senl" }, { "Hazard", "!", "hazzard" }, { "SignalRight", ">", "senr" }, { "CameraButton", "View", "camera" } };
        for (int i = 0; i < buttons.GetLength(0); i++)
            HoldButton(bar.Transform, buttons[i, 0], buttons[i, 1], buttons[i, 2], new Vector2(0, 0.5f), new Vector2(i * 91, 0), new Vector2(84, 56));
        bar.GameObject.AddComponent<LightingTellTales>();

        // Gauges above the wheel.
        var gauges = Panel(root.Transform, "Gauges", new Vector2(0, 0), new Vector2(290, 40), new Vector2(190, 110));
        var speed = Label(gauges.Transform, "Speed", "0", UiTheme.TitleSize + 8);
        speed.Bold = true;
        speed.RectTransform.Stretch(0, 36, 0, 0);
        var kmh = Label(gauges.Transform, "Unit", "km/h", UiTheme.FontSize - 6, TextAnchor.LowerCenter, UiTheme.TextMuted);
        kmh.RectTransform.Stretch(0, 8, 0, 60);
        var gear = Label(gauges.Transform, "Gear", "N", UiTheme.FontSize, TextAnchor.LowerRight, UiTheme.Accent);
        gear.RectTransform.Stretch(0, 8, 12, 60);

        // Minimap, top right.
        var mapFrame = Panel(root.Transform, "Minimap", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(220, 220));
        var mapRt = Element("MinimapImage", mapFrame.Transform);
        mapRt.Stretch(6, 6, 6, 6);
        var minimap = mapRt.GameObject.AddComponent<RawImage>();

        // Cargo chooser on the right, under the camera switches beside the minimap and above the pedals (the left
        // side takes a map's mission list).
        var cargo = CargoControls.Block(root.Transform, "CargoPanel", Mods.mod_management.DrivingPrevious, Mods.mod_management.DrivingNext, new Vector2(1, 1), new Vector2(-20, -350));

        var back = Button(root.Transform, "GarageButton", "Garage", new Vector2(0, 1), new Vector2(20, -20), new Vector2(150, 52));

        return new DrivingScreen
        {
            Root = root.GameObject,
            Steering = steering,
            PedalButtons = pedals.GameObject,
            ThrottleSlider = throttle,
            BrakeSlider = brake,
            BackToGarage = back,
            Minimap = minimap,
            Speed = speed,
            Gear = gear,
            CargoLabel = cargo,
            TouchLayout = layout,
        };
    }

    static OnScreenButton HoldButton(Transform parent, string name, string label, string input, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Panel(parent, name, anchor, position, size, UiTheme.Control, UiTheme.SmallRadius);
        Label(img.Transform, "Text", label, UiTheme.FontSize);
        var b = img.GameObject.AddComponent<OnScreenButton>();
        b.ButtonName = input;
        return b;
    }

    static void AxisButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, float value, Color color)
    {
        var img = Panel(parent, name, anchor, position, size, color.WithAlpha(0.85f), UiTheme.Radius);
        var t = Label(img.Transform, "Text", label, UiTheme.FontSize);
        t.Bold = true;
        var b = img.GameObject.AddComponent<OnScreenAxisButton>();
        b.AxisName = "Vertical";
        b.Value = value;
    }
}
