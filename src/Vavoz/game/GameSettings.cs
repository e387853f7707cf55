using Vavoz.Mods.Container;
using Vavoz.Platform.Storage;

namespace Vavoz.Game;

/// <summary>The game's build settings and their defaults: the mod key and vector, the mod server, ads test mode, the pictures folder.</summary>
public static class GameSettings
{
    /// <summary>Host of the mod download server; empty means the first run writes the bundled samples instead.</summary>
    public const string ModServer = "mod_server";

    /// <summary>Ads in test mode: the provider's test units are loaded and nothing is shown. Off shows the house cards.</summary>
    public const string AdsTesting = "istesting";

    /// <summary>Folder the screenshot album goes in; empty means the desktop's pictures folder.</summary>
    public const string PicturesDir = "pictures_dir";

    public static void RegisterDefaults(BuildSettings settings)
    {
        settings.RegisterHex(BuildSettings.ModKey, ModKeys.Default.KeyHex, 32);
        settings.RegisterHex(BuildSettings.ModVector, ModKeys.Default.VectorHex, 32);
        settings.Register(ModServer, "");
        settings.Register(AdsTesting, true);
        settings.Register(PicturesDir, "");
    }

    public static ModKeys ModKeysOf(BuildSettings settings)
    {
        var key = settings.GetString(BuildSettings.ModKey);
        var vector = settings.GetString(BuildSettings.ModVector);
        return key.Length == 0 || vector.Length == 0 ? ModKeys.Default : ModKeys.FromHex(key, vector);
    }

    /// <summary>Settings for the command-line tools: the same files and environment the game reads, no store.</summary>
    public static BuildSettings ForTools(IReadOnlyList<string>? overrides = null)
    {
        var settings = new BuildSettings();
        RegisterDefaults(settings);
        var dataDir = DataDirectory.DefaultPath();
        var environment = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (e.Key is string k && e.Value is string v) environment[k] = v;
        settings.Load(new SettingsSources
        {
            ExecutableDirectory = AppContext.BaseDirectory,
            DataDirectory = Directory.Exists(dataDir) ? dataDir : null,
            Environment = environment,
            Overrides = overrides ?? [],
        });
        return settings;
    }
}
