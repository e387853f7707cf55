using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Storage;

namespace Vavoz.Platform.Ui;

/// <summary>When the on-screen touch controls show.</summary>
public enum TouchLayoutMode
{
    /// <summary>While the player uses touch or the mouse; hidden once they drive with keys or a gamepad, back on the next touch or click.</summary>
    Auto = 0,
    AlwaysOn = 1,
    AlwaysOff = 2,
}

/// <summary>
/// Shows or hides on-screen touch controls by what the player drives with (<see cref="TouchLayoutMode"/>). It
/// switches off the controls that were on and later switches back on only those (and any that other code switched
/// on meanwhile), so the switches other settings make (steering and pedal modes) stay as they were. The mode is kept in the key-value store under <see cref="PrefsKey"/> (an int:
/// 0 auto, 1 always on, 2 always off); setting <see cref="Mode"/> applies and stores it at once.
/// </summary>
public sealed class TouchLayout : Component
{
    /// <summary>The controls shown and hidden.</summary>
    public List<GameObject> Controls = new();
    /// <summary>Names of controls below this object, looked up when it starts (controls built after the layout).</summary>
    public List<string> ControlNames = new();
    /// <summary>Store key of the mode (scene data).</summary>
    public string PrefsKey = "touch_layout";

    TouchLayoutMode mode;
    [NonCopied] bool restored;

    /// <summary>The most recently started layout, for the options screen to bind to.</summary>
    public static TouchLayout? Current { get; private set; }

    public TouchLayoutMode Mode
    {
        get => mode;
        set
        {
            if (!Enum.IsDefined(value)) value = TouchLayoutMode.Auto;
            mode = value;
            restored = true;
            if (Engine.IsRunning && Engine.Current.GetService<KeyValueStore>() is { } store) store.SetInt(PrefsKey, (int)value);
            Apply();
        }
    }

    [NonCopied] readonly HashSet<GameObject> switchedOff = new();
    [NonCopied] bool hidden;

    /// <summary>Whether the controls show now.</summary>
    public bool Showing => !hidden;

    protected override void Awake() => Current = this;

    protected override void Start()
    {
        Current = this;
        foreach (var name in ControlNames)
            if (Transform.FindDeep(name) is { } found && !Controls.Contains(found.GameObject)) Controls.Add(found.GameObject);
        if (restored) return;
        restored = true;
        if (Engine.Current.GetService<KeyValueStore>() is { } store && store.HasKey(PrefsKey))
        {
            int stored = store.GetInt(PrefsKey, 0);
            mode = Enum.IsDefined((TouchLayoutMode)stored) ? (TouchLayoutMode)stored : TouchLayoutMode.Auto;
        }
        Apply();
    }

    protected override void Update() => Apply();

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    void Apply()
    {
        bool show = mode switch
        {
            TouchLayoutMode.AlwaysOn => true,
            TouchLayoutMode.AlwaysOff => false,
            _ => Input.State.LastDevice is InputDevice.None or InputDevice.Pointer,
        };
        if (show == !hidden)
        {
            if (hidden) KeepOff();
            return;
        }
        hidden = !show;
        if (hidden)
        {
            switchedOff.Clear();
            KeepOff();
            return;
        }
        foreach (var c in switchedOff)
            if (c.Exists()) c.SetActive(true);
        switchedOff.Clear();
    }

    /// <summary>Switches off every listed control that is on, remembering it for when they show again.</summary>
    void KeepOff()
    {
        foreach (var c in Controls)
        {
            if (!c.Exists() || !c.ActiveSelf) continue;
            switchedOff.Add(c);
            c.SetActive(false);
        }
    }
}
