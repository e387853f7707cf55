/*
 * Puts on-screen buttons, pedals, a wheel, a slider and a touch pad under simulated fingers and
 * checks the named buttons and axes they write to the input state. Fingers are pressed, moved or
 * released first, and the next Step carries the change through the widget to the axis. Widgets
 * that spring back do so by speed times frame time; the expected values correspond to 0.1 seconds
 * per default step.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.Tests.Ui;

public class WidgetTests : UiTestBase
{
    /// <summary>
    /// Samples the button edges in Update and notes the frame, which shows whether a component sees
    /// a press in the very frame the finger lands.
    /// </summary>
    sealed class Reader : Component
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            var i = Inputs.Input.State;
            if (i.GetButtonDown("headlight")) Seen.Add($"down@{Time.FrameCount}");
            if (i.GetButtonUp("headlight")) Seen.Add($"up@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// The panel gives the widget a graphic that a finger can hit; pos is the offset from the
    /// canvas centre.
    /// </summary>
    T Widget<T>(string name, Vector2 pos, Vector2 size) where T : Component, new()
    {
        var img = UiBuilder.Panel(Canvas.Transform, name, new Vector2(0.5f, 0.5f), pos, size);
        return img.GameObject.AddComponent<T>();
    }

    [Fact]
    public void Hold_button_feeds_its_named_button_in_the_same_frame()
    {
        var btn = Widget<OnScreenButton>("hl", Vector2.Zero, new Vector2(100, 100));
        btn.ButtonName = "headlight";
        var reader = new GameObject("r").AddComponent<Reader>();
        Step();
        Press(1, Px(640, 360));
        Step();
        int down = Time.FrameCount;
        Assert.True(Input.GetButton("headlight"));
        Step();
        Assert.True(Input.GetButton("headlight"));
        Release(1);
        Step();
        Assert.False(Input.GetButton("headlight"));
        // The press is seen in the frame it arrives. One step of holding follows and then the
        // release step, hence down + 2, with no repeated edge in between.
        Assert.Equal([$"down@{down}", $"up@{down + 2}"], reader.Seen);

        ((ITappable)btn).Tap();
        // A scripted tap has no finger to hold the button, so it counts as held for one frame and
        // is up in the next.
        Step();
        Assert.True(Input.GetButton("headlight"));
        Step();
        Assert.False(Input.GetButton("headlight"));
    }

    [Fact]
    public void Pedal_buttons_add_up_on_one_axis_and_leave_it_alone_when_untouched()
    {
        var gas = Widget<OnScreenAxisButton>("gas", new Vector2(300, 0), new Vector2(100, 100));
        var brake = Widget<OnScreenAxisButton>("brake", new Vector2(-300, 0), new Vector2(100, 100));
        brake.Value = -1f;
        // The pedals sit 300 to either side of the centre, at x 940 and 340. Gas gives 1 and brake
        // -1, so holding both yields 0, and letting go of gas leaves -1.
        Press(1, Px(940, 360));
        Step();
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Press(2, Px(340, 360));
        Step();
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Release(1);
        Step();
        Assert.Equal(-1f, Input.GetAxis("Vertical"));
        Release(2);
        Step();
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        // Untouched, the axis belongs to other inputs (a gamepad, a script).
        Input.SetAxis("Vertical", 0.5f);
        Step();
        Assert.Equal(0.5f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Steering_wheel_turns_with_the_finger_up_to_its_maximum_and_springs_back()
    {
        var wheel = Widget<SteeringWheel>("wheel", Vector2.Zero, new Vector2(300, 300));
        wheel.MaxSteerAngle = 450f;
        wheel.ReleaseSpeed = 900f;
        // Finger on the top of the wheel, then round to the right side: a quarter turn clockwise.
        Press(1, Px(640, 460));
        Step();
        MoveTo(1, Px(740, 360));
        Step();
        Assert.Equal(90f, wheel.Angle, 1);
        // 90 of at most 450 degrees is an axis value of 0.2.
        Assert.Equal(0.2f, Input.GetAxis("Horizontal"), 3);
        // On round past the bottom and back up the left: 360 more would pass the 450 limit.
        MoveTo(1, Px(640, 260)); Step();
        // A step after each quarter turn lets the angle build up past a full circle: 90 + 4 x 90 =
        // 450. Jumping straight to the last point would show no movement, as the finger ends where
        // it began.
        MoveTo(1, Px(540, 360)); Step();
        MoveTo(1, Px(640, 460)); Step();
        MoveTo(1, Px(740, 360)); Step();
        Assert.Equal(450f, wheel.Angle, 1);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        // A clockwise turn is negative about Z, so 450 degrees becomes -450, which folds to 270.
        var z = EulerAngles.FromQuaternion(wheel.Transform.LocalRotation).Z;
        Assert.Equal(270f, (z % 360f + 360f) % 360f, 1);
        Release(1);
        Step();
        // At 900 degrees a second one step takes off 90. The five steps below could take off 450,
        // but the wheel stops at 0 instead of swinging past it.
        Assert.Equal(450f - 90f, wheel.Angle, 1);
        Step(5);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Pedal_slider_writes_its_axis_and_returns_when_let_go()
    {
        var s = UiBuilder.Slider(Canvas.Transform, "throttle", new Vector2(0.5f, 0.5f), Vector2.Zero, 400, 0, 1, 0);
        var axis = s.GameObject.AddComponent<AxisSlider>();
        axis.AxisName = "throttle";
        axis.ReturnToZero = true;
        axis.ReturnSpeed = 5f;
        Press(1, Px(640 + 100, 360));
        Step();
        // The slider spans x 440 to 840, so 740 is three quarters along. After release a step
        // takes off 5 x 0.1 = 0.5, leaving 0.25, and the value then stops at 0.
        Assert.Equal(0.75f, Input.GetAxis("throttle"), 2);
        Release(1);
        Step();
        Assert.Equal(0.25f, Input.GetAxis("throttle"), 2);
        Step(2);
        Assert.Equal(0f, Input.GetAxis("throttle"));
    }

    [Fact]
    public void Touch_pad_gives_axes_while_dragged_and_zero_after()
    {
        var pad = Widget<TouchPad>("pad", Vector2.Zero, new Vector2(400, 400));
        pad.Sensitivity = 0.01f;
        Press(1, Px(640, 360));
        Step();
        MoveTo(1, Px(690, 380));
        Step();
        // The finger moved 50 right and 20 up, and a sensitivity of 0.01 makes that 0.5 and 0.2.
        Assert.Equal(0.5f, Input.GetAxis("camx"), 3);
        Assert.Equal(0.2f, Input.GetAxis("camy"), 3);
        // The finger is still down but has not moved, so the axis drops to 0: the pad reports
        // movement per frame, not distance from the first touch.
        Step();
        Assert.Equal(0f, Input.GetAxis("camx"));
        Release(1);
        Step(2);
        Assert.Equal(0f, Input.GetAxis("camy"));
    }

    [Fact]
    public void Two_fingers_work_two_widgets_at_once()
    {
        var wheel = Widget<SteeringWheel>("wheel", new Vector2(-400, 0), new Vector2(300, 300));
        var gas = Widget<OnScreenAxisButton>("gas", new Vector2(400, 0), new Vector2(100, 100));
        // The wheel's centre is at 240, 360, so finger 1 goes from its top to its right side, a
        // quarter turn, while finger 2 holds the pedal at x = 1040.
        Press(1, Px(240, 460));
        Press(2, Px(1040, 360));
        Step();
        MoveTo(1, Px(340, 360));
        Step();
        Assert.True(gas.IsHeld);
        Assert.Equal(90f, wheel.Angle, 1);
        Assert.Equal(1f, Input.GetAxis("Vertical"));
    }
}
