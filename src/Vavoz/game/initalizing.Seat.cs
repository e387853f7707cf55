using System.Globalization;
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;
using Vavoz.Platform.Ui;

namespace Vavoz.Game;

/// <summary>The driver seat: six sliders offset the driver view, remembered per vehicle mod.</summary>
public sealed partial class initalizing
{
    public driver_position? DP;
    public Slider? posx, posy, posz, rotx, roty, rotz;

    public const string SeatKeyPrefix = "seat";

    IEnumerable<Slider?> SeatSliders => [posx, posy, posz, rotx, roty, rotz];

    /// <summary>Restores the stored seat of the current vehicle, or zeroes the sliders (the anchor then keeps the mod's pose).</summary>
    public void start_seat()
    {
        var key = SeatKeyPrefix + modname;
        if (Prefs.HasKey(key) && TryParseSeat(Prefs.GetString(key, ""), out var values))
        {
            SetSliders(values);
            ApplySeat();
            return;
        }
        if (Prefs.HasKey(key)) Log.Warning($"stored seat '{key}' is not six numbers; the seat starts at zero");
        SetSliders(new float[6]);
    }

    /// <summary>Control: applies the six sliders to the driver view and stores them.</summary>
    public void update_seat()
    {
        ApplySeat();
        StoreSeat();
    }

    /// <summary>Control: zeroes the six sliders, stores the zeros and applies them.</summary>
    public void reset_seat()
    {
        SetSliders(new float[6]);
        StoreSeat();
        ApplySeat();
    }

    float[] SliderValues() => SeatSliders.Select(s => s?.Value ?? 0f).ToArray();

    void SetSliders(float[] values)
    {
        int i = 0;
        foreach (var s in SeatSliders)
        {
            if (s is not null) s.SetValueWithoutNotify(values[i]); // no change event: restoring is not an edit
            i++;
        }
    }

    /// <summary>Values are read back from the sliders, so their ranges clamp restored values.</summary>
    void ApplySeat()
    {
        if (!DP.Exists()) return;
        var v = SliderValues();
        DP.updateposisi(v[0], v[1], v[2], v[3], v[4], v[5]);
    }

    void StoreSeat() => Prefs.SetString(SeatKeyPrefix + modname, FormatSeat(SliderValues()));

    public static string FormatSeat(float[] values) =>
        string.Join('|', values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    public static bool TryParseSeat(string text, out float[] values)
    {
        values = new float[6];
        var parts = text.Split('|');
        if (parts.Length < 6) return false;
        for (int i = 0; i < 6; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])) return false;
        return true;
    }
}
