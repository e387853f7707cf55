using Vavoz.Platform.Core;

namespace Vavoz.Platform.Ui;

/// <summary>
/// Writes the value of the slider on its object to a named axis every frame it is moved or held; with
/// <see cref="ReturnToZero"/> it slides back to the slider's minimum when let go (a pedal).
/// </summary>
public sealed class AxisSlider : Component, IInputWidget
{
    public string AxisName = "";
    public bool ReturnToZero;
    /// <summary>Units of the slider per second it returns with.</summary>
    public float ReturnSpeed = 4f;
    [NonCopied] bool wrote;

    public void FeedInput(InputFeed feed, float deltaTime)
    {
        var s = GetComponent<Slider>();
        if (s is null) return;
        if (ReturnToZero && !s.IsPressed && s.Value != s.MinValue)
            s.Value = MathF.Max(s.MinValue, s.Value - ReturnSpeed * (s.MaxValue - s.MinValue) * deltaTime);
        bool active = s.IsPressed || s.Value != s.MinValue;
        if (active || wrote) feed.AddAxis(AxisName, s.Value);
        wrote = active;
    }
}

/// <summary>A pad that turns finger movement into two axes (orbiting a camera, panning a map); 0 when untouched.</summary>
public sealed class TouchPad : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInputWidget
{
    public string HorizontalAxis = "camx";
    public string VerticalAxis = "camy";
    /// <summary>Axis value per pixel moved this frame.</summary>
    public float Sensitivity = 0.05f;
    [NonCopied] System.Numerics.Vector2 delta;
    [NonCopied] int holders;

    public void OnPointerDown(PointerEventData e) => holders++;
    public void OnPointerUp(PointerEventData e) { if (holders > 0) holders--; }
    public void OnDrag(PointerEventData e) => delta += e.Delta;

    public void FeedInput(InputFeed feed, float deltaTime)
    {
        if (holders > 0 || delta != default)
        {
            feed.AddAxis(HorizontalAxis, delta.X * Sensitivity);
            feed.AddAxis(VerticalAxis, -delta.Y * Sensitivity);
        }
        delta = default;
    }
}
