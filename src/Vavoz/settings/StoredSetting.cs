using System.Globalization;
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;

namespace Vavoz.Settings;

/// <summary>
/// Reads an option back from the store: the stored value when it is usable, else the default. A value of the wrong
/// type, outside the option's values or not a number is damaged: it is logged and the default is used (the setter
/// then writes the default back, so the damage does not come back on the next start).
/// </summary>
public static class StoredSetting
{
    public static int Read(SettingKeys.Choice choice) => ReadInt(choice.Key, choice.Default, 0, choice.Max);

    public static float Read(SettingKeys.Range range) => ReadFloat(range.Key, range.Default, range.Min, range.Max);

    public static int ReadInt(string key, int defaultValue, int min, int max)
    {
        if (!TryRead(key, out var v)) return defaultValue;
        if (v.Kind != StoreValueKind.Int)
        {
            Damaged(key, v, defaultValue.ToString(CultureInfo.InvariantCulture), "is not a whole number");
            return defaultValue;
        }
        if (v.IntValue < min || v.IntValue > max)
        {
            Damaged(key, v, defaultValue.ToString(CultureInfo.InvariantCulture), $"is outside {min} to {max}");
            return defaultValue;
        }
        return v.IntValue;
    }

    public static float ReadFloat(string key, float defaultValue, float min, float max)
    {
        if (!TryRead(key, out var v)) return defaultValue;
        if (v.Kind != StoreValueKind.Float)
        {
            Damaged(key, v, defaultValue.ToString(CultureInfo.InvariantCulture), "is not a number");
            return defaultValue;
        }
        if (!float.IsFinite(v.FloatValue) || v.FloatValue < min || v.FloatValue > max)
        {
            Damaged(key, v, defaultValue.ToString(CultureInfo.InvariantCulture), $"is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return defaultValue;
        }
        return v.FloatValue;
    }

    static bool TryRead(string key, out StoreValue value)
    {
        try { return Prefs.Store.TryGet(key, out value); }
        catch (Exception e) when (e is InvalidOperationException or System.Data.Common.DbException)
        {
            Log.Warning($"option \"{key}\" could not be read ({e.Message}); using its default");
            value = default;
            return false;
        }
    }

    static void Damaged(string key, StoreValue v, string fallback, string why) =>
        Log.Warning($"stored option \"{key}\" = {v} {why}; using the default {fallback}");

    public static void Write(string key, int value) => Guard(key, () => Prefs.SetInt(key, value));

    public static void Write(string key, float value) => Guard(key, () => Prefs.SetFloat(key, value));

    /// <summary>A failed write is logged; the option still applies to the running game.</summary>
    static void Guard(string key, Action write)
    {
        try { write(); }
        catch (Exception e) when (e is InvalidOperationException or System.Data.Common.DbException or ObjectDisposedException)
        {
            Log.Error($"option \"{key}\" could not be stored: {e.Message}");
        }
    }
}
