using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;
using Vavoz.Settings;

namespace Vavoz.Mods;

/// <summary>
/// The import buttons of the garage: the model loader's file browser for mod files, and opening the data folder.
/// The folder a picked file goes to is the list shown at the moment of the pick, not the button.
/// </summary>
public sealed class mod_picker : Component
{
    public const string Title = "select mod";

    /// <summary>Where the folder's path is shown once the folder button is pressed (scene data); may be empty.</summary>
    public Platform.Ui.Text? folder_txt;

    public void selectmod() => OpenPicker();

    public void selectmapmod() => OpenPicker();

    /// <summary>Opens the data folder (the mod folders are in it) in the desktop's file manager and shows its path.</summary>
    public void openfolderpath()
    {
        var folder = Application.PersistentDataPath;
        Application.OpenURL(FolderUrl(folder));
        if (folder_txt is not null)
        {
            folder_txt.Content = "Mods are in " + folder;
            folder_txt.GameObject.SetActive(true);
        }
    }

    /// <summary>The data folder as a file URL; a rooted path keeps exactly three slashes after the scheme.</summary>
    public static string FolderUrl(string folder) => "file:///" + folder.TrimStart('/');

    /// <summary>"Accepted Files", then one filter per model format, "zip", "vavoz", and "All Files".</summary>
    public static IReadOnlyList<FileFilter> Filters()
    {
        var filters = new List<FileFilter> { new("Accepted Files", [.. ModelFormats.Extensions, "zip", "vavoz"]) };
        foreach (var ext in ModelFormats.Extensions) filters.Add(new FileFilter(null, ext));
        filters.Add(new FileFilter(null, "zip"));
        filters.Add(new FileFilter(null, "vavoz"));
        filters.Add(new FileFilter("All Files", FileFilter.Everything));
        return filters;
    }

    public static FileBrowserOptions BrowserOptions() => new()
    {
        Title = Title,
        InitialDirectory = null,
        Filters = Filters(),
        AllowMultipleSelection = true,
    };

    public static ModelPickHandlers Handlers() => new()
    {
        OpenFile = OpenPicked,
        OnRootCreated = AssetUnloader.AttachTo,
    };

    static void OpenPicker() => ModelFilePicker.Open(BrowserOptions(), Handlers());

    /// <summary>The import of a picked file, at the point the picker opens it for reading.</summary>
    public static Stream OpenPicked(string path)
    {
        Log.Info("-> " + path);
        var init = initalizing.INIT;
        init?.loadingscreen?.SetActive(true);
        var library = mod_management.MM;
        if (option.OPT?.isvehmod ?? true)
        {
            if (init is not null) init.temp_modname = path;
            library?.startencyrptmod(path);
        }
        else
        {
            if (init is not null) init.temp_modmapname = path;
            library?.startencyrptmapmod(path);
        }
        if (library is null) Log.Error($"no mod library: {path} is not imported");
        Services.DebugText.Append("\n" + path);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }
}
