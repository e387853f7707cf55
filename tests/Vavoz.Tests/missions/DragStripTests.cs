/*
 * Checks the drag strip: the refusal while a vehicle stands on the line, the lamp countdown, the
 * stopwatch and the finish message. The constructor builds a strip from bare objects, wires its
 * fields and steps once before a test touches it. The countdown tests call start_drag and let time
 * run, while the clock and finish tests set start_count, menit and detik directly to skip the
 * countdown. The finish zone reaches the same strip through its DT field.
 */
using System.Globalization;
using Vavoz.Missions;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Missions;

public sealed class DragStripTests : GameTest
{
    const float Dt = 0.02f;
    readonly drag_tes strip;
    readonly GameObject barrier;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch, and Dispose can put it back.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        base.Dispose();
    }

    public DragStripTests()
    {
        // The expected texts use a decimal point; a culture with a decimal comma would give 12,35
        // instead of 12.35.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var root = new GameObject("strip");
        strip = root.AddComponent<drag_tes>();
        strip.DC = new GameObject("line").AddComponent<drag_cek>();
        barrier = new GameObject("barrier");
        barrier.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box(System.Numerics.Vector3.One);
        strip.halangan = barrier.AddComponent<MeshRenderer>();
        strip.light = Enumerable.Range(0, 5).Select(i => new GameObject("light" + i)).ToArray();
        var canvas = UiBuilder.Canvas();
        strip.text = UiBuilder.Label(canvas.Transform, "DragText", "");
        strip.okfinish = new GameObject("ok");
        strip.disableobj = [new GameObject("cones")];
        // Comes last, so that the strip's first frame finds its line, lamps, label and barrier
        // already assigned.
        Step(1, Dt);
    }

    string Text => strip.text!.Content;
    int LightsOn => strip.light.Count(l => l.ActiveSelf);

    [Fact]
    public void A_vehicle_on_the_line_is_told_to_back_up_and_nothing_counts_down()
    {
        strip.DC!.iscollide = true;

        strip.start_drag();
        // Eleven seconds outlasts the ten-second countdown, so one that had started anyway would
        // show in the checks below.
        RunSeconds(11f, Dt);

        Assert.Equal(drag_tes.OnTheLine, Text);
        Assert.Equal(drag_tes.Red, strip.text!.Color);
        Assert.False(strip.start_count);
        Assert.False(barrier.ActiveSelf);
        Assert.True(strip.disableobj[0].ActiveSelf);
    }

    [Fact]
    public void The_countdown_lights_the_lamps_in_order_and_drops_the_barrier_at_go()
    {
        strip.start_drag();
        Step(1, Dt);
        Assert.Equal("Starting in 5 second", Text);
        Assert.True(barrier.ActiveSelf);
        Assert.False(strip.disableobj[0].ActiveSelf);

        var seen = new List<(string, int)>();
        for (int second = 5; second <= 10; second++)
        {
            // Samples fall 5, 6, 7, 8, 9 and 10 s after the first step. Up to the ninth second the
            // text is 10 minus the second and the lamps lit are the second minus 5: at 7 s that is
            // "3" with two lamps.
            RunSeconds(second == 5 ? 5f : 1f, Dt);
            seen.Add((Text, LightsOn));
        }

        // The sixth sample is left out because the run is on by then; the fifth lamp, the dropped
        // barrier and start_count are checked instead.
        Assert.Equal([("5", 0), ("4", 1), ("3", 2), ("2", 3), ("1", 4)], seen.Take(5));
        Assert.True(strip.start_count);
        Assert.False(barrier.ActiveSelf);
        Assert.Equal(5, LightsOn);
    }

    [Fact]
    public void At_sixty_seconds_the_clock_switches_to_minutes_dropping_the_overshoot()
    {
        strip.start_count = true;
        // One step makes 59.99 + 0.02 = 60.01, which becomes one minute and exactly 0 seconds; the
        // extra 0.01 is not carried over.
        strip.detik = 59.99f;

        Step(1, Dt);

        Assert.Equal(1f, strip.menit);
        Assert.Equal(0f, strip.detik);
        Assert.Equal("1 : 0.00", Text);
    }

    /// <summary>
    /// Below one minute the seconds are rounded to two decimals, so 12.345 shows as 12.35. From one
    /// minute on they are printed as they are, so 3.5 does not become 3.50.
    /// </summary>
    [Theory]
    [InlineData(0f, 12.345f, "congratulation \nYour time 201m\n12.35 Seconds")]
    [InlineData(1f, 3.5f, "congratulation \nYour time 201m\n1 Minutes\n3.5 Seconds")]
    public void The_finish_shows_the_time_as_written(float minutes, float seconds, string shown)
    {
        strip.start_count = true;
        strip.menit = minutes;
        strip.detik = seconds;
        // One lamp is lit beforehand, so the zero count after the finish proves that the lamps are
        // switched off.
        strip.light[2].SetActive(true);

        strip.finish();

        Assert.Equal(shown, Text);
        Assert.Equal(drag_tes.Cyan, strip.text!.Color);
        Assert.False(strip.start_count);
        Assert.Equal(0, LightsOn);
        Assert.True(strip.okfinish!.ActiveSelf);
    }

    [Fact]
    public void Crossing_the_finish_without_a_run_shows_the_stopwatch_as_it_stands()
    {
        var finish = new GameObject("finish").AddComponent<drag_finish>();
        finish.DT = strip;
        // An object without the vehmod_coll tag must leave the flag alone; the tagged body below
        // then sets it.
        finish.Entered(new GameObject("traffic car"));
        Assert.False(finish.isfinish);

        finish.Entered(new GameObject("body") { Tag = "vehmod_coll" });

        Assert.True(finish.isfinish);
        Assert.Equal("congratulation \nYour time 201m\n0.00 Seconds", Text);
    }
}
