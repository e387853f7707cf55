namespace Vavoz.Platform.Ui;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold }

/// <summary>A label: its text (with line breaks), size in canvas units, weight, colour and alignment in its rectangle.</summary>
public sealed class Text : Graphic
{
    public string Content = "";
    public float FontSize = 24f;
    public FontStyle FontStyle = FontStyle.Normal;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>Breaks long lines at spaces to fit the width.</summary>
    public bool WordWrap = true;
    public float LineSpacing = 1.2f;
    /// <summary>Draws a soft dark shadow under the letters for contrast over the 3D view.</summary>
    public bool Shadow;

    public Text() { RaycastTarget = false; }

    public bool Bold
    {
        get => FontStyle == FontStyle.Bold;
        set => FontStyle = value ? FontStyle.Bold : FontStyle.Normal;
    }

    public override string ToString() => Content;
}
