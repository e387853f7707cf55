using System.Collections;

namespace Vavoz.Platform.Storage;

/// <summary>Where build settings are read from; tests give their own, the game takes <see cref="ForProcess"/>.</summary>
public sealed record SettingsSources
{
    /// <summary>Folder that may hold the build's own "settings.json"; null for none.</summary>
    public string? ExecutableDirectory { get; init; }
    /// <summary>Folder that may hold the user's "settings.json"; null for none.</summary>
    public string? DataDirectory { get; init; }
    public IReadOnlyDictionary<string, string> Environment { get; init; } = new Dictionary<string, string>();
    /// <summary>The values of each --set option, as "name=value".</summary>
    public IReadOnlyList<string> Overrides { get; init; } = [];

    /// <summary>The running game's sources: its executable folder, the data directory and this process's environment.</summary>
    public static SettingsSources ForProcess(DataDirectory dataDirectory, IReadOnlyList<string> overrides) => new()
    {
        ExecutableDirectory = AppContext.BaseDirectory,
        DataDirectory = dataDirectory.FullPath,
        Environment = ProcessEnvironment(),
        Overrides = overrides,
    };

    static Dictionary<string, string> ProcessEnvironment()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in System.Environment.GetEnvironmentVariables())
            if (entry.Key is string key && entry.Value is string value) result[key] = value;
        return result;
    }
}
