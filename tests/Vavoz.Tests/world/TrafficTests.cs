/*
 * Tests traffic on a waypoint route: placing the points, choosing where vehicles spawn, and
 * steering, braking and pulling away. LoadRoute builds a map with the given points and holds back
 * the timed spawning, so a test sets the distance band and the limit and then calls spawntraffic
 * itself. Drive skips spawning and puts one vehicle on the route with a chosen target. Spawned
 * vehicles are read from the shared pool, which LoadRoute empties.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Tests.Mods.Map;
using Vavoz.Tests.Mods.Vehicle;
using Vavoz.World;

namespace Vavoz.Tests.World;

/// <summary>A map with one route of points along +x, the player's vehicle held still at the origin.</summary>
public sealed class TrafficTests : MapTest
{
    tz_waypoint LoadRoute(params float[] xs)
    {
        var m = MapWithSpawns("roads", ("start", Vector3.Zero, 0f));
        var route = m.Node("traffic.waypoint.main");
        // The nodes are added in argument order, which becomes the waypoint order. They hang at
        // height 5 so that snapping to the ground shows.
        foreach (var x in xs) m.Node($"p{x}", new Vector3(x, 5f, 0f), route);
        LoadMap(m);
        var vehicle = Init.mod_obj!;
        vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Being kinematic, the vehicle stays put, 30 m to the side of the route, so distances grow
        // with x: about 50 m to a point at 40, 85 m to one at 80.
        vehicle.Transform.Position = new Vector3(0, 0.5f, -30f);
        var tz = route.GetComponent<tz_waypoint>()!;
        tz.Random = new Random(3);
        tz.timertraffic = -1000f; // the test runs the passes itself
        // Empties the pool so that the counts in the tests cover just the passes they run
        // themselves.
        Init.traffic_pool.Clear();
        return tz;
    }

    [Fact]
    public void The_route_snaps_its_points_to_the_ground_and_turns_them_to_the_next()
    {
        var tz = LoadRoute(40f, 80f, 120f);

        Assert.All(tz.waypoint, p => Assert.InRange(p.Position.Y, 0.05f, 0.15f));
        // A vehicle's forward is local +z. Turned towards the next point along +x, its dot product
        // with that axis is 1.
        var forward = Vector3.Transform(Vector3.UnitZ, tz.waypoint[0].Rotation);
        Assert.InRange(Vector3.Dot(forward, Vector3.UnitX), 0.999f, 1.001f);
    }

    [Fact]
    public void Both_ends_of_the_band_spawn_and_points_outside_it_do_not()
    {
        var tz = LoadRoute(40f, 80f, 120f, 160f);
        var player = tz.player!.Position;
        // The limits equal the distances of the second and third points exactly, so both spawn
        // only if the band includes its ends.
        tz.minspawn = Vector3.Distance(player, tz.waypoint[1].Position);
        tz.maxspawn = Vector3.Distance(player, tz.waypoint[2].Position);
        tz.maxtraffic = 10;

        tz.spawntraffic();

        Assert.Equal(2, Init.traffic_pool.Count);
        var indices = Init.traffic_pool.Select(c => c.GetComponent<traffic_controller>()!.waypoint_index).ToList();
        // A spawned vehicle aims at the point after its own: those placed at indices 1 and 2 get
        // targets 2 and 3.
        Assert.Equal([2, 3], indices);
        Assert.All(Init.traffic_pool, c => Assert.Same(tz, c.GetComponent<traffic_controller>()!.waypoint));
    }

    [Fact]
    public void The_limit_is_checked_per_point_and_the_players_point_alone_is_skipped()
    {
        var tz = LoadRoute(40f, 80f, 120f, 160f, 200f, 240f);
        tz.minspawn = 0f;
        tz.maxspawn = 1000f;
        var blocker = new GameObject("collider_body") { Tag = "vehmod_coll" };
        // The tagged box stands 6 m from the first point and rules that one out. The points at
        // indices 1, 2 and 3 then use up the limit of 3, giving targets 2, 3 and 4.
        blocker.Transform.Position = tz.waypoint[0].Position + new Vector3(0, 0, 6f);
        var box = blocker.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        Step(2, Dt);

        tz.maxtraffic = 3;
        tz.spawntraffic();

        Assert.Equal(3, Init.traffic_pool.Count);
        Assert.Equal([2, 3, 4], Init.traffic_pool.Select(c => c.GetComponent<traffic_controller>()!.waypoint_index));
    }

    [Fact]
    public void No_traffic_option_spawns_nothing()
    {
        var tz = LoadRoute(40f, 80f);
        tz.minspawn = 0f;
        tz.maxspawn = 1000f;
        // The band takes in both points, so the limit of 0 is what prevents the spawn.
        tz.maxtraffic = 0;

        tz.spawntraffic();

        Assert.Empty(Init.traffic_pool);
    }

    [Theory]
    [InlineData(4.99f, 2)]
    [InlineData(5.0f, 1)]
    public void A_vehicle_takes_the_next_point_below_5_m(float distance, int index)
    {
        var tz = LoadRoute(40f, 80f, 120f);
        var car = Drive(tz, 1, tz.waypoint[1].Position - new Vector3(distance, 0, 0));
        // With no speed allowed the vehicle keeps its distance during the step, so 4.99 and 5.0
        // test the threshold itself.
        car.maxspeed = 0f;

        Step(1, Dt);

        Assert.Equal(index, car.waypoint_index);
    }

    [Fact]
    public void Braking_stops_the_vehicle_and_it_pulls_away_at_1_m_s2_once_the_player_leaves()
    {
        // The second point is 360 m ahead, too far to be reached, so no change of target disturbs
        // the speeds measured.
        var tz = LoadRoute(40f, 400f);
        var car = Drive(tz, 1, tz.waypoint[0].Position);
        car.speed = 10f;
        car.brake_power = 5f;
        var zone = car.GetComponentInChildren<trigger_traffic>()!;
        var player = new GameObject("collider_body") { Tag = "vehmod_coll" };

        for (int i = 0; i < 150; i++)
        {
            // The contact is reported before every step, as a trigger does while something stays
            // inside it.
            zone.Inside(player);
            Step(1, Dt);
        }
        Assert.Equal(0f, car.speed);
        Assert.True(car.brake_lamps[0].SharedMaterial == car.brake_lamp_on);

        zone.Left(player);
        RunSeconds(2f, Dt);

        // Two seconds from standstill at 1 m/s² give 2 m/s, with 0.05 allowed for the stepping.
        Assert.InRange(car.speed, 1.95f, 2.05f);
        Assert.True(car.brake_lamps[0].SharedMaterial == car.brake_lamp_off);
    }

    [Fact]
    public void A_single_point_route_spawns_a_vehicle_that_stands_still_with_its_wheels()
    {
        var tz = LoadRoute(60f);
        tz.minspawn = 0f;
        tz.maxspawn = 1000f;
        tz.maxtraffic = 5;
        tz.spawntraffic();
        var car = Init.traffic_pool.Single();
        var at = car.Transform.Position;

        RunSeconds(1f, Dt);

        // The target index 1 lies past the single point at index 0. The vehicle must cope with
        // having no such point and keep its exact position.
        Assert.Equal(1, car.GetComponent<traffic_controller>()!.waypoint_index);
        Assert.Equal(at, car.Transform.Position);
    }

    /// <summary>
    /// Copies the first traffic prefab without adding it to the pool. The quarter turn about y
    /// points its forward, +z, along the route's +x.
    /// </summary>
    traffic_controller Drive(tz_waypoint route, int target, Vector3 at)
    {
        var car = EngineObject.Instantiate(Init.traffic[0], at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var controller = car.GetComponent<traffic_controller>()!;
        controller.waypoint = route;
        controller.waypoint_index = target;
        return controller;
    }
}
