using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Ui;

/// <summary>
/// A scrolling list: its content moves when dragged or scrolled with the wheel, and only the part inside this
/// element's rectangle (the viewport) is drawn and hit.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler, IPointerDownHandler
{
    public RectTransform? Content;
    public bool Horizontal;
    public bool Vertical = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 60f;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    public RectTransform Viewport => GetComponent<RectTransform>()!;

    public void OnPointerDown(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        // Screen y grows downwards, canvas y upwards.
        Move(new Vector2(e.Delta.X, -e.Delta.Y) / MathF.Max(1e-3f, e.Scale));
    }

    public void OnScroll(PointerEventData e) => Move(new Vector2(0, -e.ScrollDelta * ScrollSensitivity));

    /// <summary>0 at the top of the content, 1 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float range = VerticalRange();
            return range <= 0 ? 0 : Math.Clamp((Content?.AnchoredPosition.Y ?? 0) / range, 0, 1);
        }
        set
        {
            if (Content is null) return;
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = Math.Clamp(value, 0, 1) * VerticalRange() };
        }
    }

    float VerticalRange()
    {
        if (Content is null) return 0;
        var view = Viewport.CanvasRect;
        var content = Content.CanvasRect;
        return MathF.Max(0, content.Height - view.Height);
    }

    void Move(Vector2 delta)
    {
        if (Content is null || !Content.IsAlive) return;
        var pos = Content.AnchoredPosition;
        if (Horizontal) pos.X += delta.X;
        if (Vertical) pos.Y += delta.Y;
        Content.AnchoredPosition = pos;
        Clamp();
    }

    /// <summary>Keeps the content covering the viewport (top-anchored content scrolls from 0 down).</summary>
    public void Clamp()
    {
        if (Content is null) return;
        var view = Viewport.CanvasRect;
        var pos = Content.AnchoredPosition;
        var content = Content.CanvasRect;
        if (Vertical)
        {
            float range = MathF.Max(0, content.Height - view.Height);
            pos.Y = Math.Clamp(pos.Y, 0, range);
        }
        if (Horizontal)
        {
            float range = MathF.Max(0, content.Width - view.Width);
            pos.X = Math.Clamp(pos.X, -range, 0);
        }
        Content.AnchoredPosition = pos;
    }
}

/// <summary>Stacks its active children from the top down with spacing, and can grow its own height to fit them.</summary>
public sealed class VerticalLayoutGroup : Component
{
    public float Spacing = UiTheme.Spacing;
    public float PaddingTop = UiTheme.Spacing;
    public float PaddingBottom = UiTheme.Spacing;
    public float PaddingLeft;
    public float PaddingRight;
    /// <summary>Children span the width (minus padding).</summary>
    public bool ChildForceExpandWidth = true;
    /// <summary>The element's own height follows its children.</summary>
    public bool FitHeight = true;

    /// <summary>Places the children; the UI system runs it every frame before drawing and hit testing.</summary>
    public void Layout()
    {
        var self = GetComponent<RectTransform>();
        if (self is null) return;
        float y = PaddingTop;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            float h = rt.SizeDelta.Y;
            if (ChildForceExpandWidth)
            {
                rt.AnchorMin = new Vector2(0, 1);
                rt.AnchorMax = new Vector2(1, 1);
                rt.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), h);
                rt.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, -y);
            }
            else
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
                rt.AnchoredPosition = new Vector2(0, -y);
            }
            rt.Pivot = new Vector2(0.5f, 1);
            y += h + Spacing;
        }
        if (FitHeight)
        {
            float total = y - Spacing + PaddingBottom;
            if (self.AnchorMin.Y == self.AnchorMax.Y) self.SizeDelta = self.SizeDelta with { Y = MathF.Max(0, total) };
        }
    }
}
