/*
 * Follows the vehicle through arrival on a map, portal trips and respawn. Each test builds a map
 * with named spawn points and loads it; nextspawn names the point to arrive at, and while it is
 * empty the point called start is used. It has to be set before the map loads, and an arrival that
 * used it leaves it empty again. Tests with tight position limits stop at JustAssembled, before
 * physics has moved the vehicle much, and the others allow more drift.
 */
using System.Numerics;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Tests.Mods.Vehicle;

namespace Vavoz.Tests.Mods.Map;

public sealed class SpawnTests : MapTest
{
    static readonly Vector3 StartAt = new(20, 1, 30);
    static readonly Vector3 GateAt = new(-40, 2, 80);

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Arrival_puts_the_vehicle_at_start_and_it_stays_there_at_any_frame_time(float dt)
    {
        // The same frame time is used for loading and for the second that follows, so a placement
        // that depends on the number of frames would show up.
        var map = LoadMap(MapWithSpawns("arrival", ("start", StartAt, 90f)), dt);

        var vehicle = Init.mod_obj!;
        Assert.True(map.Assembled);
        // Height is left out because the vehicle is free again and settles on the ground.
        Assert.InRange(Vector3.Distance(new Vector3(StartAt.X, 0, StartAt.Z), Flat(vehicle.Transform.Position)), 0f, 0.3f);
        Assert.False(IsKinematic(vehicle));
        RunSeconds(1f, dt);
        Assert.InRange(Vector3.Distance(new Vector3(StartAt.X, 0, StartAt.Z), Flat(vehicle.Transform.Position)), 0f, 0.5f);
        Assert.Null(GameObject.Find(MapUnloader.AnchorName));
    }

    [Fact]
    public void A_portal_trip_keeps_the_trailer_in_place_behind_the_vehicle_and_both_move_freely()
    {
        var vehicle = Init.mod_obj!;
        var trailer = new GameObject("trailer") { Tag = "vehmod" };
        var trailerBody = trailer.AddComponent<Rigidbody>();
        trailerBody.Mass = 800f;
        trailerBody.IsKinematic = true; // held still during the load, as its coupling would hold it
        trailer.Transform.Position = vehicle.Transform.TransformPoint(new Vector3(0, 0.2f, -6));
        trailer.Transform.Rotation = vehicle.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // System.Numerics multiplies row vectors from the left, so this goes from trailer to world
        // and then into the vehicle's frame. The translation comes to about (0, 0.2, -6) and must
        // be the same after the trip.
        var relative = Matrix4x4.Multiply(trailer.Transform.LocalToWorld, vehicle.Transform.WorldToLocal);
        vehicle.GetComponent<Rigidbody>()!.IsKinematic = true; // as the portal leaves it
        // The map also has a start point, so ending at the gate proves that this name was
        // followed.
        Vavoz.Mods.mod_management.MM!.nextspawn = "gate";

        LoadMap(MapWithSpawns("portal", ("start", StartAt, 0f), ("gate", GateAt, 45f)), seconds: JustAssembled);

        Assert.InRange(Vector3.Distance(GateAt, vehicle.Transform.Position), 0f, 0.05f);
        var now = Matrix4x4.Multiply(trailer.Transform.LocalToWorld, vehicle.Transform.WorldToLocal);
        Assert.InRange(Vector3.Distance(relative.Translation, now.Translation), 0f, 0.05f);
        Assert.False(IsKinematic(vehicle));
        Assert.False(IsKinematic(trailer));
        // With no parent left, the trailer does not get carried along by the vehicle's transform.
        Assert.Null(trailer.Transform.Parent);
        Assert.Equal("", Vavoz.Mods.mod_management.MM!.nextspawn);
    }

    [Fact]
    public void Without_a_matching_spawn_the_vehicle_stays_and_respawn_frees_it_at_the_origin()
    {
        var vehicle = Init.mod_obj!;
        vehicle.Transform.Position = new Vector3(5, 3, 5);
        vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
        Vavoz.Mods.mod_management.MM!.nextspawn = "nowhere";
        // The map has neither "nowhere" nor start. Arrival therefore leaves the vehicle held where
        // it is, and respawn has only the origin to fall back on.
        var map = LoadMap(MapWithSpawns("nospawn", ("gate", GateAt, 0f)));

        Assert.Equal(new Vector3(5, 3, 5), vehicle.Transform.Position);
        Assert.True(IsKinematic(vehicle));

        map.respawn();

        Assert.InRange(vehicle.Transform.Position.Length(), 0f, 0.01f);
        Assert.False(IsKinematic(vehicle));
    }

    [Fact]
    public void Respawn_with_two_start_points_ends_at_the_second_with_the_cargo_reset()
    {
        var second = new Vector3(-30, 1, -30);
        // Both points have the same name and the later one wins, on arrival just as on respawn.
        var map = LoadMap(MapWithSpawns("twostarts", ("start", StartAt, 0f), ("start", second, 180f)), seconds: JustAssembled);
        Assert.InRange(Vector3.Distance(second, Init.mod_obj!.Transform.Position), 0f, 0.05f);

        var group = new GameObject("vehicleload.1.crates", Init.mod_obj.Transform);
        var crate = new GameObject("rigidbody crate", group.Transform);
        crate.AddComponent<Rigidbody>();
        // Moved off its place so that a reset can be seen; the group is then listed in
        // vehicle_load, where respawn finds the cargo.
        crate.Transform.LocalPosition = new Vector3(3, -2, 1);
        group.AddComponent<vehicle_load>().muatan.Add(crate);
        map.AU!.vehicle_load.Add(group);
        Init.mod_obj.Transform.Position = new Vector3(100, 5, 100);

        map.respawn();

        Assert.InRange(Vector3.Distance(second, Init.mod_obj.Transform.Position), 0f, 0.05f);
        Assert.Equal(Vector3.Zero, crate.Transform.LocalPosition);
    }

    [Fact]
    public void A_portal_takes_the_vehicle_once_and_not_before_its_map_is_ready()
    {
        var m = MapWithSpawns("loop", ("start", StartAt, 0f));
        var gate = Ground(m, m.Node("nextmod"), "elsewhere", new Vector3(0, 0, 200), 6);
        new GameObject("there", gate.Transform);
        var body = new GameObject("collider_body") { Tag = "vehmod_coll" };
        // Attached directly, since LoadMap would run past the moment between the two stages.
        Attach(m);
        RunSeconds(0.7f, Dt); // first stage done, second not yet
        var portal = gate.GetComponent<nextmod_trigger>()!;

        portal.OnEntered(body);
        Assert.Equal("", Vavoz.Mods.mod_management.MM!.nextspawn);

        // Together with the 0.7 seconds before, this makes 1.2, the time LoadMap allows for the
        // whole assembly.
        RunSeconds(0.5f, Dt);
        // Two entries with no frame between them must start one trip. No elsewhere.vavoz was put
        // in place, so the trip shows as a single log line.
        portal.OnEntered(body);
        portal.OnEntered(body);
        RunSeconds(1f, Dt);

        Assert.Single(Log.Memory.Lines, l => l.Contains("elsewhere.vavoz not loaded"));
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
