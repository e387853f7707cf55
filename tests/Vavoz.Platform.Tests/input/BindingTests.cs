/*
 * Checks how InputState merges held keys with analog widget values, and how StickCurve shapes a
 * raw stick reading. The key part and the analog part of an axis are kept apart, and GetAxis
 * returns their sum limited to -1..1. The tests write to the state directly and read it back, with
 * no engine frames in between.
 */
using Vavoz.Platform.Inputs;

namespace Vavoz.Platform.Tests.InputTests;

/// <summary>Every input system drives the steering and pedal axes from the same keys, with or without a window.</summary>
public class BindingTests
{
    [Theory]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.UpArrow, "Vertical", 1f)]
    [InlineData(KeyCode.S, "Vertical", -1f)]
    [InlineData(KeyCode.DownArrow, "Vertical", -1f)]
    [InlineData(KeyCode.A, "Horizontal", -1f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", -1f)]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.RightArrow, "Horizontal", 1f)]
    public void Default_keys_drive_their_axis_and_are_told_apart_from_widget_values(KeyCode key, string axis, float value)
    {
        var state = new InputSystem().State;
        state.SetAxis(axis, 0.25f);
        state.SetKey(key, true);
        Assert.Equal(value, state.GetAxisKeys(axis));
        Assert.Equal(0.25f, state.GetAxisAnalog(axis));
        // For W this is 1 + 0.25, clamped to 1; for S it is -1 + 0.25 = -0.75.
        Assert.Equal(Math.Clamp(value + 0.25f, -1f, 1f), state.GetAxis(axis));
        Assert.True(state.AxisKeyHeld(axis));
        Assert.Equal(InputDevice.Keyboard, state.LastDevice);
        state.SetKey(key, false);
        Assert.Equal(0f, state.GetAxisKeys(axis));
        Assert.False(state.AxisKeyHeld(axis));
    }

    [Fact]
    public void Opposite_keys_cancel_and_a_touch_makes_the_pointer_the_last_device()
    {
        var state = new InputSystem().State;
        state.SetKey(KeyCode.A, true);
        state.SetKey(KeyCode.D, true);
        Assert.Equal(0f, state.GetAxis("Horizontal"));
        // Both keys are still held, so the last device follows the latest event, not what is down.
        state.SetTouches([new Touch(0, default, default, TouchPhase.Began)]);
        Assert.Equal(InputDevice.Pointer, state.LastDevice);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]       // inside the dead zone
    [InlineData(-0.12f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.56f, 0.3299f)] // half way past the dead zone: 0.5^1.6
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 1f)]
    public void A_stick_has_a_dead_zone_and_a_response_curve(float raw, float expected)
    {
        // For 0.56 the curve gives (0.56 - 0.12) / (1 - 0.12) = 0.5, raised to 1.6. NaN becomes 0
        // and 3 is limited to 1. The final 3 is the number of decimals compared.
        Assert.Equal(expected, StickCurve.Apply(raw, 0.12f, 1.6f), 3);
    }
}
