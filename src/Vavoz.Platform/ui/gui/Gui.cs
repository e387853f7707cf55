using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Ui;

/// <summary>
/// Immediate-mode interface for diagnostics: call it from <see cref="GuiBehaviour.OnGui"/>. Coordinates are screen
/// pixels from the top left; inside a window they are relative to the window. The elements of a frame are recorded
/// and drawn over everything else.
/// </summary>
public static class Gui
{
    sealed class State
    {
        public readonly List<GuiBehaviour> Behaviours = new();
        public readonly List<GuiCommand> Commands = new(64);
        public GuiSkin Skin = new();
        public Color Color = Color.White;
        public Vector2 Origin;
        public Rect WindowRect;
        public int WindowId = -1;
        public int DraggingWindow = -1;
        public Vector2 LastPointer;
        public bool PointerHeld, PointerPressed, PointerReleased;
        public Vector2 Pointer;
        public int FocusedArea = -1;
        public int AreaCounter;
        public Rect Clip = Rect.Infinite;
    }

    static State S => EngineLocal<State>.Get();

    public static GuiSkin Skin { get => S.Skin; set => S.Skin = value; }

    /// <summary>Tint applied to everything drawn after it is set (reset to white every frame).</summary>
    public static Color Color { get => S.Color; set => S.Color = value; }

    /// <summary>What the last frame drew, in order.</summary>
    internal static IReadOnlyList<GuiCommand> Commands => S.Commands;

    internal static void Register(GuiBehaviour b) => S.Behaviours.Add(b);

    internal static void RunFrame()
    {
        var s = S;
        s.Commands.Clear();
        s.Color = Color.White;
        s.Origin = Vector2.Zero;
        s.WindowId = -1;
        s.AreaCounter = 0;
        s.Clip = Rect.Infinite;
        ReadPointer(s);
        var list = s.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsAlive) { list.RemoveAt(i--); continue; }
            if (!b.IsActiveAndEnabled) continue;
            try { b.RunOnGui(); }
            catch (Exception e) { Log.Exception(e, $"{b}.OnGui failed"); }
            s.Origin = Vector2.Zero;
            s.WindowId = -1;
            s.Clip = Rect.Infinite;
        }
        if (!s.PointerHeld) s.DraggingWindow = -1;
    }

    static void ReadPointer(State s)
    {
        var input = Engine.Current.GetSystem<InputSystem>()?.State;
        bool held = false;
        var pos = s.Pointer;
        if (input is not null)
        {
            if (input.TouchCount > 0)
            {
                var t = input.Touches[0];
                pos = t.Position;
                held = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            }
            else
            {
                pos = input.MousePosition;
                held = input.GetMouseButton(0);
            }
        }
        s.LastPointer = s.Pointer;
        s.Pointer = pos;
        s.PointerPressed = held && !s.PointerHeld;
        s.PointerReleased = !held && s.PointerHeld;
        s.PointerHeld = held;
    }

    static Rect Abs(Rect r) => new(r.X + S.Origin.X, r.Y + S.Origin.Y, r.Width, r.Height);

    static Color Tint(Color c) => c * S.Color;

    static void Emit(GuiCommandKind kind, Rect abs, string text, GuiStyle st, Color color) =>
        S.Commands.Add(new GuiCommand(kind, abs, text, st.FontSize, color, st.Alignment, st.Bold, st.WordWrap, st.CornerRadius, S.Clip));

    static void DrawStyled(Rect abs, string text, GuiStyle st)
    {
        if (st.Background.A > 0f) Emit(GuiCommandKind.Box, abs, "", st, Tint(st.Background));
        if (!string.IsNullOrEmpty(text))
        {
            var inner = new Rect(abs.X + st.Padding, abs.Y + st.Padding, MathF.Max(0, abs.Width - 2 * st.Padding), MathF.Max(0, abs.Height - 2 * st.Padding));
            Emit(GuiCommandKind.Text, inner, text, st, Tint(st.TextColor));
        }
    }

    public static void Label(Rect rect, string text, GuiStyle? style = null) => DrawStyled(Abs(rect), text, style ?? S.Skin.Label);

    public static void Box(Rect rect, string text = "", GuiStyle? style = null) => DrawStyled(Abs(rect), text, style ?? S.Skin.Box);

    /// <summary>True on the frame a press made inside the rectangle is released inside it.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        var abs = Abs(rect);
        DrawStyled(abs, text, style ?? S.Skin.Button);
        var s = S;
        return s.PointerReleased && abs.Contains(s.Pointer) && abs.Contains(s.LastPointer);
    }

    /// <summary>A box of text; tapping it focuses it and typed text (and backspace) edits it. Returns the text.</summary>
    public static string TextArea(Rect rect, string text, GuiStyle? style = null)
    {
        var s = S;
        var abs = Abs(rect);
        int id = s.AreaCounter++;
        if (s.PointerPressed) s.FocusedArea = abs.Contains(s.Pointer) ? id : (s.FocusedArea == id ? -1 : s.FocusedArea);
        if (s.FocusedArea == id)
        {
            var input = Engine.Current.GetSystem<InputSystem>()?.State;
            if (input is not null)
            {
                if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0) text = text[..^1];
                if (!string.IsNullOrEmpty(input.TypedText)) text += input.TypedText;
            }
        }
        DrawStyled(abs, text, style ?? s.Skin.TextArea);
        return text;
    }

    /// <summary>
    /// A window: its background and title, then <paramref name="content"/> with coordinates relative to it. Returns
    /// the rectangle, moved if the pointer dragged it (see <see cref="DragWindow(Rect)"/>).
    /// </summary>
    public static Rect Window(int id, Rect rect, Action<int> content, string title, GuiStyle? style = null)
    {
        var s = S;
        if (s.DraggingWindow == id && s.PointerHeld)
        {
            var d = s.Pointer - s.LastPointer;
            rect = rect with { X = rect.X + d.X, Y = rect.Y + d.Y };
        }
        var abs = Abs(rect);
        DrawStyled(abs, title, style ?? s.Skin.Window);
        var prevOrigin = s.Origin;
        var prevRect = s.WindowRect;
        int prevId = s.WindowId;
        var prevClip = s.Clip;
        s.Origin = abs.Min;
        s.WindowRect = abs;
        s.WindowId = id;
        s.Clip = prevClip.Intersect(abs);
        try { content(id); }
        catch (Exception e) { Log.Exception(e, $"window {id} failed"); }
        s.Origin = prevOrigin;
        s.WindowRect = prevRect;
        s.WindowId = prevId;
        s.Clip = prevClip;
        return rect;
    }

    /// <summary>Inside a window: a press within this area (window coordinates) starts dragging the window.</summary>
    public static void DragWindow(Rect area)
    {
        var s = S;
        if (s.WindowId < 0 || !s.PointerPressed) return;
        var abs = Abs(area).Intersect(s.WindowRect);
        if (abs.Contains(s.Pointer)) s.DraggingWindow = s.WindowId;
    }

    /// <summary>Inside a window: the whole window is the drag area.</summary>
    public static void DragWindow() => DragWindow(new Rect(0, 0, S.WindowRect.Width, S.WindowRect.Height));
}
