using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Ui;

/// <summary>
/// The root of an interface drawn over the 3D view. It scales with the screen from a reference resolution
/// (blending width and height by <see cref="MatchWidthOrHeight"/>), so layouts keep their proportions.
/// Canvases draw in sorting order; later siblings draw on top and are hit first.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>0 scales by width, 1 by height, between blends them.</summary>
    public float MatchWidthOrHeight = 0.5f;
    public int SortingOrder;
    /// <summary>Whether the canvas takes pointer input.</summary>
    public bool Interactable = true;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
        UiSystem.Ensure();
    }

    protected override void OnEnable() => UiSystem.Canvases.Add(this);
    protected override void OnDisable() => UiSystem.Canvases.Remove(this);

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            float rw = MathF.Max(1, ReferenceResolution.X), rh = MathF.Max(1, ReferenceResolution.Y);
            float lw = MathF.Log2(Screen.Width / rw), lh = MathF.Log2(Screen.Height / rh);
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, lw + (lh - lw) * m);
        }
    }

    /// <summary>The whole screen in canvas units.</summary>
    public Rect UnitRect
    {
        get { float s = ScaleFactor; return new Rect(0, 0, Screen.Width / s, Screen.Height / s); }
    }

    /// <summary>A canvas-unit rectangle (y up) as screen pixels (y down).</summary>
    public Rect ToScreen(Rect r)
    {
        float s = ScaleFactor;
        return new Rect(r.X * s, Screen.Height - (r.Y + r.Height) * s, r.Width * s, r.Height * s);
    }

    /// <summary>A screen pixel (y down) as a canvas-unit point (y up).</summary>
    public Vector2 ToCanvas(Vector2 screen)
    {
        float s = ScaleFactor;
        return new Vector2(screen.X / s, (Screen.Height - screen.Y) / s);
    }
}
