using Vavoz.Platform.Core;

namespace Vavoz.Mods.Skins;

/// <summary>
/// Picks a picture for a skin: shows the gallery for a mime type and reports the chosen file's path, or null when
/// the player cancels. The way it opens is set by the game at start (the in-game file dialog), or by tests.
/// </summary>
public static class GalleryPicker
{
    public const string ImageMimeType = "image/*";

    /// <summary>Opens a picker for (mime type, title) and calls back with the path or null.</summary>
    public static Action<string, string, Action<string?>>? Open { get; set; }

    public static void Pick(string mimeType, string title, Action<string?> done)
    {
        if (Open is not { } open)
        {
            Log.Warning("no gallery picker in this run; nothing picked");
            done(null);
            return;
        }
        open(mimeType, title, done);
    }
}
