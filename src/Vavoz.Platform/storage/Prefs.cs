using Vavoz.Platform.Core;

namespace Vavoz.Platform.Storage;

/// <summary>
/// What game code calls to keep settings and results: the key-value store registered on the running engine
/// (engine.SetService(store)). Calls without an engine or without a store throw a clear error.
/// </summary>
public static class Prefs
{
    public static KeyValueStore Store
    {
        get
        {
            if (!Engine.IsRunning)
                throw new InvalidOperationException("Prefs: no engine is running, so no key-value store is open");
            return Engine.Current.GetService<KeyValueStore>()
                ?? throw new InvalidOperationException("Prefs: no key-value store is open on the running engine (open one with KeyValueStore.Open and register it with engine.SetService)");
        }
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static bool DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
