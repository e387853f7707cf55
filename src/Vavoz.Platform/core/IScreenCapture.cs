namespace Vavoz.Platform.Core;

/// <summary>Saves the next rendered frame to a file (PNG, or JPEG by extension); registered by the window host.</summary>
public interface IScreenCapture
{
    /// <summary>Queues a capture taken at the end of the current frame; false when nothing is drawn (headless).</summary>
    bool RequestCapture(string path, int jpegQuality = 95);
}
