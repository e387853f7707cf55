using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>Reads the finished frame back; the renderer provides it when a window is open.</summary>
public interface IScreenGrabber
{
    /// <summary>The last rendered frame (3D view and interface) as RGBA, top row first.</summary>
    Texture2D? Grab();
}

/// <summary>
/// Grabs the game view as a picture. Call it after the frame was rendered (a routine waiting for the end of the
/// frame). Headless there is no picture: it logs one line and returns null or false.
/// </summary>
public static class ScreenCapture
{
    sealed class State { public IScreenGrabber? Grabber; public bool Warned; }

    static State S => EngineLocal<State>.Get();

    public static void SetGrabber(IScreenGrabber? grabber) => S.Grabber = grabber;

    public static Texture2D? CaptureScreenshotAsTexture()
    {
        var s = S;
        if (s.Grabber is null)
        {
            if (!s.Warned) Log.Info("screen capture: no window, nothing to capture");
            s.Warned = true;
            return null;
        }
        try { return s.Grabber.Grab(); }
        catch (Exception e)
        {
            Log.Exception(e, "screen capture failed");
            return null;
        }
    }

    /// <summary>Copies the frame into the texture (resizing it to the screen); false when there is no frame.</summary>
    public static bool ReadScreenPixels(Texture2D into)
    {
        var shot = CaptureScreenshotAsTexture();
        if (shot is null) return false;
        into.CopyFrom(shot);
        return true;
    }

    /// <summary>Saves the frame as PNG, or JPEG (at the quality) when the path ends in ".jpg".</summary>
    public static bool CaptureScreenshot(string path, int jpegQuality = 100)
    {
        var shot = CaptureScreenshotAsTexture();
        return shot is not null && ImageFile.Save(shot, path, jpegQuality);
    }
}
