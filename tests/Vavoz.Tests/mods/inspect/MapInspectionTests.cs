/*
 * Builds small map models with Fixture, runs them through ModInspector and checks the report. One
 * test reads a complete map field by field; a theory then feeds faulty maps from Case and looks
 * for the warning listed beside each in WarningCases. The two are tied only by the situation
 * string, so a row and its switch arm must be added or renamed together. Most tests go through the
 * local Inspect helper, which forces the map kind, while the second class covers how the kind is
 * chosen when it is not forced.
 */
using System.Globalization;
using System.Numerics;
using Vavoz.Mods.Inspect;
using static Vavoz.Tests.Mods.Inspect.Fixture;

namespace Vavoz.Tests.Mods.Inspect;

public class MapInspectionTests
{
    /// <summary>
    /// A quarter turn about X, set on the container and undone on its children, so Checkpoints can
    /// take positions in map space. For (0, 0, 50) the inverse turn gives (0, -50, 0), and dividing
    /// by 100 gives (0, -0.5, 0). The container's scale of 100 and this turn bring it back to (0,
    /// 0, 50).
    /// </summary>
    static readonly Quaternion ContainerTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);

    /// <summary>
    /// Forces ModKind.Map, so a case with one misspelled group or a lone mission is still judged by
    /// the map rules instead of depending on the guess. The file name matters to portals: one
    /// called "here" then leads back to this same map.
    /// </summary>
    static ModReport Inspect(params NodeDef[] roots) =>
        ModInspector.Inspect(Model(roots), new InspectOptions(CultureInfo.InvariantCulture, ModKind.Map, "here.vavoz"));

    /// <summary>A checkpoint container authored with the scale and turn the game forces on it.</summary>
    static NodeDef Checkpoints(params Vector3[] at) =>
        N("mission.waypoint", at.Select((p, i) => M($"cp{i}") with
        {
            At = Vector3.Transform(p, Quaternion.Inverse(ContainerTurn)) / 100f,
            Rotation = Quaternion.Inverse(ContainerTurn),
            Scale = new Vector3(0.01f),
        }).ToArray()) with { Rotation = ContainerTurn, Scale = new Vector3(100f) };

    [Fact]
    public void A_small_map_is_reported_as_the_game_will_build_it()
    {
        // No kind is passed here, so the map must also be recognised from its names. The parts
        // depend on each other: the portal "here" names the spawn "bridge", which has to exist
        // under "spawnpoint", or the check for no warnings fails.
        var report = ModInspector.Inspect(Model(
            N("mesh.asphalt", M("road")),
            N("mesh.grass", M("meadow", M("40.001"))),
            N("spawnpoint", N("start") with { At = new Vector3(1, 2, 3) }, N("bridge")),
            N("nextmod", M("here", N("bridge")), M("far-away", N("start"))),
            N("traffic.waypoint.main", N("a"), N("b"), N("c")),
            N("mission.Hill Climb", N("mode:timetrial"), N("time:75"), M("start_pad"), M("finish_pad"),
                Checkpoints(new Vector3(0, 0, 50), new Vector3(0, 0, 100))),
            N("mission.Donuts", N("mode:drift"), M("start_pad"), M("finish_pad"), Checkpoints(new Vector3(30, 0, 0)))),
            new InspectOptions(CultureInfo.InvariantCulture, FileName: "here.vavoz"));

        Assert.Equal(ModKind.Map, report.Kind);
        // Guards the other side of the warning theory: a correct map must stay silent, so a rule
        // made too strict shows up here.
        Assert.Empty(report.Warnings);
        var m = report.Map!;
        Assert.Equal(["road"], m.Groups.Single(g => g.Group == "mesh.asphalt").Entries);
        // The child "40.001" is read as a count of 40, its numeric suffix having no effect. The
        // three figures are a quarter, a half and the whole of that count.
        Assert.Equal([10, 20, 40], m.TreeAreas.Single().PlacedByOption);
        Assert.Equal(new Vector3(1, 2, 3), m.SpawnPoints.Single(s => s.Name == "start").Position);
        // Portal names gain the ".vavoz" extension, and the order of the nodes is kept, which the
        // next assertion relies on when it takes index 0.
        Assert.Equal(["here.vavoz", "far-away.vavoz"], m.Portals.Select(p => p.TargetFile));
        Assert.Equal("bridge", m.Portals[0].Spawn);
        Assert.Equal(3, m.Routes.Single().Points);
        var climb = m.Missions[0];
        // The label is the text after "mission.", with its space and capitals intact. Start and
        // finish are found by node names that merely begin with those words, and the time comes
        // from the child "time:75".
        Assert.Equal(("Hill Climb", "timetrial", 75f, "start_pad", "finish_pad", 2), (climb.Label, climb.Mode, climb.Time, climb.Start, climb.Finish, climb.Checkpoints));
        // Index counts from zero, so the second mission has index 1.
        Assert.Equal((1, "Donuts", "drift"), (m.Missions[1].Index, m.Missions[1].Label, m.Missions[1].Mode));
    }

    /// <summary>
    /// Each row holds the situation passed to Case, the path of the node to be blamed, and a
    /// fragment of the expected message. Paths run from the top node down, joined by slashes: the
    /// second checkpoint of mission.x is "mission.x/mission.waypoint/cp1". The fragments are
    /// compared with exact letter case, so rewording a message means updating its row.
    /// </summary>
    public static TheoryData<string, string, string> WarningCases => new()
    {
        { "grass without count", "mesh.grass/meadow", "no child carrying its tree count" },
        { "bad tree count", "mesh.grass/meadow/many", "not a whole number" },
        { "count node without mesh", "mesh.grass/meadow/10", "one tree fewer" },
        { "turned grass", "mesh.grass/meadow", "turned or scaled" },
        { "entry holding meshes", "mesh.asphalt/roads", "never treated" },
        { "entry without mesh", "mesh.building/empty", "no collider or shader" },
        { "no start spawn", "spawnpoint", "no spawn point named \"start\"" },
        { "portal outside the folder", "nextmod/..", "plain file name" },
        { "portal without child", "nextmod/other-map", "no child naming" },
        { "portal back to a missing spawn", "nextmod/here/nowhere", "names no spawn point" },
        { "route without points", "traffic.waypoint.a", "no points" },
        { "route of one point", "traffic.waypoint.a", "single point" },
        { "unknown mode", "mission.x", "neither" },
        { "no mode", "mission.x", "no \"mode:\"" },
        { "bad time", "mission.x/time:long", "preparation stops" },
        { "time trial without time", "mission.x", "limit is 0" },
        { "no start zone", "mission.x", "cannot be started" },
        { "no finish zone", "mission.x", "cannot be completed" },
        { "no checkpoints", "mission.x", "does not start" },
        { "two start zones", "mission.x/start_b", "replaces start_a" },
        { "untransformed container", "mission.x/mission.waypoint", "scale 100" },
        { "checkpoints too close", "mission.x/mission.waypoint/cp1", "passed at once" },
        { "checkpoint without mesh", "mission.x/mission.waypoint/flag", "not armed" },
        { "missions with one name", "mission.x", "share this name" },
        { "group with suffix", "mesh.asphalt.001", "not exactly" },
        { "group in capitals", "Mesh.Asphalt", "exact letter case" },
        { "route in capitals", "Traffic.Waypoint.a", "other letter case" },
        { "route too deep", "scenery/traffic.waypoint.a", "not examined" },
    };

    /// <summary>
    /// The parts shared by several missions: a valid mode and both zones, but no checkpoints. That
    /// lets "no checkpoints" use it unchanged, while other cases append a container to it.
    /// </summary>
    static NodeDef[] Zones => [N("mode:drift"), M("start_zone"), M("finish_zone")];

    /// <summary>
    /// The models are kept minimal, so one may break further rules besides its own; "unknown mode"
    /// also has no zones. In "two start zones" the shared start_zone comes first, then start_a and
    /// start_b, and the expected warning pairs the last two. "checkpoints too close" puts them 10
    /// apart, whereas the complete map above uses 50 without a warning.
    /// </summary>
    static NodeDef[] Case(string name) => name switch
    {
        "grass without count" => [N("mesh.grass", M("meadow"))],
        "bad tree count" => [N("mesh.grass", M("meadow", M("many")))],
        "count node without mesh" => [N("mesh.grass", M("meadow", N("10")))],
        "turned grass" => [N("mesh.grass", M("meadow", M("10")) with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f) })],
        "entry holding meshes" => [N("mesh.asphalt", N("roads", M("road1")))],
        "entry without mesh" => [N("mesh.building", N("empty"))],
        "no start spawn" => [N("spawnpoint", N("gate"))],
        "portal outside the folder" => [N("nextmod", M("..", N("start")))],
        "portal without child" => [N("nextmod", M("other-map"))],
        "portal back to a missing spawn" => [N("spawnpoint", N("start")), N("nextmod", M("here", N("nowhere")))],
        "route without points" => [N("traffic.waypoint.a")],
        "route of one point" => [N("traffic.waypoint.a", N("p"))],
        "unknown mode" => [N("mission.x", N("mode:race"))],
        "no mode" => [N("mission.x", M("start"))],
        "bad time" => [N("mission.x", N("mode:timetrial"), N("time:long"), M("start"))],
        "time trial without time" => [N("mission.x", N("mode:timetrial"), M("start"), M("finish"), Checkpoints(new Vector3(0, 0, 40)))],
        "no start zone" => [N("mission.x", N("mode:drift"), M("finish"), Checkpoints(new Vector3(0, 0, 40)))],
        "no finish zone" => [N("mission.x", N("mode:drift"), M("start"), Checkpoints(new Vector3(0, 0, 40)))],
        "no checkpoints" => [N("mission.x", Zones)],
        "two start zones" => [N("mission.x", [.. Zones, M("start_a"), M("start_b"), Checkpoints(new Vector3(0, 0, 40))])],
        "untransformed container" => [N("mission.x", [.. Zones, N("mission.waypoint", M("cp"))])],
        "checkpoints too close" => [N("mission.x", [.. Zones, Checkpoints(new Vector3(0, 0, 40), new Vector3(0, 0, 50))])],
        "checkpoint without mesh" => [N("mission.x", [.. Zones, N("mission.waypoint", N("flag")) with { Rotation = ContainerTurn, Scale = new Vector3(100f) }])],
        "missions with one name" => [N("mission.x", Zones), N("mission.x", Zones)],
        "group with suffix" => [N("mesh.asphalt.001", M("road"))],
        "group in capitals" => [N("Mesh.Asphalt", M("road"))],
        "route in capitals" => [N("Traffic.Waypoint.a", N("p1"), N("p2"))],
        "route too deep" => [N("scenery", N("traffic.waypoint.a", N("p1"), N("p2")))],
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(WarningCases))]
    public void Warnings_name_the_node_and_say_why(string situation, string node, string because)
    {
        var report = Inspect(Case(situation));
        // Looks for one matching warning among possibly several, since a minimal model can earn
        // others. Node and fragment must match on the same warning.
        Assert.Contains(report.Warnings, w => w.Node == node && w.Message.Contains(because, StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_time_stops_the_preparation_before_the_rest_is_judged()
    {
        // This mission also lacks a finish zone and checkpoints, both of which earn warnings in
        // the table above. Exactly one warning therefore proves that judging ended at the
        // unreadable time.
        var report = Inspect(N("mission.x", N("mode:timetrial"), N("time:long"), M("start")));
        Assert.Single(report.Warnings);
        Assert.Null(report.Map!.Missions.Single().Time);
    }
}

/// <summary>
/// Checks how ModInspector settles on a kind from node names, and which halves of the report are
/// filled as a result.
/// </summary>
public class KindGuessTests
{
    [Theory]
    [InlineData("vehicle", ModKind.Vehicle)]
    [InlineData("map", ModKind.Map)]
    [InlineData("empty", ModKind.Unknown)]
    [InlineData("even", ModKind.Unknown)]
    public void The_kind_is_guessed_from_the_names_used(string which, ModKind kind)
    {
        // "empty" has no name that hints at a kind, and "even", handled by the last arm, has one
        // wheel against one mesh group. Both must end as Unknown.
        NodeDef[] roots = which switch
        {
            "vehicle" => [M("wheel_a"), N("dashcam"), M("body")],
            "map" => [N("mesh.asphalt", M("road")), N("spawnpoint", N("start"))],
            "empty" => [M("rock")],
            _ => [M("wheel_a"), N("mesh.asphalt", M("road"))],
        };
        var report = ModInspector.Inspect(Model(roots));
        Assert.Equal(kind, report.Kind);
        // An Unknown kind fills both the vehicle and the map report; a decided kind leaves the
        // other one null.
        Assert.Equal(kind is ModKind.Vehicle or ModKind.Unknown, report.Vehicle is not null);
        Assert.Equal(kind is ModKind.Map or ModKind.Unknown, report.Map is not null);
    }

    [Fact]
    public void A_kind_can_be_forced_and_the_guess_is_still_told()
    {
        // The names point to a vehicle, but the forced kind wins. KindReason still reports what
        // the names suggest, so a wrong choice can be noticed.
        var report = ModInspector.Inspect(Model(M("wheel_a"), N("dashcam")), new InspectOptions(As: ModKind.Map));
        Assert.Equal(ModKind.Map, report.Kind);
        Assert.Null(report.Vehicle);
        Assert.Contains("suggest a vehicle", report.KindReason);
    }
}
