/*
 * Checks the manual gearbox from button or key to the controller's limits. Each gear scales the
 * vehicle's maxspeed and maxpower to a top speed and a drive force, sets the gear text and starts
 * a shift that the audio component tracks. Some tests call pindahgigi directly to check a gear's
 * effect, while others press inputs and step frames to check how the gear moves between reverse,
 * neutral and fifth.
 */
using Vavoz.Platform.Inputs;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

public class GearboxTests : ControlsTest
{
    public GearboxTests()
    {
        // These values make the shares easy to read: gear 1 has 180 × 0.2 = 36 km/h and full
        // force, gear 3 has 180 × 0.33 = 59.4 km/h and 3000 × 0.7 = 2100. Neutral keeps the full
        // top speed but has no force.
        Controls.maxspeed = 180f;
        Controls.maxpower = 3000f;
        Options.transmisi_id = DrivingModes.Manual;
    }

    /// <summary>
    /// A null in the last column means that the gear leaves the reverse flag as it was.
    /// </summary>
    [Theory]
    [InlineData(-1, "R", 36f, 3000f, true)]
    [InlineData(0, "0", 180f, 0f, false)]
    [InlineData(1, "1", 36f, 3000f, null)]
    [InlineData(2, "2", 45f, 2400f, null)]
    [InlineData(3, "3", 59.4f, 2100f, null)]
    [InlineData(4, "4", 90f, 1800f, null)]
    [InlineData(5, "5", 180f, 1500f, null)]
    public void Each_gear_sets_text_top_speed_drive_force_and_reverse(int gear, string text, float top, float force, bool? reverse)
    {
        Options.isreverse = reverse is not { } r || !r; // the opposite of what the gear sets, or set when it keeps it
        Controls.pindahgigi(gear);
        Assert.Equal(text, GearText.Content);
        Assert.Equal(top, Controller.MaximumSpeedForward, 3);
        Assert.Equal(force, Controller.MaximumDriveForce, 3);
        Assert.Equal(top, Controls.real_maxspeed, 3);
        Assert.Equal(reverse ?? true, Options.isreverse);
        Assert.True(Audio.pindahgigi);
    }

    [Fact]
    public void A_gear_outside_the_table_changes_only_the_text()
    {
        Controls.pindahgigi(3);
        // Gear 3 is set first so that there are known limits to keep: the text turns to 7 while
        // the top speed stays at gear 3's 59.4.
        Controls.pindahgigi(7);
        Assert.Equal("7", GearText.Content);
        Assert.Equal(59.4f, Controller.MaximumSpeedForward, 3);
    }

    [Fact]
    public void Gear_up_six_times_from_neutral_ends_in_fifth_and_gear_down_stops_at_reverse()
    {
        // Five presses reach fifth, and the sixth must change nothing. On the way down six presses
        // lead from 5 to -1, and the last two must be ignored.
        for (int i = 0; i < 6; i++) Press("gearup");
        Assert.Equal(5, Controls.gear);
        Assert.Equal("5", GearText.Content);
        for (int i = 0; i < 8; i++) Press("geardown");
        Assert.Equal(-1, Controls.gear);
        Assert.Equal("R", GearText.Content);
        Assert.True(Options.isreverse);
    }

    [Fact]
    public void Shift_keys_work_like_the_gear_buttons()
    {
        Input.SetKey(KeyCode.LeftShift, true);
        Step(1, Dt);
        Input.SetKey(KeyCode.LeftShift, false);
        Step(1, Dt);
        Assert.Equal(1, Controls.gear);
        Input.SetKey(KeyCode.LeftControl, true);
        Step(1, Dt);
        Input.SetKey(KeyCode.LeftControl, false);
        Step(1, Dt);
        Assert.Equal(0, Controls.gear);
        Assert.Equal(0f, Controller.MaximumDriveForce); // 1 → 0 takes all drive force away
        Assert.Equal("0", GearText.Content);
    }

    [Fact]
    public void Gear_buttons_do_nothing_outside_the_manual_gearbox()
    {
        Options.transmisi_id = DrivingModes.Automatic;
        Press("gearup");
        Assert.Equal(0, Controls.gear);
    }

    [Fact]
    public void Above_the_gears_top_speed_the_body_drags()
    {
        Controls.pindahgigi(1);
        // 30 km/h is below gear 1's top speed of 36, so there is no drag yet. The body then gets
        // 40 km/h, written in metres per second, which is above the limit.
        Audio.speed = 30;
        Step(1, Dt);
        Assert.Equal(0f, Controls.RB!.Drag);
        Controls.RB.IsKinematic = false;
        Controls.RB.UseGravity = false;
        Controls.RB.Velocity = new System.Numerics.Vector3(0, 0, 40f / 3.6f);
        Step(1, Dt);
        Assert.True(Audio.speed > 36);
        Assert.Equal(1f, Controls.RB.Drag);
    }

    [Fact]
    public void The_gear_change_lasts_one_second()
    {
        Controls.pindahgigi(1);
        // The two checks lie 0.1 s on either side of the one-second end, so a frame of rounding
        // cannot tip them.
        RunSeconds(0.9f, Dt);
        Assert.True(Audio.pindahgigi);
        RunSeconds(0.2f, Dt);
        Assert.False(Audio.pindahgigi);
    }

    /// <summary>
    /// Holds the button for one frame and releases it for one. The released frame lets calls in a
    /// loop count as separate presses and not as one long hold.
    /// </summary>
    void Press(string button)
    {
        Input.SetButton(button, true);
        Step(1, Dt);
        Input.SetButton(button, false);
        Step(1, Dt);
    }
}
