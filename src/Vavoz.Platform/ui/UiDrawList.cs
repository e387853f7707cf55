/*
 * Collects what the interface has to draw into a flat list of self-contained commands. Build
 * empties the list and sends a Builder through UiWalker, whose Visit turns an element's enabled
 * graphic into at most one command, in the order of the visits. Rectangles arrive in screen
 * pixels, while sizes held in canvas units are multiplied by the canvas scale here. Commands
 * exposes the same list that the next Build clears, so read it before then.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Ui;

internal enum UiDrawKind { Rect, Texture, Text, RadialFill }

/// <summary>One thing to draw on screen, in pixels from the top left, with the clip rectangle it is cut to.</summary>
internal struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Rect Clip;
    public Color Color;
    public float CornerRadius;
    public float OutlineWidth;
    public Color OutlineColor;
    /// <summary>
    /// Null for plain rectangles and text, and possibly for a radial fill, which is then a plain
    /// coloured one.
    /// </summary>
    public Texture? Texture;
    /// <summary>Source rectangle in texture pixels (origin top left).</summary>
    public Rect Source;
    /// <summary>Degrees counter-clockwise about <see cref="Pivot"/>.</summary>
    public float Rotation;
    public Vector2 Pivot;
    /// <summary>
    /// Commands without text store an empty string, since the struct's default would be null.
    /// </summary>
    public string Text;
    public float FontSize;
    public TextAnchor Alignment;
    public bool Bold;
    public bool WordWrap;
    public float LineSpacing;
    public bool Shadow;
    /// <summary>For a radial fill: the fraction shown, clockwise from the top.</summary>
    public float Fill;
    public Graphic Graphic;
}

/// <summary>Turns the canvases into a flat list of drawing commands each frame (reused, so nothing is allocated).</summary>
internal sealed class UiDrawList
{
    readonly List<UiDrawCommand> commands = new(256);

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public void Build()
    {
        commands.Clear();
        // The struct holds a reference to the shared list, so commands added through any copy of
        // it end up in the same place.
        var v = new Builder(commands);
        UiWalker.Walk(ref v);
    }

    struct Builder(List<UiDrawCommand> list) : IUiVisitor
    {
        /// <summary>
        /// Returns true in every case, including when the object has no graphic or a disabled one
        /// and adds no command.
        /// </summary>
        public bool Visit(GameObject go, RectTransform rt, in Rect screen, in Rect clip, Canvas canvas)
        {
            var g = go.GetComponent<Graphic>();
            if (g is null || !g.Enabled) return true;
            float s = canvas.ScaleFactor;
            var color = g.DrawColor;
            // The pivot is measured upwards but the screen downwards, hence 1 - Y. For a rectangle
            // at y 100 with height 50, pivot Y 1 gives 100 and pivot Y 0 gives 150.
            var pivot = new Vector2(screen.X + screen.Width * rt.Pivot.X, screen.Y + screen.Height * (1 - rt.Pivot.Y));
            switch (g)
            {
                case Image img:
                    AddImage(img, screen, clip, color, s, rt.Rotation, pivot);
                    break;
                // Must come before the plain RawImage case, which draws a solid rectangle when
                // there is no texture. UvRect holds fractions, so a width of 0.5 on a 256 pixel
                // texture becomes 128 source pixels.
                case RawImage raw when raw.Texture is not null:
                    var t = raw.Texture;
                    list.Add(new UiDrawCommand
                    {
                        Kind = UiDrawKind.Texture, Rect = screen, Clip = clip, Color = color, Texture = t, Graphic = g,
                        Source = new Rect(raw.UvRect.X * t.Width, raw.UvRect.Y * t.Height, raw.UvRect.Width * t.Width, raw.UvRect.Height * t.Height),
                        Rotation = rt.Rotation, Pivot = pivot, Text = "",
                    });
                    break;
                case RawImage:
                    list.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = screen, Clip = clip, Color = color, Graphic = g, Text = "" });
                    break;
                // Empty text matches no case and adds nothing. A font size of 24 at scale 2 is
                // sent as 48 pixels.
                case Text text when !string.IsNullOrEmpty(text.Content):
                    list.Add(new UiDrawCommand
                    {
                        Kind = UiDrawKind.Text, Rect = screen, Clip = clip, Color = color, Text = text.Content, Graphic = g,
                        FontSize = text.FontSize * s, Alignment = text.Alignment, Bold = text.Bold, WordWrap = text.WordWrap,
                        LineSpacing = text.LineSpacing, Shadow = text.Shadow,
                    });
                    break;
            }
            return true;
        }

        void AddImage(Image img, Rect screen, Rect clip, Color color, float s, float rotation, Vector2 pivot)
        {
            var rect = screen;
            Rect source = default;
            var tex = img.Sprite?.Texture;
            if (img.Sprite is not null) source = img.Sprite.Region;
            // Shrinks the rectangle around its centre to the source's proportions. A 200 by 100
            // source in a 300 by 100 rectangle wants 2 but has 3, so the width becomes 200 and X
            // moves by 50. The height checks avoid dividing by zero.
            if (img.PreserveAspect && tex is not null && source.Height > 0 && rect.Height > 0)
            {
                float want = source.Width / source.Height, have = rect.Width / rect.Height;
                if (have > want) { float w = rect.Height * want; rect = rect with { X = rect.X + (rect.Width - w) * 0.5f, Width = w }; }
                else { float h = rect.Width / want; rect = rect with { Y = rect.Y + (rect.Height - h) * 0.5f, Height = h }; }
            }
            // Runs after the aspect fit, so the fraction applies to the picture as shown and not
            // to the empty margins.
            if (img.Type == ImageType.Filled)
            {
                float f = img.FillAmount;
                if (f <= 0f) return;
                if (img.FillMethod == FillMethod.Radial360)
                {
                    // A radial fill keeps the whole rectangle and passes the fraction on, as a
                    // sector cannot be expressed by cutting a rectangle.
                    list.Add(new UiDrawCommand { Kind = UiDrawKind.RadialFill, Rect = rect, Clip = clip, Color = color, Fill = f, Texture = tex, Source = source, Graphic = img, Text = "" });
                    return;
                }
                (rect, source) = Cut(rect, source, f, img.FillMethod == FillMethod.Horizontal, img.FillFromEnd);
            }
            // The pivot is still the whole element's, so a partly filled image turns about the
            // same point as a full one.
            list.Add(new UiDrawCommand
            {
                Kind = tex is null ? UiDrawKind.Rect : UiDrawKind.Texture, Rect = rect, Clip = clip, Color = color, Graphic = img,
                CornerRadius = img.CornerRadius * s, OutlineWidth = img.OutlineWidth * s, OutlineColor = img.OutlineColor,
                Texture = tex, Source = source, Rotation = rotation, Pivot = pivot, Text = "",
            });
        }

        /// <summary>
        /// Cuts the target and the source by the same fraction, so the picture is cropped and not
        /// squeezed. At 0.25, a rectangle at x 10 and 200 wide becomes 50 wide, at x 10 or, from
        /// the end, at x 160.
        /// </summary>
        static (Rect, Rect) Cut(Rect r, Rect src, float f, bool horizontal, bool fromEnd)
        {
            if (horizontal)
            {
                float w = r.Width * f, sw = src.Width * f;
                return fromEnd
                    ? (r with { X = r.XMax - w, Width = w }, src with { X = src.XMax - sw, Width = sw })
                    : (r with { Width = w }, src with { Width = sw });
            }
            // Vertical fills grow from the bottom (screen y grows downwards).
            float h = r.Height * f, sh = src.Height * f;
            return fromEnd
                ? (r with { Height = h }, src with { Height = sh })
                : (r with { Y = r.YMax - h, Height = h }, src with { Y = src.YMax - sh, Height = sh });
        }

        /// <summary>
        /// Nothing to undo when leaving an element, because each command carries its own clip
        /// rectangle.
        /// </summary>
        public void Leave(GameObject go, in Rect clip) { }
    }
}
