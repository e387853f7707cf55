using Vavoz.Platform.Models;

namespace Vavoz.Mods.Skins;

/// <summary>The gallery on this platform: the in-game file dialog showing pictures only, one file at a time.</summary>
public static class SkinGallery
{
    /// <summary>Picture files the skin loader decodes, for the "image/*" mime type.</summary>
    public static readonly IReadOnlyList<string> ImageExtensions = ["png", "jpg", "jpeg", "bmp", "tga"];

    public static FileBrowserOptions Options(string title) => new()
    {
        Title = title,
        InitialDirectory = null,
        Filters = [new FileFilter("Images", ImageExtensions)],
        AllowMultipleSelection = false,
    };

    /// <summary>Opens the dialog; confirming reports the picked file, cancelling reports null.</summary>
    public static void Open(string mimeType, string title, Action<string?> done)
    {
        var browser = new FileBrowser(Options(title));
        browser.Confirmed += picked => done(picked.Count > 0 ? picked[0] : null);
        browser.Cancelled += () => done(null);
        FileBrowserDialog.Show(browser);
    }
}
