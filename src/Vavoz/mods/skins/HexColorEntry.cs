using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Mods.Skins;

/// <summary>
/// The garage colour picker's hex entry: a text with the typed colour ("#RRGGBBAA"), a row of preview images and
/// the working colour. Applying paints the current vehicle's body with it.
/// </summary>
public sealed class HexColorEntry : Component
{
    public InputField? hex;
    public Image[] preview = [];
    public Color selectedcolor = Color.White;

    /// <summary>Control: reads the text as a colour, shows it in the previews and paints the body with it.</summary>
    public void converthextocolor()
    {
        var text = hex?.Text ?? "";
        if (!HtmlColor.TryParse(text, out var color))
        {
            Log.Warning($"\"{text}\" is not a colour text such as #FF8800FF; the colour stays as it was");
            return;
        }
        selectedcolor = color;
        foreach (var image in preview)
            if (image.Exists()) image.Color = selectedcolor;
        AssetUnloader.AU?.assign_skin(selectedcolor);
    }

    /// <summary>Control: a swatch of the picker puts its colour into the entry and applies it.</summary>
    public void pick(Color color)
    {
        if (hex is not null) hex.Text = "#" + HtmlColor.ToHexRgba(color);
        converthextocolor();
    }
}
