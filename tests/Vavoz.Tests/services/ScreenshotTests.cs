/*
 * Follows one screenshot from the button press to the file and the message. The constructor builds
 * a small stage: a fake screen, controls to hide, a watermark to show and an overlay for messages.
 * A press slows the game, the next step grabs the frame and puts everything back, and a worker
 * then writes the JPEG while the game goes on. Tests therefore either use Take, which waits for
 * the worker, or step once by hand to look at the state in between.
 */
using StbImageSharp;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Services.Gallery;
using Vavoz.Platform.Ui;
using Vavoz.Services;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.GameServices;

public class ScreenshotTests : GameTest
{
    /// <summary>Hands out a small frame and remembers what the game looked like when it was grabbed.</summary>
    sealed class FakeScreen : IScreenGrabber
    {
        /// <summary>
        /// Red value of the next frame, from 0 to 255, used to recognise which picture ended up in
        /// which file.
        /// </summary>
        public byte Shade = 100;
        public readonly List<(float timeScale, bool hidden, bool shown)> Grabs = new();
        public GameObject? Hidden, Shown;

        public Texture2D? Grab()
        {
            // Recorded at the moment of the grab, because the states are put back before a test
            // could look. An object that was not given counts as not visible.
            Grabs.Add((Time.TimeScale, Hidden?.ActiveInHierarchy ?? false, Shown?.ActiveInHierarchy ?? false));
            var t = new Texture2D(Screen.Width, Screen.Height);
            t.Fill(new Color(Shade / 255f, 0.5f, 0.25f, 1f));
            return t;
        }
    }

    readonly string pictures;
    readonly FakeScreen screen = new();
    readonly screenshot shot;
    readonly debug overlay;
    readonly GameObject controls, watermark;
    /// <summary>
    /// Single-digit parts throughout, so the default name is VAVoz_202435789 and shows that nothing
    /// is padded.
    /// </summary>
    DateTime now = new(2024, 3, 5, 7, 8, 9);

    public ScreenshotTests()
    {
        pictures = Path.Combine(DataDir, "Pictures");
        Directory.CreateDirectory(pictures);
        // The folder, screen size and grabber are static settings, put in place here for each test
        // before anything is captured.
        GallerySaver.PicturesFolder = pictures;
        Screen.SetSize(64, 36);
        ScreenCapture.SetGrabber(screen);

        var dbgObj = new GameObject("Debug");
        var message = new GameObject("Message", dbgObj.Transform).AddComponent<Text>();
        overlay = dbgObj.AddComponent<debug>();
        overlay.ss_sukses = message;

        // The controls start visible and the watermark hidden, the reverse of what the picture
        // needs, so both the switch and the way back can be observed.
        controls = new GameObject("VehicleUI");
        watermark = new GameObject("Watermark");
        watermark.SetActive(false);
        screen.Hidden = controls;
        screen.Shown = watermark;
        shot = new GameObject("GameManager").AddComponent<screenshot>();
        shot.hideui = [controls];
        shot.unhideui = [watermark];
        // Reads the field at each call, so a test can change the time between two pictures.
        shot.Clock = () => now;
        Step();
    }

    string Album => Path.Combine(pictures, ScreenshotName.Album);

    /// <summary>Takes a picture and steps until it is written (the writing runs on a worker) and reported.</summary>
    void Take()
    {
        shot.takess();
        Step();
        // Each round gives the worker two milliseconds and then steps, so the finished save can be
        // reported. The check after the loop turns a save that never ends into a failure.
        for (int i = 0; i < 1000 && shot.IsBusy; i++)
        {
            Thread.Sleep(2);
            Step();
        }
        Assert.False(shot.IsBusy);
    }

    /// <summary>
    /// Without padding the names are not unique: 11 January and 1 November 2024 at ten o'clock both
    /// give 20241111000. A year below 1000 stays at three digits.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 7, 8, 9, "VAVoz_202435789.jpg")]
    [InlineData(2024, 1, 11, 10, 0, 0, "VAVoz_20241111000.jpg")]
    [InlineData(2024, 11, 1, 10, 0, 0, "VAVoz_20241111000.jpg")]
    [InlineData(2026, 12, 24, 23, 59, 59, "VAVoz_20261224235959.jpg")]
    [InlineData(999, 1, 1, 0, 0, 0, "VAVoz_99911000.jpg")]
    public void Names_join_the_local_date_and_time_without_leading_zeros(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, ScreenshotName.At(new DateTime(y, mo, d, h, mi, s)));

    [Fact]
    public void A_picture_goes_to_the_album_as_jpeg_with_the_log_line_and_the_confirmation()
    {
        Take();
        var path = Path.Combine(Album, "VAVoz_202435789.jpg");
        Assert.True(File.Exists(path));
        var decoded = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal((64, 36), (decoded.Width, decoded.Height));
        // JPEG is lossy, so the red value of 100 may come back a few steps off.
        Assert.InRange(decoded.Data[0], 97, 103);
        Assert.Contains("Media save result: True " + path, Log.Memory.Lines);
        Assert.Equal(path, shot.LastSavedPath);
        Assert.True(overlay.ss_sukses!.Enabled);
        Assert.Equal("Screenshot saved to Galley", overlay.ss_sukses.Content);
        RunSeconds(3.1f);
        Assert.False(overlay.ss_sukses.Enabled);
    }

    [Fact]
    public void Two_moments_with_the_same_name_keep_both_pictures()
    {
        now = new DateTime(2024, 1, 11, 10, 0, 0);
        screen.Shade = 40;
        Take();
        var first = Path.Combine(Album, "VAVoz_20241111000.jpg");
        // The first file's bytes are kept to prove that the second save left it untouched; the
        // clash is solved by adding _2 to the new name.
        var firstBytes = File.ReadAllBytes(first);
        now = new DateTime(2024, 11, 1, 10, 0, 0);
        screen.Shade = 220;
        Take();
        var second = Path.Combine(Album, "VAVoz_20241111000_2.jpg");
        Assert.Equal(firstBytes, File.ReadAllBytes(first));
        Assert.True(File.Exists(second));
        Assert.InRange(ImageResult.FromMemory(File.ReadAllBytes(second), ColorComponents.RedGreenBlue).Data[0], 215, 225);
        Assert.Equal("Screenshot saved to Galley", overlay.ss_sukses!.Content);
    }

    [Fact]
    public void The_frame_is_grabbed_with_the_controls_hidden_and_the_watermark_shown_then_both_go_back()
    {
        Take();
        var grab = Assert.Single(screen.Grabs);
        // The field holds whether the controls were visible, so false means they were properly out
        // of the picture.
        Assert.False(grab.hidden);
        Assert.True(grab.shown);
        Assert.True(controls.ActiveSelf);
        Assert.False(watermark.ActiveSelf);
    }

    [Fact]
    public void Objects_keep_the_state_they_had_before_the_picture()
    {
        // Taken in the garage: the driving controls were hidden and must stay so.
        controls.SetActive(false);
        watermark.SetActive(true);
        Take();
        Assert.False(controls.ActiveSelf);
        Assert.True(watermark.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.0001f)]
    [InlineData(0.5f)]
    public void The_picture_is_taken_at_a_tenth_of_the_speed_and_the_time_scale_comes_back(float before)
    {
        // Includes 0.0001, the scale of a paused game: a picture taken during a pause must not
        // leave the game running.
        Time.TimeScale = before;
        shot.takess();
        // The slowdown takes effect within the call itself, while the grab waits for the next
        // step.
        Assert.Equal(screenshot.ShootingTimeScale, Time.TimeScale);
        Step();
        Assert.Equal(screenshot.ShootingTimeScale, screen.Grabs.Single().timeScale);
        // Back at once, while the picture is still being written.
        Assert.Equal(before, Time.TimeScale);
        Assert.True(controls.ActiveSelf);
    }

    [Fact]
    public void A_second_press_while_a_picture_is_taken_is_ignored()
    {
        shot.takess();
        // Three states are covered: pressed again before the grab, pressed during the writing, and
        // pressed once more inside Take. A single grab and a single file show that all of them
        // were dropped.
        shot.takess();
        Step();
        shot.takess(); // still writing
        Take();
        Assert.Single(screen.Grabs);
        Assert.Single(Directory.GetFiles(Album));
        Assert.False(shot.IsBusy);
    }

    [Fact]
    public void A_pictures_folder_that_does_not_exist_keeps_the_picture_in_the_data_folder_and_says_so()
    {
        // The folder is named but not created. The picture must go to the fallback folder, and the
        // last check makes sure that the missing one is not created on the way.
        GallerySaver.PicturesFolder = Path.Combine(DataDir, "no-such-folder");
        Take();
        var kept = Path.Combine(DataDir, screenshot.FallbackFolder, "VAVoz_202435789.jpg");
        Assert.True(File.Exists(kept));
        Assert.Contains(Log.Memory.Lines, l => l.StartsWith("Media save result: False ", StringComparison.Ordinal));
        Assert.Equal(ScreenshotMessages.KeptInDataFolder + kept, overlay.ss_sukses!.Content);
        Assert.NotEqual(ScreenshotMessages.Saved, overlay.ss_sukses.Content);
        Assert.False(Directory.Exists(Path.Combine(DataDir, "no-such-folder")));
    }

    [Fact]
    public void A_save_that_fails_everywhere_is_reported_as_a_failure()
    {
        // Files where the album and the fallback folder should be: nothing can be written.
        File.WriteAllText(Path.Combine(pictures, ScreenshotName.Album), "");
        File.WriteAllText(Path.Combine(DataDir, screenshot.FallbackFolder), "");
        Take();
        Assert.Equal(ScreenshotMessages.Failed, overlay.ss_sukses!.Content);
        Assert.Null(shot.LastSavedPath);
        Assert.Contains(Log.Memory.Lines, l => l.StartsWith("Media save result: False ", StringComparison.Ordinal));
        // A failed save must not leave the game slowed or the controls hidden.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(controls.ActiveSelf);
    }

    [Fact]
    public void Without_a_picture_of_the_screen_nothing_is_saved_and_the_player_is_told()
    {
        ScreenCapture.SetGrabber(null);
        Take();
        // With no frame to save, not even the album folder is created.
        Assert.False(Directory.Exists(Album));
        Assert.Equal(ScreenshotMessages.NoPicture, overlay.ss_sukses!.Content);
        Assert.True(controls.ActiveSelf);
    }

    [Fact]
    public void Without_the_overlay_the_outcome_still_reaches_the_log()
    {
        // The step completes the removal, so the message finds no overlay and has only the log to
        // go to.
        EngineObject.Destroy(overlay.GameObject);
        Step();
        Take();
        Assert.Null(debug.dbg);
        Assert.Contains(ScreenshotMessages.Saved, Log.Memory.Lines);
    }
}
