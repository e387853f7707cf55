using System.Numerics;

namespace Vavoz.Platform.Ui;

/// <summary>A finger or the mouse over the interface; positions in screen pixels, origin top left.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The canvas scale factor, to turn pixel deltas into canvas units.</summary>
    public float Scale { get; internal set; } = 1f;
    public float ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>A widget that writes named buttons and axes each frame (on-screen controls).</summary>
public interface IInputWidget
{
    void FeedInput(InputFeed feed, float deltaTime);
}
