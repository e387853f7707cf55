/*
 * Holds the value in force of a single build setting and decides whether raw text may replace it.
 * TryAssign parses the text by the setting's type, runs the optional check, and only then stores
 * text, typed value and source together. BuildSettings tries its sources through it until one is
 * accepted, ending with DefaultText.
 */
using System.Globalization;

namespace Vavoz.Platform.Storage;

/// <summary>One registered build setting: its type, default and the value in force.</summary>
sealed class BuildSetting(string name, SettingType type)
{
    public string Name { get; } = name;
    public SettingType Type { get; } = type;
    public string DefaultText { get; set; } = "";
    public Func<string, bool>? IsValid { get; set; }
    public string Expected { get; set; } = "";

    public SettingSource Source { get; private set; }
    public string Text { get; private set; } = "";
    public int Int { get; private set; }
    public float Float { get; private set; }
    public bool Bool { get; private set; }

    /// <summary>Takes the value when it parses as this setting's type and passes its check.</summary>
    public bool TryAssign(string raw, SettingSource source)
    {
        // Strings are taken as given; numbers and flags may carry stray spaces.
        string text = Type == SettingType.String ? raw : raw.Trim();
        int i = 0;
        float f = 0f;
        bool b = false;
        // At most one of i, f and b is filled: " 12 " for an Int gives 12, leaving Float 0 and
        // Bool false. The finite test is needed because float parsing accepts "NaN" and turns
        // "1e99" into infinity.
        bool ok = Type switch
        {
            SettingType.Int => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out i),
            SettingType.Float => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f),
            SettingType.Bool => TryParseBool(text, out b),
            _ => true,
        };
        // Nothing is stored before this point, so a refused text leaves the earlier value and
        // source intact and the caller can try the next one.
        if (!ok || (IsValid is not null && !IsValid(text))) return false;
        Text = text;
        Int = i;
        Float = f;
        Bool = b;
        Source = source;
        return true;
    }

    static bool TryParseBool(string text, out bool value)
    {
        switch (text.ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": value = true; return true;
            case "false" or "0" or "no" or "off": value = false; return true;
            default: value = false; return false;
        }
    }

    public static string ExpectedText(SettingType type) => type switch
    {
        SettingType.Int => "an integer",
        SettingType.Float => "a finite number",
        SettingType.Bool => "true or false",
        _ => "a text",
    };
}
