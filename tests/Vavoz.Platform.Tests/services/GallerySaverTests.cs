/*
 * Checks that pictures saved to the gallery reach the right file in the right format, and that a
 * save reports its outcome once. SaveImageToGallery returns before the work is done: a worker
 * writes the file and the callback comes on a later frame, so Save uses WaitForSaves to sleep and
 * step until Pending is zero. The tests write into a temporary pictures folder of their own, made
 * in the constructor and deleted on disposal.
 */
using StbImageSharp;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Services.Gallery;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Services;

public class GallerySaverTests : EngineTest, IDisposable
{
    readonly string pictures = Path.Combine(Path.GetTempPath(), "vavoz-pictures-" + Guid.NewGuid().ToString("N"));

    public GallerySaverTests()
    {
        // The folder must exist beforehand, as the saver does not create it.
        Directory.CreateDirectory(pictures);
        GallerySaver.PicturesFolder = pictures;
    }

    /// <summary>
    /// xUnit disposes through the interface and so runs this method; the inner call goes to the
    /// inherited Dispose and is not recursive. The folder is deleted last, after the base's own
    /// clean-up, and an IOException there does not fail the test.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        try { Directory.Delete(pictures, true); } catch (IOException) { }
    }

    /// <summary>
    /// Red runs across, blue runs along y and green is the shade throughout, so a test can read the
    /// shade back from the green channel.
    /// </summary>
    static Texture2D Picture(byte shade)
    {
        var t = new Texture2D(64, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, new Color(x / 63f, shade / 255f, y / 31f, 1f));
        return t;
    }

    (bool ok, string path, int calls) Save(Texture2D image, string album, string name)
    {
        (bool ok, string path, int calls) result = (false, "", 0);
        // Carries the old count forward, so a second callback shows up as 2.
        GallerySaver.SaveImageToGallery(image, album, name, (ok, path) => result = (ok, path, result.calls + 1));
        Assert.Equal(0, result.calls); // never inside the call
        WaitForSaves();
        return result;
    }

    /// <summary>Steps frames until every picture is written and reported (the writing runs on a worker).</summary>
    void WaitForSaves()
    {
        // The limit of 1000 rounds makes a stuck save fail at the check below instead of hanging
        // the test run.
        for (int i = 0; i < 1000 && GallerySaver.Pending > 0; i++)
        {
            Thread.Sleep(2);
            Step();
        }
        Assert.Equal(0, GallerySaver.Pending);
        Step();
    }

    [Fact]
    public void Saves_a_jpeg_at_full_quality_in_the_album_folder_and_calls_back_at_once()
    {
        var image = Picture(128);
        var (ok, path, calls) = Save(image, "VAVOZ", "VAVoz_202435789.jpg");
        Assert.Equal(1, calls);
        Assert.True(ok);
        Assert.Equal(Path.Combine(pictures, "VAVOZ", "VAVoz_202435789.jpg"), path);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0xFF, 0xD8], bytes[..2]); // JPEG start of image
        var decoded = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((64, 32), (decoded.Width, decoded.Height));
        // Quality 100 keeps every channel within a few steps of the original.
        int worst = 0;
        // Skips every fourth byte, the alpha, which JPEG does not store.
        for (int i = 0; i < decoded.Data.Length; i++)
            if (i % 4 != 3) worst = Math.Max(worst, Math.Abs(decoded.Data[i] - image.Pixels[i]));
        Assert.True(worst <= 6, $"largest channel error {worst}");
        Assert.Empty(Directory.GetFiles(Path.Combine(pictures, "VAVOZ"), "*.part"));
    }

    [Fact]
    public void The_picture_is_copied_so_it_may_change_or_go_right_after_the_call()
    {
        var image = Picture(30);
        bool ok = false;
        string path = "";
        GallerySaver.SaveImageToGallery(image, "VAVOZ", "copy.jpg", (o, p) => (ok, path) = (o, p));
        image.Fill(Color.White);
        WaitForSaves();
        Assert.True(ok);
        var decoded = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        // Shade 30 with the error of 6 allowed for JPEG gives 24 to 36; white would read about
        // 255.
        Assert.InRange(decoded.Data[1], 24, 36); // the green of the picture as it was, not white
    }

    [Fact]
    public void Pictures_still_being_written_at_shutdown_are_finished()
    {
        for (int i = 0; i < 4; i++) GallerySaver.SaveImageToGallery(Picture((byte)(i * 40)), "VAVOZ", "last.jpg", null);
        // No frame is stepped before this, so shutting down the engine has to finish the writes.
        // The four share a name, so numbering must keep them apart to give 4 files.
        Engine.Dispose();
        Assert.Equal(4, Directory.GetFiles(Path.Combine(pictures, "VAVOZ"), "last*.jpg").Length);
    }

    [Fact]
    public void Other_endings_are_saved_as_png()
    {
        var (ok, path, _) = Save(Picture(10), "VAVOZ", "shot.png");
        Assert.True(ok);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(path)[..4]);
    }

    [Fact]
    public void A_taken_name_is_numbered_and_the_first_picture_is_kept_unchanged()
    {
        var first = Save(Picture(10), "VAVOZ", "VAVoz_20241111000.jpg");
        // The three shades differ, so a later picture written over the first would change these
        // bytes.
        var firstBytes = File.ReadAllBytes(first.path);
        var second = Save(Picture(200), "VAVOZ", "VAVoz_20241111000.jpg");
        var third = Save(Picture(90), "VAVOZ", "VAVoz_20241111000.jpg");
        Assert.True(second.ok && third.ok);
        Assert.EndsWith("VAVoz_20241111000_2.jpg", second.path);
        Assert.EndsWith("VAVoz_20241111000_3.jpg", third.path);
        Assert.Equal(firstBytes, File.ReadAllBytes(first.path));
        Assert.NotEqual(firstBytes, File.ReadAllBytes(second.path));
        Assert.Equal(3, Directory.GetFiles(Path.Combine(pictures, "VAVOZ")).Length);
    }

    /// <summary>
    /// The number 1 leaves the name as it is. Digits already in the name are not taken for a
    /// counter: VAVoz_1.jpg with 12 gives VAVoz_1_12.jpg.
    /// </summary>
    [Theory]
    [InlineData("a.jpg", 1, "a.jpg")]
    [InlineData("a.jpg", 2, "a_2.jpg")]
    [InlineData("VAVoz_1.jpg", 12, "VAVoz_1_12.jpg")]
    [InlineData("noext", 3, "noext_3")]
    public void Numbered_names_go_before_the_extension(string name, int n, string expected) =>
        Assert.Equal(expected, GallerySaver.NumberedName(name, n));

    [Fact]
    public void A_pictures_folder_that_does_not_exist_fails_and_is_not_made()
    {
        // Two levels are missing, so the check on "gone" shows that not even the upper one was
        // made.
        var missing = Path.Combine(pictures, "gone", "Pictures");
        GallerySaver.PicturesFolder = missing;
        var (ok, path, calls) = Save(Picture(1), "VAVOZ", "a.jpg");
        Assert.Equal(1, calls);
        Assert.False(ok);
        Assert.Equal(Path.Combine(missing, "VAVOZ", "a.jpg"), path);
        Assert.False(Directory.Exists(Path.Combine(pictures, "gone")));
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("does not exist"));
    }

    [Fact]
    public void An_album_that_cannot_be_made_fails_with_a_log_line()
    {
        // A file where the album folder should be: nothing can be written there.
        File.WriteAllText(Path.Combine(pictures, "VAVOZ"), "not a folder");
        var (ok, _, calls) = Save(Picture(1), "VAVOZ", "a.jpg");
        Assert.Equal(1, calls);
        Assert.False(ok);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(pictures, "VAVOZ")));
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("gallery: cannot"));
    }

    [Theory]
    [InlineData("VAVOZ", "")]
    [InlineData("VAVOZ", "../escape.jpg")]
    [InlineData("..", "a.jpg")]
    [InlineData("a/b", "a.jpg")]
    [InlineData("", "a.jpg")]
    public void Album_and_file_names_must_be_plain_names(string album, string name)
    {
        var (ok, _, calls) = Save(Picture(1), album, name);
        Assert.Equal(1, calls);
        Assert.False(ok);
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(pictures)!, "escape.jpg"));
        // From the album folder, ../escape.jpg would land in pictures itself, so the whole tree is
        // searched.
        Assert.Empty(Directory.GetFiles(pictures, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void An_unset_pictures_folder_is_the_desktops_own()
    {
        GallerySaver.PicturesFolder = "";
        // Only reads the property back and saves nothing, so no picture lands in the desktop's
        // real folder.
        Assert.Equal(GallerySaver.DesktopPicturesFolder(), GallerySaver.PicturesFolder);
        Assert.False(string.IsNullOrEmpty(GallerySaver.PicturesFolder));
    }
}
