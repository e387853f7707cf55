using Vavoz.Platform.Core;

namespace Vavoz.Platform.Ui;

/// <summary>
/// A hold button that drives a named input button (for example "headlight", "handbrake_btn"): held while a finger
/// rests on it. A scripted tap holds it for one frame.
/// </summary>
public sealed class OnScreenButton : Component, IPointerDownHandler, IPointerUpHandler, IInputWidget, ITappable
{
    public string ButtonName = "";
    [NonCopied] int holders;
    [NonCopied] bool tapPending;

    public bool IsHeld => holders > 0;

    public void OnPointerDown(PointerEventData e) => holders++;
    public void OnPointerUp(PointerEventData e) { if (holders > 0) holders--; }
    public void Tap() => tapPending = true;

    public void FeedInput(InputFeed feed, float deltaTime)
    {
        if (holders > 0 || tapPending) feed.HoldButton(ButtonName);
        tapPending = false;
    }

    protected override void OnDisable() => holders = 0;
}

/// <summary>
/// A hold button that pushes a named axis to a value while held (pedals: throttle +1 and brake -1 on one axis);
/// values of several such buttons on one axis add up.
/// </summary>
public sealed class OnScreenAxisButton : Component, IPointerDownHandler, IPointerUpHandler, IInputWidget
{
    public string AxisName = "Vertical";
    public float Value = 1f;
    [NonCopied] int holders;

    public bool IsHeld => holders > 0;

    public void OnPointerDown(PointerEventData e) => holders++;
    public void OnPointerUp(PointerEventData e) { if (holders > 0) holders--; }

    public void FeedInput(InputFeed feed, float deltaTime)
    {
        if (holders > 0) feed.AddAxis(AxisName, Value);
    }

    protected override void OnDisable() => holders = 0;
}
