using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Settings;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The driving screen's controls that belong to the options: the Options button, the steering arrows, the
/// drive/reverse button, the manual gear buttons as one group, the handbrake picture, repair, respawn and the
/// opacity switch of the on-screen controls. Hands each to the options component.
/// </summary>
public static class DrivingOptionControls
{
    public static Button Build(DrivingScreen driving, option o)
    {
        var root = driving.Root.Transform;
        // A second row under the garage and seat buttons, clear of the light bar along the top.
        var options = Button(root, "OptionsButton", "Options", new Vector2(0, 1), new Vector2(20, -84), new Vector2(150, 48));

        // Left / right steering buttons (steering mode 2), where the wheel sits.
        var arrows = Element("ArrowButtons", root);
        arrows.Anchor(new Vector2(0, 0), new Vector2(40, 60), new Vector2(250, 120));
        ArrowButton(arrows.Transform, "SteerLeft", "<", new Vector2(0, 0.5f), -1f);
        ArrowButton(arrows.Transform, "SteerRight", ">", new Vector2(1, 0.5f), 1f);

        var gear = Element("ManualGear", root);
        gear.Stretch();
        foreach (var name in new[] { "GearUp", "GearDown" })
            if (root.Find(name) is { } button) button.SetParent(gear.Transform, false);

        var dr = Panel(root, "DriveReverse", new Vector2(1, 0), new Vector2(-380, 230), new Vector2(70, 70), Color.White, UiTheme.SmallRadius);
        var drLabel = Label(dr.Transform, "Text", "D", UiTheme.FontSize + 4, TextAnchor.MiddleCenter, OptionRows.ChoiceText);
        drLabel.Bold = true;
        var drButton = dr.GameObject.AddComponent<Button>();
        drButton.TargetGraphic = dr;
        drButton.OnClick.AddListener(o.isreversing);
        dr.GameObject.AddComponent<ReverseLabel>().Label = drLabel;
        o.d_r_btn = dr.GameObject;
        o.d_sprite = SolidSprite("drive", new Color(0.55f, 0.95f, 0.6f));
        o.r_sprite = SolidSprite("reverse", new Color(1f, 0.7f, 0.35f));
        dr.Sprite = o.d_sprite;

        if (root.Find("Handbrake")?.GetComponent<Image>() is { } hb)
        {
            o.hb_img = hb;
            o.hb_off = SolidSprite("handbrake off", Color.White);
            o.hb_on = SolidSprite("handbrake on", new Color(1f, 0.45f, 0.4f));
            hb.Sprite = o.hb_off;
            hb.GameObject.AddComponent<HandbrakePicture>();
        }

        var repair = Button(root, "RepairButton", "Repair", new Vector2(0, 1), new Vector2(480, -84), new Vector2(130, 48), o.repair);
        Button(root, "RespawnButton", "Respawn", new Vector2(0, 1), new Vector2(180, -84), new Vector2(150, 48), o.respawn_posisi);
        var fade = Button(root, "OpacityButton", "Fade", new Vector2(0, 1), new Vector2(340, -84), new Vector2(130, 48), o.set_controlmenu_opacity);

        o.touchlayout = driving.TouchLayout;
        o.steeringwheel = driving.Steering.GameObject;
        o.s_wheel = driving.Steering;
        o.arrow = arrows.GameObject;
        o.manual_btn = gear.GameObject;
        o.repair_btn = repair.GameObject;
        o.pedal_biasa = [driving.PedalButtons];
        UprightPedal(driving.ThrottleSlider, new Vector2(-50, 40), "GAS", new Color(0.2f, 0.7f, 0.35f));
        UprightPedal(driving.BrakeSlider, new Vector2(-160, 40), "BRAKE", UiTheme.Danger);
        o.pedal_sld = [driving.ThrottleSlider.GameObject, driving.BrakeSlider.GameObject];
        CollectControls(o, root, fade.GameObject, [driving.Steering.GameObject, driving.PedalButtons, arrows.GameObject, gear.GameObject, dr.GameObject,
            root.Find("Handbrake")?.GameObject, root.Find("TopBar")?.GameObject, driving.ThrottleSlider.GameObject, driving.BrakeSlider.GameObject]);
        return options;
    }

    /// <summary>Stands a pedal slider upright where the pedal buttons sit (the slider pedals replace them), with its name above.</summary>
    static void UprightPedal(Slider slider, Vector2 position, string name, Color color)
    {
        var rt = slider.RectTransform;
        rt.Anchor(new Vector2(1, 0), position, new Vector2(80, 230));
        if (rt.Transform.Find("Track")?.GetComponent<RectTransform>() is { } track) track.Stretch(28, 0, 28, 0);
        if (slider.FillRect?.GetComponent<Image>() is { } fill) fill.Color = color;
        if (slider.HandleRect is { } handle) handle.SizeDelta = new Vector2(-26, 30);
        var label = Label(rt.Transform, "Text", name, UiTheme.FontSize - 6, TextAnchor.LowerCenter, color);
        label.Bold = true;
        label.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(0, 28), new Vector2(100, 24));
    }

    static void ArrowButton(Transform parent, string name, string label, Vector2 anchor, float value)
    {
        var img = Panel(parent, name, anchor, Vector2.Zero, new Vector2(115, 115), UiTheme.Control.WithAlpha(0.9f), UiTheme.Radius);
        var t = Label(img.Transform, "Text", label, UiTheme.TitleSize + 10);
        t.Bold = true;
        var b = img.GameObject.AddComponent<OnScreenAxisButton>();
        b.AxisName = "Horizontal";
        b.Value = value;
    }

    /// <summary>The images and labels of the on-screen driving controls, which the opacity switch fades.</summary>
    static void CollectControls(option o, Transform root, GameObject fadeButton, GameObject?[] controls)
    {
        var images = new List<Image>();
        var texts = new List<Text>();
        foreach (var c in controls)
        {
            if (c is null) continue;
            foreach (var img in c.GetComponentsInChildren<Image>(true))
                if (img.GameObject != fadeButton && img.Color.A > 0f) images.Add(img);
            texts.AddRange(c.GetComponentsInChildren<Text>(true));
        }
        o.control_img = images.ToArray();
        o.control_txt = texts.ToArray();
        o.control_color = [Color.White, new Color(1f, 1f, 1f, 0.3f)];
    }

    static Sprite SolidSprite(string name, Color color)
    {
        var t = new Texture2D(4, 4) { Name = name };
        t.Fill(color);
        t.Apply();
        return new Sprite(t, null, name);
    }
}

/// <summary>Keeps the drive/reverse button's letter in step with the reverse flag.</summary>
public sealed class ReverseLabel : Component
{
    public Text? Label;

    protected override void Update()
    {
        if (Label is not null && option.OPT is { } o) Label.Content = o.isreverse ? "R" : "D";
    }
}

/// <summary>Flips the handbrake picture whenever the player's handbrake changes, so it always shows the real state.</summary>
public sealed class HandbrakePicture : Component
{
    protected override void Update()
    {
        var options = option.OPT;
        var vehicle = Game.initalizing.INIT?.mod_obj;
        if (options is null || !vehicle.Exists()) return;
        var input = vehicle.GetComponent<Vehicle.VehicleInputAdapter>();
        if (input is not null && input.handbrake_state != options.hb_state) options.sethandbrake();
    }
}
