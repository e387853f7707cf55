/*
 * Checks the rectangles that anchors, parents, screen scale and the vertical layout produce, and
 * the draw list built from them. CanvasRect is measured in canvas units from the bottom left with
 * y up, while ScreenRect is in pixels from the top left with y down. Rectangles set through
 * anchors are read at once, but rows stacked by a layout need a Step first.
 */
using System.Numerics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.Tests.Ui;

public class LayoutTests : UiTestBase
{
    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot is the point put at the anchored
    /// position. In the stretched case the width is 1280 - 40 = 1240, centred to start at 20. In
    /// the top strip the upper edge is at 720 - 165 = 555, so Y is 555 - 50 = 505. In the bottom
    /// right case X is 1280 - 10 - 64 = 1206.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in a 1280 x 720 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(590, 335, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(200, 40), new Rect(20, 660, 200, 40) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new Rect(20, 20, 1240, 680) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -165), new(0, 50), new Rect(0, 505, 1280, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(64, 64), new Rect(1206, 10, 64, 64) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rect_transform_places_by_anchors_pivot_position_and_size(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var rt = UiBuilder.Element("e", Canvas.Transform);
        rt.AnchorMin = aMin; rt.AnchorMax = aMax; rt.Pivot = pivot; rt.AnchoredPosition = pos; rt.SizeDelta = size;
        Assert.Equal(expected, rt.CanvasRect);
    }

    [Fact]
    public void Children_place_inside_their_parent_and_the_screen_rect_flips_y()
    {
        var panel = UiBuilder.Panel(Canvas.Transform, "panel", new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 200));
        var child = UiBuilder.Element("child", panel.Transform);
        child.Stretch(10, 10, 10, 10);
        Assert.Equal(new Rect(110, 110, 380, 180), child.CanvasRect);
        // The child's top edge is at 110 + 180 = 290 from the bottom, which is 430 pixels down
        // from the top of the screen.
        Assert.Equal(new Rect(110, 720 - 290, 380, 180), child.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void Canvas_scales_with_the_screen(int w, int h, float scale)
    {
        // The three sizes share one aspect ratio, so width and height give the same factor. At
        // 2560 x 1440 the 100-unit square becomes 200 pixels wide and starts at 1280 - 100 = 1180.
        Screen.SetSize(w, h);
        Assert.Equal(scale, Canvas.ScaleFactor, 4);
        var rt = UiBuilder.Element("e", Canvas.Transform);
        rt.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(new Rect(w / 2f - 50 * scale, h / 2f - 50 * scale, 100 * scale, 100 * scale), rt.ScreenRect);
    }

    [Fact]
    public void Vertical_layout_stacks_rows_from_the_top_and_fits_its_height()
    {
        var list = UiBuilder.ScrollList(Canvas.Transform, "list", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        for (int i = 0; i < 3; i++)
        {
            var row = UiBuilder.Element("row" + i, list.Content!.Transform);
            // Only the height is set; the layout gives the row its width, 400 less a margin of 12
            // on both sides.
            row.SizeDelta = new Vector2(0, 50);
        }
        Step();
        var content = list.Content!;
        // Top margin, three rows, two gaps and bottom margin: 12 + 150 + 24 + 12 = 198.
        Assert.Equal(12 + 3 * 50 + 2 * 12 + 12, content.SizeDelta.Y);
        var r0 = content.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var r1 = content.Transform.GetChild(1).GameObject.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(list.Viewport.CanvasRect.YMax - 12, r0.YMax);
        Assert.Equal(r0.Y - 12, r1.YMax);
        Assert.Equal(400 - 24, r0.Width);
    }

    [Fact]
    public void Draw_list_holds_images_texts_and_fills_in_order()
    {
        var bar = UiBuilder.Panel(Canvas.Transform, "bar", new Vector2(0, 0), Vector2.Zero, new Vector2(200, 20), Color.Green, 0);
        bar.Type = ImageType.Filled;
        // A quarter fill of a 200-wide bar is drawn as a rectangle 50 wide.
        bar.FillAmount = 0.25f;
        var label = UiBuilder.Label(Canvas.Transform, "label", "hi\nthere", 30);
        label.Bold = true;
        var hidden = UiBuilder.Panel(Canvas.Transform, "hidden", Vector2.Zero, Vector2.Zero, Vector2.One);
        hidden.GameObject.SetActive(false);

        var list = new UiDrawList();
        list.Build();
        // The inactive panel yields no command, and the label's two lines stay together in one.
        Assert.Equal(2, list.Commands.Count);
        Assert.Equal(UiDrawKind.Rect, list.Commands[0].Kind);
        Assert.Equal(50, list.Commands[0].Rect.Width);
        Assert.Equal(UiDrawKind.Text, list.Commands[1].Kind);
        Assert.True(list.Commands[1].Bold);
        Assert.Equal("hi\nthere", list.Commands[1].Text);
    }
}
