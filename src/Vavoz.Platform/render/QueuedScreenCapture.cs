/*
 * RequestCapture only queues; Render, ordered last by int.MaxValue, saves the whole queue and then
 * empties it, so a capture that reports failure is logged and not retried.
 */
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>Takes requested screenshots once the frame has been drawn (it renders after every other system).</summary>
public sealed class QueuedScreenCapture : IScreenCapture, IEngineSystem
{
    readonly List<(string path, int quality)> pending = new();

    public int Order => int.MaxValue;

    public bool RequestCapture(string path, int jpegQuality = 95)
    {
        // Without a window nothing is queued; true means the request was queued, not that a file
        // exists.
        if (!Screen.HasWindow) return false;
        pending.Add((path, jpegQuality));
        return true;
    }

    public void Render()
    {
        if (pending.Count == 0) return;
        foreach (var (path, quality) in pending)
        {
            if (ScreenCapture.CaptureScreenshot(path, quality)) Log.Info($"screenshot saved: {path}");
            else Log.Warning($"screenshot {path} could not be saved");
        }
        pending.Clear();
    }
}
