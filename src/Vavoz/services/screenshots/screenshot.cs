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

        Texture2D? picture;
        try
        {
            picture = Grab();
        }
        finally
        {
            Restore(hideui, hiddenBefore);
            Restore(unhideui, shownBefore);
            Time.TimeScale = timeScaleBefore;
        }
        if (picture is null)
        {
            busy = false;
            Show(ScreenshotMessages.NoPicture);
            yield break;
        }

        // The picture is written off the main thread; the game goes on meanwhile.
        var name = ScreenshotName.At(Clock());
        var outcome = new SaveOutcome();
        GallerySaver.SaveImageToGallery(picture, ScreenshotName.Album, name, (ok, path) =>
        {
            Log.Info("Media save result: " + (ok ? "True" : "False") + " " + path);
            outcome.Set(ok, path);
        });
        while (!outcome.Answered) yield return null;
        string message;
        if (outcome.Ok)
        {
            LastSavedPath = outcome.Path;
            message = ScreenshotMessages.Saved;
        }
        else if (Application.HasPersistentDataPath)
        {
            // The gallery could not take it: keep the picture in the data folder rather than lose it.
            var fallback = new SaveOutcome();
            GallerySaver.SaveInFolder(picture, Path.Combine(Application.PersistentDataPath, FallbackFolder), name, fallback.Set);
            while (!fallback.Answered) yield return null;
            if (fallback.Ok)
            {
                LastSavedPath = fallback.Path;
                Log.Warning("screenshot kept in " + fallback.Path);
                message = ScreenshotMessages.KeptInDataFolder + fallback.Path;
            }
            else message = ScreenshotMessages.Failed;
        }
        else message = ScreenshotMessages.Failed;
        busy = false;
        Show(message);
    }

    sealed class SaveOutcome
    {
        public bool Answered, Ok;
        public string Path = "";
        public void Set(bool ok, string path) => (Answered, Ok, Path) = (true, ok, path);
    }

    static Texture2D? Grab()
    {
        var picture = new Texture2D(Screen.Width, Screen.Height) { Name = "screenshot" };
        if (!ScreenCapture.ReadScreenPixels(picture))
        {
            Log.Error("screenshot: no picture of the screen could be read");
            return null;
        }
        picture.Apply();
        return picture;
    }

    static void Show(string message)
    {
        if (debug.dbg.Exists()) debug.dbg.debug_ss(message);
        else Log.Info(message);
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
