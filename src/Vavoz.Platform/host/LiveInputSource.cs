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
/// "Mouse ScrollWheel". Sticks have a dead zone and a response curve (<see cref="StickCurve.Apply"/>).
/// The window library reads devices once a frame and loses a press and release that fall between two reads, so
/// the window host also reads them between the frame's phases (<see cref="PollBetween"/>): a mouse button or key
/// seen down at any read counts as held this frame and as released on the next.
/// </summary>
public sealed class LiveInputSource : IInputSource
{
    const float DeadZone = 0.12f;
    const float StickExponent = 1.6f;
    readonly bool[] mouseSeenDown = new bool[3];
    float wheelCarry;
    readonly List<Touch> touches = new(4);
    readonly StringBuilder typed = new();
    readonly HashSet<string> activeAxes = new(StringComparer.Ordinal);
    readonly HashSet<string> activeButtons = new(StringComparer.Ordinal);
    readonly MouseAsTouch pointer = new();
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

    public void Poll(InputState state)
    {
        ReadKeys(state);
        var mouse = RL.Raylib.GetMousePosition();
        state.MousePosition = mouse;
        bool left = MouseDown(0);
        pointer.SeenBetween(left);
        WriteMouseButton(state, 0, left);
        WriteMouseButton(state, 1, MouseDown(1));
        WriteMouseButton(state, 2, MouseDown(2));
        Array.Clear(mouseSeenDown);
        state.MouseScrollDelta = RL.Raylib.GetMouseWheelMove() + wheelCarry;
        wheelCarry = 0f;
        state.SetAxis("Mouse ScrollWheel", state.MouseScrollDelta);
        // Mouse movement as the usual look axes, in tenths of a pixel, for cameras that orbit with the mouse.
        var moved = RL.Raylib.GetMouseDelta();
        state.SetAxis("Mouse X", moved.X * 0.1f);
        state.SetAxis("Mouse Y", -moved.Y * 0.1f);
        ReadTyped(state);
        typed.Clear();
        ReadTouches(state, mouse, left);
        ReadGamepad(state);
    }

    static readonly RL.MouseButton[] MouseButtons = [RL.MouseButton.Left, RL.MouseButton.Right, RL.MouseButton.Middle];

    bool MouseDown(int button) => RL.Raylib.IsMouseButtonDown(MouseButtons[button]) || mouseSeenDown[button];

    /// <summary>
    /// Reads the devices once more between two frames' reads, keeping what this read would otherwise drop (the
    /// key and character queues, the wheel) and remembering every mouse button seen down, for the next poll.
    /// </summary>
    public void PollBetween()
    {
        for (int k = RL.Raylib.GetKeyPressed(); k != 0; k = RL.Raylib.GetKeyPressed())
            if (codes.TryGetValue(k, out var code)) tapped[(int)code] = true;
        for (int c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
            if (c >= 32) typed.Append(char.ConvertFromUtf32(c));
        wheelCarry += RL.Raylib.GetMouseWheelMove();
        for (int b = 0; b < 3; b++) mouseSeenDown[b] |= RL.Raylib.IsMouseButtonDown(MouseButtons[b]);
        RL.Raylib.PollInputEvents();
        for (int b = 0; b < 3; b++) mouseSeenDown[b] |= RL.Raylib.IsMouseButtonDown(MouseButtons[b]);
        foreach (var (code, key) in KeyMap.All)
            if (RL.Raylib.IsKeyDown(key)) tapped[(int)code] = true;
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
        for (int c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
            if (c >= 32) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) state.TypedText = typed.ToString();
    }

    void ReadTouches(InputState state, Vector2 mouse, bool down)
    {
        touches.Clear();
        int n = RL.Raylib.GetTouchPointCount();
        if (n > 1)
        {
            for (int i = 0; i < n; i++)
                touches.Add(new Touch(RL.Raylib.GetTouchPointId(i), RL.Raylib.GetTouchPosition(i), Vector2.Zero, TouchPhase.Moved));
            pointer.Reset(mouse);
        }
        else pointer.Poll(down, mouse, touches);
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
        Axis(state, "Horizontal", StickCurve.Apply(RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX), DeadZone, StickExponent), 0f);
        float rt = (RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightTrigger) + 1f) * 0.5f;
        float lt = (RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        Axis(state, "Vertical", rt - lt, DeadZone);
        Axis(state, "camx", StickCurve.Apply(RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightX), DeadZone, 1f), 0f);
        Axis(state, "camy", -StickCurve.Apply(RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightY), DeadZone, 1f), 0f);
        foreach (var (button, name) in PadButtons)
        {
            bool held = RL.Raylib.IsGamepadButtonDown(0, button);
            if (held) { state.SetButton(name, true); if (activeButtons.Add(name)) state.LastDevice = InputDevice.Gamepad; }
            else if (activeButtons.Remove(name)) state.SetButton(name, false);
        }
    }

    void Axis(InputState state, string name, float value, float threshold)
    {
        if (MathF.Abs(value) > threshold) { state.SetAxis(name, value); activeAxes.Add(name); state.LastDevice = InputDevice.Gamepad; }
        else if (activeAxes.Remove(name)) state.SetAxis(name, 0f);
    }
}
