using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Services.Gallery;

/// <summary>
/// Saves pictures into an album of the user's pictures folder: the album is a folder of that name inside it,
/// made when missing. The picture is JPEG at quality 100 when the name ends in ".jpg" (PNG otherwise). A name
/// already taken gets "_2", "_3"... before its extension, so a picture never replaces another.
/// </summary>
public static class GallerySaver
{
    public const int JpegQuality = 100;
    const int MaxSuffix = 9999;

    sealed class State { public string? PicturesFolder; }

    static State S => EngineLocal<State>.Get();

    /// <summary>The pictures folder in use: the one set, else the desktop's own (see <see cref="DesktopPicturesFolder"/>).</summary>
    public static string PicturesFolder
    {
        get => S.PicturesFolder ?? DesktopPicturesFolder();
        set => S.PicturesFolder = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The user's pictures folder as the desktop names it (on Linux the XDG one, else ~/Pictures).</summary>
    public static string DesktopPicturesFolder()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(folder)) return folder;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? "" : Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// Saves the picture as <paramref name="fileName"/> in the album, then calls back on this thread, before
    /// returning, with whether it worked and the path written (or the path it was meant for).
    /// </summary>
    public static void SaveImageToGallery(Texture2D image, string album, string fileName, Action<bool, string>? callback)
    {
        ArgumentNullException.ThrowIfNull(image);
        var root = PicturesFolder;
        string intended = Path.Combine(root, album ?? "", fileName ?? "");
        bool ok;
        string path;
        if (!IsPlainName(album) || !IsPlainName(fileName))
        {
            Log.Error($"gallery: album '{album}' and file name '{fileName}' must be plain names");
            (ok, path) = (false, intended);
        }
        else if (root.Length == 0 || !Directory.Exists(root))
        {
            Log.Error($"gallery: the pictures folder '{root}' does not exist");
            (ok, path) = (false, intended);
        }
        else
        {
            ok = TrySaveInFolder(image, Path.Combine(root, album!), fileName!, out path);
        }
        try { callback?.Invoke(ok, path); }
        catch (Exception e) { Log.Exception(e, "gallery save callback failed"); }
    }

    /// <summary>
    /// Writes the picture into the folder (made when missing) under the name, or the first free suffixed name.
    /// False, with a log line, when the folder cannot be made or written.
    /// </summary>
    public static bool TrySaveInFolder(Texture2D image, string folder, string fileName, out string path)
    {
        path = Path.Combine(folder, fileName);
        byte[] bytes;
        try
        {
            Directory.CreateDirectory(folder);
            var ext = Path.GetExtension(fileName).ToLowerInvariant();
            bytes = ext is ".jpg" or ".jpeg" ? ImageFile.EncodeJpeg(image, JpegQuality) : ImageFile.EncodePng(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"gallery: cannot use folder {folder}: {e.Message}");
            return false;
        }
        var temp = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            File.WriteAllBytes(temp, bytes);
            for (int n = 1; n <= MaxSuffix; n++)
            {
                var candidate = Path.Combine(folder, NumberedName(fileName, n));
                if (File.Exists(candidate)) continue;
                try
                {
                    File.Move(temp, candidate, overwrite: false);
                    path = candidate;
                    return true;
                }
                catch (IOException) when (File.Exists(candidate))
                {
                    // Taken between the check and the move: try the next name.
                }
            }
            Log.Error($"gallery: every name from {fileName} to {NumberedName(fileName, MaxSuffix)} is taken in {folder}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"gallery: cannot write {path}: {e.Message}");
            return false;
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The name itself for 1, else the name with "_n" before its extension.</summary>
    public static string NumberedName(string fileName, int n) =>
        n <= 1 ? fileName : Path.GetFileNameWithoutExtension(fileName) + "_" + n + Path.GetExtension(fileName);

    static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..") && name.IndexOfAny(['/', '\\', '\0']) < 0;
}
