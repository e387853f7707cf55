using StbImageSharp;

namespace Vavoz.Tests.Window;

/// <summary>A screenshot read back for pixel checks; coordinates in a 1280 x 720 frame, origin top left.</summary>
public sealed class Picture
{
    readonly ImageResult image;

    public Picture(string path) => image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    public int Width => image.Width;
    public int Height => image.Height;

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            int i = (y * image.Width + x) * 3;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }
    }

    /// <summary>Share of pixels in a rectangle that satisfy a colour test.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = this[x, y];
                if (test(r, g, b)) hits++;
                total++;
            }
        return total == 0 ? 0 : hits / (double)total;
    }
}
