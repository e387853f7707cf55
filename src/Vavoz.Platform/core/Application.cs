namespace Vavoz.Platform.Core;

/// <summary>Facts about the running application: where its data lives, and asking the desktop to open a URL.</summary>
public static class Application
{
    static string? persistentDataPath;

    /// <summary>The writable per-user data folder (mods, store, log); set at start-up.</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ?? throw new InvalidOperationException("the data folder has not been set");
        set => persistentDataPath = Path.GetFullPath(value);
    }

    public static bool HasPersistentDataPath => persistentDataPath is not null;

    /// <summary>Opens a URL with the desktop's handler; what was asked is kept for tests and headless runs.</summary>
    public static Action<string>? UrlOpener { get; set; }
    public static string? LastOpenedUrl { get; private set; }

    public static void OpenURL(string url)
    {
        LastOpenedUrl = url;
        Log.Info($"open {url}");
        try { UrlOpener?.Invoke(url); }
        catch (Exception e) { Log.Warning($"could not open {url}: {e.Message}"); }
    }
}
