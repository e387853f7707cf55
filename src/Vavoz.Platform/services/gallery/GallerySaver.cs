using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Services.Gallery;

/// <summary>
/// Saves pictures into an album of the user's pictures folder: the album is a folder of that name inside it,
/// made when missing. The picture is JPEG at quality 100 when the name ends in ".jpg" (PNG otherwise). A name
/// already taken gets "_2", "_3"... before its extension, so a picture never replaces another. Encoding and writing
/// run off the main thread so a full-screen picture does not stall a frame.
/// </summary>
public static class GallerySaver
{
    public const int JpegQuality = 100;
    const int MaxSuffix = 9999;

    sealed class State { public string? PicturesFolder; public GalleryWriter? Writer; }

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
    /// Saves a copy of the picture as <paramref name="fileName"/> in the album. The picture is encoded and written
    /// off the main thread (the texture may be dropped at once); the callback comes on the main loop, never inside
    /// this call, with whether it worked and the path written (or the path it was meant for).
    /// </summary>
    public static void SaveImageToGallery(Texture2D image, string album, string fileName, Action<bool, string>? callback)
    {
        ArgumentNullException.ThrowIfNull(image);
        var root = PicturesFolder;
        string intended = Path.Combine(root, album ?? "", fileName ?? "");
        string? problem = null;
        if (!IsPlainName(album) || !IsPlainName(fileName))
            problem = $"gallery: album '{album}' and file name '{fileName}' must be plain names";
        else if (root.Length == 0 || !Directory.Exists(root))
            problem = $"gallery: the pictures folder '{root}' does not exist";
        if (problem is not null)
        {
            Log.Error(problem);
            Deliver(() => (false, intended, null), callback);
            return;
        }
        SaveInFolder(image, Path.Combine(root, album!), fileName!, callback);
    }

    /// <summary>
    /// Saves a copy of the picture in the folder (made when missing) as <see cref="TrySaveInFolder"/> does, off the
    /// main thread; the callback comes on the main loop.
    /// </summary>
    public static void SaveInFolder(Texture2D image, string folder, string fileName, Action<bool, string>? callback)
    {
        ArgumentNullException.ThrowIfNull(image);
        var copy = new Texture2D(image.Width, image.Height, (byte[])image.Pixels.Clone()) { Name = image.Name };
        Deliver(() =>
        {
            bool ok = TryWrite(copy, folder, fileName, out var path, out var error);
            return (ok, path, error);
        }, callback);
    }

    /// <summary>Pictures being written or waiting to report.</summary>
    public static int Pending => S.Writer?.Pending ?? 0;

    static void Deliver(Func<(bool ok, string path, string? error)> work, Action<bool, string>? callback)
    {
        var report = (Action<(bool ok, string path, string? error)>)(r =>
        {
            if (r.error is not null) Log.Error(r.error);
            try { callback?.Invoke(r.ok, r.path); }
            catch (Exception e) { Log.Exception(e, "gallery save callback failed"); }
        });
        if (!Engine.IsRunning)
        {
            // Tools without a frame loop: there is no later to report in.
            report(work());
            return;
        }
        var s = S;
        s.Writer ??= Engine.Current.AddSystem(new GalleryWriter());
        s.Writer.Run(work, report);
    }

    /// <summary>
    /// Writes the picture into the folder (made when missing) under the name, or the first free suffixed name.
    /// False, with a log line, when the folder cannot be made or written.
    /// </summary>
    public static bool TrySaveInFolder(Texture2D image, string folder, string fileName, out string path)
    {
        bool ok = TryWrite(image, folder, fileName, out path, out var error);
        if (error is not null) Log.Error(error);
        return ok;
    }

    /// <summary>The write itself, safe on any thread: it logs nothing and says what went wrong instead.</summary>
    static bool TryWrite(Texture2D image, string folder, string fileName, out string path, out string? error)
    {
        path = Path.Combine(folder, fileName);
        error = null;
        byte[] bytes;
        try
        {
            Directory.CreateDirectory(folder);
            var ext = Path.GetExtension(fileName).ToLowerInvariant();
            bytes = ext is ".jpg" or ".jpeg" ? ImageFile.EncodeJpeg(image, JpegQuality) : ImageFile.EncodePng(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"gallery: cannot use folder {folder}: {e.Message}";
            return false;
        }
        for (int n = 1; n <= MaxSuffix; n++)
        {
            var candidate = Path.Combine(folder, NumberedName(fileName, n));
            FileStream file;
            try
            {
                // Created only if no file has the name, in one step: two pictures saved at once never share one.
                file = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"gallery: cannot write {candidate}: {e.Message}";
                return false;
            }
            try
            {
                using (file) file.Write(bytes);
                path = candidate;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(candidate); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                error = $"gallery: cannot write {candidate}: {e.Message}";
                return false;
            }
        }
        error = $"gallery: every name from {fileName} to {NumberedName(fileName, MaxSuffix)} is taken in {folder}";
        return false;
    }

    /// <summary>The name itself for 1, else the name with "_n" before its extension.</summary>
    public static string NumberedName(string fileName, int n) =>
        n <= 1 ? fileName : Path.GetFileNameWithoutExtension(fileName) + "_" + n + Path.GetExtension(fileName);

    static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..") && name.IndexOfAny(['/', '\\', '\0']) < 0;
}
