/*
 * Plays the real game through a script that photographs the garage, turns post-processing on,
 * raises vignette and bloom in the effect editor and photographs the garage again. The screenshots
 * are then judged by colour shares and mean brightness over fixed rectangles of the 1280 x 720
 * frame. Script, game data and pictures live in a temporary folder made by the constructor and
 * removed by Dispose, so pictures must be read inside the test.
 */
namespace Vavoz.Tests.Window;

public class OptionsWindowTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "vavoz-window-" + Guid.NewGuid().ToString("N"));

    public OptionsWindowTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the folder may
        // stay behind.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Mean channel level from 0 to 255; x1 and y1 are exclusive. An empty rectangle gives NaN,
    /// which fails every comparison.
    /// </summary>
    static double Brightness(Picture p, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { var (r, g, b) = p[x, y]; sum += r + g + b; n++; }
        return sum / (3.0 * n);
    }

    [Fact]
    public void Post_processing_turned_on_and_raised_in_the_editor_changes_the_picture()
    {
        var plain = Path.Combine(dataDir, "plain.png");
        var options = Path.Combine(dataDir, "options.png");
        var strong = Path.Combine(dataDir, "strong.png");
        const string editor = "Canvas/OptionsUI/Frame/Body/EffectsPage/EffectEditor";
        var result = GameProcess.Play(dataDir, $"""
            wait 6.5
            screenshot {plain}
            wait 0.2
            tap Canvas/GarageUI/OptionsButton
            wait 0.2
            tap Canvas/OptionsUI/Frame/Body/GraphicsPage/PostProcessing0
            tap Canvas/OptionsUI/Frame/EffectsTab
            wait 0.3
            set {editor}/VignetteIntensity:Slider.Value 1
            set {editor}/BloomIntensity:Slider.Value 4
            wait 0.2
            screenshot {options}
            wait 0.2
            tap Canvas/OptionsUI/Frame/CloseButton
            wait 0.3
            screenshot {strong}
            wait 0.2
            quit
            """, TimeSpan.FromSeconds(150));
        Assert.True(result.ExitCode == 0, result.Output);

        var o = new Picture(options);
        // The options frame covers the middle of the screen, with the cyan of the chosen tab buttons' rows.
        Assert.True(o.Share(300, 180, 900, 640, (r, g, b) => r is > 30 and < 55 && g is > 35 and < 60 && b is > 40 and < 70) > 0.4, "no options frame");
        Assert.True(o.Share(240, 290, 500, 320, (r, g, b) => r < 40 && g > 150 && b > 190) > 0.1, "the bloom slider is not drawn");

        var a = new Picture(plain);
        var s = new Picture(strong);
        // A full vignette darkens the floor in the bottom-right corner; bloom and colour brighten the lit floor.
        double cornerBefore = Brightness(a, 1252, 696, 1280, 720), cornerAfter = Brightness(s, 1252, 696, 1280, 720);
        // The corner check is relative, so a level of 50 must fall below 30; the floor check below
        // is absolute, a rise of more than 5 levels.
        Assert.True(cornerAfter < cornerBefore * 0.6, $"corner {cornerBefore:F1} -> {cornerAfter:F1}");
        double floorBefore = Brightness(a, 560, 300, 760, 330), floorAfter = Brightness(s, 560, 300, 760, 330);
        Assert.True(floorAfter > floorBefore + 5, $"floor {floorBefore:F1} -> {floorAfter:F1}");
    }
}
