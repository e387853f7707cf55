/*
 * Gathers input from registered sources into one shared InputState and lets other code read it
 * without holding the system. PollInput clears the per-frame values, then each source writes into
 * the same state in turn. The static class looks that state up again on every call, so it follows
 * whichever engine is running.
 */
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Inputs;

/// <summary>Polls the input sources at the start of every frame.</summary>
public sealed class InputSystem : IEngineSystem
{
    readonly List<IInputSource> sources = new();

    public InputState State { get; } = new();
    public int Order => -1000;

    public InputSystem() => State.BindDefaultAxes();

    /// <summary>
    /// Sources are polled in the order added; one added twice is polled twice, and RemoveSource
    /// takes out one occurrence per call.
    /// </summary>
    public void AddSource(IInputSource source) => sources.Add(source);
    public void RemoveSource(IInputSource source) => sources.Remove(source);

    public void PollInput()
    {
        State.polling = true;
        try
        {
            // Cleared before the loop, so last frame's scroll and text do not linger when no
            // source reports any.
            State.MouseScrollDelta = 0;
            State.TypedText = "";
            // A source must not add or remove sources inside Poll, since changing the list makes
            // this loop throw.
            foreach (var s in sources) s.Poll(State);
        }
        finally
        {
            // In a finally, so the flag drops even when a source throws.
            State.polling = false;
        }
    }
}

/// <summary>Static access to the running engine's input.</summary>
public static class Input
{
    /// <summary>
    /// Kept once created, so values set without an engine can be read back; they do not carry over
    /// to an engine's state.
    /// </summary>
    static InputState? fallback;

    public static InputState State =>
        (Engine.IsRunning ? Engine.Current.GetSystem<InputSystem>()?.State : null) ?? (fallback ??= new InputState());

    public static bool GetKey(KeyCode k) => State.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => State.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => State.GetKeyUp(k);
    public static bool GetButton(string name) => State.GetButton(name);
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);
    public static bool GetButtonUp(string name) => State.GetButtonUp(name);
    public static float GetAxis(string name) => State.GetAxis(name);
    public static void SetAxis(string name, float value) => State.SetAxis(name, value);
    public static void SetButton(string name, bool held) => State.SetButton(name, held);
    public static bool GetMouseButton(int b) => State.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => State.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => State.GetMouseButtonUp(b);
    public static System.Numerics.Vector2 MousePosition => State.MousePosition;
    public static float MouseScrollDelta => State.MouseScrollDelta;
    public static System.Numerics.Vector3 Acceleration => State.Acceleration;
    public static IReadOnlyList<Touch> Touches => State.Touches;
    public static int TouchCount => State.TouchCount;
}
