using System.Globalization;
using Vavoz.Platform.Inputs;
using Vavoz.Settings;

namespace Vavoz.Vehicle;

/// <summary>One row of the gear table: the shares of top speed and drive force, and what it does to reverse.</summary>
public readonly record struct GearRow(string Text, float SpeedRatio, float PowerRatio, bool? Reverse);

/// <summary>The manual gearbox: gear table, gear buttons, over-speed drag.</summary>
public sealed partial class veh_init
{
    public const int LowestGear = -1;
    public const int HighestGear = 5;

    static readonly GearRow[] Table =
    [
        new("R", 0.2f, 1f, true),
        new("0", 1f, 0f, false),
        new("1", 0.2f, 1f, null),
        new("2", 0.25f, 0.8f, null),
        new("3", 0.33f, 0.7f, null),
        new("4", 0.5f, 0.6f, null),
        new("5", 1f, 0.5f, null),
    ];

    /// <summary>The table row of a gear, or null outside −1 … 5.</summary>
    public static GearRow? Row(int g) => g is >= LowestGear and <= HighestGear ? Table[g - LowestGear] : null;

    /// <summary>"R" for reverse, else the gear's digits.</summary>
    public static string GearText(int g) => g == LowestGear ? "R" : g.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the gear text, then applies the gear's row; a gear outside the table changes only the text.</summary>
    public void pindahgigi(int g)
    {
        var options = option.OPT;
        if (options?.manual_txt is { } text) text.Content = GearText(g);
        if (Row(g) is not { } row) return;
        settransmisi(row.SpeedRatio, row.PowerRatio);
        if (row.Reverse is { } reverse && options is not null) options.isreverse = reverse;
    }

    /// <summary>Top speed and drive force of a gear as shares of the full-ratio values; starts a gear change.</summary>
    public void settransmisi(float ratio, float power)
    {
        if (VC is not null)
        {
            VC.MaximumSpeedForward = maxspeed * ratio;
            VC.MaximumDriveForce = maxpower * power;
        }
        if (VA is not null)
        {
            VA.bagi_transmisi = ratio;
            VA.bagi_rpm = power;
            VA._pindah_gigi();
            VA.downshiftrpm();
        }
        // Both figures are km/h, so the over-speed check compares like with like.
        real_maxspeed = maxspeed * ratio;
    }

    void RunManualGearbox()
    {
        if (RB is not null && VA is not null) RB.Drag = real_maxspeed < VA.speed ? 1f : 0f;
        if ((Input.GetKeyDown(KeyCode.LeftShift) || Input.GetButtonDown("gearup")) && gear <= HighestGear - 1)
        {
            gear++;
            pindahgigi(gear);
        }
        if ((Input.GetKeyDown(KeyCode.LeftControl) || Input.GetButtonDown("geardown")) && gear >= LowestGear + 1)
        {
            gear--;
            pindahgigi(gear);
        }
    }
}
