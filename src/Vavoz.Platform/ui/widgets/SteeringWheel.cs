using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Ui;

/// <summary>
/// An on-screen steering wheel: dragging a finger around its centre turns it (several turns allowed) up to
/// <see cref="MaxSteerAngle"/> degrees each way; released, it springs back. It writes angle / maximum, -1..1, to its
/// axis (clockwise is positive) and turns its own picture to match.
/// </summary>
public sealed class SteeringWheel : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInputWidget
{
    public string AxisName = "Horizontal";
    /// <summary>Degrees the wheel turns each way at full lock.</summary>
    public float MaxSteerAngle = 720f;
    /// <summary>Degrees per second it turns back when let go.</summary>
    public float ReleaseSpeed = 900f;
    /// <summary>Also write the axis while released and centred (0); off leaves the axis to other inputs then.</summary>
    public bool AlwaysWrite;

    [NonCopied] float angle;
    [NonCopied] bool held;
    [NonCopied] int pointerId;
    [NonCopied] float lastPointerAngle;

    /// <summary>Current wheel angle in degrees, clockwise positive.</summary>
    public float Angle => angle;
    public float Value => MaxSteerAngle <= 0 ? 0 : Math.Clamp(angle / MaxSteerAngle, -1f, 1f);
    public bool IsHeld => held;

    public void OnPointerDown(PointerEventData e)
    {
        if (held) return;
        held = true;
        pointerId = e.PointerId;
        lastPointerAngle = PointerAngle(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!held || e.PointerId != pointerId) return;
        float a = PointerAngle(e.Position);
        float d = a - lastPointerAngle;
        // Take the short way round so crossing the ±180° line keeps turning smoothly.
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        lastPointerAngle = a;
        angle = Math.Clamp(angle + d, -MaxSteerAngle, MaxSteerAngle);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId == pointerId) held = false;
    }

    /// <summary>Clockwise angle of a screen point around the wheel's centre, degrees (screen y grows downwards).</summary>
    float PointerAngle(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        var c = rt?.ScreenRect.Center ?? screen;
        var v = screen - c;
        return MathF.Atan2(v.X, -v.Y) * 180f / MathF.PI;
    }

    public void FeedInput(InputFeed feed, float deltaTime)
    {
        if (!held && angle != 0f)
        {
            float step = ReleaseSpeed * deltaTime;
            angle = MathF.Abs(angle) <= step ? 0f : angle - MathF.Sign(angle) * step;
        }
        MaxSteerAngle = MathF.Max(1f, MaxSteerAngle);
        angle = Math.Clamp(angle, -MaxSteerAngle, MaxSteerAngle);
        // The picture turns with the wheel: a clockwise turn is a negative z angle.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathF.PI / 180f);
        if (held || angle != 0f || AlwaysWrite) feed.AddAxis(AxisName, Value);
    }

    protected override void OnDisable() => held = false;
}
