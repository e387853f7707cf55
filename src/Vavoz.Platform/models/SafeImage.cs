using StbImageSharp;

namespace Vavoz.Platform.Models;

/// <summary>
/// Decodes pictures that come from outside (mod textures, skin pictures) so that a damaged or hostile file costs a
/// log line, never a hang or a huge allocation: only PNG and JPEG, the size read from the header and held to the
/// budget before any pixel is decoded, and the decoder fed through <see cref="GuardedImageStream"/>.
/// </summary>
public static class SafeImage
{
    static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the header, checked against the budget; throws <see cref="ModelLoadException"/>.</summary>
    public static (int Width, int Height) Measure(ReadOnlyMemory<byte> bytes, string name, ModelBudget budget)
    {
        ModelBudget.Check("picture file size", bytes.Length, budget.MaxImageBytes);
        if (!IsPng(bytes.Span) && !IsJpeg(bytes.Span)) throw new ModelLoadException($"image \"{name}\" is not a PNG or JPEG picture");
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(new GuardedImageStream(bytes, name));
        }
        catch (ModelLoadException) { throw; }
        catch (Exception e)
        {
            throw new ModelLoadException($"image \"{name}\" cannot be decoded ({Reason(e)})", e);
        }
        if (info is not { Width: > 0, Height: > 0 } i) throw new ModelLoadException($"image \"{name}\" cannot be decoded (its header gives no size)");
        ModelBudget.Check("texture side", Math.Max(i.Width, i.Height), budget.MaxTextureSide);
        ModelBudget.Check("texture pixels", (long)i.Width * i.Height, budget.MaxTexturePixels);
        return (i.Width, i.Height);
    }

    /// <summary>RGBA pixels, top row first, of a picture within the budget; throws <see cref="ModelLoadException"/>.</summary>
    public static ImageResult DecodeRgba(ReadOnlyMemory<byte> bytes, string name, ModelBudget budget)
    {
        var (width, height) = Measure(bytes, name, budget);
        ImageResult result;
        try
        {
            result = ImageResult.FromStream(new GuardedImageStream(bytes, name), ColorComponents.RedGreenBlueAlpha);
        }
        catch (ModelLoadException) { throw; }
        catch (Exception e)
        {
            throw new ModelLoadException($"image \"{name}\" cannot be decoded ({Reason(e)})", e);
        }
        if (result.Width != width || result.Height != height || result.Data.Length != (long)width * height * 4)
            throw new ModelLoadException($"image \"{name}\" decodes to another size than its header says");
        return result;
    }

    /// <summary>
    /// Reads and decodes a picture file: only a regular file (no folder, device, pipe or socket), no larger than the
    /// budget. Null, with <paramref name="reason"/>, when it cannot be used.
    /// </summary>
    public static ImageResult? TryDecodeFile(string path, ModelBudget budget, out string? reason)
    {
        var bytes = RegularFile.TryRead(path, budget.MaxImageBytes, out reason);
        if (bytes is null) return null;
        try
        {
            reason = null;
            return DecodeRgba(bytes, Path.GetFileName(path), budget);
        }
        catch (ModelLoadException e)
        {
            reason = e.Message;
            return null;
        }
    }

    static bool IsPng(ReadOnlySpan<byte> b) => b.StartsWith(PngSignature);

    static bool IsJpeg(ReadOnlySpan<byte> b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;

    static string Reason(Exception e) => e.Message.Length > 0 ? e.Message : e.GetType().Name;
}
