using Vavoz.Platform.Host;
using Vavoz.Platform.Storage;

namespace Vavoz.Settings;

/// <summary>
/// The stored window size, full screen, vertical sync and frame cap, read before the window opens so it opens as it
/// was left. Unusable values are skipped here; the options log them and write the defaults back when they start.
/// </summary>
public static class DesktopStart
{
    public static WindowHostOptions Apply(WindowHostOptions options, KeyValueStore store)
    {
        int w = Int(store, SettingKeys.WindowWidth, SettingKeys.MinWindowWidth, SettingKeys.MaxWindowSide) ?? options.Width;
        int h = Int(store, SettingKeys.WindowHeight, SettingKeys.MinWindowHeight, SettingKeys.MaxWindowSide) ?? options.Height;
        bool full = (Int(store, SettingKeys.FullScreen, 0, 1) ?? (options.FullScreen ? 1 : 0)) == 1;
        bool vsync = (Int(store, SettingKeys.VSync, 0, 1) ?? (options.VSync ? 1 : 0)) == 1;
        int fps = Int(store, SettingKeys.FrameCap, 0, 1000) is { } cap && Array.IndexOf(SettingKeys.FrameCaps, cap) >= 0 ? cap : options.TargetFps;
        return options with { Width = w, Height = h, FullScreen = full, VSync = vsync, TargetFps = fps };
    }

    static int? Int(KeyValueStore store, string key, int min, int max)
    {
        try
        {
            return store.TryGet(key, out var v) && v.Kind == StoreValueKind.Int && v.IntValue >= min && v.IntValue <= max ? v.IntValue : null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.Data.Common.DbException or ObjectDisposedException)
        {
            return null;
        }
    }
}
