using System.Globalization;

namespace Vavoz.Mods.Format;

/// <summary>
/// Reading numbers from node-name texts, with the same styles the engine's plain number parsing uses:
/// decimals with an optional sign, exponent and group separators. Some values are read with
/// culture-invariant rules, others with the device's number format; which one is fixed per value.
/// Texts that read as infinity or NaN are refused: no node-name value means either.
/// </summary>
public static class NumberText
{
    const NumberStyles DecimalStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>A number format with ',' as decimal separator and '.' between groups, as many devices use.</summary>
    public static readonly NumberFormatInfo CommaDecimal = new()
    {
        NumberDecimalSeparator = ",",
        NumberGroupSeparator = ".",
    };

    public static bool TryReadInvariant(string text, out float value) => TryRead(text, CultureInfo.InvariantCulture, out value);

    public static bool TryRead(string text, IFormatProvider format, out float value)
    {
        if (float.TryParse(text, DecimalStyle, format, out value) && float.IsFinite(value)) return true;
        value = 0f;
        return false;
    }

    /// <summary>A whole number: optional sign and digits, nothing else.</summary>
    public static bool TryReadWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// True when a text read with the device's number format would give different results on devices
    /// with a '.' and with a ',' decimal separator (for example "1.5" is one and a half on one and fifteen on the other).
    /// </summary>
    public static bool DependsOnNumberFormat(string text)
    {
        bool dot = TryRead(text, CultureInfo.InvariantCulture, out float a);
        bool comma = TryRead(text, CommaDecimal, out float b);
        return dot != comma || (dot && a != b);
    }
}
