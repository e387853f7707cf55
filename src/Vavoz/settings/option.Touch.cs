using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>When the on-screen driving controls show: while touch or the mouse is used (auto), always, or never.</summary>
public sealed partial class option
{
    /// <summary>The driving screen's touch layout, which keeps its own mode in the store.</summary>
    public TouchLayout? touchlayout;
    /// <summary>Buttons by mode: 0 auto, 1 always, 2 never.</summary>
    public Image[] touch_btn = [];

    public void settouchlayout(int value)
    {
        Idle(touch_btn);
        if (value is >= 0 and <= 2 && touchlayout is not null) touchlayout.Mode = (TouchLayoutMode)value;
        Choose(touch_btn, value);
    }

    void RestoreTouchLayout()
    {
        if (touchlayout is null) return;
        settouchlayout(StoredSetting.ReadInt(touchlayout.PrefsKey, (int)TouchLayoutMode.Auto, 0, 2));
    }
}
