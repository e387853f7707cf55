/*
 * Builds the options overlay in code and ties its controls to one option component. Build lays out
 * the dimmed root, the frame and the tab buttons, then hands the pages to their builders; those
 * for graphics, controls, game and desktop store their button images and sliders in the option's
 * fields. Clicks and drags go to the option's methods, so no setting is kept here. OptionsWindow
 * shows and hides the finished root and uses the pause switch that GamePage returns. The option's
 * link addresses have to be set before Build, because KeysPage reads them once.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Settings;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The options screen over the garage and the driving screen: tabs for graphics, effects, controls, game, desktop
/// and keys, each wired to the options component. Built hidden; the Options buttons and Escape open it.
/// </summary>
public sealed class OptionsScreen
{
    public required GameObject Root;
    public required OptionsWindow Window;
    public required Button Close;
    public required postprocessing_editor Editor;

    /// <summary>
    /// The position in this array is the tab's number: Build uses it for the label, the page and
    /// the argument of opt_menu_select, and fills pages[0] to pages[5] by fixed index. Moving or
    /// inserting a name means changing those indexes as well.
    /// </summary>
    public static readonly string[] TabNames = ["Graphics", "Effects", "Controls", "Game", "Desktop", "Keys"];

    public static OptionsScreen Build(Transform canvas, option options, PostProcessVolume volume)
    {
        var root = Element("OptionsUI", canvas);
        root.Stretch();
        root.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        var frame = Panel(root.Transform, "Frame", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180, 650), UiTheme.PanelRaised.WithAlpha(1f));
        var title = Label(frame.Transform, "Title", "Options", UiTheme.TitleSize, TextAnchor.UpperLeft);
        title.Bold = true;
        title.RectTransform.Anchor(new Vector2(0, 1), new Vector2(24, -16), new Vector2(300, 44));
        var close = Button(frame.Transform, "CloseButton", "Close", new Vector2(1, 1), new Vector2(-16, -12), new Vector2(140, 48));

        var body = Element("Body", frame.Transform);
        // The top inset of 124 clears the tabs, which start 70 below the frame's top and are 46
        // high: 70 + 46 = 116, leaving a gap of 8. The pages get 650 - 124 = 526 of height.
        body.Stretch(0, 0, 0, 124);
        var labels = new Text[TabNames.Length];
        var pages = new GameObject[TabNames.Length];
        for (int i = 0; i < TabNames.Length; i++)
        {
            // A copy for each pass: the lambda captures the variable, so with i itself each tab
            // would ask for number 6 once the loop had ended.
            int tab = i;
            var b = Button(frame.Transform, TabNames[i] + "Tab", TabNames[i], new Vector2(0, 1), new Vector2(24 + i * 158, -70), new Vector2(150, 46), () => options.opt_menu_select(tab));
            labels[i] = b.GetComponentInChildren<Text>()!;
            pages[i] = OptionRows.Page(body.Transform, TabNames[i] + "Page");
        }
        options.opt_label = labels;
        options.opt_menu = pages;

        GraphicsPage(pages[0].Transform, options);
        var editor = EffectsPage.Build(pages[1].Transform, volume);
        ControlsPage(pages[2].Transform, options);
        var pauseSwitch = GamePage(pages[3].Transform, options);
        DesktopPage(pages[4].Transform, options);
        KeysPage(pages[5].Transform, options);

        // The component sits beside the root, not in it: Update does not run on an inactive
        // object, so under the hidden root it could not notice Escape. DrivingScreen is left for
        // the caller to set; without it Open shows the options but does not pause.
        var window = Element("OptionsWindow", canvas).GameObject.AddComponent<OptionsWindow>();
        window.Root = root.GameObject;
        window.PauseSwitch = pauseSwitch;
        // Goes through the window so that a pause made by Open is lifted; hiding the root directly
        // would leave the game stopped.
        close.OnClick.AddListener(window.Close);
        root.GameObject.SetActive(false);
        return new OptionsScreen { Root = root.GameObject, Window = window, Close = close, Editor = editor };
    }

    /// <summary>
    /// A choice setter receives the index of the clicked label, so the order of the labels is part
    /// of the contract with the option.
    /// </summary>
    static void GraphicsPage(Transform page, option o)
    {
        o.graphic_btn = OptionRows.Choice(page, "Quality", "Quality", 0, ["Low", "Medium", "High"], o.kualitassetting);
        o.slider_renderscale = OptionRows.SliderRow(page, "RenderScale", "Render scale", 1,
            SettingKeys.RenderScaleRange.Min, SettingKeys.RenderScaleRange.Max, SettingKeys.RenderScaleRange.Default, o.updaterendersclale);
        o.realref_btn = OptionRows.Choice(page, "Reflections", "Reflections", 2, ["Low", "Medium", "High"], o.realrefsetting);
        o.mirror_btn = OptionRows.Choice(page, "Mirror", "Rear-view mirror", 3, ["Off", "Every 0.5 s", "Every 0.15 s"], o.mirrorsetting);
        // On comes first here, so it sends 0 and Off sends 1; the damage and vertical sync rows
        // have Off at 0.
        o.pp_btn = OptionRows.Choice(page, "PostProcessing", "Post-processing", 4, ["On", "Off"], o.ppsetting);
        o.debug_btn = OptionRows.Choice(page, "Debug", "Debug overlay", 5, ["Shown", "Hidden"], o.debugsetting);
        var hint = Label(page, "Hint", "Low: 100 m view, no shadows. Medium: 200 m, shadows. High: 400 m, shadows and smoothed edges.",
            UiTheme.FontSize - 6, TextAnchor.UpperLeft, UiTheme.TextMuted);
        hint.RectTransform.Anchor(new Vector2(0, 1), new Vector2(24, OptionRows.RowY(6) - 8), new Vector2(1100, 30));
    }

    static void ControlsPage(Transform page, option o)
    {
        o.steering_btn = OptionRows.Choice(page, "Steering", "Steering", 0, ["Wheel", "Tilt", "Buttons"], o.steeringsetting);
        // The steering panels share the rows under the choice; the steering mode shows the ones it uses.
        var maxRot = Element("MaxRotationPanel", page);
        // Stretched over the page so that RowY measures from the same top edge. This panel and the
        // sensitivity panel both put their slider on row 1, so showing the two together would
        // overlap them.
        maxRot.Stretch();
        o.slider_max_rot = OptionRows.SliderRow(maxRot.Transform, "MaxRotation", "Wheel rotation (deg)", 1,
            SettingKeys.MaxSteerRange.Min, SettingKeys.MaxSteerRange.Max, SettingKeys.MaxSteerRange.Default, o.updatemaxrot);
        var sensitivity = Element("SensitivityPanel", page);
        sensitivity.Stretch();
        o.slider_steer_sensitive = OptionRows.SliderRow(sensitivity.Transform, "Sensitivity", "Steering speed", 1,
            SettingKeys.SteerSensitiveRange.Min, SettingKeys.SteerSensitiveRange.Max, SettingKeys.SteerSensitiveRange.Default, o.updatesteersensitive);
        var back = Element("ReturnSpeedPanel", page);
        back.Stretch();
        o.slider_steer_backspeed = OptionRows.SliderRow(back.Transform, "ReturnSpeed", "Return speed", 2,
            SettingKeys.SteerBackSpeedRange.Min, SettingKeys.SteerBackSpeedRange.Max, SettingKeys.SteerBackSpeedRange.Default, o.updatesteerbackspeed);
        // The order is wheel rotation, steering speed, return speed. The option gets bare objects,
        // so code that picks a panel by index relies on it.
        o.input_setting = [maxRot.GameObject, sensitivity.GameObject, back.GameObject];
        o.pedal_btn = OptionRows.Choice(page, "Pedals", "Pedals", 3, ["Buttons", "Sliders"], o.setpedal);
        o.t_btn = OptionRows.Choice(page, "Transmission", "Gearbox", 4, ["Automatic", "Drive / rev.", "Manual"], o.settransmission);
        o.touch_btn = OptionRows.Choice(page, "TouchLayout", "On-screen controls", 5, ["Auto", "Always", "Never"], o.settouchlayout);
        var hint = Label(page, "Hint", "Drive / rev.: a D/R button picks the direction. Manual: + and - buttons (Left Shift, Left Ctrl) change gear. Auto: the on-screen controls hide while you drive with keys or a gamepad.",
            UiTheme.FontSize - 6, TextAnchor.UpperLeft, UiTheme.TextMuted);
        hint.RectTransform.Anchor(new Vector2(0, 1), new Vector2(24, OptionRows.RowY(6) - 8), new Vector2(1100, 60));
    }

    /// <summary>Damage, densities, the pause switch and respawn; returns the pause switch.</summary>
    static Toggle GamePage(Transform page, option o)
    {
        o.damage_btn = OptionRows.Choice(page, "Damage", "Vehicle damage", 0, ["Off", "On"], o.setdamage);
        o.traffic_btn = OptionRows.Choice(page, "Traffic", "Traffic", 1, ["None", "Up to 3", "Up to 8", "Up to 15"], o.trafficsetting);
        o.tree_btn = OptionRows.Choice(page, "Trees", "Trees", 2, ["A quarter", "Half", "All"], o.treesetting);
        var note = Label(page, "DensityNote", "Traffic and trees change on the next map.", UiTheme.FontSize - 6, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        // Row 3 is given up to this note: row 2 ends at -124 - 44 = -168 and the note starts at
        // -178 + 8 = -170, close under the settings it explains.
        note.RectTransform.Anchor(new Vector2(0, 1), new Vector2(24 + OptionRows.CaptionWidth, OptionRows.RowY(3) + 8), new Vector2(700, 30));
        var pause = OptionRows.SwitchRow(page, "PauseSwitch", "Game paused", 4, false, () => { });
        // The sense is inverted: settimescale(true) lets the game run, so a switch turned on
        // passes false. OptionsWindow.Open updates the switch with SetIsOnWithoutNotify, which
        // keeps this listener from firing.
        pause.OnValueChanged.AddListener(on => o.settimescale(!on));
        Button(page, "RespawnButton", "Back to the map's start", new Vector2(0, 1), new Vector2(24, OptionRows.RowY(5) - 6), new Vector2(320, 48), o.respawn_posisi);
        return pause;
    }

    /// <summary>
    /// Window sizes and frame caps get one button per SettingKeys entry, so the index sent to the
    /// setter is the entry's index. Button i starts at 274 + i * 158: five fit in the frame's 1180,
    /// a sixth would end at 1214.
    /// </summary>
    static void DesktopPage(Transform page, option o)
    {
        var sizes = new string[SettingKeys.WindowSizes.Length];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = $"{SettingKeys.WindowSizes[i].width} x {SettingKeys.WindowSizes[i].height}";
        o.windowsize_btn = OptionRows.Choice(page, "WindowSize", "Window size", 0, sizes, o.setwindowsize);
        o.fullscreen_btn = OptionRows.Choice(page, "FullScreen", "Display", 1, ["Window", "Full screen"], o.setfullscreen);
        o.vsync_btn = OptionRows.Choice(page, "VSync", "Vertical sync", 2, ["Off", "On"], o.setvsync);
        var caps = new string[SettingKeys.FrameCaps.Length];
        for (int i = 0; i < caps.Length; i++) caps[i] = SettingKeys.FrameCaps[i] == 0 ? "No cap" : $"{SettingKeys.FrameCaps[i]} fps";
        o.framecap_btn = OptionRows.Choice(page, "FrameCap", "Frame cap", 3, caps, o.setframecap);
        o.slider_volume = OptionRows.SliderRow(page, "Volume", "Sound volume", 4, 0f, 1f, SettingKeys.VolumeRange.Default, o.updatevolume);
        var bar = Panel(page, "VolumeBar", new Vector2(0, 1), new Vector2(24 + OptionRows.CaptionWidth, OptionRows.RowY(5) + 4), new Vector2(OptionRows.SliderWidth, 10), UiTheme.Accent, 5);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // The bar shares the slider's width and left edge and is refilled on each change.
        // slider_volume must be assigned before this, since the component and the listener take it
        // from the option.
        var fill = bar.GameObject.AddComponent<filling_slider>();
        fill.sld = o.slider_volume;
        fill.img = bar;
        o.slider_volume.OnValueChanged.AddListener(_ => fill.update_filling());
    }

    static void KeysPage(Transform page, option o)
    {
        var heads = new[] { ("Action", 24f), ("Keyboard", 360f), ("Gamepad", 760f) };
        foreach (var (text, x) in heads)
        {
            var h = Label(page, text + "Head", text, UiTheme.FontSize - 2, TextAnchor.MiddleLeft, UiTheme.Accent);
            h.Bold = true;
            h.RectTransform.Anchor(new Vector2(0, 1), new Vector2(x, -12), new Vector2(380, 32));
        }
        var rows = ControlBindings.All;
        for (int i = 0; i < rows.Length; i++)
        {
            // The link buttons reach 16 + 46 = 62 up from the bottom of the 526 high body, so to
            // -464. Row 12 ends at -46 - 384 - 30 = -460, which makes room for thirteen rows.
            float y = -46 - i * 32;
            var cells = new[] { (rows[i].Action, 24f, UiTheme.Text), (rows[i].Keys, 360f, UiTheme.TextMuted), (rows[i].Gamepad, 760f, UiTheme.TextMuted) };
            for (int c = 0; c < cells.Length; c++)
            {
                var t = Label(page, $"Binding{i}_{c}", cells[c].Item1, UiTheme.FontSize - 5, TextAnchor.MiddleLeft, cells[c].Item3);
                t.RectTransform.Anchor(new Vector2(0, 1), new Vector2(cells[c].Item2, y), new Vector2(390, 30));
            }
        }
        var links = new (string name, string label, string url, Action open)[]
        {
            ("Download", "More mods", o.downloadurl, o.opendownload), ("Upload", "Share a mod", o.uploadurl, o.openupload),
            ("Community", "Community", o.fburl, o.openfb), ("Tutorial", "Mod tutorial", o.tutorurl, o.opentutor),
        };
        for (int i = 0; i < links.Length; i++)
        {
            // The place comes from the index, so a hidden link leaves a gap and the others do not
            // move.
            var b = Button(page, links[i].name + "Link", links[i].label, new Vector2(0, 0), new Vector2(24 + i * 230, 16), new Vector2(220, 46), links[i].open);
            // A link without an address would be a dead button.
            b.GameObject.SetActive(!string.IsNullOrWhiteSpace(links[i].url));
        }
    }
}
