/*
 * Checks the headlight cycle of Vehicle_Lighting: level 0 is off, 1 the city lights, 2 adds the
 * low beam with short light spots, 3 the high beam with long ones. A button, a key or
 * turn_headlight asks for the next level, and a later frame applies it, so tests step before they
 * read. The flash control lights the high beams on top of a level while it is held and then
 * restores that level's look. The constructor prepares a lamp of each kind and two light spots.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

public class HeadlightTests : LightingTest
{
    readonly MeshRenderer city, low, high, strobe;
    readonly flipbox_control strobeBox;
    readonly GameObject[] spots;

    public HeadlightTests()
    {
        city = Lamp("light.citylight", L.citylight);
        strobe = Lamp("light.citylight.bar", L.citylight);
        // The second city lamp carries a strobe flip-box, so the tests can compare it with the
        // plain lamp in the same list.
        strobeBox = FlipBox(strobe, signal: false, steps: 4);
        low = Lamp("light.headlight", L.headlight);
        high = Lamp("light.farheadlight", L.headlight_far);
        L.hl_spot_template = GameObject.CreateTemplate("spot");
        L.hl_spot_template.Transform.LocalPosition = new Vector3(0, -0.5f, 1f);
        L.hl_spot.Add(new GameObject("spot_left", Root.Transform).Transform);
        L.hl_spot.Add(new GameObject("spot_right", Root.Transform).Transform);
        // Makes one copy of the template for each spot point, so the template and both points have
        // to be set before this call.
        L.spawn_hlspot();
        spots = [.. L.hl_spot_decal];
        Step(1, Dt);
    }

    /// <summary>
    /// Shown and hidden each look at all the copies and are not opposites: with one spot on and one
    /// off both are false, so a half-switched state fails either check.
    /// </summary>
    bool SpotsShown => spots.All(s => s.ActiveSelf);
    bool SpotsHidden => spots.All(s => !s.ActiveSelf);
    float SpotLength => spots[0].Transform.LocalScale.Z;

    [Fact]
    public void Spot_copies_sit_under_each_spot_point_with_the_template_placement_and_start_hidden()
    {
        Assert.Equal(2, spots.Length);
        for (int i = 0; i < 2; i++)
        {
            Assert.Same(L.hl_spot[i], spots[i].Transform.Parent);
            Assert.Equal(new Vector3(0, -0.5f, 1f), spots[i].Transform.LocalPosition);
        }
        Assert.True(SpotsHidden);
    }

    /// <summary>
    /// The fourth press wraps from level 3 back to 0.
    /// </summary>
    [Theory]
    // presses, level, city lit, low lit, high lit, spots shown, spot length
    [InlineData(1, 1, true, false, false, false, 0f)]
    [InlineData(2, 2, true, true, false, true, 3f)]
    [InlineData(3, 3, true, true, true, true, 5f)]
    [InlineData(4, 0, false, false, false, false, 0f)]
    public void Each_press_steps_city_low_beam_high_beam_off(int presses, int level, bool cityLit, bool lowLit, bool highLit, bool shown, float length)
    {
        for (int i = 0; i < presses; i++) Click(Vehicle_Lighting.HeadlightButton);

        Assert.Equal(level, L.headlight_id);
        Assert.Equal(cityLit ? L.Light_on : L.Light_off, Paint(city));
        Assert.Equal(lowLit ? L.Light_on : L.Light_off, Paint(low));
        Assert.Equal(highLit ? L.Light_on : L.Light_off, Paint(high));
        Assert.Equal(shown, SpotsShown);
        Assert.Equal(!shown, SpotsHidden);
        // Length matters while the spots are visible, so it is not compared for the levels that
        // hide them.
        if (shown) Assert.Equal(length, SpotLength);
    }

    [Fact]
    public void The_level_steps_one_frame_after_the_press_and_the_key_steps_it_too()
    {
        Input.SetKey(Vehicle_Lighting.HeadlightKey, true);
        Step(1, Dt);
        // The frame that sees the key go down leaves the level at 0; the following frame raises it
        // to 1.
        Assert.Equal(0, L.headlight_id);
        Step(1, Dt);
        Assert.Equal(1, L.headlight_id);
        Input.SetKey(Vehicle_Lighting.HeadlightKey, false);
        Step(1, Dt);
        // Two requests within one frame both count: the level goes from 1 to 3 in a single step.
        L.turn_headlight();
        L.turn_headlight();
        Step(1, Dt);
        Assert.Equal(3, L.headlight_id);
    }

    [Fact]
    public void City_flip_box_strobes_from_level_one_takes_plain_paint_at_low_beam_and_stops_at_off()
    {
        Click(Vehicle_Lighting.HeadlightButton);
        Assert.True(strobeBox.active);
        // At level 1 the plain city lamp is painted on, but this one is left to its flip-box,
        // which must already show a step.
        Assert.NotEqual(L.Light_on, Paint(strobe));
        Assert.True(Flip(strobe) >= 1f);

        Click(Vehicle_Lighting.HeadlightButton);
        Assert.Equal(L.Light_on, Paint(strobe));
        Assert.True(strobeBox.active, "the strobe keeps running under the plain paint");

        // These two clicks pass through level 3 and wrap to 0, where the strobe has to stop and go
        // dark.
        Click(Vehicle_Lighting.HeadlightButton);
        Click(Vehicle_Lighting.HeadlightButton);
        Assert.False(strobeBox.active);
        Assert.Equal(0f, Flip(strobe));
        Assert.Equal(flipbox_control.Dark, FlipColour(strobe));
    }

    [Theory]
    // level, high lit while held, spots while held, spots after, length after
    [InlineData(0, true, true, false, 3f)]
    [InlineData(1, true, true, false, 3f)]
    [InlineData(2, true, true, true, 3f)]
    public void Flash_lights_the_high_beams_and_long_spots_while_held(int level, bool highHeld, bool spotsHeld, bool spotsAfter, float lengthAfter)
    {
        for (int i = 0; i < level; i++) L.turn_headlight();
        Step(1, Dt);
        Assert.Equal(level, L.headlight_id);

        Input.SetButton(Vehicle_Lighting.FlashButton, true);
        Step(3, Dt);
        Assert.Equal(highHeld ? L.Light_on : L.Light_off, Paint(high));
        Assert.Equal(spotsHeld, SpotsShown);
        // The flash uses the high-beam length of 5 at each tested level, also at low beam, where
        // the spots were 3 long.
        Assert.Equal(5f, SpotLength);

        Input.SetButton(Vehicle_Lighting.FlashButton, false);
        Step(1, Dt);
        Assert.Equal(L.Light_off, Paint(high));
        Assert.Equal(spotsAfter, SpotsShown);
        // The length goes back to 3 even at levels 0 and 1, where the spots are hidden again, so
        // the flash length does not linger.
        Assert.Equal(lengthAfter, SpotLength);
    }

    [Fact]
    public void Flash_at_high_beam_changes_nothing_and_the_flash_key_flashes_like_the_button()
    {
        L.turn_headlight(); L.turn_headlight(); L.turn_headlight();
        Step(1, Dt);
        // At level 3 the high beams belong to the level, so the end of a flash must not switch
        // them off.
        L.turn_flash(true);
        L.turn_flash(false);
        Assert.Equal(L.Light_on, Paint(high));
        Assert.True(SpotsShown);
        Assert.Equal(5f, SpotLength);

        // Wraps to level 0, so the lit high beams checked below can come from nothing but the
        // flash key.
        L.turn_headlight();
        Step(1, Dt);
        Input.SetKey(Vehicle_Lighting.FlashKey, true);
        Step(2, Dt);
        Assert.Equal(L.Light_on, Paint(high));
        Input.SetKey(Vehicle_Lighting.FlashKey, false);
        Step(1, Dt);
        Assert.Equal(L.Light_off, Paint(high));
        Assert.True(SpotsHidden);
    }

    [Fact]
    public void Debugging_lists_the_city_lights_in_the_debug_text()
    {
        // This older line must be gone afterwards: debugging starts its text afresh and then lists
        // the lamps in the order they were added, each after a line break.
        Services.DebugText.Line("old line");
        L.debugging();
        Assert.Equal("\nlight.citylight\nlight.citylight.bar", Services.DebugText.Text);
        Assert.Contains(Log.Memory.Lines, l => l == "light.citylight.bar");
    }

    [Fact]
    public void Without_a_spot_template_spawning_warns_and_the_levels_still_work()
    {
        var bare = new GameObject("bare").AddComponent<Vehicle_Lighting>();
        // A spot point is needed here, or there would be nothing to spawn and no cause for the
        // warning.
        bare.hl_spot.Add(new GameObject("point").Transform);
        bare.spawn_hlspot();
        Assert.Empty(bare.hl_spot_decal);
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("light-spot template"));
        bare.turn_headlight();
        bare.turn_headlight();
        Step(1, Dt);
        Assert.Equal(2, bare.headlight_id);
    }
}
