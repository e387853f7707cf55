using Vavoz.Platform.Core;

namespace Vavoz.Platform.Ui;

/// <summary>An on/off switch; its graphic (a check mark or knob) shows while on. Members of a group stay exclusive.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ITappable
{
    bool isOn;
    public Graphic? Graphic;
    /// <summary>Moved to the right end of its parent while on, to the left end while off (a switch knob).</summary>
    public RectTransform? Knob;
    public ToggleGroup? Group;
    public UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (value && Group is not null && Group.IsAlive) Group.NotifyOn(this);
        if (isOn == value) { RefreshGraphic(); return; }
        isOn = value;
        RefreshGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData e) => Tap();

    public void Tap()
    {
        if (!IsInteractable()) return;
        if (isOn && Group is not null && Group.IsAlive && !Group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    protected override void Start() => RefreshGraphic();

    void RefreshGraphic()
    {
        if (Graphic is not null && Graphic.IsAlive && Graphic.Enabled != isOn) Graphic.Enabled = isOn;
        if (Knob is not null && Knob.IsAlive)
        {
            float x = isOn ? 1f : 0f;
            Knob.AnchorMin = Knob.AnchorMax = Knob.Pivot = Knob.AnchorMin with { X = x };
            Knob.AnchoredPosition = Knob.AnchoredPosition with { X = isOn ? -3f : 3f };
        }
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    public bool AllowSwitchOff;
    [NonCopied] readonly List<Toggle> members = new();

    internal void NotifyOn(Toggle on)
    {
        if (!members.Contains(on)) members.Add(on);
        foreach (var t in members)
            if (t != on && t.IsAlive && t.IsOn) t.IsOn = false;
    }

    public void Register(Toggle t)
    {
        if (!members.Contains(t)) members.Add(t);
        t.Group = this;
    }
}
