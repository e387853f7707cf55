/*
 * Pins the text rules for values carried in node names: strobe steps, cargo groups, trailer
 * limits, tree counts and missions. Each class calls one static helper with a bare string, so no
 * model or node tree is needed. Most helpers cut at the first dot before reading, but cargo piece
 * masses do not, and the rows keep that difference visible. Where the device's number format
 * matters, the tests pass a culture explicitly.
 */
using System.Globalization;
using Vavoz.Mods.Format;

namespace Vavoz.Tests.Mods.Names;

public class StrobeTextTests
{
    /// <summary>
    /// "running:12.5" gives 12 because the fraction goes with the cut. Zero steps is a successful
    /// read.
    /// </summary>
    [Theory]
    [InlineData("running:8", 8f)]
    [InlineData("running:12.001", 12f)]
    [InlineData("running:12.5", 12f)]
    [InlineData("running:0", 0f)]
    public void Steps_are_read_before_the_first_dot(string child, float steps)
    {
        Assert.True(StrobeText.IsStrobe(child));
        Assert.True(StrobeText.TryReadSteps(child, out float read));
        Assert.Equal(steps, read);
    }

    /// <summary>
    /// Being a strobe and having a readable count are separate answers. "xrunning:5" contains the
    /// keyword, but what remains is "x5", which is no number.
    /// </summary>
    [Theory]
    [InlineData("running:")]
    [InlineData("xrunning:5")]
    [InlineData("running:five")]
    public void Unreadable_step_counts(string child)
    {
        Assert.True(StrobeText.IsStrobe(child));
        Assert.False(StrobeText.TryReadSteps(child, out _));
    }

    /// <summary>
    /// Null is accepted and simply is not a strobe, so a caller may pass the name of a child that
    /// does not exist.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Running:5")]
    [InlineData("run:5")]
    public void Not_a_strobe(string? child)
    {
        Assert.False(StrobeText.IsStrobe(child));
    }
}

public class CargoTextTests
{
    /// <summary>
    /// The name needs three dot-separated parts, but the last may be empty: "vehicleload.2." reads
    /// with an empty label. The number is 0 whenever the read fails.
    /// </summary>
    [Theory]
    [InlineData("vehicleload.1.Boxes", true, 1, "Boxes")]
    [InlineData("vehicleload.12.Logs.001", true, 12, "Logs")]
    [InlineData("vehicleload.2.", true, 2, "")]
    [InlineData("vehicleload.1", false, 0, "")]
    [InlineData("vehicleload.one.Boxes", false, 0, "Boxes")]
    [InlineData("myvehicleload.3.Sand", true, 3, "Sand")]
    public void Group_names(string name, bool ok, int number, string label)
    {
        Assert.Equal(ok, CargoText.TryReadGroup(name, out int n, out string l));
        Assert.Equal(number, n);
        Assert.Equal(label, l);
    }

    /// <summary>
    /// Groups sharing a number form one load, named by the first of them: number 1 keeps "Boxes",
    /// and "More" and "Again" are dropped. The out value -1 means that every name was read.
    /// </summary>
    [Fact]
    public void Loads_are_the_distinct_numbers_in_order_of_first_appearance()
    {
        var loads = CargoText.Loads(["vehicleload.1.Boxes", "vehicleload.1.More", "vehicleload.2.Sand", "vehicleload.1.Again"], out int bad);
        Assert.Equal(-1, bad);
        Assert.Equal([new CargoLoad(1, "Boxes"), new CargoLoad(2, "Sand")], loads);
    }

    /// <summary>
    /// The out value is the index of the bad name. Loads found before it are kept, and
    /// "vehicleload.2.Sand" after it is not reached.
    /// </summary>
    [Fact]
    public void The_list_stops_at_the_first_unreadable_group()
    {
        var loads = CargoText.Loads(["vehicleload.1.Boxes", "vehicleload.x", "vehicleload.2.Sand"], out int bad);
        Assert.Equal(1, bad);
        Assert.Equal([new CargoLoad(1, "Boxes")], loads);
    }

    /// <summary>
    /// With a comma-decimal format the dots are skipped as group separators, so "1.5" weighs 15. A
    /// trailer's mass behaves differently: it is cut first, so "350.001" is 350 there.
    /// </summary>
    [Theory]
    [InlineData("mass:18", 18f)]
    [InlineData("mass:1,5", 1.5f)]
    [InlineData("mass:1.5", 15f)]
    [InlineData("mass:20.001", 20001f)] // the whole name is read: no cut at '.'
    public void Piece_masses_use_the_device_number_format(string child, float kg)
    {
        Assert.True(CargoText.TryReadMass(child, NumberText.CommaDecimal, out float read));
        Assert.Equal(kg, read);
    }

    [Fact]
    public void An_unreadable_piece_mass()
    {
        Assert.False(CargoText.TryReadMass("mass:heavy", CultureInfo.InvariantCulture, out _));
    }
}

public class TrailerTextTests
{
    /// <summary>
    /// The text is cut at the dot, read as a whole number, then halved with the remainder dropped:
    /// "4.5" becomes 4, then 2. The out value is 0 when the read fails.
    /// </summary>
    [Theory]
    [InlineData("maxrotationx:45", "maxrotationx:", true, 22)]
    [InlineData("maxrotationx:-45", "maxrotationx:", true, -22)]
    [InlineData("maxrotationy:140.001", "maxrotationy:", true, 70)]
    [InlineData("maxrotationz:4.5", "maxrotationz:", true, 2)]
    [InlineData("maxrotationz:wide", "maxrotationz:", false, 0)]
    public void Swing_limits_are_half_the_full_swing_in_whole_degrees(string child, string keyword, bool ok, int limit)
    {
        Assert.Equal(ok, TrailerText.TryReadHalfSwing(child, keyword, out int read));
        Assert.Equal(limit, read);
    }

    /// <summary>
    /// Only a dot cuts, so the comma in "350,5" reaches the number reader and keeps its half
    /// kilogram.
    /// </summary>
    [Theory]
    [InlineData("mass:350", 350f)]
    [InlineData("mass:350.001", 350f)]
    [InlineData("mass:350,5", 350.5f)]
    public void Mass_is_cut_at_the_first_dot_and_read_with_the_device_format(string child, float kg)
    {
        Assert.True(TrailerText.TryReadMass(child, NumberText.CommaDecimal, out float read));
        Assert.Equal(kg, read);
    }

    /// <summary>
    /// The cut removes a ".001" suffix from the target, so the result is the bare node name.
    /// </summary>
    [Theory]
    [InlineData("attach:root", "root")]
    [InlineData("attach:joint_first.001", "joint_first")]
    public void Coupling_targets(string child, string target)
    {
        Assert.Equal(target, TrailerText.ReadAttach(child));
    }

    /// <summary>
    /// "joint" may stand anywhere in the name, but a name with "attach:" is ruled out: it refers to
    /// a trailer and is not one itself.
    /// </summary>
    [Theory]
    [InlineData("joint_trailer", true)]
    [InlineData("trailer.joint", true)]
    [InlineData("attach:joint_trailer", false)]
    [InlineData("Joint_trailer", false)]
    public void Trailer_nodes(string name, bool trailer)
    {
        Assert.Equal(trailer, TrailerText.IsTrailer(name));
    }
}

public class TreeCountTextTests
{
    /// <summary>
    /// The count is divided as whole numbers, so 10 by 4 places 2. A divisor of 0 places no trees
    /// instead of raising a division error.
    /// </summary>
    [Theory]
    [InlineData("10", 1, 10)]
    [InlineData("10", 2, 5)]
    [InlineData("10", 4, 2)]
    [InlineData("10.001", 1, 10)]
    [InlineData("10", 0, 0)]
    public void Trees_placed_for_a_divisor(string name, int divisor, int placed)
    {
        Assert.True(TreeCountText.TryReadDensest(name, out int densest));
        Assert.Equal(placed, TreeCountText.Placed(densest, divisor));
    }

    /// <summary>
    /// A node without a leading number, including an empty name, returns false, so a caller can
    /// tell it from a count of 0.
    /// </summary>
    [Theory]
    [InlineData("ten")]
    [InlineData("")]
    [InlineData("tree_count")]
    public void Unreadable_counts(string name)
    {
        Assert.False(TreeCountText.TryReadDensest(name, out _));
    }
}

public class MissionTextTests
{
    /// <summary>
    /// ReadMode returns whatever text follows the keyword, known or not, with its case kept.
    /// IsKnownMode then decides, and "Drift" fails there on case alone.
    /// </summary>
    [Theory]
    [InlineData("mode:timetrial", "timetrial", true)]
    [InlineData("mode:drift.001", "drift", true)]
    [InlineData("mode:Drift", "Drift", false)]
    [InlineData("mode:pickup", "pickup", false)]
    public void Modes(string child, string mode, bool known)
    {
        Assert.Equal(mode, MissionText.ReadMode(child));
        Assert.Equal(known, MissionText.IsKnownMode(mode));
    }

    /// <summary>
    /// The cut takes the fraction after a dot, so "90.5" gives 90, while a decimal comma survives
    /// and gives 1.5.
    /// </summary>
    [Theory]
    [InlineData("time:90", 90f)]
    [InlineData("time:90.5", 90f)]
    [InlineData("time:1,5", 1.5f)]
    public void Time_limits_end_at_the_first_dot(string child, float seconds)
    {
        Assert.True(MissionText.TryReadTime(child, NumberText.CommaDecimal, out float read));
        Assert.Equal(seconds, read);
    }

    /// <summary>
    /// "mission." is removed wherever it stands, so "my mission.drift" becomes "my drift". Without
    /// the dot there is nothing to remove.
    /// </summary>
    [Theory]
    [InlineData("mission.Lap Sprint", "Lap Sprint")]
    [InlineData("my mission.drift", "my drift")]
    [InlineData("mission", "mission")]
    public void Row_labels(string node, string label)
    {
        Assert.Equal(label, MissionText.Label(node));
    }

    /// <summary>
    /// The two names are joined with no separator and with "mission." left in, unlike the label.
    /// Any change to the join yields a different key for the same mission.
    /// </summary>
    [Fact]
    public void Result_key_joins_map_root_and_node_names()
    {
        Assert.Equal("mountain-mapmission.Lap Sprint", MissionText.ResultKey("mountain-map", "mission.Lap Sprint"));
    }
}
