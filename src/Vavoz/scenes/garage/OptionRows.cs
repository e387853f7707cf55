using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Settings;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>The rows an options page is made of: a caption on the left, then choice buttons, a slider or a switch.</summary>
public static class OptionRows
{
    public const float RowHeight = 54f;
    public const float CaptionWidth = 250f;
    public const float ChoiceWidth = 150f;
    public const float ChoiceGap = 8f;
    public const float SliderWidth = 420f;

    /// <summary>Dark label text: choice buttons are painted white and cyan by the options.</summary>
    public static readonly Color ChoiceText = new(0.07f, 0.08f, 0.10f);

    public static float RowY(int row) => -16f - row * RowHeight;

    public static Text Caption(Transform page, string name, string text, int row, float x = 24f)
    {
        var t = Label(page, name + "Caption", text, UiTheme.FontSize - 2, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        t.RectTransform.Anchor(new Vector2(0, 1), new Vector2(x, RowY(row)), new Vector2(CaptionWidth, 44));
        return t;
    }

    /// <summary>A caption and one button per value; a click calls the setter with the button's index.</summary>
    public static Image[] Choice(Transform page, string name, string caption, int row, string[] labels, Action<int> setter, float width = ChoiceWidth)
    {
        Caption(page, name, caption, row);
        var images = new Image[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            int index = i;
            var b = Button(page, $"{name}{i}", labels[i], new Vector2(0, 1),
                new Vector2(24 + CaptionWidth + i * (width + ChoiceGap), RowY(row)), new Vector2(width, 44), () => setter(index));
            var img = (Image)b.TargetGraphic!;
            img.Color = option.ButtonIdle;
            if (b.GetComponentInChildren<Text>() is { } label)
            {
                label.Color = ChoiceText;
                label.FontSize = UiTheme.FontSize - 3;
                label.Bold = true;
            }
            images[i] = img;
        }
        return images;
    }

    /// <summary>A caption, a slider and its value label (two decimals in the player's number format).</summary>
    public static Slider SliderRow(Transform page, string name, string caption, int row, float min, float max, float value, Action onChange,
        float x = 24f, float captionWidth = CaptionWidth, float sliderWidth = SliderWidth)
    {
        var c = Caption(page, name, caption, row, x);
        c.RectTransform.SizeDelta = new Vector2(captionWidth, 44);
        var s = Slider(page, name, new Vector2(0, 1), new Vector2(x + captionWidth, RowY(row) - 4), sliderWidth, min, max, value);
        var valueText = Label(page, name + "Value", "", UiTheme.FontSize - 2, TextAnchor.MiddleLeft);
        valueText.RectTransform.Anchor(new Vector2(0, 1), new Vector2(x + captionWidth + sliderWidth + 26, RowY(row)), new Vector2(90, 44));
        var readout = s.GameObject.AddComponent<text_slider>();
        readout.txt = valueText;
        readout.sld = s;
        s.OnValueChanged.AddListener(_ => { readout.updatetxt(); onChange(); });
        return s;
    }

    /// <summary>A switch with its own label.</summary>
    public static Toggle SwitchRow(Transform page, string name, string label, int row, bool isOn, Action onChange, float x = 24f)
    {
        var t = Toggle(page, name, label, new Vector2(0, 1), new Vector2(x, RowY(row)), isOn);
        t.RectTransform.SizeDelta = new Vector2(CaptionWidth + 60, 44);
        t.OnValueChanged.AddListener(_ => onChange());
        return t;
    }

    /// <summary>A page of the options: an area under the tab bar, hidden until its tab is chosen.</summary>
    public static GameObject Page(Transform body, string name)
    {
        var rt = Element(name, body);
        rt.Stretch();
        return rt.GameObject;
    }
}
