/*
 * Checks small settings widgets, each built alone on a bare canvas. A test creates the component,
 * fills its public fields and then steps a frame, in which the widget does its start work; the
 * fields must be set before that step. Later slider changes are passed on by calling the widget's
 * update method directly. The picture changer is driven by frame time instead, so its tests choose
 * the length of each step.
 */
using System.Globalization;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Settings;
using Vavoz.Tests.Support;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Tests.Settings;

public class SettingsWidgetTests : GameTest
{
    readonly Canvas canvas;

    public SettingsWidgetTests() => canvas = Canvas();

    /// <summary>
    /// The default range of 0 to 1 suits widgets that use the value as a fraction; others pass a
    /// range wide enough for their test values.
    /// </summary>
    Slider NewSlider(float value, float min = 0, float max = 1) => Slider(canvas.Transform, "s", default, default, 100, min, max, value);

    [Theory]
    [InlineData("en-US", 0.5f, "0.50")]
    [InlineData("de-DE", 0.5f, "0,50")]
    [InlineData("fr-FR", 720f, "720,00")]
    [InlineData("en-GB", 0.126f, "0.13")]
    [InlineData("de-DE", -1.5f, "-1,50")]
    public void Text_slider_shows_two_decimals_in_the_device_number_format(string culture, float value, string expected)
    {
        // The culture is shared with whatever runs next on this thread, so it is put back in the
        // finally block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var label = Label(canvas.Transform, "t", "");
            var w = new GameObject("w").AddComponent<text_slider>();
            w.txt = label;
            // The range has to hold both -1.5 and 720 from the rows above.
            w.sld = NewSlider(value, -10, 1000);
            Step(1); // shown once before the first frame
            Assert.Equal(expected, label.Content);
            w.sld.Value = 2f;
            w.updatetxt();
            Assert.Equal(2f.ToString("f2", CultureInfo.CurrentCulture), label.Content);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Filling_slider_follows_its_slider()
    {
        var img = Panel(canvas.Transform, "bar", default, default, new System.Numerics.Vector2(100, 10));
        img.Type = ImageType.Filled;
        var w = new GameObject("w").AddComponent<filling_slider>();
        w.sld = NewSlider(0.25f);
        w.img = img;
        Step(1);
        // The slider runs from 0 to 1, so its value equals the fill amount without scaling.
        Assert.Equal(0.25f, img.FillAmount);
        w.sld.Value = 0.8f;
        w.update_filling();
        Assert.Equal(0.8f, img.FillAmount);
    }

    [Fact]
    public void Slider_fov_leaves_cameras_alone_at_start_follows_the_slider_and_resets_to_70()
    {
        var cams = new[] { new GameObject("a").AddComponent<Camera>(), new GameObject("b").AddComponent<Camera>() };
        cams[0].FieldOfView = 55f;
        cams[1].FieldOfView = 90f;
        var w = new GameObject("w").AddComponent<slider_fov>();
        w.sld = NewSlider(40f, 20f, 120f);
        w.cam = cams;
        Step(2);
        // The slider stands at 40, yet two frames leave the cameras at 55 and 90: only an explicit
        // update applies it.
        Assert.Equal([55f, 90f], cams.Select(c => c.FieldOfView));
        w.updatefov();
        Assert.All(cams, c => Assert.Equal(40f, c.FieldOfView));
        w.sld.Value = 100f;
        w.resetfov();
        Assert.All(cams, c => Assert.Equal(70f, c.FieldOfView));
        // The reset writes 70 to the cameras but doesn't move the slider, so the two differ until
        // the next update.
        Assert.Equal(100f, w.sld.Value);
    }

    /// <summary>
    /// The names p0, p1 and so on let a test tell which picture is shown.
    /// </summary>
    static Sprite[] Pictures(int n) =>
        Enumerable.Range(0, n).Select(i => new Sprite(new Texture2D(1, 1), null, "p" + i)).ToArray();

    /// <summary>
    /// Builds the widget without stepping it. The fixed seed makes the background colours the same
    /// on each run, so the checks on them are repeatable.
    /// </summary>
    imageshift Shifter(int pictures, out Image img, out Image bg)
    {
        img = Panel(canvas.Transform, "img", default, default, new System.Numerics.Vector2(10, 10));
        bg = Panel(canvas.Transform, "bg", default, default, new System.Numerics.Vector2(10, 10));
        var w = new GameObject("w").AddComponent<imageshift>();
        w.img = img;
        w.bg = bg;
        w.sprite_img = Pictures(pictures);
        w.Random = new Random(7);
        return w;
    }

    [Fact]
    public void Imageshift_cycles_three_pictures_every_0_2_seconds_with_a_new_pastel_background_each_step()
    {
        Shifter(3, out var img, out var bg);
        var seen = new List<string>();
        var colours = new List<Color>();
        for (int i = 0; i < 7; i++)
        {
            // One frame of 0.2 seconds equals one picture interval. The first step already shows
            // p0, so step i shows picture i modulo 3 and the seventh is p0 again.
            Step(1, 0.2f);
            seen.Add(img.Sprite!.Name);
            colours.Add(bg.Color);
        }
        Assert.Equal(["p0", "p1", "p2", "p0", "p1", "p2", "p0"], seen);
        Assert.Equal(colours.Count, colours.Distinct().Count());
        foreach (var c in colours)
        {
            // Recovers value and saturation from the RGB colour: value is the largest channel,
            // saturation the spread divided by it. Channels of 0.8 and 0.68 give 0.12 / 0.8 =
            // 0.15. The bounds below reach 0.001 past 0.1 and 0.2 to allow for float rounding.
            float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            Assert.InRange(max, 0.5f, 1f);                    // value
            Assert.InRange((max - min) / max, 0.099f, 0.201f); // saturation
        }
    }

    [Fact]
    public void Imageshift_with_one_picture_keeps_it_and_keeps_recolouring()
    {
        Shifter(1, out var img, out var bg);
        Step(1, 0.2f);
        var first = bg.Color;
        Step(1, 0.2f);
        Assert.Equal("p0", img.Sprite!.Name);
        Assert.NotEqual(first, bg.Color);
    }

    /// <summary>
    /// With an empty picture array even the recolouring must not run, unlike with one picture, so
    /// the background keeps its colour over three intervals.
    /// </summary>
    [Fact]
    public void Imageshift_without_pictures_ends_at_once()
    {
        Shifter(0, out var img, out var bg);
        var before = bg.Color;
        Step(3, 0.2f);
        Assert.Null(img.Sprite);
        Assert.Equal(before, bg.Color);
    }

    /// <summary>
    /// Hue is a fraction of the full circle, so 1/3 is green and 2/3 is blue. At saturation 0.5 and
    /// value 1 the lowest channel is 1 * (1 - 0.5) = 0.5, and at saturation 0 the hue has no effect
    /// and the channels all equal the value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 1f, 0.5f, 1f, 1f)]
    [InlineData(0.25f, 0f, 0.6f, 0.6f, 0.6f, 0.6f)]
    public void Hsv_colours_convert_as_expected(float h, float s, float v, float r, float g, float b)
    {
        var c = imageshift.FromHsv(h, s, v);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
    }
}
