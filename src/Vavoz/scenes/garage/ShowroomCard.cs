/*
 * Builds the card's panel and two labels, then adds a ShowroomInfo to the panel and hands it both
 * labels to keep current. The labels start with the empty-stand texts, so the card reads properly
 * before the first update.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>The card under the stand with the vehicle's name and figures (kept up to date by <see cref="ShowroomInfo"/>).</summary>
public static class ShowroomCard
{
    public static ShowroomInfo Build(Transform garageRoot)
    {
        var card = Panel(garageRoot, "ShowroomCard", new Vector2(0.5f, 0), new Vector2(62, 28), new Vector2(400, 96), UiTheme.Panel);
        var title = Label(card.Transform, "Name", ShowroomInfo.EmptyTitle, UiTheme.FontSize + 2, TextAnchor.UpperLeft);
        title.Bold = true;
        title.RectTransform.Anchor(new Vector2(0, 1), new Vector2(18, -12), new Vector2(370, 36));
        var figures = Label(card.Transform, "Figures", ShowroomInfo.EmptyHint, UiTheme.FontSize - 6, TextAnchor.UpperLeft, UiTheme.TextMuted);
        figures.RectTransform.Anchor(new Vector2(0, 1), new Vector2(18, -50), new Vector2(370, 40));
        // The component sits on the card itself, so it is switched on and off together with the
        // card.
        var info = card.GameObject.AddComponent<ShowroomInfo>();
        info.title = title;
        info.figures = figures;
        return info;
    }
}
