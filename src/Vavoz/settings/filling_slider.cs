using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>A fill bar that mirrors a slider: its fill amount is the slider's value.</summary>
public sealed class filling_slider : Component
{
    public Slider? sld;
    public Image? img;

    protected override void Start() => update_filling();

    public void update_filling()
    {
        if (sld is null || img is null) return;
        img.FillAmount = sld.Value;
    }
}
