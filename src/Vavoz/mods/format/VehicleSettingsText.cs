
namespace Vavoz.Mods.Format;

/// <summary>One value of "vehicle_settings": the child it came from, its key and the text left after removing it.</summary>
public readonly record struct VehicleSetting(string Key, string ChildName, string Text, float? Number)
{
    /// <summary>The child's name did not contain the key of its position: the value goes to that position's setting anyway.</summary>
    public bool KeyMissing => !NodeText.Has(ChildName, Key);
}

/// <summary>The vehicle parameters as read from the children of "vehicle_settings", by position.</summary>
public sealed record VehicleSettingsReading(IReadOnlyList<VehicleSetting> Values, bool TractionControl, int ChildCount)
{
    /// <summary>Nothing is applied unless all seven children are there.</summary>
    public bool Applies => Values.Count == VehicleSettingsText.Keys.Count;

    public float? BrakePower => Number(0);
    public float? Mass => Number(1);
    public float? MaxSpeed => Number(2);
    /// <summary>The controller's maximum forward speed: the value times 3.6.</summary>
    public float? MaxForwardSpeed => MaxSpeed * VehicleSettingsText.SpeedFactor;
    public float? MaxSteerAngle => Number(3);
    public float? MotorPower => Number(4);
    public float? TireFriction => Number(5);

    float? Number(int k) => Applies ? Values[k].Number : null;
}

/// <summary>
/// The "vehicle_settings" format: seven children in the alphabetical order of their keys, each key + value.
/// Values are taken by position whatever the child's name; numbers keep their decimals and are read with the
/// device's number format.
/// </summary>
public static class VehicleSettingsText
{
    public static readonly IReadOnlyList<string> Keys =
        ["brakepower=", "mass=", "maxspeed=", "maxsteerangle=", "motorpower=", "tirefriction=", "tractioncontrol="];

    public const int TractionControlIndex = 6;
    public const string TractionControlOn = "true";
    public const float SpeedFactor = 3.6f;

    /// <summary>Reads the children's names; with fewer than seven children no value is read. Children after the seventh are ignored.</summary>
    public static VehicleSettingsReading Read(IReadOnlyList<string> childNames, IFormatProvider deviceFormat)
    {
        ArgumentNullException.ThrowIfNull(childNames);
        if (childNames.Count < Keys.Count) return new VehicleSettingsReading([], false, childNames.Count);
        var values = new VehicleSetting[Keys.Count];
        for (int k = 0; k < Keys.Count; k++)
        {
            string text = NodeText.Remove(childNames[k], Keys[k]);
            float? number = k != TractionControlIndex && NumberText.TryRead(text, deviceFormat, out float v) ? v : null;
            values[k] = new VehicleSetting(Keys[k], childNames[k], text, number);
        }
        // Exactly "true": "True" leaves traction control off.
        bool traction = values[TractionControlIndex].Text == TractionControlOn;
        return new VehicleSettingsReading(values, traction, childNames.Count);
    }
}
