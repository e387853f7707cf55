using System.Numerics;
using System.Text;
using Vavoz.Platform.Inputs;
using RL = Raylib_cs;

namespace Vavoz.Platform.Host;

/// <summary>
/// Reads the keyboard, the mouse (also as touch 0, so on-screen controls work with it), the wheel, real touches and
/// the first gamepad each frame. Gamepad mapping to named inputs:
/// left stick x → axis "Horizontal" (steering); right trigger minus left trigger → axis "Vertical" (throttle/brake);
/// right stick → axes "camx" and "camy" (camera orbit); south button (A) → "handbrake_btn"; north (Y) → "camera";
/// west (X) → "headlight"; east (B) → "flash"; right shoulder → "gearup"; left shoulder → "geardown";
/// d-pad left / right / down → "senl" / "senr" / "hazzard"; start → "pause". A gamepad name is only written while
/// it is in use, so on-screen controls and keys keep the same names otherwise. The wheel also drives the axis
/// "Mouse ScrollWheel".
/// </summary>
public sealed class LiveInputSource : IInputSource
{
    const float DeadZone = 0.12f;
    readonly List<Touch> touches = new(4);
    readonly StringBuilder typed = new();
    readonly HashSet<string> activeAxes = new(StringComparer.Ordinal);
    readonly HashSet<string> activeButtons = new(StringComparer.Ordinal);
    bool mouseWasDown;
    Vector2 lastMouse;
    readonly bool[] tapped = new bool[(int)KeyCode.Count];
    // What the devices last said: only a change is written, so keys and buttons a script holds are left alone.
    readonly bool[] keyWasDown = new bool[(int)KeyCode.Count];
    readonly bool[] mouseButtonWasDown = new bool[3];
    static readonly Dictionary<int, KeyCode> codes = KeyMap.All.ToDictionary(k => (int)k.key, k => k.code);

    static readonly (RL.GamepadButton button, string name)[] PadButtons =
    [
        (RL.GamepadButton.RightFaceDown, "handbrake_btn"), (RL.GamepadButton.RightFaceUp, "camera"),
        (RL.GamepadButton.RightFaceLeft, "headlight"), (RL.GamepadButton.RightFaceRight, "flash"),
        (RL.GamepadButton.RightTrigger1, "gearup"), (RL.GamepadButton.LeftTrigger1, "geardown"),
        (RL.GamepadButton.LeftFaceLeft, "senl"), (RL.GamepadButton.LeftFaceRight, "senr"),
        (RL.GamepadButton.LeftFaceDown, "hazzard"), (RL.GamepadButton.MiddleRight, "pause"),
    ];

    /// <summary>Keys bound to the steering and throttle axes: A/D and the arrows, W/S and the arrows.</summary>
    public static void BindDefaultAxes(InputState state)
    {
        state.BindAxis("Horizontal", KeyCode.A, KeyCode.D);
        state.BindAxis("Horizontal", KeyCode.LeftArrow, KeyCode.RightArrow);
        state.BindAxis("Vertical", KeyCode.S, KeyCode.W);
        state.BindAxis("Vertical", KeyCode.DownArrow, KeyCode.UpArrow);
    }

    public void Poll(InputState state)
    {
        ReadKeys(state);
        var mouse = RL.Raylib.GetMousePosition();
        state.MousePosition = mouse;
        WriteMouseButton(state, 0, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left));
        WriteMouseButton(state, 1, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Right));
        WriteMouseButton(state, 2, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Middle));
        state.MouseScrollDelta = RL.Raylib.GetMouseWheelMove();
        state.SetAxis("Mouse ScrollWheel", state.MouseScrollDelta);
        ReadTyped(state);
        ReadTouches(state, mouse);
        ReadGamepad(state);
    }

    /// <summary>
    /// Key states, plus keys pressed and let go between two frames (the press queue still has them): those count as
    /// held for one frame, so a quick tap is never lost.
    /// </summary>
    void ReadKeys(InputState state)
    {
        for (int k = RL.Raylib.GetKeyPressed(); k != 0; k = RL.Raylib.GetKeyPressed())
            if (codes.TryGetValue(k, out var code)) tapped[(int)code] = true;
        foreach (var (code, key) in KeyMap.All)
        {
            // A tapped key reads as held this frame and as released on the next, where it is not down.
            bool down = RL.Raylib.IsKeyDown(key) || tapped[(int)code];
            if (down != keyWasDown[(int)code]) state.SetKey(code, down);
            keyWasDown[(int)code] = down;
        }
        Array.Clear(tapped);
    }

    void WriteMouseButton(InputState state, int button, bool down)
    {
        if (down != mouseButtonWasDown[button]) state.SetMouseButton(button, down);
        mouseButtonWasDown[button] = down;
    }

    void ReadTyped(InputState state)
    {
        typed.Clear();
        for (int c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
            if (c >= 32) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) state.TypedText = typed.ToString();
    }

    void ReadTouches(InputState state, Vector2 mouse)
    {
        touches.Clear();
        int n = RL.Raylib.GetTouchPointCount();
        bool down = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left);
        if (n > 1)
        {
            for (int i = 0; i < n; i++)
                touches.Add(new Touch(RL.Raylib.GetTouchPointId(i), RL.Raylib.GetTouchPosition(i), Vector2.Zero, TouchPhase.Moved));
        }
        else if (down || mouseWasDown)
        {
            var phase = down && !mouseWasDown ? TouchPhase.Began : !down ? TouchPhase.Ended : mouse == lastMouse ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(0, mouse, mouseWasDown ? mouse - lastMouse : Vector2.Zero, phase));
        }
        mouseWasDown = down;
        lastMouse = mouse;
        state.SetTouches(touches);
    }

    void ReadGamepad(InputState state)
    {
        if (!RL.Raylib.IsGamepadAvailable(0))
        {
            foreach (var a in activeAxes) state.SetAxis(a, 0f);
            foreach (var b in activeButtons) state.SetButton(b, false);
            activeAxes.Clear();
            activeButtons.Clear();
            return;
        }
        Axis(state, "Horizontal", RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX));
        float rt = (RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightTrigger) + 1f) * 0.5f;
        float lt = (RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        Axis(state, "Vertical", rt - lt);
        Axis(state, "camx", RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightX));
        Axis(state, "camy", -RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightY));
        foreach (var (button, name) in PadButtons)
        {
            bool held = RL.Raylib.IsGamepadButtonDown(0, button);
            if (held) { state.SetButton(name, true); activeButtons.Add(name); }
            else if (activeButtons.Remove(name)) state.SetButton(name, false);
        }
    }

    void Axis(InputState state, string name, float value)
    {
        if (MathF.Abs(value) > DeadZone) { state.SetAxis(name, value); activeAxes.Add(name); }
        else if (activeAxes.Remove(name)) state.SetAxis(name, 0f);
    }
}
