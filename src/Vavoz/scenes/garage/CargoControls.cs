using System.Numerics;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The cargo chooser of one screen: previous and next buttons around the label of the load they step to, and a
/// button that puts the chosen load on the vehicle. The buttons feed named inputs the mod library reads.
/// </summary>
public static class CargoControls
{
    /// <summary>The driving screen's chooser: a small block, the buttons under the title.</summary>
    public static readonly Vector2 BlockSize = new(220, 124);
    /// <summary>The garage's chooser: one row.</summary>
    public static readonly Vector2 RowSize = new(400, 56);

    /// <summary>Builds a block chooser; returns the label the library writes the load's name into.</summary>
    public static Text Block(Transform parent, string name, string previous, string next, Vector2 anchor, Vector2 position)
    {
        var panel = Panel(parent, name, anchor, position, BlockSize);
        var title = Label(panel.Transform, "Title", "Cargo", UiTheme.FontSize - 6, TextAnchor.UpperCenter, UiTheme.TextMuted);
        title.RectTransform.Stretch(0, 0, 0, 6);
        var row = Element("Choice", panel.Transform);
        row.Anchor(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(BlockSize.X - 16, 44));
        var label = Choice(row.Transform, previous, next, 0f);
        InputButton(panel.Transform, "Show", "Load it", mod_management.SelectButton, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(BlockSize.X - 16, 44));
        return label;
    }

    /// <summary>Builds a one-row chooser; returns its label.</summary>
    public static Text Row(Transform parent, string name, string previous, string next, Vector2 anchor, Vector2 position)
    {
        var panel = Panel(parent, name, anchor, position, RowSize);
        var title = Label(panel.Transform, "Title", "Cargo", UiTheme.FontSize - 6, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        title.RectTransform.Stretch(14, 0, RowSize.X - 80, 0);
        var row = Element("Choice", panel.Transform);
        row.Anchor(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(200, 44));
        var label = Choice(row.Transform, previous, next, 0f);
        InputButton(panel.Transform, "Show", "Load it", mod_management.SelectButton, new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(104, 44));
        return label;
    }

    static Text Choice(Transform row, string previous, string next, float inset)
    {
        InputButton(row, "Previous", "<", previous, new Vector2(0, 0.5f), new Vector2(inset, 0), new Vector2(44, 44));
        InputButton(row, "Next", ">", next, new Vector2(1, 0.5f), new Vector2(-inset, 0), new Vector2(44, 44));
        var label = Label(row, "Load", mod_management.NoCargoLabel, UiTheme.FontSize - 3);
        label.RectTransform.Stretch(50, 0, 50, 0);
        return label;
    }

    static void InputButton(Transform parent, string name, string text, string input, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Panel(parent, name, anchor, position, size, UiTheme.Control, UiTheme.SmallRadius);
        Label(img.Transform, "Text", text, UiTheme.FontSize - 2);
        img.GameObject.AddComponent<OnScreenButton>().ButtonName = input;
    }
}
