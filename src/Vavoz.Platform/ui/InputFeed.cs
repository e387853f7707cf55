using Vavoz.Platform.Inputs;

namespace Vavoz.Platform.Ui;

/// <summary>
/// Collects what on-screen widgets hold this frame and writes it to the named buttons and axes. Axis contributions
/// add up (a throttle and a brake button share one axis). Names no widget touches are left alone, so a gamepad or
/// a script can drive them; a name a widget let go of this frame is set back to released / 0 once.
/// </summary>
public sealed class InputFeed
{
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    readonly HashSet<string> buttons = new(StringComparer.Ordinal);
    readonly HashSet<string> lastAxes = new(StringComparer.Ordinal);
    readonly HashSet<string> lastButtons = new(StringComparer.Ordinal);

    public void AddAxis(string name, float value)
    {
        if (string.IsNullOrEmpty(name)) return;
        axes.TryGetValue(name, out var v);
        axes[name] = v + value;
    }

    public void HoldButton(string name)
    {
        if (!string.IsNullOrEmpty(name)) buttons.Add(name);
    }

    internal void Begin()
    {
        axes.Clear();
        buttons.Clear();
    }

    internal void Apply(InputState state)
    {
        foreach (var kv in axes) state.SetAxis(kv.Key, kv.Value);
        foreach (var name in lastAxes) if (!axes.ContainsKey(name)) state.SetAxis(name, 0f);
        foreach (var name in buttons) state.SetButton(name, true);
        foreach (var name in lastButtons) if (!buttons.Contains(name)) state.SetButton(name, false);
        lastAxes.Clear();
        foreach (var kv in axes) lastAxes.Add(kv.Key);
        lastButtons.Clear();
        foreach (var name in buttons) lastButtons.Add(name);
    }
}
