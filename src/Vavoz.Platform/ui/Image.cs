namespace Vavoz.Platform.Ui;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle, optionally with a picture and rounded corners; filled images show only
/// <see cref="FillAmount"/> of themselves (bars, gauges).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Fill from the right (or top) instead of the left (or bottom).</summary>
    public bool FillFromEnd;
    float fillAmount = 1f;
    public bool PreserveAspect;
    /// <summary>Corner radius in canvas units; 0 for square corners.</summary>
    public float CornerRadius;
    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float OutlineWidth;
    public Render.Color OutlineColor = new(1, 1, 1, 0.25f);

    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
}

/// <summary>Shows a texture as it is (a render texture, a downloaded picture), with a UV rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Render.Texture? Texture;
    /// <summary>Part of the texture shown, in 0..1 (origin top left).</summary>
    public Rect UvRect = new(0, 0, 1, 1);
}
