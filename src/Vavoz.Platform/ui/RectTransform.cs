using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Ui;

/// <summary>
/// Places an interface element inside its parent's rectangle: anchors (fractions of the parent), a pivot, the
/// anchored position of the pivot relative to the anchors and a size delta. Canvas units, y up, origin bottom left.
/// The object's transform scale and z rotation apply around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Stretches to fill the parent, with insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), at a size.</summary>
    public void Anchor(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element is drawn on (nearest in the parents).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>This element's rectangle in its canvas, in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            var parent = ParentRect;
            Rect p;
            if (parent is null || GetComponent<Canvas>() is not null)
            {
                var canvas = GetComponent<Canvas>();
                if (canvas is not null) return canvas.UnitRect;
                p = Canvas?.UnitRect ?? new Rect(0, 0, 0, 0);
            }
            else p = parent.CanvasRect;
            return Place(p);
        }
    }

    /// <summary>This element's rectangle inside a given parent rectangle.</summary>
    public Rect Place(Rect parent)
    {
        var aMin = parent.Min + AnchorMin * parent.Size;
        var aMax = parent.Min + AnchorMax * parent.Size;
        var scale = Transform.LocalScale;
        var size = (aMax - aMin + SizeDelta) * new Vector2(scale.X, scale.Y);
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in screen pixels, origin top left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            var r = CanvasRect;
            return canvas is null ? r : canvas.ToScreen(r);
        }
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise (the transform's z angle).</summary>
    public float Rotation => EulerAngles.FromQuaternion(Transform.LocalRotation).Z;

    public Vector2 Size
    {
        get { var r = CanvasRect; return new Vector2(r.Width, r.Height); }
    }

    /// <summary>Whether a screen point falls inside this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);
}
