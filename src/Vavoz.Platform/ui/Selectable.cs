using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Ui;

/// <summary>Base of controls that react to pointers; it tints its target graphic by state.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;
    /// <summary>The graphic tinted by state; the object's own graphic when unset.</summary>
    public Graphic? TargetGraphic;
    public Color HighlightedTint = UiTheme.HoverTint;
    public Color PressedTint = UiTheme.PressedTint;
    public Color DisabledTint = UiTheme.DisabledTint;

    [NonCopied] int pressCount;
    [NonCopied] bool hovered;

    public bool IsPressed => pressCount > 0;
    public bool IsHovered => hovered;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>Interactable and on an active, enabled object.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled;

    public RectTransform RectTransform => GetComponent<RectTransform>()!;

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) pressCount++; }
    public virtual void OnPointerUp(PointerEventData e) { if (pressCount > 0) pressCount--; }
    public void OnPointerEnter(PointerEventData e) => hovered = true;
    public void OnPointerExit(PointerEventData e) => hovered = false;

    protected override void OnDisable()
    {
        pressCount = 0;
        hovered = false;
    }

    /// <summary>Updates the target graphic's tint; the UI system calls it every frame.</summary>
    internal void RefreshTint()
    {
        var g = TargetGraphic ?? GetComponent<Graphic>();
        if (g is null) return;
        g.StateTint = !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : hovered ? HighlightedTint : Color.White;
    }
}
