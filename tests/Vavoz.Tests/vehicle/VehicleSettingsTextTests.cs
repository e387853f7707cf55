/*
 * Checks how three kinds of vehicle text become numbers: a list of "key=value" children for the
 * vehicle settings, a "|"-separated triple for a wheel, and a needle's full-scale angle. Each test
 * hands literal text to a static reader and compares what comes back, so no scene has to be
 * loaded. The settings reader takes its culture as an argument, while the wheel reader has to give
 * the same numbers whatever the current culture is. Unreadable input is expected to show up as
 * null, a start value or false rather than as an exception.
 */
using System.Globalization;
using Vavoz.Mods.Format;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

public class VehicleSettingsTextTests
{
    /// <summary>
    /// A valid list in the order the reader expects, where position decides which value an entry
    /// feeds. Slicing an array copies it, so tests can splice this one without changing it:
    /// Ordered[..5] stops before tirefriction and Ordered[6] is tractioncontrol.
    /// </summary>
    static readonly string[] Ordered =
        ["brakepower=2400", "mass=1200", "maxspeed=50", "maxsteerangle=35", "motorpower=2600", "tirefriction=2", "tractioncontrol=true"];

    [Fact]
    public void Seven_children_in_key_order_give_every_value()
    {
        var s = VehicleSettingsText.Read(Ordered, CultureInfo.InvariantCulture);
        Assert.True(s.Applies);
        Assert.Equal(2400f, s.BrakePower);
        Assert.Equal(1200f, s.Mass);
        Assert.Equal(50f, s.MaxSpeed);
        // 180 is 50 times 3.6, the factor from m/s to km/h; three decimals leave room for float
        // rounding.
        Assert.Equal(180f, s.MaxForwardSpeed!.Value, 3);
        Assert.Equal(35f, s.MaxSteerAngle);
        Assert.Equal(2600f, s.MotorPower);
        Assert.Equal(2f, s.TireFriction);
        Assert.True(s.TractionControl);
        Assert.All(s.Values, v => Assert.False(v.KeyMissing));
    }

    [Fact]
    public void Values_go_by_position_whatever_the_names()
    {
        string[] swapped = ["mass=1200", "brakepower=2400", .. Ordered[2..]];
        var s = VehicleSettingsText.Read(swapped, CultureInfo.InvariantCulture);
        // "mass=1200" at position 0: the key "brakepower=" is not in it, so the whole name is read and fails.
        Assert.Null(s.BrakePower);
        Assert.True(s.Values[0].KeyMissing);
        Assert.Equal("mass=1200", s.Values[0].Text);
        // Position 1 now holds "brakepower=2400", which lacks "mass=", so it fails in the same way
        // as position 0.
        Assert.Null(s.Mass);
    }

    [Fact]
    public void A_bare_number_in_the_wrong_place_is_taken_for_that_place()
    {
        string[] bare = ["1200", .. Ordered[1..]];
        var s = VehicleSettingsText.Read(bare, CultureInfo.InvariantCulture);
        Assert.Equal(1200f, s.BrakePower);
        // A missing key does not by itself void the value: "1200" parses whole, whereas
        // "mass=1200" does not.
        Assert.True(s.Values[0].KeyMissing);
    }

    [Theory]
    [InlineData("tractioncontrol=true", true)]
    [InlineData("tractioncontrol=True", false)]
    [InlineData("tractioncontrol=yes", false)]
    [InlineData("tractioncontrol= true", false)]
    public void Traction_control_is_on_only_for_exactly_true(string child, bool on)
    {
        // The child takes the seventh place. The match is case-sensitive and untrimmed, so "True"
        // and " true" both leave traction control off.
        string[] names = [.. Ordered[..6], child];
        Assert.Equal(on, VehicleSettingsText.Read(names, CultureInfo.InvariantCulture).TractionControl);
    }

    [Fact]
    public void Fewer_than_seven_children_apply_nothing()
    {
        var s = VehicleSettingsText.Read(Ordered[..6], CultureInfo.InvariantCulture);
        Assert.False(s.Applies);
        // Reading is all or nothing: "mass=1200" is present and valid at position 1, yet it is not
        // given out.
        Assert.Null(s.Mass);
        Assert.False(s.TractionControl);
        Assert.Equal(6, s.ChildCount);
    }

    [Fact]
    public void Children_after_the_seventh_are_ignored()
    {
        string[] names = [.. Ordered, "extra=1"];
        var s = VehicleSettingsText.Read(names, CultureInfo.InvariantCulture);
        Assert.True(s.Applies);
        Assert.Equal(7, s.Values.Count);
        Assert.Equal(8, s.ChildCount);
    }

    [Theory]
    [InlineData("tirefriction=1.5", "en-US", 1.5f)]
    [InlineData("tirefriction=1.5", "de-DE", 15f)]
    [InlineData("tirefriction=1,5", "de-DE", 1.5f)]
    public void Decimals_follow_the_device_culture(string child, string culture, float friction)
    {
        // In de-DE the dot is the group separator and is skipped, so "1.5" reads as 15; the comma
        // is the decimal sign there.
        string[] names = [.. Ordered[..5], child, Ordered[6]];
        Assert.Equal(friction, VehicleSettingsText.Read(names, CultureInfo.GetCultureInfo(culture)).TireFriction);
    }

    [Fact]
    public void An_unreadable_value_is_null_and_the_others_still_read()
    {
        string[] names = [Ordered[0], "mass=heavy", .. Ordered[2..]];
        var s = VehicleSettingsText.Read(names, CultureInfo.InvariantCulture);
        Assert.Null(s.Mass);
        // The key was found here, so Text holds only what follows it, not the whole entry.
        Assert.Equal("heavy", s.Values[1].Text);
        Assert.Equal(2400f, s.BrakePower);
    }
}

public class WheelDataTextTests
{
    /// <summary>
    /// Keys are optional, as the bare "0.3|0.5|true" shows. The drive field is matched
    /// case-sensitively but more loosely than equality: "untrue" counts as driven, "True" does not.
    /// </summary>
    [Theory]
    [InlineData("height=0.25|steerpercent=1|drive=false", 0.25f, 1f, false)]
    [InlineData("height=0.2|steerpercent=-0.5|drive=true", 0.2f, -0.5f, true)]
    [InlineData("height=0.2|steerpercent=0|drive=untrue", 0.2f, 0f, true)]
    [InlineData("height=0.2|steerpercent=0|drive=True", 0.2f, 0f, false)]
    [InlineData("0.3|0.5|true", 0.3f, 0.5f, true)]
    public void Three_fields(string child, float distance, float steer, bool drive)
    {
        var reading = WheelDataText.Read(child);
        Assert.True(reading.FromChild);
        Assert.Empty(reading.Problems);
        Assert.Equal(new WheelData(distance, steer, drive, false), reading.Data);
    }

    [Fact]
    public void Numbers_are_read_the_same_under_any_device_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A culture-bound parse would turn "0.25" into 25 here. The finally block restores the
            // culture even when the assertion fails, so later tests on this thread are not
            // affected.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(0.25f, WheelDataText.Read("height=0.25|steerpercent=1|drive=true").Data.Distance);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_wheel_without_children_is_driven_does_not_steer_and_has_suspension_0_1()
    {
        var reading = WheelDataText.Read(null);
        Assert.False(reading.FromChild);
        Assert.Equal(new WheelData(0.1f, 0f, true, true), reading.Data);
    }

    [Theory]
    [InlineData("height=0.2|steerpercent=1", 0.2f, 1f, 1)]
    [InlineData("rim", 0.1f, 0f, 2)]
    [InlineData("height=low|steerpercent=1|drive=true", 0.1f, 1f, 1)]
    [InlineData("height=0.2|steerpercent=full|drive=true", 0.2f, 0f, 1)]
    public void Fields_that_cannot_be_read_keep_their_start_values_and_are_reported(string child, float distance, float steer, int problems)
    {
        // Problems are not counted one per field: "rim" has one unreadable field and lacks two
        // others, yet gives 2. The start values 0.1 and 0 are those of a wheel without children.
        var reading = WheelDataText.Read(child);
        Assert.Equal(distance, reading.Data.Distance);
        Assert.Equal(steer, reading.Data.SteerFactor);
        Assert.Equal(problems, reading.Problems.Count);
    }
}

public class NeedleTextTests
{
    [Theory]
    [InlineData("270.001", true, 270f)]
    [InlineData("240", true, 240f)]
    [InlineData("full", false, 0f)]
    public void Full_scale_is_read_before_the_first_dot(string child, bool ok, float degrees)
    {
        // Text after the first dot is dropped, so "270.001" gives 270; a failed read leaves 0 in
        // the out value.
        Assert.Equal(ok, NeedleText.TryReadFullScale(child, out float read));
        Assert.Equal(degrees, read);
    }
}
