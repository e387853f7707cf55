/*
 * Replays recorded draw commands as raylib calls in list order, so later elements cover earlier
 * ones. Init must run once raylib's window exists and before Draw or DrawGui, since it loads the
 * shader and prepares the fonts. Both draw methods set the clip for each command, hand most of the
 * work to DrawRect, DrawTexture or DrawText, and lift the clip at the end. Text takes its font
 * from FontSet and its measured lines from TextLayout.
 */
using System.Numerics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Render.Backend;
using RL = Raylib_cs;

namespace Vavoz.Platform.Ui.Backend;

/// <summary>Draws the interface commands and the immediate-mode elements with raylib: soft rounded panels, pictures, wrapped text.</summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    readonly GpuTextureCache textures;
    readonly FontSet fonts = new();
    readonly Utf8Cache utf8 = new();
    readonly TextLayout layout;
    RL.Shader rounded;
    int locSize, locRadius, locOutline, locOutlineColor;
    /// <summary>
    /// Mirrors raylib's scissor state; Rect.Infinite means no scissor is active.
    /// </summary>
    Rect currentClip = Rect.Infinite;

    public UiRenderer(GpuTextureCache textures)
    {
        this.textures = textures;
        layout = new TextLayout(utf8);
    }

    public string FontDescription => fonts.Description;

    public void Init()
    {
        fonts.Load();
        rounded = RL.Raylib.LoadShaderFromMemory(null, Glsl.RoundedRectFragment);
        locSize = RL.Raylib.GetShaderLocation(rounded, "uSize");
        locRadius = RL.Raylib.GetShaderLocation(rounded, "uRadius");
        locOutline = RL.Raylib.GetShaderLocation(rounded, "uOutline");
        locOutlineColor = RL.Raylib.GetShaderLocation(rounded, "uOutlineColor");
    }

    public void Draw(UiDrawList list, int frame)
    {
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            SetClip(c.Clip);
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    DrawRect(c.Rect, c.Color, c.CornerRadius, c.OutlineWidth, c.OutlineColor, c.Rotation, c.Pivot);
                    break;
                case UiDrawKind.Texture:
                    DrawTexture(c, frame);
                    break;
                case UiDrawKind.RadialFill:
                    var centre = c.Rect.Center;
                    float r = MathF.Min(c.Rect.Width, c.Rect.Height) * 0.5f;
                    // Angle 0 points right in raylib and angles grow clockwise, so the sector
                    // starts at the top: a Fill of 0.25 runs from -90 to 0, the upper right
                    // quarter.
                    RL.Raylib.DrawCircleSector(centre, r, -90f, -90f + 360f * c.Fill, 64, ToRl(c.Color));
                    break;
                case UiDrawKind.Text:
                    DrawText(c.Text, c.Rect, c.FontSize, c.Color, c.Alignment, c.Bold, c.WordWrap, c.LineSpacing, c.Shadow);
                    break;
            }
        }
        SetClip(Rect.Infinite);
    }

    public void DrawGui(IReadOnlyList<GuiCommand> cmds)
    {
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            SetClip(c.Clip);
            if (c.Kind == GuiCommandKind.Box) DrawRect(c.Rect, c.Color, c.CornerRadius, 0, default, 0, default);
            else DrawText(c.Text, c.Rect, c.FontSize, c.Color, c.Alignment, c.Bold, c.WordWrap, 1.15f, false);
        }
        SetClip(Rect.Infinite);
    }

    /// <summary>
    /// Raylib flushes its batch at a scissor change, so an unchanged clip returns early. Scissor
    /// blocks do not nest, so the old one is ended before the next begins.
    /// </summary>
    void SetClip(Rect clip)
    {
        if (clip == currentClip) return;
        if (currentClip != Rect.Infinite) RL.Raylib.EndScissorMode();
        currentClip = clip;
        if (clip != Rect.Infinite)
            RL.Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
    }

    void DrawRect(Rect r, Color color, float radius, float outline, Color outlineColor, float rotation, Vector2 pivot)
    {
        if (color.A <= 0f && outline <= 0f) return;
        if (radius <= 0.5f && outline <= 0f)
        {
            // Raylib places the origin at the given position and turns around it, so the pivot is
            // the position and its offset from the corner is the origin: pivot (50, 50) and corner
            // (40, 45) give (10, 5). The angle is negated because raylib turns clockwise for
            // positive values.
            if (rotation != 0f)
                RL.Raylib.DrawRectanglePro(new RL.Rectangle(pivot.X, pivot.Y, r.Width, r.Height), new Vector2(pivot.X - r.X, pivot.Y - r.Y), -rotation, ToRl(color));
            else
                RL.Raylib.DrawRectangleRec(new RL.Rectangle(r.X, r.Y, r.Width, r.Height), ToRl(color));
            return;
        }
        // A 100 by 20 rectangle with radius 12 gets 10, half its shorter side, so the corners do
        // not overlap.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        // Uniforms apply to the whole batch drawn with the shader, so each rectangle gets its own
        // shader block.
        RL.Raylib.BeginShaderMode(rounded);
        RL.Raylib.SetShaderValue(rounded, locSize, new Vector2(r.Width, r.Height), RL.ShaderUniformDataType.Vec2);
        RL.Raylib.SetShaderValue(rounded, locRadius, radius, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(rounded, locOutline, outline, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(rounded, locOutlineColor, outlineColor.ToVector4(), RL.ShaderUniformDataType.Vec4);
        var white = textures.White;
        if (rotation != 0f)
            RL.Raylib.DrawTexturePro(white, new RL.Rectangle(0, 0, 1, 1), new RL.Rectangle(pivot.X, pivot.Y, r.Width, r.Height), new Vector2(pivot.X - r.X, pivot.Y - r.Y), -rotation, ToRl(color));
        else
            RL.Raylib.DrawTexturePro(white, new RL.Rectangle(0, 0, 1, 1), new RL.Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0, ToRl(color));
        RL.Raylib.EndShaderMode();
    }

    void DrawTexture(in UiDrawCommand c, int frame)
    {
        var tex = textures.Get(c.Texture, frame);
        // For a render target 256 high, a source at Y 0 with height 64 becomes Y 192 and height
        // -64; the negative height makes raylib flip it upright.
        var src = c.Source;
        // Render targets are stored bottom row first.
        var source = c.Texture is RenderTexture
            ? new RL.Rectangle(src.X, tex.Height - (src.Y + src.Height), src.Width, -src.Height)
            : new RL.Rectangle(src.X, src.Y, src.Width, src.Height);
        var r = c.Rect;
        var dest = new RL.Rectangle(c.Pivot.X, c.Pivot.Y, r.Width, r.Height);
        RL.Raylib.DrawTexturePro(tex, source, dest, new Vector2(c.Pivot.X - r.X, c.Pivot.Y - r.Y), -c.Rotation, ToRl(c.Color));
    }

    void DrawText(string text, Rect r, float size, Color color, TextAnchor align, bool bold, bool wrap, float lineSpacing, bool shadow)
    {
        if (size < 1f || color.A <= 0f) return;
        var font = fonts.For(size, bold);
        var lines = layout.Lines(text, font, size, wrap ? r.Width : float.MaxValue);
        float lineHeight = size * lineSpacing;
        // The last line adds no spacing: three lines at size 20 and spacing 1.15 take 20 + 23 * 2
        // = 66 pixels.
        float blockHeight = size + lineHeight * (lines.Count - 1);
        // Relies on TextAnchor counting row by row in threes: value 4 gives column 1 and row 1,
        // centred both ways.
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockHeight) * 0.5f, _ => r.YMax - blockHeight };
        var rl = ToRl(color);
        var shade = new RL.Color((byte)0, (byte)0, (byte)0, (byte)(110 * color.A));
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) * 0.5f, _ => r.XMax - line.Width };
            fixed (byte* p = line.Utf8)
            {
                // Rounded to whole pixels to keep glyphs sharp; y itself stays unrounded, so the
                // error does not add up over the lines.
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                if (shadow) RL.Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(0, MathF.Max(1f, size * 0.06f)), size, 0, shade);
                RL.Raylib.DrawTextEx(font, (sbyte*)p, pos, size, 0, rl);
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// Clamps before the cast, because a byte would wrap: 1.12 becomes 286, which would otherwise
    /// turn into 30. Adding 0.5 rounds to the nearest step.
    /// </summary>
    static RL.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Must run while the raylib window is still open. The texture cache came from the caller and
    /// is not disposed here.
    /// </summary>
    public void Dispose()
    {
        fonts.Dispose();
        RL.Raylib.UnloadShader(rounded);
    }
}
