/*
 * Carries out parsed script actions against the running game. Each Poll first lets go of what
 * "key" and "click" pressed in the poll before, then passes every due action to Run, which changes
 * the input state, reaches scene objects through ObjectPath, or writes to the output or log. A
 * failing action is logged and counted, and the script goes on; "quit" turns that count into the
 * exit code. The actions must be in time order, as ScriptParser returns them, because Poll stops
 * at the first one not yet due.
 */
using System.Globalization;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;

namespace Vavoz.Cli.Script;

/// <summary>
/// Plays a script as the frame loop runs: actions whose time has come run while input is polled, so a pressed
/// button or key counts from that frame on. Time is unscaled, so a paused game does not stall the script.
/// </summary>
public sealed class ScriptRunner(IReadOnlyList<ScriptAction> actions, TextWriter output) : IInputSource
{
    /// <summary>
    /// Index of the first action not yet started; it only moves forward.
    /// </summary>
    int next;
    readonly List<KeyCode> keysToRelease = new();
    readonly List<string> buttonsToRelease = new();

    /// <summary>Reads a store key for "print store:KEY"; the game sets it once its store is open.</summary>
    public Func<string, string?>? StoreReader { get; set; }

    /// <summary>
    /// Turns true in the poll that starts the last action, when a key or button from that poll may
    /// still be waiting for its release.
    /// </summary>
    public bool Finished => next >= actions.Count;
    public int Failures { get; private set; }

    public void Poll(InputState state)
    {
        // Releases come before the new actions: done afterwards, they would undo a press of the
        // same key made in this poll.
        foreach (var k in keysToRelease) state.SetKey(k, false);
        keysToRelease.Clear();
        foreach (var b in buttonsToRelease) state.SetButton(b, false);
        buttonsToRelease.Clear();

        // The small slack absorbs rounding in the summed frame times: an action at 2 s still runs
        // when the clock reads 1.9999995.
        double now = Engine.Current.Time.UnscaledNow + 1e-6;
        // A long frame can make several actions due. If the clock goes from 0.9 to 1.3, those at
        // 1.0 and 1.2 both run in this poll, in order.
        while (next < actions.Count && actions[next].Time <= now)
        {
            // The index advances before the action runs, so one that throws is not tried again on
            // the next frame.
            var a = actions[next++];
            try
            {
                Run(a, state);
            }
            catch (Exception e)
            {
                Failures++;
                // Reflection wraps an exception thrown by a called method; unwrapping it logs the
                // method's own message.
                var reason = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message;
                Log.Error($"script line {a.Line} ({a.Verb} {string.Join(' ', a.Args)}): {reason}");
            }
        }
    }

    /// <summary>
    /// Relies on ScriptParser for lower-case verbs, enough arguments and axis values from -1 to 1.
    /// A verb with no case here does nothing, so a new one needs an entry both here and in
    /// ScriptParser.Verbs.
    /// </summary>
    void Run(ScriptAction a, InputState state)
    {
        var args = a.Args;
        switch (a.Verb)
        {
            case "press": state.SetButton(args[0], true); break;
            case "release": state.SetButton(args[0], false); break;
            case "click":
                state.SetButton(args[0], true);
                buttonsToRelease.Add(args[0]);
                break;
            case "axis": state.SetAxis(args[0], float.Parse(args[1], CultureInfo.InvariantCulture)); break;
            case "key":
                var k = ParseKey(args[0]);
                state.SetKey(k, true);
                keysToRelease.Add(k);
                break;
            case "keydown": state.SetKey(ParseKey(args[0]), true); break;
            case "keyup": state.SetKey(ParseKey(args[0]), false); break;
            case "tap": Tap(args[0]); break;
            case "call":
                var result = ObjectPath.Call(args[0], args[1..]);
                // A null result, as from a void method, prints nothing, and neither does a
                // coroutine, which Call has already started.
                if (result is not null and not System.Collections.IEnumerator) output.WriteLine($"{args[0]} = {ObjectPath.Format(result)}");
                break;
            case "set": ObjectPath.Write(args[0], args[1]); break;
            case "print": Print(args[0]); break;
            case "log": Log.Info(string.Join(' ', args)); break;
            case "screenshot":
                var capture = Engine.Current.GetService<IScreenCapture>();
                // A missed screenshot is only a warning and does not add to Failures, so the same
                // script can still end with code 0 in a run without a window.
                if (capture is null || !capture.RequestCapture(Path.GetFullPath(args[0])))
                    Log.Warning($"screenshot {args[0]} not taken: nothing is drawn in this run");
                break;
            // The exit code reflects only the failures counted up to this action.
            case "quit": Engine.Current.Quit(Failures == 0 ? 0 : 1); break;
        }
    }

    /// <summary>
    /// The "store:" and "render:" prefixes are tested first and so win over an object of that name.
    /// A missing store key prints "(missing)", but an unknown render figure fails the action.
    /// </summary>
    void Print(string reference)
    {
        if (reference.StartsWith("store:", StringComparison.Ordinal))
        {
            var key = reference["store:".Length..];
            var reader = StoreReader ?? throw new InvalidOperationException("no store is open");
            output.WriteLine($"{reference} = {reader(key) ?? "(missing)"}");
            return;
        }
        if (reference.StartsWith("render:", StringComparison.Ordinal))
        {
            var figure = Vavoz.Platform.Render.RenderStats.Read(reference["render:".Length..]) ?? throw new InvalidOperationException($"no render figure '{reference}'");
            output.WriteLine($"{reference} = {figure.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        output.WriteLine($"{reference} = {ObjectPath.Format(ObjectPath.Read(reference))}");
    }

    /// <summary>
    /// Only the first component with a matching Tap method is invoked.
    /// </summary>
    static void Tap(string reference)
    {
        var go = ObjectPath.FindObject(reference) ?? throw new InvalidOperationException($"no object '{reference}'");
        // Any component offering a public parameterless Tap() is a control (buttons, toggles, list rows).
        foreach (var c in go.Components)
        {
            var m = c.GetType().GetMethod("Tap", Type.EmptyTypes);
            if (m is null) continue;
            // FindObject can also return inactive objects, so a control must be checked before it
            // is tapped.
            if (!go.ActiveInHierarchy) throw new InvalidOperationException($"'{reference}' is not active");
            // A scripted tap stands for the player's finger.
            Input.State.LastDevice = InputDevice.Pointer;
            m.Invoke(c, null);
            return;
        }
        throw new InvalidOperationException($"'{reference}' is not a control that can be tapped");
    }

    static KeyCode ParseKey(string name)
    {
        // None and Count are members of the enum but are refused as keys.
        if (Enum.TryParse<KeyCode>(name, true, out var k) && k is not KeyCode.None and not KeyCode.Count) return k;
        if (name.Length == 1 && char.IsDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        throw new InvalidOperationException($"unknown key '{name}'");
    }
}
