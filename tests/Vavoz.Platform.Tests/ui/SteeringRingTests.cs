using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.Tests.Ui;

/// <summary>The on-screen steering wheel turns as one piece, shows the vehicle's steering and follows a drag.</summary>
public class SteeringRingTests : UiTestBase
{
    SteeringWheel Ring(out RectTransform mark, Vector2? anchor = null)
    {
        // Anchored by its corner, as a bottom-left control is: it must still turn about its centre.
        var ring = UiBuilder.Panel(Canvas.Transform, "wheel", anchor ?? new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        if (anchor is { } a) ring.RectTransform.Anchor(a, new Vector2(40, 40), new Vector2(200, 200));
        var top = UiBuilder.Panel(ring.Transform, "TopMark", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(20, 30));
        mark = top.RectTransform;
        var wheel = ring.GameObject.AddComponent<SteeringWheel>();
        wheel.MaxSteerAngle = 450f;
        return wheel;
    }

    static float Fold(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>Centre of an element on the screen, pixels.</summary>
    static Vector2 Centre(RectTransform rt) => rt.ScreenRect.Center;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(-0.5f)]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.75f)]
    public void The_drawn_angle_equals_the_steering_shown_and_the_marks_turn_with_the_ring(float steering)
    {
        var wheel = Ring(out var mark, new Vector2(0, 0));
        var ringRt = wheel.GetComponent<RectTransform>()!;
        Step();
        var centre = Centre(ringRt);
        float radius = Vector2.Distance(Centre(mark), centre);
        wheel.ShowSteering(steering);
        Step();
        float expected = steering * 450f;
        Assert.Equal(expected, wheel.Angle, 3);
        Assert.Equal(Fold(expected), Fold(wheel.DrawnAngle), 1);
        // The ring stays where it is; its top mark goes round its centre by the same angle, clockwise on screen.
        Assert.Equal(centre.X, Centre(ringRt).X, 2);
        Assert.Equal(centre.Y, Centre(ringRt).Y, 2);
        var v = Centre(mark) - centre;
        Assert.Equal(radius, v.Length(), 1);
        float drawnOnScreen = MathF.Atan2(v.X, -v.Y) * 180f / MathF.PI;
        Assert.Equal(Fold(expected), Fold(drawnOnScreen), 1);
        Assert.Equal(Fold(expected), Fold(-EulerAngles.FromQuaternion(mark.Transform.LocalRotation).Z), 1);
        // Showing the vehicle's steering never writes it back as input.
        Assert.Equal(0f, Input.GetAxisAnalog("Horizontal"));
    }

    [Fact]
    public void A_drag_turns_it_by_the_angle_of_the_drag_about_its_centre_and_beats_the_shown_steering()
    {
        var wheel = Ring(out _);
        Step();
        var c = Centre(wheel.GetComponent<RectTransform>()!);
        Press(1, c + new Vector2(0, -80));
        wheel.ShowSteering(-1f);
        Step();
        // 60 degrees clockwise about the centre, at another distance from it: only the angle counts.
        var to = c + 50f * new Vector2(MathF.Sin(MathF.PI / 3), -MathF.Cos(MathF.PI / 3));
        MoveTo(1, to);
        wheel.ShowSteering(-1f);
        Step();
        Assert.Equal(60f, wheel.Angle, 1);
        Assert.Equal(60f / 450f, Input.GetAxis("Horizontal"), 3);
        Release(1);
        Step();
        Assert.False(wheel.IsHeld);
    }

    [Fact]
    public void Without_shown_steering_it_springs_back_when_let_go()
    {
        var wheel = Ring(out _);
        wheel.ShowSteering(0.5f);
        Step();
        Assert.Equal(225f, wheel.Angle, 2);
        // No call this frame: the showing lapses and the wheel returns at its release speed.
        Step(1, 0.1f);
        Assert.True(wheel.Angle < 225f);
        Step(10, 0.1f);
        Assert.Equal(0f, wheel.Angle);
    }
}
