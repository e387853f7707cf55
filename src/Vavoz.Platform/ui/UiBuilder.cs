/*
 * Assembles ready-made interface object trees in code. Each control starts from Element, which
 * makes the object and its RectTransform, then gets its images, child parts and a component that
 * drives them. Sliders and toggles are wired to their parts before the initial state is applied
 * without notifying listeners. Nothing is kept here: callers get the main component back and reach
 * the rest through it.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Ui;

/// <summary>Builds interface objects with the shared theme: canvases, panels, labels, buttons, sliders, toggles, lists.</summary>
public static class UiBuilder
{
    /// <summary>An object with a rect transform under a parent (or at the scene root).</summary>
    public static RectTransform Element(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.Layer = Layers.NameToLayer("UI");
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Makes a root object with no parent; the RectTransform is added before the Canvas, whose unit
    /// rectangle then serves as the element's CanvasRect.
    /// </summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer("UI") };
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// The anchor is also the pivot, so anchor (0, 1) with position (10, -10) puts the panel's top
    /// left corner 10 units right of and below the parent's. A null colour takes the theme's panel
    /// colour.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = UiTheme.Radius)
    {
        var rt = Element(name, parent);
        rt.Anchor(anchor, position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color ?? UiTheme.Panel;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>
    /// The label fills its parent, so it has no size of its own and align decides where the text
    /// sits. Callers that need another area change its RectTransform afterwards, as Toggle does.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, float fontSize = UiTheme.FontSize, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = Element(name, parent);
        rt.Stretch();
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = color ?? UiTheme.Text;
        return t;
    }

    /// <summary>A rounded button with a centred label (child "Text").</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2? size = null, Action? onClick = null)
    {
        var rt = Element(name, parent);
        rt.Anchor(anchor, position, size ?? new Vector2(220, UiTheme.ControlHeight));
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = UiTheme.Control;
        img.CornerRadius = UiTheme.SmallRadius;
        var b = rt.GameObject.AddComponent<Button>();
        // The background is named as the tint target, and the label on top has RaycastTarget off
        // from the Text constructor, so it does not compete with the background for the pointer.
        b.TargetGraphic = img;
        Label(rt.Transform, "Text", label);
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A horizontal slider: track, accent fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, float width, float min = 0, float max = 1, float value = 0)
    {
        var rt = Element(name, parent);
        rt.Anchor(anchor, position, new Vector2(width, 36));
        // An invisible image covers the full 36 unit height, so the pointer area is larger than
        // the thin track. The visible parts turn RaycastTarget off to leave the pointer to it.
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Element("Track", rt.Transform);
        // Insets of 13 above and below leave 36 - 26 = 10 units of height, so the corner radius of
        // 5 rounds the ends fully.
        track.Stretch(0, 13, 0, 13);
        var trackImg = track.GameObject.AddComponent<Image>();
        trackImg.Color = UiTheme.Control;
        trackImg.CornerRadius = 5;
        trackImg.RaycastTarget = false;
        var fill = Element("Fill", track.Transform);
        // Zero SizeDelta makes the fill exactly as large as its anchors span; UpdateVisuals then
        // moves only the anchors.
        fill.AnchorMin = Vector2.Zero; fill.AnchorMax = new Vector2(0, 1); fill.SizeDelta = Vector2.Zero;
        var fillImg = fill.GameObject.AddComponent<Image>();
        fillImg.Color = UiTheme.Accent;
        fillImg.CornerRadius = 5;
        fillImg.RaycastTarget = false;
        var handle = Element("Handle", rt.Transform);
        // Once UpdateVisuals stretches the handle's anchors over the height, it is 36 - 6 = 30
        // units tall and 30 wide, a circle with radius 15.
        handle.SizeDelta = new Vector2(30, -6);
        var handleImg = handle.GameObject.AddComponent<Image>();
        handleImg.Color = UiTheme.Text;
        handleImg.CornerRadius = 15;
        handleImg.RaycastTarget = false;
        var s = rt.GameObject.AddComponent<Slider>();
        s.TargetGraphic = handleImg;
        // The bounds and parts must be set before the value, because Set clamps to the bounds and
        // lays out the parts.
        s.MinValue = min;
        s.MaxValue = max;
        s.FillRect = fill;
        s.HandleRect = handle;
        s.SetValueWithoutNotify(value);
        // Set returns early when the value equals the field's initial 0, so the layout is run
        // explicitly; without it the handle would keep its default centre anchors.
        s.UpdateVisuals();
        return s;
    }

    /// <summary>A switch: a rounded track that turns accent-coloured with a knob while on, and a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 anchor, Vector2 position, bool isOn = false)
    {
        var rt = Element(name, parent);
        rt.Anchor(anchor, position, new Vector2(260, 44));
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Element("Track", rt.Transform);
        track.Anchor(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 34));
        var trackImg = track.GameObject.AddComponent<Image>();
        trackImg.Color = UiTheme.Control;
        trackImg.CornerRadius = 17;
        trackImg.RaycastTarget = false;
        var on = Element("On", track.Transform);
        on.Stretch();
        var onImg = on.GameObject.AddComponent<Image>();
        onImg.Color = UiTheme.Accent;
        onImg.CornerRadius = 17;
        onImg.RaycastTarget = false;
        var knob = Element("Knob", track.Transform);
        // The 28 unit knob in the 34 unit track leaves a gap of 3 all round, which the offset of 3
        // repeats at the end. This is the "on" position; the toggle moves the knob to suit its
        // state.
        knob.Anchor(new Vector2(1, 0.5f), new Vector2(-3, 0), new Vector2(28, 28));
        var knobImg = knob.GameObject.AddComponent<Image>();
        knobImg.Color = UiTheme.Text;
        knobImg.CornerRadius = 14;
        knobImg.RaycastTarget = false;
        var text = Label(rt.Transform, "Label", label, UiTheme.FontSize, TextAnchor.MiddleLeft);
        // Starts the text 80 units in, past the 64 unit track and a gap of 16, which leaves 180 of
        // the 260 units for it.
        text.RectTransform.Stretch(80, 0, 0, 0);
        var t = rt.GameObject.AddComponent<Toggle>();
        t.TargetGraphic = trackImg;
        t.Graphic = onImg;
        t.Knob = knob;
        // Unlike the slider, this refreshes the graphic and knob even when the state is unchanged,
        // so no extra call is needed for false.
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>A scrolling list: a clipped panel with a "Content" child that stacks its rows from the top.</summary>
    public static ScrollRect ScrollList(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent);
        rt.Anchor(anchor, position, size);
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Color = UiTheme.Panel;
        bg.CornerRadius = UiTheme.Radius;
        var content = Element("Content", rt.Transform);
        // Both anchors and the pivot sit on the top edge, so AnchoredPosition.Y is 0 at the top
        // and grows while scrolling down, the range ScrollRect.Clamp keeps. Equal vertical anchors
        // are also what lets the layout group set the height, which starts at 0.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        content.GameObject.AddComponent<VerticalLayoutGroup>().PaddingLeft = UiTheme.Spacing;
        content.GameObject.GetComponent<VerticalLayoutGroup>()!.PaddingRight = UiTheme.Spacing;
        var sr = rt.GameObject.AddComponent<ScrollRect>();
        sr.Content = content;
        return sr;
    }
}
