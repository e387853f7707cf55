/*
 * Builds small vehicle models with Fixture and checks what ModInspector reports for wheels,
 * settings, lamps, cargo, trailers and materials. Single tests read the values of sound models; a
 * theory pairs each faulty model from Case with a row in WarningCases through a shared situation
 * string. The Settings array is the common sound settings list, which the faulty cases cut and
 * patch by position. Culture is passed explicitly, since some numbers read differently from one
 * device to another.
 */
using System.Globalization;
using System.Numerics;
using Vavoz.Mods.Inspect;
using Vavoz.Mods.Format;
using static Vavoz.Tests.Mods.Inspect.Fixture;

namespace Vavoz.Tests.Mods.Inspect;

public class VehicleInspectionTests
{
    /// <summary>
    /// Order and count both matter: the settings are read by position, and seven are expected.
    /// Cases below slice this array by index, with mass at 1, tirefriction at 5 and tractioncontrol
    /// at 6, so moving an entry changes what they test.
    /// </summary>
    static readonly NodeDef[] Settings =
    [
        N("brakepower=2400"), N("mass=1200"), N("maxspeed=50"), N("maxsteerangle=35"),
        N("motorpower=2600"), N("tirefriction=2"), N("tractioncontrol=true"),
    ];

    /// <summary>
    /// Forces the vehicle kind, so that models with a single lamp or trailer are judged by the
    /// vehicle rules without relying on the guess.
    /// </summary>
    static ModReport Inspect(params NodeDef[] roots) =>
        ModInspector.Inspect(Model(roots), new InspectOptions(CultureInfo.InvariantCulture, ModKind.Vehicle));

    [Fact]
    public void A_small_vehicle_is_reported_as_the_game_will_build_it()
    {
        // Leaves the kind open, so recognising a vehicle by its names is tested along with the
        // values.
        var report = ModInspector.Inspect(Model(
            M("wheel_fl", N("height=0.25|steerpercent=1|drive=false")) with { Size = new Vector3(0.2f, 0.7f, 0.7f), At = new Vector3(0.8f, 0.35f, 1.3f) },
            M("wheel_rr") with { Size = new Vector3(0.2f, 0.6f, 0.6f) },
            M("collider_body"),
            N("dashcam") with { At = new Vector3(-0.3f, 1.2f, 0f) },
            M("steering"),
            N("vehicle_settings", Settings),
            M("light.citylight.bar", N("running:6.001")),
            M("light.seinleft.citylight"),
            M("body") with { Material = "CarPaint_01" },
            N("material.skin", N("carpaint"))), new InspectOptions(CultureInfo.InvariantCulture));

        Assert.Equal(ModKind.Vehicle, report.Kind);
        Assert.Empty(report.Warnings);
        var v = report.Vehicle!;
        Assert.Equal(2, v.Wheels.Count);
        // The radius is half the height of the wheel's box: 0.7 / 2 = 0.35. Four decimals are
        // compared because the size passes through mesh data as floats.
        Assert.Equal(0.35f, v.Wheels[0].Radius!.Value, 4);
        // The data child's name carries three fields separated by bars: height becomes Distance,
        // steerpercent becomes SteerFactor, and drive becomes Drive.
        Assert.Equal(0.25f, v.Wheels[0].Data.Data.Distance);
        Assert.Equal(1f, v.Wheels[0].Data.Data.SteerFactor);
        Assert.False(v.Wheels[0].Data.Data.Drive);
        Assert.True(v.Wheels[1].Data.Data.Drive); // no data child: defaults
        // Without a data child a wheel is driven and gets a distance of 0.1, and no warning is
        // given for it.
        Assert.Equal(0.1f, v.Wheels[1].Data.Data.Distance);
        Assert.Equal(["collider_body"], v.Colliders);
        Assert.Equal(new Vector3(-0.3f, 1.2f, 0f), v.DriverView);
        Assert.Equal("steering", v.Steering);
        // The setting of 50 is reported as 180, a factor of 3.6, the one that turns metres per
        // second into kilometres per hour.
        Assert.Equal(180f, v.Settings!.MaxForwardSpeed!.Value, 3);
        Assert.True(v.Settings.TractionControl);
        var bar = v.Lamps.Single(l => l.Node == "light.citylight.bar");
        Assert.Equal(["citylight"], bar.Lists);
        // The name "running:6.001" gives 6 steps, so the numeric suffix does not count.
        Assert.Equal(6f, bar.StrobeSteps);
        // A turn signal combined with a city light joins one list of its own, not "senl" and
        // "citylight" separately.
        Assert.Equal(["senlcitylight"], v.Lamps.Single(l => l.Node == "light.seinleft.citylight").Lists);
        // The child "carpaint" finds the material "CarPaint_01": letter case is ignored and part
        // of the name is enough.
        Assert.Equal(["CarPaint_01"], v.Materials.Single(m => m.Group == "material.skin").Materials);
    }

    /// <summary>
    /// Rows cover how specific names win over general ones: "farheadlight" joins only the far list
    /// although it contains "headlight". The last row has two lamp rules in one name and joins both
    /// lists, written with a comma between them.
    /// </summary>
    [Theory]
    [InlineData("light.citylight_front", "citylight")]
    [InlineData("light.headlight_l", "headlight")]
    [InlineData("light.farheadlight_l", "headlight_far")]
    [InlineData("light.seinleft.front", "senl")]
    [InlineData("light.seinright.front", "senr")]
    [InlineData("light.seinleft.citylight", "senlcitylight")]
    [InlineData("light.seinright.citylight", "senrcitylight")]
    [InlineData("light.brakelight", "brakelight")]
    [InlineData("light.reverselight", "revlight")]
    [InlineData("light.brakelight.light.reverselight", "brakelight,revlight")]
    public void Lamp_names_and_the_lists_they_join(string name, string lists)
    {
        var lamp = Assert.Single(Inspect(M(name)).Vehicle!.Lamps);
        // Compares the whole sequence, so an extra list or a different order fails too.
        Assert.Equal(lists.Split(','), lamp.Lists);
    }

    [Fact]
    public void Cargo_groups_give_loads_and_pieces()
    {
        var v = Inspect(
            N("vehicleload.1.Boxes", M("box_rigidbody", N("mass:18"), M("box_collider")), M("strap")),
            N("vehicleload.2.Sand", M("heap_collider")),
            N("vehicleload.1.Boxes.extra", M("crate_rigidbody", M("lid")))).Vehicle!;
        // The third group repeats number 1 with an extra name part. It adds pieces but no third
        // load.
        Assert.Equal([new CargoLoad(1, "Boxes"), new CargoLoad(2, "Sand")], v.CargoLoads);
        // Node names must be unique across the groups here, since ToDictionary throws on a
        // repeated key.
        var pieces = v.CargoGroups.SelectMany(g => g.Pieces).ToDictionary(p => p.Node);
        Assert.Equal(18f, pieces["box_rigidbody"].Mass);
        // A collider child takes the place of the piece's own shape; the strap, which has none,
        // keeps its own. A piece that is itself named as a collider is reported as an invisible
        // shape.
        Assert.Equal("collider child box_collider", pieces["box_rigidbody"].Collision);
        Assert.False(pieces["strap"].Loose);
        Assert.Equal("own shape", pieces["strap"].Collision);
        Assert.Equal("invisible shape", pieces["heap_collider"].Collision);
        // This loose piece has no "mass:" child, so the default applies.
        Assert.Equal(CargoText.DefaultLooseMass, pieces["crate_rigidbody"].Mass);
    }

    [Fact]
    public void A_trailer_reads_mass_limits_coupling_and_wheels()
    {
        var v = Inspect(
            M("joint_first", N("mass:600"), N("maxrotationx:45"), N("maxrotationy:90.001"), N("attach:root"), M("collider_first"),
                M("wheel_first_l", N("height=0.15|steerpercent=0|drive=false")) with { Size = new Vector3(0.2f, 0.5f, 0.5f) }, M("shadow_first")),
            M("joint_second", N("mass:300"), N("attach:joint_first"))).Vehicle!;
        var first = v.Trailers.Single(t => t.Node == "joint_first");
        Assert.Equal(600f, first.Mass);
        // Each limit is halved into whole degrees: 45 gives 22, and 90.001 gives 45. The Z limit
        // is not given and becomes 0.
        Assert.Equal((22, 45, 0), (first.SwingX, first.SwingY, first.SwingZ));
        // "root" is accepted as a coupling target although the definitions above contain no node
        // of that name.
        Assert.True(first.AttachFound);
        Assert.Equal(0.25f, first.Wheels.Single().Radius!.Value, 4);
        Assert.Equal(0.15f, first.Wheels.Single().Data.Data.Distance);
        Assert.Equal(["collider_first"], first.Colliders);
        // The second trailer couples to the first by its node name, which allows a chain of
        // trailers.
        var second = v.Trailers.Single(t => t.Node == "joint_second");
        Assert.Equal("joint_first", second.AttachTo);
        Assert.True(second.AttachFound);
        // Trailer children are in the working set: the shadow rule applies to them too.
        Assert.Contains("shadow_first", v.Shadows);
        // The coupling node's name contains "joint_" too, but must not be taken for a trailer
        // itself.
        Assert.DoesNotContain(v.Trailers, t => t.Node == "attach:joint_first");
    }

    /// <summary>
    /// Each row holds the situation, the path of the node to be blamed and a fragment of the
    /// message. A path may end in a data node, as in
    /// "wheel_a/height=low|steerpercent=1|drive=true", where the bars belong to the name and only
    /// the slash separates levels. Two rows blame "material.chrome/Gold" and differ only in the
    /// reason, so the fragment is what tells them apart.
    /// </summary>
    public static TheoryData<string, string, string> WarningCases => new()
    {
        { "bad wheel data", "wheel_a/height=low|steerpercent=1|drive=true", "is not a number" },
        { "two-field wheel data", "wheel_a/height=0.2|steerpercent=1", "not 3" },
        { "wheel without mesh", "wheel_b", "no mesh" },
        { "steering named wheel", "steering_wheel", "becomes a road wheel" },
        { "wheel and collider", "wheel_collider", "both \"wheel\" and \"collider\"" },
        { "six settings", "vehicle_settings", "not 7" },
        { "settings out of order", "vehicle_settings/mass=1200", "read as \"brakepower=\"" },
        { "unreadable setting", "vehicle_settings/mass=heavy", "is not a number" },
        { "culture-dependent setting", "vehicle_settings/tirefriction=1.5", "depends on the device's number format" },
        { "capital True", "vehicle_settings/tractioncontrol=True", "only \"true\" in lower case" },
        { "eighth setting", "vehicle_settings/extra=1", "ignored" },
        { "lamp without mesh", "light.headlight", "never lights" },
        { "unknown lamp", "light.foglight", "matches no lamp rule" },
        { "signal city light with underscore", "light.seinleft_citylight", "matches no lamp rule" },
        { "bad strobe", "light.citylight/running:fast", "is not a number" },
        { "strobe on a headlight", "light.headlight/running:4", "only read on city lights" },
        { "unmatched material", "material.chrome/Gold", "no material" },
        { "material only deeper", "material.chrome/Gold", "deeper than the working set" },
        { "mirror without child", "rear_view_mirror", "nowhere to sit" },
        { "needle without child", "rotate.rpm", "never moves" },
        { "bad needle", "rotate.speed/fast", "not a number of degrees" },
        { "bad engine sound", "sound.engine/3", "0, 1 or 2" },
        { "bad cargo group", "vehicleload.one.Boxes", "cannot be built" },
        { "cargo numbered from 2", "vehicleload.2.Sand", "chosen by position" },
        { "bad cargo mass", "vehicleload.1.Boxes/box_rigidbody/mass:heavy", "weighs 10 kg instead" },
        { "bad trailer swing", "joint_t/maxrotationx:wide", "whole number" },
        { "trailer without mass", "joint_t", "\"mass:\"" },
        { "trailer couples to nothing", "joint_t", "names no node" },
        { "dashcam too deep", "body/dashcam", "not examined" },
        { "dashcam in capitals", "Dashcam", "exact letter case" },
        { "wheel in capitals", "Wheel_front", "other letter case" },
        { "settings with suffix", "vehicle_settings.001", "not exactly" },
    };

    /// <summary>
    /// Most settings cases replace one entry and keep seven, so the count rule stays quiet:
    /// Settings[..5], a new entry and Settings[6] swap only tirefriction. "six settings" and
    /// "eighth setting" change the count itself. "settings out of order" puts mass where brakepower
    /// belongs, and the warning blames that first node. "material only deeper" gives the matching
    /// material to a child of body, one level below where materials are searched.
    /// </summary>
    static NodeDef[] Case(string name) => name switch
    {
        "bad wheel data" => [M("wheel_a", N("height=low|steerpercent=1|drive=true"))],
        "two-field wheel data" => [M("wheel_a", N("height=0.2|steerpercent=1"))],
        "wheel without mesh" => [N("wheel_b")],
        "steering named wheel" => [M("steering_wheel")],
        "wheel and collider" => [M("wheel_collider")],
        "six settings" => [N("vehicle_settings", Settings[..6])],
        "settings out of order" => [N("vehicle_settings", [N("mass=1200"), .. Settings[1..]])],
        "unreadable setting" => [N("vehicle_settings", [Settings[0], N("mass=heavy"), .. Settings[2..]])],
        "culture-dependent setting" => [N("vehicle_settings", [.. Settings[..5], N("tirefriction=1.5"), Settings[6]])],
        "capital True" => [N("vehicle_settings", [.. Settings[..6], N("tractioncontrol=True")])],
        "eighth setting" => [N("vehicle_settings", [.. Settings, N("extra=1")])],
        "lamp without mesh" => [N("light.headlight")],
        "unknown lamp" => [M("light.foglight")],
        "signal city light with underscore" => [M("light.seinleft_citylight")],
        "bad strobe" => [M("light.citylight", N("running:fast"))],
        "strobe on a headlight" => [M("light.headlight", N("running:4"))],
        "unmatched material" => [M("body"), N("material.chrome", N("Gold"))],
        "material only deeper" => [N("body", M("trim") with { Material = "GoldTrim" }), N("material.chrome", N("Gold"))],
        "mirror without child" => [M("rear_view_mirror")],
        "needle without child" => [M("rotate.rpm")],
        "bad needle" => [M("rotate.speed", N("fast"))],
        "bad engine sound" => [N("sound.engine", N("3"))],
        "bad cargo group" => [N("vehicleload.one.Boxes", M("box"))],
        "cargo numbered from 2" => [N("vehicleload.2.Sand", M("heap"))],
        "bad cargo mass" => [N("vehicleload.1.Boxes", M("box_rigidbody", N("mass:heavy")))],
        "bad trailer swing" => [M("joint_t", N("mass:100"), N("maxrotationx:wide"))],
        "trailer without mass" => [M("joint_t")],
        "trailer couples to nothing" => [M("joint_t", N("mass:100"), N("attach:ghost"))],
        "dashcam too deep" => [M("body", N("dashcam"))],
        "dashcam in capitals" => [N("Dashcam")],
        "wheel in capitals" => [M("Wheel_front")],
        "settings with suffix" => [N("vehicle_settings.001", Settings)],
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(WarningCases))]
    public void Warnings_name_the_node_and_say_why(string situation, string node, string because)
    {
        var report = Inspect(Case(situation));
        // Other warnings may appear beside the expected one, as a bare model can break several
        // rules. Node and fragment must still belong to the same warning.
        Assert.Contains(report.Warnings, w => w.Node == node && w.Message.Contains(because, StringComparison.Ordinal));
    }

    [Fact]
    public void Number_format_warnings_use_the_device_culture_given()
    {
        // A comma instead of a point in tirefriction, at its usual position. German reads "1,5" as
        // 1.5, while US English takes the comma for a thousands separator and reads 15.
        NodeDef[] settings = [N("vehicle_settings", [.. Settings[..5], N("tirefriction=1,5"), Settings[6]])];
        var german = ModInspector.Inspect(Model(settings), new InspectOptions(CultureInfo.GetCultureInfo("de-DE"), ModKind.Vehicle));
        Assert.Equal(1.5f, german.Vehicle!.Settings!.TireFriction);
        var english = ModInspector.Inspect(Model(settings), new InspectOptions(CultureInfo.GetCultureInfo("en-US"), ModKind.Vehicle));
        Assert.Equal(15f, english.Vehicle!.Settings!.TireFriction);
        // Both cultures must warn, including the one that yields the plausible value, because the
        // same file gives another result on another device.
        Assert.All([german, english], r => Assert.Contains(r.Warnings, w => w.Message.Contains("depends on the device's number format", StringComparison.Ordinal)));
    }

    [Fact]
    public void Missing_features_are_noted_not_warned()
    {
        // A lone body has no wheels, settings or dashcam. Leaving a feature out is allowed, so it
        // lands in Notes and Warnings stays empty; features that are present but malformed are
        // what the table above covers.
        var report = Inspect(M("body"));
        Assert.Empty(report.Warnings);
        Assert.Contains(report.Notes, n => n.Contains("no wheel set", StringComparison.Ordinal));
        Assert.Contains(report.Notes, n => n.Contains("\"vehicle_settings\"", StringComparison.Ordinal));
        Assert.Contains(report.Notes, n => n.Contains("\"dashcam\"", StringComparison.Ordinal));
    }
}
