using System.Globalization;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>A label that shows a slider's value with two decimals, in the device's number format.</summary>
public sealed class text_slider : Component
{
    public Text? txt;
    public Slider? sld;

    protected override void Start() => updatetxt();

    public void updatetxt()
    {
        if (txt is null || sld is null) return;
        txt.Content = Format(sld.Value, CultureInfo.CurrentCulture);
    }

    public static string Format(float value, IFormatProvider culture) => value.ToString("f2", culture);
}
