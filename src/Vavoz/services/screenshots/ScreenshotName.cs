using System.Globalization;

namespace Vavoz.Services;

/// <summary>
/// File names of screenshots: "VAVoz_" + year, month, day, hour, minute and second as plain numbers without
/// leading zeros + ".jpg". Two moments can share a name (11 January 10:00:00 and 1 November 10:00:00 of a year);
/// the gallery saver keeps both by numbering the second.
/// </summary>
public static class ScreenshotName
{
    public const string Prefix = "VAVoz_";
    public const string Extension = ".jpg";
    public const string Album = "VAVOZ";

    public static string At(DateTime local)
    {
        var c = CultureInfo.InvariantCulture;
        return Prefix + local.Year.ToString(c) + local.Month.ToString(c) + local.Day.ToString(c)
            + local.Hour.ToString(c) + local.Minute.ToString(c) + local.Second.ToString(c) + Extension;
    }
}
