/*
 * Text table for showing the controls to the player; it binds no input itself. Rows for lights,
 * signals, screenshot and diagnostics build their key names from Vehicle_Lighting and ServiceKeys,
 * so they follow a change there. The other rows are literal text and must be edited by hand when a
 * control changes.
 */
using Vavoz.Services;
using Vavoz.Vehicle;

namespace Vavoz.Settings;

/// <summary>The desktop controls as the options screen lists them: what each does, its keys and its gamepad input.</summary>
public static class ControlBindings
{
    public readonly record struct Binding(string Action, string Keys, string Gamepad);

    /// <summary>
    /// Built once, when the class is initialised. A dash fills the gamepad column where no gamepad
    /// input is listed.
    /// </summary>
    public static readonly Binding[] All =
    [
        new("Steer", "A / D, Left / Right", "Left stick"),
        new("Throttle / brake", "W / S, Up / Down", "Right / left trigger"),
        new("Handbrake (toggle)", "Space", "A"),
        new("Gear up / down", "Left Shift / Left Ctrl", "Right / left shoulder"),
        new("Back on the wheels", "Return", "-"),
        new("Change view", "C", "Y"),
        new("Look around (orbit view)", "Mouse", "Right stick"),
        new("Lights / flash (held)", $"{Vehicle_Lighting.HeadlightKey} / {Vehicle_Lighting.FlashKey}", "X / B"),
        new("Turn signals, hazard", $"{Vehicle_Lighting.SignalLeftKey} / {Vehicle_Lighting.SignalRightKey}, {Vehicle_Lighting.HazardKey}", "D-pad left / right, down"),
        new("Options and pause", "Escape", "Start"),
        new("Screenshot, diagnostics", $"{ServiceKeys.ScreenshotKey}, {ServiceKeys.OverlayKey}", "-"),
        new("Full screen", "F11", "-"),
    ];
}
