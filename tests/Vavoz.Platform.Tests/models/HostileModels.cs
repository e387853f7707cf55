using System.Globalization;
using System.Text;
using W = StbImageWriteSharp;

namespace Vavoz.Platform.Tests.Models;

/// <summary>Small hand-written glTF documents and pictures that each break one rule or budget.</summary>
static class HostileModels
{
    /// <summary>A .gltf document with the given node list and optional extra top-level members (JSON text).</summary>
    public static string Gltf(string nodes, string scenesNodes = "[0]", string extra = "") =>
        $"{{\"asset\":{{\"version\":\"2.0\"}},\"scene\":0,\"scenes\":[{{\"nodes\":{scenesNodes}}}],\"nodes\":{nodes}{extra}}}";

    /// <summary>A chain of nodes each the only child of the one before.</summary>
    public static string Chain(int length)
    {
        var text = new StringBuilder("[");
        for (int i = 0; i < length; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(i + 1 < length ? $"{{\"name\":\"n{i}\",\"children\":[{i + 1}]}}" : $"{{\"name\":\"n{i}\"}}");
        }
        return text.Append(']').ToString();
    }

    /// <summary>Top-level nodes without children.</summary>
    public static (string nodes, string scene) Flat(int count)
    {
        var nodes = new StringBuilder("[");
        var scene = new StringBuilder("[");
        for (int i = 0; i < count; i++)
        {
            if (i > 0) { nodes.Append(','); scene.Append(','); }
            nodes.Append(CultureInfo.InvariantCulture, $"{{\"name\":\"n{i}\"}}");
            scene.Append(i);
        }
        return (nodes.Append(']').ToString(), scene.Append(']').ToString());
    }

    public static byte[] GltfZip(string json, params (string name, byte[] content)[] more) =>
        ModelFixtures.Zip([("car.gltf", Encoding.UTF8.GetBytes(json)), .. more]);

    /// <summary>The start of a PNG whose header claims a size, with no pixel data after it.</summary>
    public static byte[] PngHeaderOnly(int width, int height)
    {
        var png = ModelFixtures.Png(1, 1);
        // IHDR data starts after the 8-byte signature and the chunk's length and type.
        WriteBigEndian(png, 16, width);
        WriteBigEndian(png, 20, height);
        return png;
    }

    public static byte[] Jpeg(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 13);
        using var ms = new MemoryStream();
        new W.ImageWriter().WriteJpg(rgb, width, height, W.ColorComponents.RedGreenBlue, ms, 90);
        return ms.ToArray();
    }

    static void WriteBigEndian(byte[] bytes, int at, int value)
    {
        bytes[at] = (byte)(value >> 24);
        bytes[at + 1] = (byte)(value >> 16);
        bytes[at + 2] = (byte)(value >> 8);
        bytes[at + 3] = (byte)value;
    }
}
