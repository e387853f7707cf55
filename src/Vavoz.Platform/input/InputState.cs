using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Inputs;

/// <summary>
/// Everything the game reads as input: keys, mouse, touches, tilt, and named virtual buttons and axes that
/// on-screen widgets, key bindings and scripts feed.
/// </summary>
public sealed class InputState
{
    readonly ButtonState[] keys = new ButtonState[(int)KeyCode.Count];
    readonly ButtonState[] mouseButtons = new ButtonState[3];
    readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    readonly List<Touch> touches = new();
    readonly List<AxisBinding> bindings = new();
    internal bool polling;

    public Vector2 MousePosition { get; set; }
    public float MouseScrollDelta { get; set; }
    /// <summary>Device tilt as acceleration in g; x to the right, y up the screen, z out of it.</summary>
    public Vector3 Acceleration { get; set; } = new(0, -1, 0);
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public bool AnyKeyHeld { get { foreach (var k in keys) if (k.Held) return true; return false; } }

    /// <summary>
    /// The kind of device the player touched last: a key press, a mouse button or touch, or a gamepad. On-screen
    /// controls hide while the player drives with keys or a pad and come back on the next touch.
    /// </summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>Text typed this frame, for text fields.</summary>
    public string TypedText { get; set; } = "";

    int Frame => Engine.IsRunning ? Engine.Current.Time.FrameCount : 0;

    /// <summary>A change made outside the poll counts for the next frame, so every component sees it once.</summary>
    int ChangeFrame => polling ? Frame : Frame + 1;

    public void SetKey(KeyCode key, bool held)
    {
        if (held && !keys[(int)key].Held) LastDevice = InputDevice.Keyboard;
        keys[(int)key].Set(held, ChangeFrame);
    }
    public bool GetKey(KeyCode key) => keys[(int)key].Held;
    public bool GetKeyDown(KeyCode key) => keys[(int)key].DownFrame == Frame && keys[(int)key].Held;
    public bool GetKeyUp(KeyCode key) => keys[(int)key].UpFrame == Frame && !keys[(int)key].Held;

    public void SetMouseButton(int button, bool held)
    {
        if (held && !mouseButtons[button].Held) LastDevice = InputDevice.Pointer;
        mouseButtons[button].Set(held, ChangeFrame);
    }
    public bool GetMouseButton(int button) => mouseButtons[button].Held;
    public bool GetMouseButtonDown(int button) => mouseButtons[button].DownFrame == Frame && mouseButtons[button].Held;
    public bool GetMouseButtonUp(int button) => mouseButtons[button].UpFrame == Frame && !mouseButtons[button].Held;

    public void SetButton(string name, bool held)
    {
        buttons.TryGetValue(name, out var b);
        b.Set(held, ChangeFrame);
        buttons[name] = b;
    }

    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.Held && b.DownFrame == Frame;
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && !b.Held && b.UpFrame == Frame;
    public bool ButtonExists(string name) => buttons.ContainsKey(name);

    public void SetAxis(string name, float value) => axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>A named axis: the value a widget or script set, plus any bound keys, clamped to [-1, 1].</summary>
    public float GetAxis(string name) => Math.Clamp(GetAxisAnalog(name) + GetAxisKeys(name), -1f, 1f);

    /// <summary>The part of an axis that widgets, a gamepad or a script set (no keys).</summary>
    public float GetAxisAnalog(string name)
    {
        axes.TryGetValue(name, out var v);
        return v;
    }

    /// <summary>The part of an axis that its bound keys give: −1, 0 or 1.</summary>
    public float GetAxisKeys(string name)
    {
        float v = 0f;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.Axis != name) continue;
            if (GetKey(b.Positive)) v += 1f;
            if (GetKey(b.Negative)) v -= 1f;
        }
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Whether any key bound to the axis is held.</summary>
    public bool AxisKeyHeld(string name)
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.Axis == name && (GetKey(b.Positive) || GetKey(b.Negative))) return true;
        }
        return false;
    }

    /// <summary>
    /// The keys that drive the steering ("Horizontal": A/D and the arrows) and the pedals ("Vertical": S/W and the
    /// arrows). Every input system starts with them, so a window, a script and a test read keys the same way.
    /// </summary>
    public void BindDefaultAxes()
    {
        BindAxis("Horizontal", KeyCode.A, KeyCode.D);
        BindAxis("Horizontal", KeyCode.LeftArrow, KeyCode.RightArrow);
        BindAxis("Vertical", KeyCode.S, KeyCode.W);
        BindAxis("Vertical", KeyCode.DownArrow, KeyCode.UpArrow);
    }

    public void BindAxis(string axis, KeyCode negative, KeyCode positive) => bindings.Add(new AxisBinding(axis, negative, positive));
    public void ClearBindings() => bindings.Clear();

    /// <summary>Replaces this frame's touches; a list, so the per-frame copy boxes no enumerator.</summary>
    public void SetTouches(IReadOnlyList<Touch> current)
    {
        touches.Clear();
        for (int i = 0; i < current.Count; i++)
        {
            touches.Add(current[i]);
            if (current[i].Phase == TouchPhase.Began) LastDevice = InputDevice.Pointer;
        }
    }

    readonly record struct AxisBinding(string Axis, KeyCode Negative, KeyCode Positive);
}

/// <summary>Kinds of input device, for telling what the player drives with.</summary>
public enum InputDevice { None, Keyboard, Pointer, Gamepad }
