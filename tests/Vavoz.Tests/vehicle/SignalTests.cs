/*
 * Tests the turn signals, hazard, city, brake and reverse lamps by reading the emission painted on
 * each. The constructor registers one lamp per list and runs a frame. Tests then choose a mode by
 * button, key or direct call and step time into the dark or lit half of a blink, always dark
 * first. Signal lamps are repainted when a half begins or the mode ends, whereas brake and reverse
 * lamps follow the adapter every frame.
 */
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

public class SignalTests : LightingTest
{
    readonly MeshRenderer left, right, leftCity, rightCity, brake, reverse;

    public SignalTests()
    {
        left = Lamp("light.seinleft", L.senl);
        right = Lamp("light.seinright", L.senr);
        leftCity = Lamp("light.seinleft.citylight", L.senlcitylight);
        rightCity = Lamp("light.seinright.citylight", L.senrcitylight);
        brake = Lamp("light.brakelight", L.brakelight);
        reverse = Lamp("light.reverselight", L.revlight);
        Step(1, Dt);
    }

    /// <summary>City lights on, and one frame for the lamps to follow them.</summary>
    void HeadlightsOn()
    {
        L.turn_headlight();
        Step(2, Dt);
    }

    /// <summary>Runs into the lit half of the current blink (the dark half takes sein_time).</summary>
    void IntoLitHalf() => RunSeconds(L.sein_time + 0.1f, Dt);

    /// <summary>
    /// Pressing the button of the mode already running returns to 0, which means no signal.
    /// </summary>
    [Theory]
    [InlineData(Vehicle_Lighting.HazardButton, 1)]
    [InlineData(Vehicle_Lighting.SignalLeftButton, 2)]
    [InlineData(Vehicle_Lighting.SignalRightButton, 3)]
    public void Each_signal_button_toggles_its_mode(string button, int mode)
    {
        Click(button);
        Assert.Equal(mode, L.sen_id);
        Click(button);
        Assert.Equal(0, L.sen_id);
    }

    [Theory]
    [InlineData(KeyCode.F, 1)]
    [InlineData(KeyCode.Q, 2)]
    [InlineData(KeyCode.E, 3)]
    public void Each_signal_key_toggles_its_mode(KeyCode key, int mode)
    {
        Tap(key);
        Assert.Equal(mode, L.sen_id);
        Tap(key);
        Assert.Equal(0, L.sen_id);
    }

    /// <summary>
    /// The mode starts at 0, so a number outside one to three leaves it there.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    public void Turn_sen_takes_modes_one_to_three_only(int mode, int want)
    {
        L.turn_sen(mode);
        Assert.Equal(want, L.sen_id);
    }

    /// <summary>
    /// A signalling side blinks both of its lamps yellow, the city lamp included. The opposite city
    /// lamp shows white only with headlights on; in hazard mode no side is left over for that.
    /// </summary>
    [Theory]
    // mode, headlights, lit half: left, left city, right, right city
    [InlineData(1, false, "signal", "signal", "signal", "signal")]
    [InlineData(1, true, "signal", "signal", "signal", "signal")]
    [InlineData(2, false, "signal", "signal", "off", "off")]
    [InlineData(2, true, "signal", "signal", "off", "on")]
    [InlineData(3, false, "off", "off", "signal", "signal")]
    [InlineData(3, true, "off", "on", "signal", "signal")]
    public void The_lit_half_paints_the_mode_s_lamps(int mode, bool headlights, string l, string lc, string r, string rc)
    {
        if (headlights) HeadlightsOn();
        L.turn_sen(mode);
        Step(1, Dt);
        // The first half of a period is dark.
        Assert.All(new[] { left, right }, lamp => Assert.Equal(L.Light_off, Paint(lamp)));
        // Reaches about 0.52 s on the blink timer, inside the lit half from 0.4 to 0.8 s.
        IntoLitHalf();
        Assert.True(L.blinking);
        Assert.Equal(Expected(l), Paint(left));
        Assert.Equal(Expected(lc), Paint(leftCity));
        Assert.Equal(Expected(r), Paint(right));
        Assert.Equal(Expected(rc), Paint(rightCity));
    }

    [Theory]
    // mode, headlights, dark half: left city, right city
    [InlineData(1, true, "off", "off")]
    [InlineData(2, false, "off", "off")]
    [InlineData(2, true, "off", "on")]
    [InlineData(3, false, "off", "off")]
    [InlineData(3, true, "on", "off")]
    public void The_dark_half_darkens_the_signals_and_keeps_the_other_city_lamp(int mode, bool headlights, string lc, string rc)
    {
        if (headlights) HeadlightsOn();
        L.turn_sen(mode);
        IntoLitHalf();
        // From 0.5 s this runs to about 0.9 s, past the end of the 0.8 s period. The timer has
        // started again, which is why it is below the half period next.
        RunSeconds(L.sein_time, Dt);
        Assert.False(L.blinking);
        Assert.True(L.blink_timer < L.sein_time);
        Assert.Equal(L.Light_off, Paint(left));
        Assert.Equal(L.Light_off, Paint(right));
        Assert.Equal(Expected(lc), Paint(leftCity));
        Assert.Equal(Expected(rc), Paint(rightCity));
    }

    /// <summary>
    /// Any other word counts as off, so a misspelt row would silently expect a dark lamp.
    /// </summary>
    Color Expected(string paint) => paint switch { "signal" => L.Light_on_kuning, "on" => L.Light_on, _ => L.Light_off };

    [Fact]
    public void With_headlights_on_the_right_city_lamp_stays_lit_through_a_left_blink()
    {
        HeadlightsOn();
        L.turn_sen(Vehicle_Lighting.Left);
        // 80 frames, two whole periods, checked one by one so that a single dark frame fails.
        for (int i = 0; i < (int)(4 * L.sein_time / Dt); i++)
        {
            Step(1, Dt);
            Assert.Equal(L.Light_on, Paint(rightCity));
        }
    }

    [Fact]
    public void Left_then_left_again_stops_the_blink_darkens_the_left_lamps_and_relights_both_city_lamps_at_once()
    {
        HeadlightsOn();
        Click(Vehicle_Lighting.SignalLeftButton);
        IntoLitHalf();
        Assert.Equal(L.Light_on_kuning, Paint(left));
        Assert.Equal(L.Light_on_kuning, Paint(leftCity));

        // Pressed by hand instead of through Click, so that the state is read after the very frame
        // of the press, before any release frame.
        Input.SetButton(Vehicle_Lighting.SignalLeftButton, true);
        Step(1, Dt);

        Assert.Equal(0, L.sen_id);
        Assert.Equal(0f, L.blink_timer);
        Assert.False(L.blinking);
        Assert.Equal(L.Light_off, Paint(left));
        Assert.Equal(L.Light_on, Paint(leftCity));
        Assert.Equal(L.Light_on, Paint(rightCity));
    }

    [Fact]
    public void Left_then_right_switches_without_clearing_the_timer_and_the_left_lamp_keeps_its_paint_until_the_dark_half()
    {
        L.turn_sen(Vehicle_Lighting.Left);
        IntoLitHalf();
        float timer = L.blink_timer;
        Assert.Equal(L.Light_on_kuning, Paint(left));

        L.turn_sen(Vehicle_Lighting.Right);
        Step(1, Dt);
        Assert.Equal(3, L.sen_id);
        // Switching sides adds only this one frame to the timer; a cleared timer would read 0.02.
        Assert.Equal(timer + Dt, L.blink_timer, 4);
        Assert.True(L.blinking, "the lit half of the period already ran");
        Assert.Equal(L.Light_on_kuning, Paint(left));
        // The lit paint is put on once, when the lit half begins. The switch came after that
        // moment, so the right lamp has to wait for the next period.
        Assert.Equal(L.Light_off, Paint(right));

        // From about 0.52 s to 0.92 s, past the period's end, where the dark half clears the left
        // lamp. The next run ends at about 0.6 s of the new period, in its lit half.
        RunSeconds(L.sein_time, Dt);
        Assert.Equal(L.Light_off, Paint(left));
        IntoLitHalf();
        Assert.Equal(L.Light_off, Paint(left));
        Assert.Equal(L.Light_on_kuning, Paint(right));
    }

    [Fact]
    public void Hazard_then_a_signal_takes_over_the_blink_and_the_signal_again_ends_it()
    {
        L.turn_sen(Vehicle_Lighting.Hazard);
        IntoLitHalf();
        Assert.All(new[] { left, right, leftCity, rightCity }, lamp => Assert.Equal(L.Light_on_kuning, Paint(lamp)));
        L.turn_sen(Vehicle_Lighting.Left);
        // One whole period leads back into a lit half. On the way it passes a dark half, which
        // removes the yellow the hazard left on the right lamp.
        RunSeconds(2 * L.sein_time, Dt);
        Assert.Equal(Vehicle_Lighting.Left, L.sen_id);
        Assert.Equal(L.Light_on_kuning, Paint(left));
        Assert.Equal(L.Light_off, Paint(right));
        L.turn_sen(Vehicle_Lighting.Left);
        Step(1, Dt);
        Assert.Equal(0, L.sen_id);
        // With the headlights off, ending the signal leaves the city lamps dark too.
        Assert.All(new[] { left, right, leftCity, rightCity }, lamp => Assert.Equal(L.Light_off, Paint(lamp)));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void Blinks_keep_the_period_at_any_frame_time(float dt)
    {
        L.turn_sen(Vehicle_Lighting.Left);
        var onsets = new List<float>();
        var ends = new List<float>();
        bool lit = false;
        float t = 0f;
        for (int i = 0; i < (int)(8f / dt); i++)
        {
            Step(1, dt);
            t += dt;
            // Judged by the paint rather than the blinking flag, so the times are those at which
            // the lamp visibly changes.
            bool now = Paint(left) == L.Light_on_kuning;
            if (now && !lit) onsets.Add(t);
            if (!now && lit) ends.Add(t);
            lit = now;
        }
        // A change can only land on a frame, so it may come up to one frame late. The extra one
        // percent and the rounding term absorb float error in the summed times.
        float half = L.sein_time, slack = dt * 1.01f, rounding = 1e-4f;
        Assert.InRange(onsets[0], half - rounding, half + slack);
        // The period may run long but never short: overshoot is not carried into the next blink.
        for (int k = 1; k < onsets.Count; k++) Assert.InRange(onsets[k] - onsets[k - 1], 2 * half - rounding, 2 * half + slack);
        // Loops over the ends, because the last onset may still be lit when the run stops.
        for (int k = 0; k < ends.Count; k++) Assert.InRange(ends[k] - onsets[k], half - slack, half + slack);
        // Eight seconds hold ten periods of 0.8 s, less what the frames round off.
        Assert.InRange(onsets.Count, 9, 10);
    }

    [Fact]
    public void With_no_half_period_the_lamps_go_lit_and_dark_in_the_same_frame()
    {
        // With a half period of 0 both limits are passed within each frame, so every frame ends
        // dark with the timer back at 0.
        L.sein_time = 0f;
        L.turn_sen(Vehicle_Lighting.Hazard);
        for (int i = 0; i < 5; i++)
        {
            Step(1, Dt);
            Assert.Equal(L.Light_off, Paint(left));
            Assert.False(L.blinking);
            Assert.Equal(0f, L.blink_timer);
        }
    }

    /// <summary>
    /// Both limits are inclusive: 0.1 lights the brake lamp and -0.1 the reverse lamp, while 0.0999
    /// lights neither. The two are judged separately, so both can be lit together.
    /// </summary>
    [Theory]
    // brake, throttle, brake lit, reverse lit
    [InlineData(0.1f, 0f, true, false)]
    [InlineData(0.0999f, 0f, false, false)]
    [InlineData(0f, -0.1f, false, true)]
    [InlineData(0f, -0.0999f, false, false)]
    [InlineData(0f, -1f, false, true)]      // reverse gear, no brake
    [InlineData(0.6f, -0.5f, true, true)]    // braking while reversing
    [InlineData(1f, 0.4f, true, false)]      // braking with the throttle forward
    public void Brake_and_reverse_lamps_follow_the_input_adapter_every_frame(float brakeInput, float throttle, bool brakeLit, bool reverseLit)
    {
        Adapter.brake_inp = brakeInput;
        Adapter.reverse_inp = throttle;
        Step(1, Dt);
        Assert.Equal(brakeLit ? L.Light_on : L.Light_off, Paint(brake));
        Assert.Equal(reverseLit ? L.Light_on : L.Light_off, Paint(reverse));
        // The inputs are released to show that no lamp stays lit beyond the next frame.
        Adapter.brake_inp = 0f;
        Adapter.reverse_inp = 0f;
        Step(1, Dt);
        Assert.Equal(L.Light_off, Paint(brake));
        Assert.Equal(L.Light_off, Paint(reverse));
    }

    /// <summary>
    /// A red lens scales the light by its channels over the largest one: green is 0.95 × 0.05 /
    /// 0.75 = 0.0633. A nearly neutral lens leaves the light as it is; scaling would turn blue into
    /// 0.805 instead of the expected 0.85. Black has no largest channel to divide by and also gives
    /// the plain light.
    /// </summary>
    [Theory]
    // lens colour, emission when lit with (1, 0.95, 0.85)
    [InlineData(0.75f, 0.05f, 0.05f, 1f, 0.0633f, 0.0567f)]
    [InlineData(0.95f, 0.95f, 0.9f, 1f, 0.95f, 0.85f)]
    [InlineData(0.3f, 0.3f, 0.3f, 1f, 0.95f, 0.85f)]
    [InlineData(0f, 0f, 0f, 1f, 0.95f, 0.85f)]
    public void A_lit_lamp_glows_in_the_hue_of_its_lens(float r, float g, float b, float er, float eg, float eb)
    {
        brake.Material!.Color = new Color(r, g, b, 0.85f);
        L.Light_on = new Color(1f, 0.95f, 0.85f);
        Adapter.brake_inp = 1f;
        Step(1, Dt);
        var e = Paint(brake);
        Assert.Equal(er, e.R, 3);
        Assert.Equal(eg, e.G, 3);
        Assert.Equal(eb, e.B, 3);
    }

    [Fact]
    public void A_lamp_in_both_the_brake_and_the_reverse_list_shows_the_reverse_paint()
    {
        // Painted in list order every frame: brake first, then reverse; the later paint wins.
        L.revlight.Add(brake);
        Adapter.brake_inp = 1f;
        Step(1, Dt);
        // The brake is pressed, but the reverse pass paints the same lamp dark afterwards.
        Assert.Equal(L.Light_off, Paint(brake));
        Adapter.reverse_inp = -1f;
        Step(1, Dt);
        Assert.Equal(L.Light_on, Paint(brake));
    }

    [Fact]
    public void Without_an_input_adapter_brake_and_reverse_lamps_stay_dark()
    {
        // A missing adapter must count as no input rather than stop the frame.
        L.VSI = null;
        Step(1, Dt);
        Assert.Equal(L.Light_off, Paint(brake));
        Assert.Equal(L.Light_off, Paint(reverse));
    }
}
