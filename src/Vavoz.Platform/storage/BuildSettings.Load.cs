/*
 * Gathers the raw text that each source gives for build settings, one dictionary per source, and
 * leaves parsing to the settings themselves. Load empties the layers, fills them from the files,
 * the environment and the overrides, then calls Resolve, which searches from the highest layer
 * down. Names are lower-cased on the way in, because registered names are lower case and the
 * lookups are ordinal. The layers stay filled after Load, so a setting registered later still
 * finds its value.
 */
using System.Text.Json;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Storage;

public sealed partial class BuildSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "VAVOZ_";

    /// <summary>
    /// Raw is kept unparsed because the setting's type may not be registered yet; Origin tells
    /// warnings where the value came from.
    /// </summary>
    readonly record struct GivenValue(string Raw, string Origin);

    // Indexed by SettingSource; the Default slot stays empty (defaults live on the settings themselves).
    readonly Dictionary<string, GivenValue>[] layers =
        [.. Enumerable.Range(0, (int)SettingSource.CommandLine + 1).Select(_ => new Dictionary<string, GivenValue>(StringComparer.Ordinal))];

    /// <summary>Reads every source (replacing what an earlier Load read) and resolves each registered setting.</summary>
    public void Load(SettingsSources sources)
    {
        foreach (var layer in layers) layer.Clear();
        string? executableFile = FileIn(sources.ExecutableDirectory);
        string? dataFile = FileIn(sources.DataDirectory);
        // A build run from its data directory has one file, not two.
        if (executableFile is not null && executableFile != dataFile) ReadFile(executableFile, layers[(int)SettingSource.ExecutableFile]);
        if (dataFile is not null) ReadFile(dataFile, layers[(int)SettingSource.DataFile]);
        ReadEnvironment(sources.Environment, layers[(int)SettingSource.Environment]);
        ReadOverrides(sources.Overrides, layers[(int)SettingSource.CommandLine]);
        // Runs after all layers are filled, so a setting sees the highest source at once; with no
        // valid value left it returns to its default.
        foreach (var setting in settings.Values) Resolve(setting);
    }

    /// <summary>Logs each name a source gave that no code registered (a typo in a file or a --set). Call after registering.</summary>
    public void WarnAboutUnknownNames()
    {
        // Starts at 1 to skip the empty Default slot.
        for (int source = 1; source < layers.Length; source++)
            foreach (var (name, given) in layers[source])
                if (!settings.ContainsKey(name)) Log.Warning($"build setting '{name}' from {given.Origin} is not known; ignored");
    }

    /// <summary>
    /// Full paths let Load compare the two files as strings.
    /// </summary>
    static string? FileIn(string? directory) => directory is null ? null : Path.GetFullPath(Path.Combine(directory, FileName));

    static void ReadFile(string path, Dictionary<string, GivenValue> into)
    {
        if (!File.Exists(path)) return;
        string origin = $"settings file {path}";
        // Values wait here and reach the layer only after the whole file is walked, so the early
        // returns leave the layer untouched.
        var found = new Dictionary<string, GivenValue>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{origin} does not hold a JSON object of name/value pairs; its values are ignored, defaults kept");
                return;
            }
            // A name given twice, even in different case ("Port" and "port"), keeps the later
            // value.
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Numbers keep their spelling in the file: 1e3 arrives as "1e3", which a Float
                // setting reads as 1000 but an Int setting refuses.
                string? raw = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Number => property.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (raw is null)
                    Log.Warning($"{origin}: '{property.Name}' must be a text, number or true/false, not {property.Value.ValueKind}; ignored");
                else
                    found[property.Name.ToLowerInvariant()] = new GivenValue(raw, origin);
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"{origin} is not valid JSON ({e.Message}); its values are ignored, defaults kept");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{origin} cannot be read ({e.Message}); its values are ignored, defaults kept");
            return;
        }
        foreach (var (name, given) in found) into[name] = given;
    }

    static void ReadEnvironment(IReadOnlyDictionary<string, string> environment, Dictionary<string, GivenValue> into)
    {
        foreach (var (variable, value) in environment)
        {
            // The prefix must match in case, and a variable that is only the prefix would leave an
            // empty name.
            if (!variable.StartsWith(EnvironmentPrefix, StringComparison.Ordinal) || variable.Length == EnvironmentPrefix.Length) continue;
            into[variable[EnvironmentPrefix.Length..].ToLowerInvariant()] = new GivenValue(value, $"environment variable {variable}");
        }
    }

    static void ReadOverrides(IReadOnlyList<string> overrides, Dictionary<string, GivenValue> into)
    {
        foreach (string item in overrides)
        {
            // Splits at the first '=', so "name=a=b" gives "a=b"; -1 means no '=' and 0 means no
            // name. The value keeps its spaces, and a repeated name takes the last value.
            int equals = item.IndexOf('=');
            if (equals <= 0)
            {
                Log.Warning($"--set '{item}' is not name=value; ignored");
                continue;
            }
            string name = item[..equals].Trim().ToLowerInvariant();
            into[name] = new GivenValue(item[(equals + 1)..], $"--set {name}");
        }
    }
}
