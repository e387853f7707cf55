/*
 * Holds fixed colours and sizes and runs no logic; colours are red, green, blue and alpha, with 1
 * as full.
 */
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Ui;

/// <summary>The look shared by every built control: calm dark panels, one accent, rounded corners, clear text.</summary>
public static class UiTheme
{
    public static readonly Color Panel = new(0.09f, 0.10f, 0.13f, 0.88f);
    public static readonly Color PanelRaised = new(0.16f, 0.18f, 0.22f, 0.95f);
    public static readonly Color Control = new(0.22f, 0.24f, 0.29f, 1f);
    public static readonly Color ControlHover = new(0.28f, 0.31f, 0.37f, 1f);
    public static readonly Color Accent = new(0.0f, 0.78f, 0.95f, 1f);
    public static readonly Color AccentDark = new(0.0f, 0.52f, 0.66f, 1f);
    public static readonly Color Text = new(0.96f, 0.97f, 0.98f, 1f);
    public static readonly Color TextMuted = new(0.68f, 0.72f, 0.78f, 1f);
    public static readonly Color Danger = new(0.92f, 0.30f, 0.30f, 1f);

    /// <summary>
    /// Constants are copied into the code that uses them at compile time, so an assembly built
    /// against these keeps the old value until it is rebuilt.
    /// </summary>
    public const float Radius = 12f;
    public const float SmallRadius = 8f;
    public const float Spacing = 12f;
    public const float FontSize = 22f;
    public const float TitleSize = 30f;
    public const float ControlHeight = 52f;

    /// <summary>Tint of a pressed control.</summary>
    public static readonly Color PressedTint = new(0.78f, 0.80f, 0.84f, 1f);
    /// <summary>
    /// Multiplied into Accent, this takes blue to 0.95 * 1.12 = 1.064, past full, so the conversion
    /// to bytes must clamp, as UiRenderer.ToRl does.
    /// </summary>
    public static readonly Color HoverTint = new(1.12f, 1.12f, 1.12f, 1f);
    public static readonly Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.55f);
}
