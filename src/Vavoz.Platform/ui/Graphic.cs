using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Ui;

/// <summary>Something drawn on a canvas: a colour, and whether it catches pointers.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>Tint a selectable applies for its state (hover, pressed, disabled); white when idle.</summary>
    [NonCopied] internal Color StateTint = Color.White;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>The colour it is drawn with now (its colour times the state tint).</summary>
    public Color DrawColor => Color * StateTint;

    public void CrossFadeColor(Color target) => Color = target;
}
