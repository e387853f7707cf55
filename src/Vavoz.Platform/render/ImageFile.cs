using Vavoz.Platform.Core;
using W = StbImageWriteSharp;

namespace Vavoz.Platform.Render;

/// <summary>Encodes pictures as PNG or JPEG and writes them to files.</summary>
public static class ImageFile
{
    public static byte[] EncodePng(Texture2D texture)
    {
        using var ms = new MemoryStream();
        new W.ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, W.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>JPEG at a quality of 1 to 100 (alpha is dropped).</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality = 90)
    {
        using var ms = new MemoryStream();
        new W.ImageWriter().WriteJpg(texture.Pixels, texture.Width, texture.Height, W.ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    /// <summary>Writes PNG, or JPEG when the path ends in ".jpg" or ".jpeg". False (and a log line) when it cannot.</summary>
    public static bool Save(Texture2D texture, string path, int jpegQuality = 100)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var ext = Path.GetExtension(path).ToLowerInvariant();
            var bytes = ext is ".jpg" or ".jpeg" ? EncodeJpeg(texture, jpegQuality) : EncodePng(texture);
            var tmp = path + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"could not save image {path}: {e.Message}");
            return false;
        }
    }
}
