/*
 * Checks the sample map against the node names, nesting and measurements that the tests expect of
 * a map. One model is built, passed through GLB and shared by all tests, which only read it. Each
 * test finds a top-level group by name, takes its children and checks their names, meshes or world
 * positions. Values are carried in node names, so several tests cut a name at its first dot and
 * parse what is left.
 */
using System.Globalization;
using System.Numerics;
using SharpGLTF.Schema2;
using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;
using static Vavoz.Tests.Mods.Samples.ModelQueries;

namespace Vavoz.Tests.Mods.Samples;

public class SampleMapTests
{
    static readonly ModelRoot Model = Reload(SampleMods.MapModel());

    static IEnumerable<string> TopNames => DirectChildren(Model).Select(n => n.Name);

    /// <summary>Group nodes must be named exactly; each group here holds meshes.</summary>
    [Theory]
    [InlineData("mesh.asphalt", 2)]
    [InlineData("mesh.building", 2)]
    [InlineData("mesh.decal", 1)]
    [InlineData("mesh.grass", 2)]
    [InlineData("mesh.mud", 1)]
    [InlineData("mesh.sand", 1)]
    [InlineData("mesh.water", 1)]
    [InlineData("mesh.minimap", 1)]
    [InlineData("mesh.far", 1)]
    [InlineData("nextmod", 1)]
    public void Mesh_groups_are_direct_children_with_meshes(string group, int atLeast)
    {
        var children = Children(Direct(Model, group));
        Assert.True(children.Count >= atLeast);
        Assert.All(children, c => Assert.NotNull(c.Mesh));
    }

    [Theory]
    [InlineData("traffic.waypoint", 2)]
    [InlineData("mission", 2)]
    public void Direct_children_containing(string keyword, int count)
    {
        // Matches part of a name, so a node with text before or after the keyword counts too.
        Assert.Equal(count, TopNames.Count(n => n.Contains(keyword, StringComparison.Ordinal)));
    }

    [Fact]
    public void Spawn_points_are_start_and_one_more()
    {
        var names = Children(Direct(Model, "spawnpoint")).Select(n => n.Name).ToList();
        Assert.Equal(2, names.Count);
        // With two names in all and exactly one "start", the other spawn point must have a
        // different name.
        Assert.Single(names, n => n == "start");
    }

    [Fact]
    public void The_portal_leads_back_into_this_map_at_one_of_its_spawn_points()
    {
        var portal = Children(Direct(Model, "nextmod")).Single();
        Assert.Equal(ModFileNames.SampleMap, ModFileNames.PortalTarget(portal.Name));
        Assert.True(ModFileNames.IsPlainFileName(portal.Name));
        // The first child of the portal carries the name of the spawn point to arrive at, so the
        // order of children matters.
        var spawn = Children(portal)[0].Name;
        Assert.Contains(spawn, Children(Direct(Model, "spawnpoint")).Select(n => n.Name));
        Assert.NotEqual("start", spawn);

        // Arriving at that spawn point must not put the vehicle inside the portal again.
        var spawnAt = Children(Direct(Model, "spawnpoint")).Single(n => n.Name == spawn).WorldMatrix.Translation;
        // Being more than 5 units clear of the box on one side, in X or Z, is enough. Height is
        // left out, so a spawn point right above the portal would fail.
        var (min, max) = WorldBounds(portal);
        Assert.True(spawnAt.X > max.X + 5 || spawnAt.X < min.X - 5 || spawnAt.Z > max.Z + 5 || spawnAt.Z < min.Z - 5);
    }

    [Fact]
    public void Grass_meshes_carry_tree_counts_and_stand_unturned_at_the_origin()
    {
        foreach (var grass in Children(Direct(Model, "mesh.grass")))
        {
            Assert.True(grass.LocalTransform.IsIdentity, $"{grass.Name}: trees are placed as if the mesh were not moved, turned or scaled");
            // The first child holds the tree count in its name: "40.001" would read as 40.
            // NumberStyles.None accepts digits only, so a sign or a space fails.
            var count = Children(grass)[0];
            Assert.True(int.TryParse(count.Name.Split('.')[0], NumberStyles.None, CultureInfo.InvariantCulture, out int trees) && trees >= 10);
            Assert.NotNull(count.Mesh);
        }
    }

    [Fact]
    public void Traffic_routes_have_points_above_the_road()
    {
        foreach (var route in DirectChildren(Model).Where(n => n.Name.Contains("traffic.waypoint", StringComparison.Ordinal)))
        {
            var points = Children(route);
            Assert.True(points.Count >= 8);
            Assert.All(points, p => Assert.True(p.WorldMatrix.Translation.Y > 1f));
        }
    }

    [Theory]
    [InlineData("mission.Lap Sprint", "mode:timetrial")]
    [InlineData("mission.Plaza Drift", "mode:drift")]
    public void Missions_have_a_mode_zones_and_checkpoints_the_game_can_reach(string name, string mode)
    {
        var mission = Direct(Model, name);
        var children = Children(mission);
        // Cutting at the first dot lets a name carry a suffix, so "mode:drift.001" still matches
        // "mode:drift".
        Assert.Contains(children, c => c.Name.Split('.')[0] == mode);
        // Only the time trial needs a time limit. The cut at the dot comes before parsing, so
        // "time:90.001" gives 90, and a decimal fraction would be lost in the same way.
        if (mode == "mode:timetrial")
            Assert.Contains(children, c => c.Name.StartsWith("time:", StringComparison.Ordinal)
                && float.TryParse(c.Name.Split('.')[0]["time:".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && t > 0);
        Assert.Single(children, c => c.Name.Contains("start", StringComparison.Ordinal) && c.Mesh is not null);
        Assert.Single(children, c => c.Name.Contains("finish", StringComparison.Ordinal) && c.Mesh is not null);

        // The game forces the checkpoint container to scale 100 and −90° about x; authored so, nothing moves.
        var container = children.Single(c => c.Name.Contains("mission.waypoint", StringComparison.Ordinal));
        var transform = container.LocalTransform;
        Assert.Equal(new Vector3(100), transform.Scale);
        var forced = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(transform.Rotation, forced)) > 0.9999f);

        // Checkpoints stand upright at ground level, more than the 20 m reach apart, each with a mesh to arm.
        var checkpoints = Children(container);
        Assert.True(checkpoints.Count >= 3);
        // World positions include the container's scale of 100 and its turn, so the distances and
        // heights below are in map units, not in the container's own.
        var positions = checkpoints.Select(c => c.WorldMatrix.Translation).ToList();
        Assert.All(checkpoints, c => Assert.NotNull(c.Mesh));
        Assert.All(checkpoints, c => Assert.InRange(WorldBounds(c).Max.Y, 2f, 6f));
        // Compares each checkpoint with the one before it, so the order of the children is taken
        // as the driving order.
        for (int i = 1; i < positions.Count; i++) Assert.True(Vector3.Distance(positions[i - 1], positions[i]) > 20f);
        Assert.All(positions, p => Assert.InRange(p.Y, -0.01f, 0.01f));
    }

    [Fact]
    public void The_road_loop_is_car_scale_and_buildings_stand_on_the_plaza()
    {
        var roads = Children(Direct(Model, "mesh.asphalt")).Where(n => n.Name.StartsWith("road_", StringComparison.Ordinal)).ToList();
        foreach (var road in roads)
        {
            var (min, max) = WorldBounds(road);
            // The shorter horizontal side of the box is the road's width, which holds for pieces
            // laid along X or Z; a slanted piece would measure wider.
            Assert.Equal(10f, MathF.Min(max.X - min.X, max.Z - min.Z), 0.01f); // two lanes
        }
        Assert.All(Children(Direct(Model, "mesh.building")), b => Assert.InRange(WorldBounds(b).Max.Y, 6f, 60f));
    }
}
