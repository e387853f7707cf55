/*
 * Builds map models from named nodes, has them assembled through LoadMap and checks what the names
 * brought about: surfaces and layers for group children, components for routes and portals, and
 * selector rows for missions. LoadMap returns the root's MapUnloader once assembly has had time to
 * finish, and the tests compare its lists with the nodes they made. Init carries the shared state,
 * namely the current map, the vehicle, the selector panel and the surface materials and shaders.
 * Nodes and their names must therefore be complete before LoadMap is called.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Missions;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Tests.Mods.Vehicle;
using Vavoz.World;

namespace Vavoz.Tests.Mods.Map;

public sealed class MapAssemblyTests : MapTest
{
    [Fact]
    public void Group_rules_treat_only_the_children_of_exactly_named_groups()
    {
        var m = new TestModel("groups");
        // The group node gets a mesh of its own here, so the test can tell treating the group from
        // treating its children.
        var road = m.Mesh("mesh.asphalt", MeshPrimitives.Box(new Vector3(2, 0.1f, 2)));
        var roadEntry = Ground(m, road, "road", Vector3.Zero, 50);
        // One name differs by a capital letter and the next by a suffix; either is enough for the
        // group not to count.
        var wrongCase = Ground(m, m.Node("Mesh.asphalt"), "road_case", Vector3.Zero, 5);
        var suffixed = Ground(m, m.Node("mesh.asphalt.001"), "road_suffix", Vector3.Zero, 5);
        var bareEntry = new GameObject("marker", m.Node("mesh.building").Transform);
        // Read before loading, to be compared with the shader found afterwards.
        var groupShader = road.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader;

        var map = LoadMap(m);

        Assert.True(map.Assembled);
        Assert.Equal("mapmod", m.Root.Tag);
        // The assembled root carries the MapUnloader that LoadMap returned and no AssetUnloader.
        Assert.Null(m.Root.GetComponent<AssetUnloader>());
        Assert.Same(map, Init.MU);
        Assert.Equal([roadEntry], map.mesh_asphalt);
        Assert.NotNull(roadEntry.GetComponent<MeshCollider>());
        Assert.Same(Init.diffuseshader, roadEntry.GetComponent<MeshRenderer>()!.Material!.Shader);
        Assert.Equal(Layers.NameToLayer("reflection"), roadEntry.Layer);
        // The group mesh itself keeps what it was loaded with.
        Assert.Null(road.GetComponent<MeshCollider>());
        Assert.Same(groupShader, road.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader);
        foreach (var untouched in new[] { wrongCase, suffixed })
        {
            Assert.Null(untouched.GetComponent<MeshCollider>());
            Assert.NotEqual(Layers.NameToLayer("reflection"), untouched.Layer);
        }
        // Listed and layered, but nothing to shade or collide.
        Assert.Equal([bareEntry], map.mesh_building);
        Assert.Equal(Layers.NameToLayer("reflection"), bareEntry.Layer);
        Assert.Null(bareEntry.GetComponent<MeshCollider>());
    }

    [Fact]
    public void Grass_mud_sand_water_and_minimap_get_their_surfaces()
    {
        var m = new TestModel("surfaces");
        var grass = Ground(m, m.Node("mesh.grass"), "meadow", new Vector3(0, 0, 0), 40);
        m.Node("30", parent: grass);
        // The turn makes the identity check below meaningful: an area lined up with the world
        // instead of the grass would show a local rotation of its own.
        grass.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var mud = Ground(m, m.Node("mesh.mud"), "bog", new Vector3(60, 0, 0), 20);
        var sand = Ground(m, m.Node("mesh.sand"), "beach", new Vector3(-60, 0, 0), 20);
        var water = Ground(m, m.Node("mesh.water"), "lake", new Vector3(0, -1, 60), 20);
        var minimap = Ground(m, m.Node("mesh.minimap"), "outline", Vector3.Zero, 80);
        var far = Ground(m, m.Node("mesh.far"), "hills", new Vector3(0, 0, 500), 80);

        var map = LoadMap(m);

        Assert.Same(Init.grass_pm, grass.GetComponent<MeshCollider>()!.Material);
        // The area is found by its treespawner, as the grass has another child, and it needs a
        // collider with the grass material as well.
        var area = grass.Transform.Children.Select(c => c.GameObject).Single(c => c.GetComponent<treespawner>() is not null);
        Assert.Same(Init.grass_pm, area.GetComponent<MeshCollider>()!.Material);
        Assert.Equal(Vector3.Zero, area.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, area.Transform.LocalRotation);

        // The visible mud has no collider. A hidden child 0.1 lower carries it, so a vehicle
        // stands a little below the surface that is seen.
        Assert.Null(mud.GetComponent<MeshCollider>());
        var floor = mud.Transform.Children.Select(c => c.GameObject).Single(c => c.GetComponent<MeshCollider>() is not null);
        Assert.Equal(new Vector3(0, -0.1f, 0), floor.Transform.LocalPosition);
        Assert.Same(Init.mud_pm, floor.GetComponent<MeshCollider>()!.Material);
        Assert.False(floor.GetComponent<MeshRenderer>()!.Enabled);

        Assert.Same(Init.sand_pm, sand.GetComponent<MeshCollider>()!.Material);

        // Without a collider nothing rests on the water; it only gets a shader, a wave texture and
        // an offset that moves with time.
        Assert.Null(water.GetComponent<MeshCollider>());
        var waterMaterial = water.GetComponent<MeshRenderer>()!.Material!;
        Assert.Same(Init.watershader, waterMaterial.Shader);
        Assert.Same(Init.wavenmaptex, waterMaterial.GetTexture("_BumpMap"));
        var before = waterMaterial.GetVector("_WaveOffset");
        Step(10, Dt);
        // Ten frames must be enough to change the offset, which shows that the waves are driven
        // every so often and not set once.
        Assert.NotEqual(before, waterMaterial.GetVector("_WaveOffset"));

        Assert.Equal(Layers.NameToLayer("minimap"), minimap.Layer);
        Assert.Same(Init.unlitshader, minimap.GetComponent<MeshRenderer>()!.Material!.Shader);
        Assert.Equal(Layers.NameToLayer("farmap"), far.Layer);
        // Far scenery is put on its own layer and stays without a collider.
        Assert.Null(far.GetComponent<MeshCollider>());
        Assert.Equal([minimap], map.mesh_minimap);
    }

    [Fact]
    public void Routes_are_direct_children_whose_names_contain_the_keyword()
    {
        var m = new TestModel("routes");
        // The keyword stands in the middle of the name, which is enough for a route, unlike the
        // exact match that groups need.
        var route = m.Node("north traffic.waypoint.lane1");
        m.Node("p0", new Vector3(0, 0, 0), route);
        var group = m.Node("mesh.building");
        // This name is the keyword itself, yet the node sits under a group and not directly under
        // the root, so it is passed over.
        var nested = m.Node("traffic.waypoint", parent: group);
        var portal = Ground(m, m.Node("nextmod"), "othermap", new Vector3(0, 0, 100), 4);

        LoadMap(m);

        Assert.NotNull(route.GetComponent<tz_waypoint>());
        Assert.Null(nested.GetComponent<tz_waypoint>());
        // The trigger goes on the child of the nextmod group, not on the group node.
        Assert.NotNull(portal.GetComponent<nextmod_trigger>());
    }

    [Fact]
    public void Mission_rows_stand_55_apart_from_165_down_and_a_second_map_replaces_them()
    {
        var first = new TestModel("first");
        // The third name has no "mission." in front, so its row shows the whole name, while the
        // other two lose that prefix.
        foreach (var name in new[] { "mission.Sprint", "mission.Drift", "old mission" }) first.Node(name);
        var map = LoadMap(first);

        var panel = Init.mission_selector!;
        Assert.True(panel.ActiveSelf);
        var rows = Rows(panel);
        // The height is -165 - 55 * index, so the third row stands at -165 - 110 = -275.
        Assert.Equal([-165f, -220f, -275f], rows.Select(r => r.GetComponent<RectTransform>()!.AnchoredPosition.Y));
        Assert.Equal(["Sprint", "Drift", "old mission"], rows.Select(r => r.GetComponent<mission_selector>()!.txt!.Content));
        Assert.Equal([0, 1, 2], rows.Select(r => r.GetComponent<mission_selector>()!.index));
        // The map name given to each mission is the name of its model.
        Assert.All(map.mission, node => Assert.Equal("first", node.GetComponent<mission>()!.mapname));

        Destroy(first.Root);
        var second = new TestModel("second");
        second.Node("mission.Only");
        LoadMap(second);

        // The panel outlives the first map, so the same reference is read again. Rows left over
        // from the first map would make Assert.Single fail.
        var left = Rows(panel);
        Assert.Equal("Only", Assert.Single(left).GetComponent<mission_selector>()!.txt!.Content);
    }

    [Fact]
    public void Selecting_a_mission_shows_it_alone_and_the_line_follows_the_vehicle()
    {
        var m = new TestModel("lines");
        var a = m.Node("mission.A");
        var b = m.Node("mission.B", new Vector3(50, 0, 0));
        // The node is placed relative to its parent: (0, 0, 10) under B at (50, 0, 0) gives (50,
        // 0, 10) in the world, where the line must end.
        m.Node("start zone", new Vector3(0, 0, 10), b);
        var map = LoadMap(m);

        // Rows follow the order of the nodes, so index 1 is mission B.
        Rows(Init.mission_selector!)[1].GetComponent<mission_selector>()!.select();

        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Assert.False(Init.mission_selector!.ActiveSelf);
        var line = map.LR!;
        Assert.Equal("Line_start", line.GameObject.Name);
        Assert.Equal(new Vector3(50, 0, 10), line.GetPosition(1));
        Assert.Equal(5f, line.StartWidth);
        Init.mod_obj!.Transform.Position = new Vector3(7, 1, 3);
        // The line's first point is renewed as frames run, so one frame has to pass after the
        // vehicle is moved.
        Step(1, Dt);
        Assert.Equal(Init.mod_obj.Transform.Position, line.GetPosition(0));

        Destroy(m.Root);
        // The frame lets the removal take effect; after it both the line and Init.MU must be gone.
        Step(1, Dt);
        Assert.False(line.Exists());
        Assert.Null(Init.MU);
    }

    /// <summary>
    /// Picks the panel's direct children that carry a mission_selector, in child order, and passes
    /// over whatever else the panel holds.
    /// </summary>
    static List<GameObject> Rows(GameObject panel) =>
        panel.Transform.Children.Select(c => c.GameObject).Where(g => g.GetComponent<mission_selector>() is not null).ToList();

    static void Destroy(GameObject go) => EngineObject.Destroy(go);
}
