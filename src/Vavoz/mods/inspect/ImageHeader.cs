using System.Buffers.Binary;

namespace Vavoz.Mods.Inspect;

/// <summary>
/// The pixel size of a PNG or JPEG from its header alone: reading a header cannot hang or allocate a picture, so
/// the inspector reports sizes of textures it never decodes.
/// </summary>
static class ImageHeader
{
    public static (int? Width, int? Height) Size(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 24 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
            return ((int)BinaryPrimitives.ReadUInt32BigEndian(data[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(data[20..]));
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8) return JpegSize(data);
        return (null, null);
    }

    static (int?, int?) JpegSize(ReadOnlySpan<byte> data)
    {
        int i = 2;
        while (i + 9 < data.Length)
        {
            if (data[i] != 0xFF) { i++; continue; }
            byte marker = data[i + 1];
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7) or 0xFF) { i += marker == 0xFF ? 1 : 2; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            // Start-of-frame markers carry the size; 0xC4, 0xC8 and 0xCC share the range but are not frames.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                return (BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]));
            if (length < 2) break;
            i += 2 + length;
        }
        return (null, null);
    }
}
