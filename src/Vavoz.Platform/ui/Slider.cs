/*
 * Turns pointer positions and values assigned from code into one stored number, and places the
 * fill and handle to match. A press or drag becomes a 0..1 fraction in SetFromScreen, then goes
 * through NormalizedValue and Value to Set, which limits, stores, shows and announces it. Start
 * lays the parts out even if no value has been set by then.
 */
using System.Numerics;

namespace Vavoz.Platform.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by dragging along the slider or from code. Its fill and handle
/// rectangles are laid out to the value every frame.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public UiEvent<float> OnValueChanged = new();
    float value;

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // In the getter, value is the field; in the setter it is the incoming fraction. Equal
        // bounds give 0 instead of dividing by zero.
        get => MaxValue == MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    void Set(float v, bool notify)
    {
        // NaN would pass through the clamp and never equal the stored value, so it is refused here
        // along with the infinities.
        if (!float.IsFinite(v)) return;
        // Math.Clamp throws if its lower bound exceeds the upper, so the bounds are sorted;
        // MinValue 10 with MaxValue 0 works as a reversed range.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        // Stored before the event fires, so a listener that reads Value sees the new number.
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromScreen(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromScreen(e.Position);
    }

    void SetFromScreen(Vector2 screen)
    {
        var r = RectTransform.ScreenRect;
        // Screen y grows downwards, hence the flip for BottomToTop. With r.X 100 and width 200, a
        // press at x 150 gives 0.25 left to right and 0.75 right to left.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (screen.X - r.X) / MathF.Max(1, r.Width),
            SliderDirection.RightToLeft => 1f - (screen.X - r.X) / MathF.Max(1, r.Width),
            SliderDirection.BottomToTop => 1f - (screen.Y - r.Y) / MathF.Max(1, r.Height),
            _ => (screen.Y - r.Y) / MathF.Max(1, r.Height),
        };
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    protected override void Start() => UpdateVisuals();

    /// <summary>Lays out the fill (anchored from the start to the value) and the handle (at the value).</summary>
    internal void UpdateVisuals()
    {
        // The stored value can lie outside the bounds, for example the initial 0 with MinValue 5,
        // so the fraction is limited again.
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is not null && FillRect.IsAlive)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            if (horizontal) { if (reverse) min.X = 1 - t; else max.X = t; }
            else { if (reverse) min.Y = 1 - t; else max.Y = t; }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null && HandleRect.IsAlive)
        {
            float p = reverse ? 1 - t : t;
            // Equal anchors along the slider pin the handle to the value; anchors 0 and 1 across
            // it make its thickness follow the parent.
            var a = horizontal ? new Vector2(p, 0) : new Vector2(0, p);
            var b = horizontal ? new Vector2(p, 1) : new Vector2(1, p);
            HandleRect.AnchorMin = a;
            HandleRect.AnchorMax = b;
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }
}
