using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Ui;

/// <summary>
/// An on-screen steering wheel: dragging a finger around its centre turns it by the angle of the drag about that
/// centre (several turns allowed) up to <see cref="MaxSteerAngle"/> degrees each way; released, it springs back.
/// While held it writes angle / maximum, -1..1, to its axis (clockwise is positive). The ring and everything drawn
/// on it (spokes, marks) turn as one piece about its centre. While no finger holds it, it shows the steering the
/// vehicle really has, when the game tells it with <see cref="ShowSteering"/> (keys, gamepad).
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
    [NonCopied] float? shown;
    [NonCopied] bool shownThisFrame;
    [NonCopied] List<(RectTransform rt, Vector2 offset, Quaternion rotation)>? parts;

    /// <summary>Current wheel angle in degrees, clockwise positive.</summary>
    public float Angle => angle;
    public float Value => MaxSteerAngle <= 0 ? 0 : Math.Clamp(angle / MaxSteerAngle, -1f, 1f);
    public bool IsHeld => held;

    /// <summary>
    /// The vehicle's steering, −1 … 1, to show while no finger holds the wheel; call it every frame (it lapses when a
    /// frame passes without a call, and the wheel springs back as usual).
    /// </summary>
    public void ShowSteering(float value)
    {
        shown = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        shownThisFrame = true;
    }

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
        MaxSteerAngle = MathF.Max(1f, MaxSteerAngle);
        if (!shownThisFrame) shown = null;
        shownThisFrame = false;
        if (!held)
        {
            if (shown is { } s) angle = s * MaxSteerAngle;
            else if (angle != 0f)
            {
                float step = ReleaseSpeed * deltaTime;
                angle = MathF.Abs(angle) <= step ? 0f : angle - MathF.Sign(angle) * step;
            }
        }
        angle = Math.Clamp(angle, -MaxSteerAngle, MaxSteerAngle);
        TurnPicture();
        // Shown steering comes from the vehicle: writing it back would steer with it.
        if (held || (shown is null && (angle != 0f || AlwaysWrite))) feed.AddAxis(AxisName, Value);
    }

    /// <summary>The drawn angle, degrees clockwise: what the ring and its parts show.</summary>
    public float DrawnAngle => -EulerAngles.FromQuaternion(Transform.LocalRotation).Z;

    /// <summary>
    /// Turns the ring about its centre and carries its parts round with it: each part keeps its place and turn
    /// relative to the ring, as if drawn on it.
    /// </summary>
    void TurnPicture()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is not null) CentrePivot(rt);
        // A clockwise turn is a negative z angle.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathF.PI / 180f);
        Transform.LocalRotation = turn;
        if (rt is null) return;
        parts ??= CollectParts(rt);
        float rad = -angle * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        foreach (var (part, offset, rotation) in parts)
        {
            if (!part.Exists()) continue;
            part.AnchoredPosition = new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
            part.Transform.LocalRotation = turn * rotation;
        }
    }

    /// <summary>Puts the pivot at the centre without moving the ring, so it turns on the spot.</summary>
    static void CentrePivot(RectTransform rt)
    {
        var centre = new Vector2(0.5f);
        if (rt.Pivot == centre) return;
        var scale = rt.Transform.LocalScale;
        // Shrunk away (hidden): wait until it shows, or the shift would be lost.
        if (scale.X == 0f || scale.Y == 0f) return;
        var size = rt.SizeDelta * new Vector2(scale.X, scale.Y);
        if (rt.AnchorMin == rt.AnchorMax) rt.AnchoredPosition += (centre - rt.Pivot) * size;
        rt.Pivot = centre;
    }

    /// <summary>The ring's direct children, anchored at its centre from now on, with their resting offsets.</summary>
    static List<(RectTransform, Vector2, Quaternion)> CollectParts(RectTransform ring)
    {
        var list = new List<(RectTransform, Vector2, Quaternion)>();
        var size = ring.SizeDelta;
        var box = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        foreach (var child in ring.Transform.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is not { } part) continue;
            var placed = part.Place(box);
            // Each part turns about its own centre, which goes round the ring's.
            var pivot = placed.Center;
            var own = new Vector2(placed.Width, placed.Height);
            part.AnchorMin = part.AnchorMax = part.Pivot = new Vector2(0.5f);
            part.SizeDelta = own / new Vector2(MathF.Max(1e-6f, part.Transform.LocalScale.X), MathF.Max(1e-6f, part.Transform.LocalScale.Y));
            part.AnchoredPosition = pivot;
            list.Add((part, pivot, part.Transform.LocalRotation));
        }
        return list;
    }

    protected override void OnDisable() => held = false;
}
