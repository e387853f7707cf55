/*
 * Builds the garage's paint panel and wires its controls. Swatches and the Apply button act on the
 * HexColorEntry placed on the panel, while the two picture buttons call straight into the game
 * manager passed to Build. The panel starts hidden and only its toggle button, which lies outside
 * it, opens and closes it.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods.Skins;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The garage's paint panel: colour swatches, the hex colour entry with its preview and apply button, and the
/// picture buttons (pick from the gallery, back to the model's own skin). The "Paint" button shows and hides it.
/// </summary>
public sealed class SkinPanel
{
    public required GameObject Root;
    public required Button Toggle;
    public required HexColorEntry Entry;
    public required Button Apply;
    public required Button Picture;
    public required Button Reset;

    static readonly Color[] Swatches =
    [
        Color.White, new(0.08f, 0.08f, 0.09f), new(0.75f, 0.08f, 0.08f), new(0.95f, 0.55f, 0.05f), new(0.95f, 0.85f, 0.1f),
        new(0.1f, 0.55f, 0.2f), new(0.1f, 0.35f, 0.8f), new(0.45f, 0.2f, 0.65f), new(0.6f, 0.62f, 0.66f),
    ];

    public static SkinPanel Build(Transform garageRoot, initalizing init)
    {
        var toggle = Button(garageRoot, "PaintButton", "Paint", new Vector2(1, 1), new Vector2(-224, -28), new Vector2(180, 52));
        var panel = Panel(garageRoot, "SkinPanel", new Vector2(1, 0.5f), new Vector2(-24, 40), new Vector2(420, 380));
        var title = Label(panel.Transform, "Title", "Paint and skin", UiTheme.FontSize, TextAnchor.UpperLeft);
        title.RectTransform.Stretch(16, 0, 16, 12);

        // Created first because the swatch and Apply handlers refer to it. Its input field and
        // preview are assigned further down, before Build returns and so before a click can reach
        // it.
        var entry = panel.GameObject.AddComponent<HexColorEntry>();
        for (int i = 0; i < Swatches.Length; i++)
        {
            // A fresh local for each pass, so each handler keeps its own colour. A handler that
            // captured i instead would read it after the loop, when it equals Swatches.Length and
            // is out of range.
            var color = Swatches[i];
            // Swatches are 38 wide at a step of 43. The ninth starts at 16 + 8 * 43 = 360 and ends
            // at 398, inside the 420 wide panel; a tenth would end at 441 and stick out.
            var swatch = Button(panel.Transform, "Swatch" + i, "", new Vector2(0, 1), new Vector2(16 + i * 43, -60), new Vector2(38, 38));
            if (swatch.TargetGraphic is Image img) img.Color = color;
            swatch.OnClick.AddListener(() => entry.pick(color));
        }

        var field = Panel(panel.Transform, "HexEntry", new Vector2(0, 1), new Vector2(16, -120), new Vector2(240, 48), UiTheme.Control, UiTheme.SmallRadius);
        var text = Label(field.Transform, "Text", "#FFFFFFFF", UiTheme.FontSize, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(12, 0, 12, 0);
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = text;
        // Nine characters hold the hash sign and eight hex digits, as in the starting text.
        input.CharacterLimit = 9;
        input.Text = "#FFFFFFFF";
        var preview = Panel(panel.Transform, "Preview", new Vector2(0, 1), new Vector2(268, -120), new Vector2(48, 48), Color.White, UiTheme.SmallRadius);
        var apply = Button(panel.Transform, "ApplyColor", "Apply", new Vector2(0, 1), new Vector2(326, -120), new Vector2(78, 48), entry.converthextocolor);
        entry.hex = input;
        entry.preview = [preview];

        var picture = Button(panel.Transform, "PickPicture", "Picture...", new Vector2(0, 0), new Vector2(16, 84), new Vector2(190, 52), init.loadskin);
        var reset = Button(panel.Transform, "ResetSkin", "Own skin", new Vector2(1, 0), new Vector2(-16, 84), new Vector2(190, 52), init.resetskin);
        var hint = Label(panel.Transform, "Hint", "Colour and picture are kept for this vehicle.", UiTheme.FontSize - 6, TextAnchor.LowerLeft, UiTheme.TextMuted);
        hint.RectTransform.Stretch(16, 16, 16, 0);

        panel.GameObject.SetActive(false);
        // The button hangs on the garage root, not on the panel, so it stays clickable while the
        // panel is hidden.
        toggle.OnClick.AddListener(() => panel.GameObject.SetActive(!panel.GameObject.ActiveSelf));
        return new SkinPanel { Root = panel.GameObject, Toggle = toggle, Entry = entry, Apply = apply, Picture = picture, Reset = reset };
    }
}
