using System.Text.RegularExpressions;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Storage;

/// <summary>
/// Settings of the build (mod key and vector, server addresses and the like) as a typed key/value set.
/// Defaults are registered in code; then, later winning: "settings.json" beside the executable, "settings.json"
/// in the data directory, environment variables VAVOZ_NAME, command-line --set name=value. A value that does not
/// parse (or fails its check) is reported and the next lower source applies. Registration and loading may come
/// in either order: each setting is resolved again whenever either happens.
/// </summary>
public sealed partial class BuildSettings
{
    /// <summary>Key of the mod container cipher: 32 hexadecimal digits; the game registers its own default.</summary>
    public const string ModKey = "mod_key";
    /// <summary>Initialisation vector of the mod container cipher: 32 hexadecimal digits.</summary>
    public const string ModVector = "mod_vector";

    static readonly Regex NamePattern = new("^[a-z][a-z0-9_]*$", RegexOptions.CultureInvariant);

    readonly Dictionary<string, BuildSetting> settings = new(StringComparer.Ordinal);

    public BuildSettings()
    {
        RegisterHex(ModKey, "", 32);
        RegisterHex(ModVector, "", 32);
    }

    public IEnumerable<string> Names => settings.Keys;

    /// <summary>Registers a text setting (or replaces its default). The check, when given, must accept the default.</summary>
    public void Register(string name, string defaultValue, Func<string, bool>? isValid = null, string? expected = null)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        var setting = Declare(name, SettingType.String);
        setting.IsValid = isValid;
        setting.Expected = expected ?? BuildSetting.ExpectedText(SettingType.String);
        SetDefault(setting, defaultValue);
    }

    public void Register(string name, int defaultValue) =>
        SetDefault(Declare(name, SettingType.Int), defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Register(string name, float defaultValue) =>
        SetDefault(Declare(name, SettingType.Float), defaultValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    public void Register(string name, bool defaultValue) =>
        SetDefault(Declare(name, SettingType.Bool), defaultValue ? "true" : "false");

    /// <summary>A text setting that is empty or exactly <paramref name="digits"/> hexadecimal digits.</summary>
    public void RegisterHex(string name, string defaultValue, int digits) =>
        Register(name, defaultValue, text => text.Length == 0 || (text.Length == digits && text.All(Uri.IsHexDigit)),
            $"{digits} hexadecimal digits or empty");

    public string GetString(string name) => Get(name, SettingType.String).Text;
    public int GetInt(string name) => Get(name, SettingType.Int).Int;
    public float GetFloat(string name) => Get(name, SettingType.Float).Float;
    public bool GetBool(string name) => Get(name, SettingType.Bool).Bool;

    /// <summary>The value in force as text, whatever the type (for diagnostics and scripts).</summary>
    public string GetText(string name) => Find(name).Text;
    public SettingType TypeOf(string name) => Find(name).Type;
    public SettingSource SourceOf(string name) => Find(name).Source;

    BuildSetting Declare(string name, SettingType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!NamePattern.IsMatch(name))
            throw new ArgumentException($"build setting name '{name}' must be lower case letters, digits and underscores", nameof(name));
        if (settings.TryGetValue(name, out var existing))
        {
            if (existing.Type != type)
                throw new InvalidOperationException($"build setting '{name}' is registered as {existing.Type}, not {type}");
            return existing;
        }
        var setting = new BuildSetting(name, type) { Expected = BuildSetting.ExpectedText(type) };
        settings.Add(name, setting);
        return setting;
    }

    void SetDefault(BuildSetting setting, string defaultText)
    {
        var probe = new BuildSetting(setting.Name, setting.Type) { IsValid = setting.IsValid };
        if (!probe.TryAssign(defaultText, SettingSource.Default))
            throw new ArgumentException($"default '{defaultText}' of build setting '{setting.Name}' is not {setting.Expected}");
        setting.DefaultText = defaultText;
        Resolve(setting);
    }

    BuildSetting Find(string name) =>
        settings.TryGetValue(name, out var setting)
            ? setting
            : throw new KeyNotFoundException($"build setting '{name}' is not registered");

    BuildSetting Get(string name, SettingType type)
    {
        var setting = Find(name);
        return setting.Type == type
            ? setting
            : throw new InvalidOperationException($"build setting '{name}' is {setting.Type}, not {type}");
    }

    /// <summary>Takes the value of the latest source that gives a valid one, else the default.</summary>
    void Resolve(BuildSetting setting)
    {
        for (int source = layers.Length - 1; source > 0; source--)
        {
            if (!layers[source].TryGetValue(setting.Name, out var given)) continue;
            if (setting.TryAssign(given.Raw, (SettingSource)source)) return;
            Log.Warning($"build setting '{setting.Name}': {given.Origin} gives '{given.Raw}', which is not {setting.Expected}; ignored");
        }
        setting.TryAssign(setting.DefaultText, SettingSource.Default);
    }
}
