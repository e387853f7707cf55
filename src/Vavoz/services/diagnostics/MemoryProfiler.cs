/*
 * Shows live memory figures as text drawn over the game. Counters run only between OnEnable and
 * OnDisable. Update turns their readings into whole units of 1,000,000 bytes, rounding down, so
 * 1,999,999 bytes counts as 1, and keeps the finished text in _statsText. OnGui only draws that
 * string, so it does no counting or formatting itself.
 */
using System.Globalization;
using System.Text;
using Vavoz.Platform.Render;
using Vavoz.Platform.Services.Diagnostics;
using Vavoz.Platform.Ui;

namespace Vavoz.Services;

/// <summary>A text area with four memory figures in megabytes: process, managed heap, textures and meshes.</summary>
public sealed class MemoryProfiler : GuiBehaviour
{
    public const float FontSize = 40f;
    public static readonly Rect Area = new(30, 30, 750, 210);

    public string _statsText = "";

    MemoryCounter? totalReserved, gcReserved, texture, mesh;
    readonly StringBuilder text = new(500);
    /// <summary>
    /// Holds the last figures put into the text, in the order total, GC, texture, mesh. The -1
    /// start equals what Mb gives for an invalid counter, so while all four are invalid Update
    /// returns early and the text stays empty.
    /// </summary>
    readonly long[] shown = [-1, -1, -1, -1];

    protected override void OnEnable()
    {
        totalReserved = MemoryCounter.StartNew(MemoryCounter.TotalReserved);
        gcReserved = MemoryCounter.StartNew(MemoryCounter.GcReserved);
        texture = MemoryCounter.StartNew(MemoryCounter.Texture);
        mesh = MemoryCounter.StartNew(MemoryCounter.Mesh);
    }

    protected override void OnDisable()
    {
        totalReserved?.Stop();
        gcReserved?.Stop();
        texture?.Stop();
        mesh?.Stop();
    }

    protected override void Update()
    {
        // Rebuilt only when a figure changed, so a steady frame makes no garbage.
        long a = Mb(totalReserved), b = Mb(gcReserved), c = Mb(texture), d = Mb(mesh);
        if (a == shown[0] && b == shown[1] && c == shown[2] && d == shown[3]) return;
        (shown[0], shown[1], shown[2], shown[3]) = (a, b, c, d);
        var inv = CultureInfo.InvariantCulture;
        text.Clear();
        // A figure of -1 gets no line, so an invalid counter drops out while 0 is still printed.
        if (a >= 0) text.Append(string.Create(inv, $"Total Reserved Memory: {a} MB")).Append('\n');
        if (b >= 0) text.Append(string.Create(inv, $"GC Reserved Memory: {b} MB")).Append('\n');
        if (c >= 0) text.Append(string.Create(inv, $"Texture Used Memory: {c} MB")).Append('\n');
        if (d >= 0) text.Append(string.Create(inv, $"Mesh Used Memory: {d}")).Append('\n');
        _statsText = text.ToString();
    }

    /// <summary>The figure in whole megabytes, or -1 when the counter is not valid here.</summary>
    static long Mb(MemoryCounter? counter) => counter is { Valid: true } ? counter.LastValue / 1000000 : -1;

    protected override void OnGui()
    {
        Gui.Skin.TextArea.FontSize = FontSize;
        Gui.TextArea(Area, _statsText);
    }
}
