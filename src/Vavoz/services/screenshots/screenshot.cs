using System.Collections;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Services.Gallery;

namespace Vavoz.Services;

/// <summary>
/// Takes a picture of the game view for the photo gallery: hides <see cref="hideui"/> and shows
/// <see cref="unhideui"/> for one frame, grabs the screen after it was drawn, saves it in the album "VAVOZ"
/// under a time-stamped name and shows the outcome through the diagnostics overlay's message.
/// </summary>
public sealed class screenshot : Component
{
    /// <summary>The time scale while the picture is taken.</summary>
    public const float ShootingTimeScale = 0.1f;

    /// <summary>Folder of the data directory where a picture goes when the pictures folder cannot take it.</summary>
    public const string FallbackFolder = "screenshots";

    public GameObject[] hideui = [];
    public GameObject[] unhideui = [];

    /// <summary>The local clock; replaced by tests.</summary>
    public Func<DateTime> Clock = () => DateTime.Now;

    bool busy;

    /// <summary>Path of the last picture written (gallery or fallback), or null.</summary>
    public string? LastSavedPath { get; private set; }

    public bool IsBusy => busy;

    /// <summary>The screenshot control: takes one picture (a second press while it is taken is ignored).</summary>
    public void takess()
    {
        if (busy)
        {
            Log.Info("screenshot: a picture is already being taken");
            return;
        }
        StartCoroutine(TakeScreenshot());
    }

    IEnumerator TakeScreenshot()
    {
        busy = true;
        // Put back what was in force: a running game keeps running and a paused one stays paused.
        float timeScaleBefore = Time.TimeScale;
        Time.TimeScale = ShootingTimeScale;
        var hiddenBefore = ActiveStates(hideui);
        var shownBefore = ActiveStates(unhideui);
        SetAll(hideui, false);
        SetAll(unhideui, true);

        yield return new WaitForEndOfFrame();

        string message;
        try
        {
            message = SavePicture();
        }
        finally
        {
            Restore(hideui, hiddenBefore);
            Restore(unhideui, shownBefore);
            Time.TimeScale = timeScaleBefore;
            busy = false;
        }
        if (debug.dbg.Exists()) debug.dbg.debug_ss(message);
        else Log.Info(message);
    }

    string SavePicture()
    {
        var picture = new Texture2D(Screen.Width, Screen.Height) { Name = "screenshot" };
        if (!ScreenCapture.ReadScreenPixels(picture))
        {
            Log.Error("screenshot: no picture of the screen could be read");
            return ScreenshotMessages.NoPicture;
        }
        picture.Apply();
        var name = ScreenshotName.At(Clock());
        bool saved = false;
        string savedPath = "";
        GallerySaver.SaveImageToGallery(picture, ScreenshotName.Album, name, (ok, path) =>
        {
            Log.Info("Media save result: " + (ok ? "True" : "False") + " " + path);
            saved = ok;
            savedPath = path;
        });
        if (saved)
        {
            LastSavedPath = savedPath;
            return ScreenshotMessages.Saved;
        }
        // The gallery could not take it: keep the picture in the data folder rather than lose it.
        if (Application.HasPersistentDataPath &&
            GallerySaver.TrySaveInFolder(picture, Path.Combine(Application.PersistentDataPath, FallbackFolder), name, out var kept))
        {
            LastSavedPath = kept;
            Log.Warning("screenshot kept in " + kept);
            return ScreenshotMessages.KeptInDataFolder + kept;
        }
        return ScreenshotMessages.Failed;
    }

    static bool[] ActiveStates(GameObject[] objects)
    {
        var states = new bool[objects.Length];
        for (int i = 0; i < objects.Length; i++) states[i] = objects[i].Exists() && objects[i].ActiveSelf;
        return states;
    }

    static void SetAll(GameObject[] objects, bool active)
    {
        foreach (var o in objects) if (o.Exists()) o.SetActive(active);
    }

    static void Restore(GameObject[] objects, bool[] states)
    {
        for (int i = 0; i < objects.Length && i < states.Length; i++)
            if (objects[i].Exists()) objects[i].SetActive(states[i]);
    }
}
