/*
 * Runs traffic in a generated city and watches the cars step by step. The constructor builds the
 * city, the traffic system and a main camera, but loads no vehicles; a test calls LoadCars itself,
 * choosing the side of the road, and then steps the engine. Cars move between the Driving, Waiting
 * and Turning phases, and the assertions pick cars by phase because different rules hold in each.
 * Several checks run after every step, since a rule broken for a moment would not show at the end.
 */
using System.Numerics;
using Vavoz.Platform.City;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.World;

public class TrafficSystemTests : EngineTest
{
    readonly CityGenerator generator;
    readonly TrafficSystem traffic;
    readonly GameObject eye;

    /// <summary>
    /// The test framework creates a new instance for each test, so every one starts with its own
    /// city and no cars. The streets are generated before the traffic system is given the
    /// generator.
    /// </summary>
    public TrafficSystemTests()
    {
        generator = new GameObject("cg").AddComponent<CityGenerator>();
        generator.GenerateCity(1, false, true);
        traffic = new GameObject("Traffic System").AddComponent<TrafficSystem>();
        traffic.Generator = generator;
        traffic.StopForTag = "player";
        eye = new GameObject("camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 2, 0);
        eye.AddComponent<Camera>();
    }

    /// <summary>Signed distance of a car from its street's centre line, positive on its own right.</summary>
    float OffsetRight(TrafficCar car)
    {
        var l = generator.Layout!;
        var s = l.Streets[car.Street];
        var a = l.Junctions[s.A];
        var b = l.Junctions[s.B];
        var dirAlong = Vector3.Normalize(b - a);
        var p = car.Transform.Position - a;
        // Removing the part that runs along the street leaves the sideways offset. The street's
        // own direction from A to B is enough here, since turning it round gives the same
        // remainder.
        var lateral = p - Vector3.Dot(p, dirAlong) * dirAlong;
        lateral.Y = 0;
        // The right of a heading (x, z) is (-z, x): driving along +Z gives -X. The car's own
        // direction is used, so cars going opposite ways on one street both measure positive on
        // their right.
        var right = Vector3.Normalize(new Vector3(-car.LaneDir.Z, 0, car.LaneDir.X));
        return Vector3.Dot(lateral, right);
    }

    [Fact]
    public void Nothing_drives_before_the_vehicles_are_loaded()
    {
        Step(30);
        Assert.Empty(traffic.Cars);
        Assert.Null(traffic.Container);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Vehicles_spawn_around_the_camera_and_keep_to_their_side(bool rightHand)
    {
        traffic.LoadCars(rightHand);
        Assert.Equal(TrafficSystem.ContainerName, traffic.Container!.Name);
        // 120 steps of 0.05 s make 6 s of traffic. Only driving cars are checked, because a
        // turning car leaves its lane to cross the junction.
        for (int i = 0; i < 120; i++)
        {
            Step(1, 0.05f);
            foreach (var car in traffic.Cars.Where(c => c.Phase == TrafficCarPhase.Driving))
            {
                float off = OffsetRight(car);
                // The sign tells the side and the 1.5 m margin keeps a car on the centre line from
                // passing. For left-hand traffic the offset has to be negative.
                Assert.True(rightHand ? off > 1.5f : off < -1.5f, $"car {car.Name} {off:F2} m right of the centre");
            }
        }
        Assert.InRange(traffic.Cars.Count, 5, traffic.MaxCars);
        Assert.All(traffic.Cars, c => Assert.Same(traffic.Container!.Transform, c.Transform.Parent));
        Assert.All(traffic.Cars, c => Assert.InRange(Vector3.Distance(c.Transform.Position, eye.Transform.Position), 0f, traffic.RemoveDistance));
    }

    [Fact]
    public void Vehicles_stop_at_junctions_and_cross_one_at_a_time()
    {
        traffic.LoadCars(true);
        traffic.MaxCars = 14;
        bool waited = false, crossed = false;
        // A minute of simulated time, 1200 * 0.05 s, gives cars the chance to reach stop lines and
        // cross.
        for (int i = 0; i < 1200; i++)
        {
            Step(1, 0.05f);
            var turning = traffic.Cars.Where(c => c.Phase == TrafficCarPhase.Turning).ToList();
            // To is the junction a car is crossing. Two cars turning at the same one would make
            // the distinct count smaller: targets 4, 4 and 7 give 3 against 2.
            Assert.Equal(turning.Count, turning.Select(c => c.To).Distinct().Count());
            // Gathered over the whole run, because at any single step there may be nobody waiting
            // or turning.
            waited |= traffic.Cars.Any(c => c.Phase == TrafficCarPhase.Waiting && c.Speed == 0f);
            crossed |= turning.Count > 0;
            foreach (var car in traffic.Cars.Where(c => c.Phase == TrafficCarPhase.Waiting))
            {
                float toJunction = Vector3.Distance(car.Transform.Position, generator.Layout!.Junctions[car.To]);
                Assert.True(toJunction > generator.Layout.JunctionRadius(car.To), "waits before the crossing");
            }
        }
        Assert.True(waited, "some vehicle stood at a stop line");
        Assert.True(crossed, "some vehicle crossed a junction");
    }

    [Fact]
    public void A_vehicle_stops_behind_the_player_and_drives_on_when_the_way_is_clear()
    {
        traffic.LoadCars(true);
        traffic.MaxCars = 1;
        // Waits up to 10 s for the single permitted car and stops as soon as it appears, so no
        // second car can disturb the gap measured later.
        for (int i = 0; i < 200 && traffic.Cars.Count == 0; i++) Step(1, 0.05f);
        var car = Assert.Single(traffic.Cars);
        // Put the car at the start of a long lane and the player 20 m ahead of it in the same lane.
        var l = generator.Layout!;
        car.Distance = 0f;
        car.Speed = traffic.CruiseSpeed;
        var player = new GameObject("player") { Tag = "player" };
        player.Transform.Position = car.LaneStart + car.LaneDir * 20f;
        Step(1, 0.05f);
        for (int i = 0; i < 100; i++) Step(1, 0.05f);
        Assert.Equal(0f, car.Speed, 2);
        // The gap is measured along the lane only, so a sideways difference does not count.
        float gap = Vector3.Dot(player.Transform.Position - car.Transform.Position, car.LaneDir);
        Assert.InRange(gap, 3f, 8f);
        // The car stands still but keeps the Driving phase: the player blocks it, and it is not
        // queuing for a junction.
        Assert.Equal(TrafficCarPhase.Driving, car.Phase);

        EngineObject.Destroy(player);
        for (int i = 0; i < 40; i++) Step(1, 0.05f);
        Assert.True(car.Speed > 2f);
    }

    [Fact]
    public void Far_vehicles_are_removed_and_new_ones_appear_near_the_camera()
    {
        traffic.LoadCars(true);
        for (int i = 0; i < 100; i++) Step(1, 0.05f);
        Assert.NotEmpty(traffic.Cars);
        // A copy is needed because the system removes cars from its own list while it runs.
        var before = traffic.Cars.ToList();
        var l = generator.Layout!;
        eye.Transform.Position = l.Junctions[0] + new Vector3(0, 2, 0);
        for (int i = 0; i < 40; i++) Step(1, 0.05f);
        Assert.True(traffic.Removed > 0);
        Assert.All(traffic.Cars, c => Assert.True(Vector3.Distance(c.Transform.Position, eye.Transform.Position) <= traffic.RemoveDistance));
        // Checks the earlier cars apart from the current list, so one dropped from the list but
        // left standing far away in the scene would still be caught.
        Assert.All(before.Where(c => c.IsAlive), c => Assert.True(Vector3.Distance(c.Transform.Position, eye.Transform.Position) <= traffic.RemoveDistance));
    }

    [Fact]
    public void The_system_is_found_in_the_scene()
    {
        Assert.Same(traffic, TrafficSystem.Find());
        // Destroyed at once rather than with a later frame, so the search on the next line can
        // already come back empty.
        EngineObject.DestroyImmediate(traffic.GameObject);
        Assert.Null(TrafficSystem.Find());
    }
}
