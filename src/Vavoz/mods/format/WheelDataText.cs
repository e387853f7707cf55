
namespace Vavoz.Mods.Format;

/// <summary>One wheel's values: suspension distance, steer factor (share of the steering angle), driven, and the steer flag as read.</summary>
public readonly record struct WheelData(float Distance, float SteerFactor, bool Drive, bool SteeringFlag)
{
    /// <summary>A wheel node without children: driven, not steering, suspension 0.1 (its steer flag is set).</summary>
    public static WheelData WithoutDataChild => new(WheelDataText.DefaultDistance, 0f, true, true);
}

/// <summary>What was read for a wheel, and what could not be read.</summary>
public sealed record WheelDataReading(WheelData Data, bool FromChild, IReadOnlyList<string> Problems);

/// <summary>
/// Wheel data: the first child of a wheel node is named "height=" + number, "steerpercent=" + number and
/// "drive=" + text, separated by '|'. Numbers are read culture-invariant; driven when the third field contains "true".
/// </summary>
public static class WheelDataText
{
    public const string HeightKey = "height=";
    public const string SteerKey = "steerpercent=";
    public const string DriveKey = "drive=";
    public const string DriveOn = "true";
    public const char Separator = '|';
    public const float DefaultDistance = 0.1f;

    /// <summary>
    /// Reads the first child's name, or gives the defaults for a wheel without children (null).
    /// A missing field or a number that does not read leaves that value at the reader's start value
    /// (suspension 0.1, steer factor 0, not driven) and is listed in the problems.
    /// </summary>
    public static WheelDataReading Read(string? firstChildName)
    {
        if (firstChildName is null) return new WheelDataReading(WheelData.WithoutDataChild, false, []);

        var problems = new List<string>();
        var fields = firstChildName.Split(Separator);
        if (fields.Length < 3)
            problems.Add($"has {fields.Length} '|'-separated field{(fields.Length == 1 ? "" : "s")}, not 3 (height=, steerpercent=, drive=)");

        float distance = DefaultDistance;
        if (fields.Length > 0)
        {
            string text = NodeText.Remove(fields[0], HeightKey);
            if (NumberText.TryReadInvariant(text, out float d)) distance = d;
            else problems.Add($"height \"{text}\" is not a number; the suspension distance stays {DefaultDistance}");
        }

        float steer = 0f;
        if (fields.Length > 1)
        {
            string text = NodeText.Remove(fields[1], SteerKey);
            if (NumberText.TryReadInvariant(text, out float s)) steer = s;
            else problems.Add($"steerpercent \"{text}\" is not a number; the steer factor stays 0");
        }

        bool drive = fields.Length > 2 && NodeText.Has(NodeText.Remove(fields[2], DriveKey), DriveOn);
        return new WheelDataReading(new WheelData(distance, steer, drive, false), true, problems);
    }
}
