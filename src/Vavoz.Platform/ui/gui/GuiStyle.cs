using Vavoz.Platform.Render;

namespace Vavoz.Platform.Ui;

/// <summary>How an immediate-mode element looks: text size, colour, alignment and weight, background and padding.</summary>
public sealed class GuiStyle
{
    public float FontSize = 16f;
    public Color TextColor = Color.White;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool Bold;
    public bool WordWrap = true;
    public Color Background = Color.Clear;
    public float Padding = 6f;
    public float CornerRadius = 8f;

    public GuiStyle() { }

    public GuiStyle(GuiStyle other)
    {
        FontSize = other.FontSize;
        TextColor = other.TextColor;
        Alignment = other.Alignment;
        Bold = other.Bold;
        WordWrap = other.WordWrap;
        Background = other.Background;
        Padding = other.Padding;
        CornerRadius = other.CornerRadius;
    }
}

/// <summary>The styles immediate-mode elements use by default.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label = new() { Padding = 2f };
    public GuiStyle TextArea = new() { Background = new Color(0.06f, 0.07f, 0.09f, 0.82f), Padding = 10f };
    public GuiStyle Box = new() { Background = new Color(0.09f, 0.10f, 0.13f, 0.82f), Alignment = TextAnchor.UpperCenter };
    public GuiStyle Window = new() { Background = new Color(0.09f, 0.10f, 0.13f, 0.86f), Alignment = TextAnchor.UpperCenter, Bold = true, CornerRadius = 10f };
    public GuiStyle Button = new() { Background = new Color(0.22f, 0.24f, 0.29f, 1f), Alignment = TextAnchor.MiddleCenter };
}

internal enum GuiCommandKind { Box, Text }

/// <summary>One drawn element of an immediate-mode frame, in screen pixels (origin top left), colour already applied.</summary>
internal readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string Text, float FontSize, Color Color,
    TextAnchor Alignment, bool Bold, bool WordWrap, float CornerRadius, Rect Clip);
