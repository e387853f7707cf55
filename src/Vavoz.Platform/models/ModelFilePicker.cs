using Vavoz.Platform.Core;

namespace Vavoz.Platform.Models;

/// <summary>
/// The model loader's file browser: a dialog to pick files; on confirm it takes one of them (the only one, or else the
/// first the loader can read), has the caller open it, and loads it as a model at once, on the main thread.
/// A chosen file the loader cannot read as a model ends in the loader's log line.
/// </summary>
public static class ModelFilePicker
{
    /// <summary>Every extension the picker loads: the model formats, then zip archives holding one.</summary>
    public static readonly IReadOnlyList<string> LoadableExtensions = [.. ModelFormats.Extensions, ModelFormats.Zip];

    public static FileBrowserDialog Open(FileBrowserOptions options, ModelPickHandlers handlers)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(handlers);
        var browser = new FileBrowser(options);
        browser.Confirmed += picked => LoadPicked(picked, handlers);
        browser.Cancelled += () => handlers.Cancelled?.Invoke();
        return FileBrowserDialog.Show(browser);
    }

    /// <summary>The file a selection stands for: the only one, or else the first with a loadable extension.</summary>
    public static string? Choose(IReadOnlyList<string> picked)
    {
        if (picked.Count == 1) return picked[0];
        foreach (var path in picked)
            if (CanLoad(path)) return path;
        return null;
    }

    public static bool CanLoad(string path) => LoadableExtensions.Any(ext => ModelFormats.HasExtension(path, ext));

    /// <summary>Opens and loads the chosen file of a confirmed selection; null when nothing was loaded.</summary>
    public static ModelLoadResult? LoadPicked(IReadOnlyList<string> picked, ModelPickHandlers handlers)
    {
        var path = Choose(picked);
        if (path is null)
        {
            Log.Warning($"file browser: none of the {picked.Count} picked files is a {string.Join(", ", LoadableExtensions)} file");
            return null;
        }
        Stream stream;
        try
        {
            stream = handlers.OpenFile?.Invoke(path) ?? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"file browser: cannot open {path}: {e.Message}");
            return null;
        }
        using (stream)
            return ModelLoader.LoadStream(stream, Path.GetFileName(path), ModelFormats.ExtensionOf(path), Path.GetDirectoryName(path),
                handlers.Options ?? ModelLoaderOptions.CreateDefault(), handlers.OnRootCreated);
    }
}
