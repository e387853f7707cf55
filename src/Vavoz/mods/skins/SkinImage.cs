using Vavoz.Platform.Models;
using Vavoz.Platform.Render;

namespace Vavoz.Mods.Skins;

/// <summary>Loads a picture file as a skin texture no larger than a given size per side (box-filtered down, aspect kept).</summary>
public static class SkinImage
{
    /// <summary>The texture, or null when the file is missing, not a regular file, too large or not a picture.</summary>
    public static Texture2D? Load(string path, int maxSize)
    {
        // A stored path may name anything: a pipe, a device, a huge or damaged picture. The safe read refuses those.
        var image = SafeImage.TryDecodeFile(path, ModelBudget.Default, out var reason);
        if (image is null)
        {
            Vavoz.Platform.Core.Log.Warning($"skin picture {path} not used: {reason}");
            return null;
        }
        var (w, h) = FitWithin(image.Width, image.Height, maxSize);
        var pixels = w == image.Width && h == image.Height ? image.Data : Shrink(image.Data, image.Width, image.Height, w, h);
        return new Texture2D(w, h, pixels) { Name = Path.GetFileName(path) };
    }

    /// <summary>The largest size within maxSize per side with the same aspect (never enlarged, at least 1 pixel).</summary>
    public static (int width, int height) FitWithin(int width, int height, int maxSize)
    {
        if (maxSize <= 0 || (width <= maxSize && height <= maxSize)) return (width, height);
        float k = maxSize / (float)Math.Max(width, height);
        return (Math.Clamp((int)MathF.Round(width * k), 1, maxSize), Math.Clamp((int)MathF.Round(height * k), 1, maxSize));
    }

    /// <summary>Each target pixel is the average of the source pixels it covers.</summary>
    static byte[] Shrink(byte[] src, int sw, int sh, int dw, int dh)
    {
        var dst = new byte[dw * dh * 4];
        Span<int> sum = stackalloc int[4];
        for (int y = 0; y < dh; y++)
        {
            int y0 = y * sh / dh, y1 = Math.Max(y0 + 1, (y + 1) * sh / dh);
            for (int x = 0; x < dw; x++)
            {
                int x0 = x * sw / dw, x1 = Math.Max(x0 + 1, (x + 1) * sw / dw);
                sum.Clear();
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * sw + sx) * 4;
                        sum[0] += src[i]; sum[1] += src[i + 1]; sum[2] += src[i + 2]; sum[3] += src[i + 3];
                    }
                int n = (y1 - y0) * (x1 - x0), o = (y * dw + x) * 4;
                for (int c = 0; c < 4; c++) dst[o + c] = (byte)(sum[c] / n);
            }
        }
        return dst;
    }
}
