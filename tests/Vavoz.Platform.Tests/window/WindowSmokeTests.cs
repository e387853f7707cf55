/*
 * Judges rendering by reading pixels from screenshots. Each of four lazy fields stands for one
 * mode of the smoke program, and the first test to read a field launches the program through
 * TakeShot. The program leaves an image and a text file of named points beside it, and tests look
 * up a name to learn where to sample or which value to expect. Names used here must therefore
 * match those the program writes for that mode. Colours are compared with thresholds, not exact
 * values, as lighting and blending shift them.
 */
using System.Diagnostics;
using System.Globalization;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Tests.Window;

/// <summary>
/// The real window: the smoke program runs as a child process (a window opened without a display kills its
/// process) under the desktop's display or a virtual one, saves a screenshot, and the pixels are checked here.
/// </summary>
public class WindowSmokeTests
{
    /// <summary>
    /// The meaning of a point's numbers depends on its name: x and y for a sample position, x, y,
    /// width and height for "button" and "title", red, green and blue for "fog", and a single count
    /// for entries such as "draw_calls".
    /// </summary>
    sealed record Shot(Texture2D Image, Dictionary<string, float[]> Points);

    /// <summary>
    /// Lazy runs its factory once and also keeps an exception, so one failed launch fails each test
    /// that reads this field without starting the program again.
    /// </summary>
    static readonly Lazy<Shot> shot = new(() => TakeShot());
    static readonly Lazy<Shot> passes = new(() => TakeShot("--passes"));
    static readonly Lazy<Shot> night = new(() => TakeShot("--lights"));
    static readonly Lazy<Shot> batching = new(() => TakeShot("--batching"));

    static Shot TakeShot(string? mode = null)
    {
        var dir = Directory.CreateTempSubdirectory("vavoz-window");
        var png = Path.Combine(dir.FullName, "smoke.png");
        // The mode, if there is one, comes before the image path.
        string[] programArgs = mode is null ? [png] : [mode, png];
        var dll = Path.Combine(AppContext.BaseDirectory, "Vavoz.Platform.WindowSmoke.dll");
        Assert.True(File.Exists(dll), $"smoke program missing at {dll}");
        // An empty DISPLAY counts as none. In that case xvfb-run supplies a virtual screen of
        // 1280x720, the window size the tests expect, and -a lets it pick a free display number.
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = hasDisplay
            ? new ProcessStartInfo("dotnet", [dll, .. programArgs])
            : new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, .. programArgs]);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("no display and no xvfb-run: install the xvfb package to run window tests", e);
        }
        // Both streams are drained while the child runs. If they were left unread, a full pipe
        // would block the child and the wait below would run into its limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "smoke window did not finish in 2 minutes");
        // The message is built even when the exit code is 0, so this line also waits for both
        // streams to end.
        Assert.True(p.ExitCode == 0, $"smoke window exited {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        var image = Texture2D.FromImage(File.ReadAllBytes(png))!;
        // Each line is a name followed by numbers, split at single spaces: "cube 640 360" gives
        // the key "cube" with [640, 360]. The invariant culture keeps the decimal point working on
        // any machine, and a repeated name throws.
        var points = File.ReadAllLines(png + ".points")
            .Select(l => l.Split(' '))
            .ToDictionary(a => a[0], a => a.Skip(1).Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray());
        return new Shot(image, points);
    }

    static Color At(string point) => At(shot.Value, point);

    /// <summary>
    /// Coordinates are cut to whole pixels, so 640.7 reads column 640. An unknown name throws.
    /// </summary>
    static Color At(Shot s, string point)
    {
        var p = s.Points[point];
        return s.Image.GetPixel((int)p[0], (int)p[1]);
    }

    /// <summary>
    /// Straight-line distance in RGB, ignoring alpha: 0 for equal colours, about 1.73 from black to
    /// white. A difference of 0.05 in all three channels gives 0.087.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void Screenshot_has_the_window_size()
    {
        Assert.Equal((1280, 720), (shot.Value.Image.Width, shot.Value.Image.Height));
    }

    [Fact]
    public void Lit_cube_is_red_and_ground_is_grey()
    {
        var cube = At("cube");
        Assert.True(cube.R > 0.45f && cube.G < 0.2f && cube.B < 0.2f, $"cube {cube}");
        // Grey means that neighbouring channels differ by less than 0.08; the lower limit on red
        // rules out black, which would pass that test too.
        var ground = At("near_ground");
        Assert.True(MathF.Abs(ground.R - ground.G) < 0.08f && MathF.Abs(ground.G - ground.B) < 0.08f && ground.R > 0.3f, $"ground {ground}");
    }

    [Fact]
    public void Transparent_quad_blends_blue_over_the_ground()
    {
        var c = At("glass");
        Assert.True(c.B > c.R + 0.15f && c.B > c.G + 0.1f, $"glass {c}");
        // An opaque blue quad would pass the check above, so some red from the grey ground has to
        // remain.
        Assert.True(c.R > 0.15f, $"glass should let the ground show through: {c}");
    }

    [Fact]
    public void Emission_paints_the_black_quad_green()
    {
        var c = At("lamp");
        Assert.True(c.G > 0.9f && c.R < 0.2f && c.B < 0.2f, $"lamp {c}");
    }

    [Fact]
    public void Fog_shows_in_one_camera_only()
    {
        // This entry is a colour, not a position, so it is read directly and not through At.
        var fog = shot.Value.Points["fog"];
        var fogColour = new Color(fog[0], fog[1], fog[2]);
        var foggy = At("far_fog");
        var clear = At("far_clear");
        Assert.True(Distance(foggy, fogColour) < 0.12f, $"far ground in the fog camera {foggy}");
        Assert.True(Distance(clear, fogColour) > 0.25f, $"far ground in the clear camera {clear}");
    }

    [Fact]
    public void Button_and_text_are_drawn()
    {
        var s = shot.Value;
        var b = s.Points["button"];
        // Samples 12 pixels in from the left edge at half height, to read the fill and not the
        // label: a button at 100, 50 sized 200 by 40 gives pixel 112, 70.
        var fill = s.Image.GetPixel((int)(b[0] + 12), (int)(b[1] + b[3] / 2));
        Assert.True(Distance(fill, Vavoz.Platform.Ui.UiTheme.Control) < 0.08f, $"button fill {fill}");
        Assert.True(BrightPixels(s.Image, b) > 30, "button label not drawn");
        Assert.True(BrightPixels(s.Image, s.Points["title"]) > 100, "title text not drawn");
    }

    [Fact]
    public void Camera_rendered_once_into_a_texture_shows_on_a_mirror()
    {
        var s = passes.Value;
        // A count of 1 shows that the mirror keeps its picture from a single render.
        Assert.Equal(1, s.Points["mirror_renders"][0]);
        var c = At(s, "mirror");
        Assert.True(c.R > 0.9f && c.G < 0.1f && c.B > 0.9f, $"mirror {c}");
    }

    [Fact]
    public void Post_processing_pass_runs_on_the_scaled_view()
    {
        var s = passes.Value;
        var corner = At(s, "corner");
        var edge = At(s, "edge_centre");
        // A fixed pixel at half the window height, not a named point, so it has to move along if
        // the view's place in the window changes.
        var centreOfView = s.Image.GetPixel(200, 360);
        Assert.True(corner.G < 0.15f, $"the pass should darken the corner: {corner}");
        // Compared with the corner, so darkening the whole view evenly would fail.
        Assert.True(edge.G > corner.G + 0.15f, $"edge centre {edge} vs corner {corner}");
        Assert.True(centreOfView.G > 0.6f, $"the view away from the corners keeps its colour: {centreOfView}");
    }

    [Fact]
    public void Spot_and_point_lights_light_the_ground_at_night_inside_their_reach_only()
    {
        var s = night.Value;
        var inCone = At(s, "in_cone");
        var beside = At(s, "beside_cone");
        var behind = At(s, "behind_spot");
        var red = At(s, "under_red");
        var dark = At(s, "dark");
        var face = At(s, "box_face");
        // The absolute limit shows that the cone is lit; the comparison shows that the light comes
        // from the cone and not from a general glow.
        Assert.True(inCone.G > 0.1f && inCone.G > beside.G + 0.08f, $"ground in the cone {inCone}, beside it {beside}");
        Assert.True(behind.G < 0.05f, $"a spot lights nothing behind itself: {behind}");
        Assert.True(red.R > 0.25f && red.R > red.G * 3f, $"ground under the red point light {red}");
        Assert.True(dark.R < 0.05f && dark.G < 0.05f && dark.B < 0.05f, $"ground out of every light's reach {dark}");
        Assert.True(face.R > 0.5f && face.G > 0.5f, $"the box face the spot light hits {face}");
    }

    /// <summary>
    /// Counts nearly white pixels in a rectangle given as x, y, width, height, leaving out the
    /// right and bottom edges. For 10.5, 20, 5, 2 it scans columns 10 to 14 and rows 20 to 21, ten
    /// pixels; a width or height of 0 gives 0.
    /// </summary>
    static int BrightPixels(Texture2D img, float[] r)
    {
        int n = 0;
        for (int y = (int)r[1]; y < (int)(r[1] + r[3]); y++)
            for (int x = (int)r[0]; x < (int)(r[0] + r[2]); x++)
            {
                var c = img.GetPixel(x, y);
                if (c.R > 0.85f && c.G > 0.85f && c.B > 0.85f) n++;
            }
        return n;
    }

    [Theory]
    [InlineData("instanced_first", "yellow")]
    [InlineData("instanced_last", "yellow")]
    [InlineData("merged_first", "blue")]
    [InlineData("merged_last", "blue")]
    [InlineData("merged_hidden", "ground")]
    public void Instanced_copies_and_merged_parts_draw_where_they_stand_and_a_hidden_part_is_gone(string point, string expected)
    {
        var c = At(batching.Value, point);
        // Any word other than "yellow" or "blue" is judged as grey ground, so another expected
        // colour needs its own arm.
        bool ok = expected switch
        {
            "yellow" => c.R > 0.45f && c.G > 0.4f && c.B < 0.2f,
            "blue" => c.B > 0.45f && c.R < 0.2f && c.G < 0.35f,
            _ => MathF.Abs(c.R - c.G) < 0.08f && MathF.Abs(c.G - c.B) < 0.08f && c.R > 0.25f,
        };
        Assert.True(ok, $"{point} should be {expected}: {c}");
    }

    [Fact]
    public void Repeated_and_merged_boxes_take_a_few_draws()
    {
        var s = batching.Value;
        // Eight copies in one instanced draw (and one for their shadows); the merged row straddles x = 0, the edge of
        // two batching cells, so it is two batches. With the ground and shadow draws that is at most 8 of 22 single draws.
        Assert.Equal(2, s.Points["instanced_draws"][0]);
        Assert.Equal(2, s.Points["static_batches"][0]);
        // The lower bound is the two instanced draws plus the two static batches counted above.
        Assert.InRange(s.Points["draw_calls"][0], 4, 8);
    }
}
