/*
 * Checks how flipbox_control plays a lamp's numbered steps through its material: a signal box
 * sweeps once per start, a strobe box repeats until it is stopped, and step 0 with the dark colour
 * means nothing is shown. Each test adds a flip-box to a lamp and runs one frame so the box can
 * start before it gets commands. Watch then turns the frames that follow into a list of timed
 * changes, which the tests compare with the expected order and spacing.
 */
using Vavoz.Platform.Render;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

public class FlipBoxTests : LightingTest
{
    /// <summary>Steps frame by frame and records the time of every change of the shown step.</summary>
    List<(float time, float index, Color colour)> Watch(MeshRenderer lamp, float seconds, float dt)
    {
        var changes = new List<(float, float, Color)>();
        // The step shown on entry is taken as the baseline and not recorded. After startsein,
        // which shows step 1 at once, the list therefore opens with step 2.
        float last = Flip(lamp), t = 0f;
        // Rounding keeps a quotient just under a whole number, as float division can give, from
        // losing the last frame.
        for (int i = 0; i < (int)Math.Round(seconds / dt); i++)
        {
            Step(1, dt);
            t += dt;
            if (Flip(lamp) != last) changes.Add((t, Flip(lamp), FlipColour(lamp)));
            last = Flip(lamp);
        }
        return changes;
    }

    [Fact]
    public void Start_copies_the_timing_and_leaves_the_lamp_dark_with_its_height()
    {
        // Set before the first frame, because the box copies its timing from the lighting when it
        // starts.
        L.sein_time = 0.35f;
        var lamp = Lamp("light.seinleft.rear", L.senl);
        var box = FlipBox(lamp, signal: true, steps: 7);
        Step(1, Dt);
        Assert.Equal(0.35f, box.sein_time);
        Assert.Equal(0.1f, box.strobe_time);
        Assert.Equal(8f, lamp.SharedMaterial!.GetFloat(flipbox_control.HeightProperty));
        Assert.Equal(0f, Flip(lamp));
        Assert.Equal(flipbox_control.Dark, FlipColour(lamp));
    }

    [Fact]
    public void A_signal_sweep_of_five_steps_lights_each_at_0_18_s_and_ends_dark_after_0_9_s()
    {
        L.sein_time = 0.5f;
        var lamp = Lamp("light.seinleft.rear", L.senl);
        var box = FlipBox(lamp, signal: true, steps: 5);
        Step(1, Dt);

        box.startsein();
        var changes = Watch(lamp, 1.2f, 0.01f);

        // Step 1 shows at once; the others follow every 0.18 s; dark again 0.9 s after the start.
        Assert.Equal([2f, 3f, 4f, 5f, 0f], changes.Select(c => c.index));
        // 0.9 s over five steps is 0.18 s each, so the changes fall at 0.18, 0.36, 0.54, 0.72 and
        // 0.9. The tolerance leaves room for one late frame of 0.01 s.
        for (int k = 0; k < 5; k++) Assert.Equal(0.18f * (k + 1), changes[k].time, 0.015f);
        Assert.Equal(flipbox_control.Dark, changes[^1].colour);
        Assert.All(changes.Take(4), c => Assert.Equal(box.colorwhite, c.colour));
        Assert.Equal(0f, box.index);
    }

    [Fact]
    public void A_strobe_of_four_steps_repeats_every_0_4_s_plus_a_frame_until_stopped()
    {
        var lamp = Lamp("light.citylight.bar", L.citylight);
        var box = FlipBox(lamp, signal: false, steps: 4);
        Step(1, Dt);

        box.startstrobe();
        var changes = Watch(lamp, 1.3f, Dt);
        var restarts = changes.Where(c => c.index == 1f).Select(c => c.time).ToList();
        // Two restarts are the least that give the loop below an interval to check; without this
        // assertion it could pass by checking nothing.
        Assert.True(restarts.Count >= 2, $"{restarts.Count} restarts");
        // Four steps of 0.1 s make 0.4 s, and one more frame of 0.02 s passes before the next
        // round, so restarts lie 0.42 s apart.
        for (int k = 1; k < restarts.Count; k++) Assert.Equal(0.4f + Dt, restarts[k] - restarts[k - 1], 0.005f);
        Assert.DoesNotContain(changes, c => c.index > 4f);

        box.stopstrobe();
        Assert.False(box.active);
        Assert.Equal(0f, Flip(lamp));
        Assert.Equal(flipbox_control.Dark, FlipColour(lamp));
        // The sweep under way runs out, then the lamp stays dark.
        RunSeconds(1f, Dt);
        Assert.Equal(0f, Flip(lamp));
        Assert.Equal(flipbox_control.Dark, FlipColour(lamp));
    }

    [Fact]
    public void Idle_operations_act_on_signal_flip_boxes_only()
    {
        var signal = Lamp("light.seinleft.citylight", L.senlcitylight);
        var signalBox = FlipBox(signal, signal: true);
        var city = Lamp("light.citylight.bar", L.citylight);
        var cityBox = FlipBox(city, signal: false);
        Step(1, Dt);

        signalBox.idle_menyala();
        cityBox.idle_menyala();
        Assert.Equal(signalBox.colorwhite, FlipColour(signal));
        Assert.Equal(flipbox_control.Dark, FlipColour(city));

        signalBox.idle_mati();
        Assert.Equal(flipbox_control.Dark, FlipColour(signal));

        // Each box gets the start call of the other kind. Neither may run, so after half a second
        // both lamps still show step 0.
        cityBox.startsein();
        signalBox.startstrobe();
        RunSeconds(0.5f, Dt);
        Assert.Equal(0f, Flip(city));
        Assert.Equal(0f, Flip(signal));
        Assert.False(signalBox.active);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void With_no_steps_a_sweep_ends_at_once_dark(float steps)
    {
        var lamp = Lamp("light.seinright.rear", L.senr);
        var box = FlipBox(lamp, signal: true, steps: steps);
        Step(1, Dt);
        // Lights the box first, so that the dark colour checked below must come from the sweep
        // ending and not from the lamp never having been lit. No frame runs in between: startsein
        // itself has to finish the empty sweep.
        box.idle_menyala();
        box.startsein();
        Assert.Equal(0f, Flip(lamp));
        Assert.Equal(flipbox_control.Dark, FlipColour(lamp));
    }

    [Fact]
    public void Signal_flip_boxes_sweep_once_per_blink_and_turn_signal_city_ones_idle_with_the_headlights()
    {
        var rear = Lamp("light.seinleft.rear", L.senl);
        FlipBox(rear, signal: true, steps: 5);
        var front = Lamp("light.seinright.citylight", L.senrcitylight);
        var frontBox = FlipBox(front, signal: true, steps: 5);
        Step(1, Dt);
        Assert.Equal(flipbox_control.Dark, FlipColour(front));
        L.turn_headlight();
        // The headlight level changes a frame after it is requested, hence more than one frame
        // here.
        Step(2, Dt);
        Assert.Equal(frontBox.colorwhite, FlipColour(front));
        // The idle light goes through the flip-box colour; the lamp's ordinary paint stays off.
        Assert.Equal(L.Light_off, Paint(front));

        L.turn_sen(Vehicle_Lighting.Left);
        // A blink is a dark and a lit half of sein_time each, so this watches four blinks. The
        // signal opens with a dark half, and the three full sweeps compared below, six changes
        // each, fit in the rest.
        var changes = Watch(rear, 2f * L.sein_time * 4f, Dt);

        // One sweep of five steps per blink, starting with the lit half and ending dark. At 50 frames a second
        // each 0.144 s step waits 8 frames, so a sweep ends just as the next lit half begins.
        Assert.Equal(Enumerable.Repeat(new[] { 1f, 2f, 3f, 4f, 5f, 0f }, 3).SelectMany(x => x), changes.Take(18).Select(c => c.index));
        Assert.All(changes.Where(c => c.index == 0f), c => Assert.Equal(flipbox_control.Dark, c.colour));
        // Step 1 appears when the first dark half is over, one sein_time after switching on, give
        // or take a frame.
        Assert.Equal(L.sein_time, changes[0].time, 0.021f);
        // The right city lamp with a flip-box stays steadily lit while the left signal blinks.
        Assert.Equal(0f, Flip(front));
        Assert.Equal(frontBox.colorwhite, FlipColour(front));
    }
}
