/*
 * Drives the sample vehicle with its trailer and cargo and checks coupling, swing, braking and
 * loose load. The constructor opens the ground with trailers kept, finds the trailer by tag, moves
 * the pair to open ground and lets it settle. Tests then steer through Drive, which advances the
 * engine frame by frame and calls an optional per-frame hook for measurements. Dispose closes the
 * ground after each test.
 */
using System.Numerics;
using Vavoz.Cli.Proving;
using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Tests.Vehicle;

/// <summary>The sample vehicle with its trailer and cargo, assembled from its mod and driven on the test ground.</summary>
public class SampleTrailerTests : IDisposable
{
    const float Dt = 1f / 60f;
    static readonly Vector3 OpenGround = new(-300f, 0.8f, -450f);
    readonly SampleProvingGround ground;
    readonly VehicleController car;
    readonly trailerunloader trailer;

    public SampleTrailerTests()
    {
        Log.ConsoleEnabled = false;
        ground = SampleProvingGround.Open(Dt, keepTrailers: true);
        car = ground.Car;
        // The vehicle itself may carry the same tag; OfType drops the nulls of objects without the
        // trailer component. Single throws unless exactly one trailer remains.
        trailer = GameObject.FindGameObjectsWithTag(GameTags.Vehicle).Select(v => v.GetComponent<trailerunloader>()).OfType<trailerunloader>().Single();
        // Out onto open ground, vehicle and trailer together, as a map's spawn point moves them.
        EngineObject.Destroy(MapUnloader.MoveVehicles(OpenGround, Quaternion.Identity));
        // Gives the suspension and the joint time to come to rest after the move, so that the
        // tests don't measure the drop.
        ground.Engine.RunFor(1.5f, Dt);
    }

    public void Dispose()
    {
        ground.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Writes the inputs again before each frame and calls the hook after it, so the hook sees the
    /// finished state. A part frame at the end of the time is cut off.
    /// </summary>
    void Drive(float seconds, float steer, float throttle, float brake = 0f, float? holdKmh = null)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            car.SteerInput = steer;
            // With a speed to hold, the throttle is cut above it but no brake is applied, so the
            // car may run over it for a while. Without one the throttle is never cut.
            car.ThrottleInput = holdKmh is { } kmh && car.SpeedKmh > kmh ? 0f : throttle;
            car.BrakeInput = brake;
            ground.Engine.Frame(Dt);
            OnFrame?.Invoke();
        }
    }

    Action? OnFrame;

    /// <summary>The trailer's heading relative to the vehicle's, degrees about the vertical.</summary>
    float RelativeYaw()
    {
        var a = car.Transform.Forward;
        var b = trailer.Transform.Forward;
        // Cross and dot product of the two headings on the ground plane. A car facing +Z with a
        // trailer facing +X gives -1 and 0, so -90 degrees, returned as 90; the side of the swing
        // is lost and the result lies between 0 and 180.
        float angle = MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z);
        return MathF.Abs(angle * 180f / MathF.PI);
    }

    /// <summary>How far the trailer's coupling point is from its place on the vehicle.</summary>
    float CouplingGap()
    {
        var joint = trailer.GetComponent<ConfigurableJoint>()!;
        // The trailer's own origin serves as its coupling point. The connected anchor is in the
        // vehicle's local space, so it is turned into world space before the two are compared.
        return Vector3.Distance(trailer.Transform.Position, car.Transform.TransformPoint(joint.ConnectedAnchor));
    }

    [Fact]
    public void The_trailer_is_coupled_behind_the_vehicle_and_drawn_with_its_materials()
    {
        Assert.True(trailer.Released);
        Assert.Same(car.Rigidbody, trailer.GetComponent<ConfigurableJoint>()!.ConnectedBody);
        Assert.Equal((15f, 70f, 15f), (trailer.xmaxrot, trailer.ymaxrot, trailer.zmaxrot));
        Assert.True(car.Transform.InverseTransformPoint(trailer.Transform.Position).Z < -2f);
        // The collision box is hidden; only the modelled frame, deck and wheels draw.
        var hidden = trailer.mesh_collider.Single();
        Assert.False(hidden.GetComponent<Vavoz.Platform.Render.MeshRenderer>()!.Enabled);
        Assert.True(trailer.GetComponent<Vavoz.Platform.Render.MeshRenderer>()!.Enabled);
        Assert.True(CouplingGap() < 0.05f, $"{CouplingGap()}");
    }

    [Fact]
    public void Driven_in_a_circle_the_trailer_follows_and_swings_within_its_limits()
    {
        float maxYaw = 0f, maxGap = 0f, minClearance = float.MaxValue;
        // Keeps the worst value of each measure over the whole drive, so a short excursion counts
        // as well as the final state.
        OnFrame = () =>
        {
            maxYaw = MathF.Max(maxYaw, RelativeYaw());
            maxGap = MathF.Max(maxGap, CouplingGap());
            // A point 2 m behind the trailer's origin, seen from the vehicle. Behind is negative Z
            // there, so the sign is flipped; a trailer folding round towards the car brings the
            // value down to zero.
            minClearance = MathF.Min(minClearance, -car.Transform.InverseTransformPoint(trailer.Transform.TransformPoint(new Vector3(0, 0, -2f))).Z);
        };
        // Three seconds straight build up speed before twelve seconds at full lock.
        Drive(3f, 0f, 0.6f, holdKmh: 25f);
        Drive(12f, 1f, 0.6f, holdKmh: 25f);
        // The lower bound proves that the trailer does swing; the upper one allows 5 degrees
        // beyond the joint's limit of 70.
        Assert.InRange(maxYaw, 8f, trailer.ymaxrot + 5f);
        Assert.True(maxGap < 0.15f, $"the coupling opened by {maxGap} m");
        Assert.True(minClearance > 0.5f, $"the trailer's middle came to {minClearance} m behind the vehicle's origin");
        Assert.True(car.SpeedKmh > 10f, $"speed {car.SpeedKmh} km/h, yaw {maxYaw}, gap {maxGap}, clearance {minClearance}");
        Assert.True(Vector3.Dot(trailer.Transform.Up, Vector3.UnitY) > 0.9f, "the trailer stays on its wheels");
        float trailerSpeed = trailer.RB!.Velocity.Length() * 3.6f;
        // The two bodies run on different arcs, so their speeds need only agree within 40 percent:
        // at 20 km/h the trailer may do 12 to 28.
        Assert.InRange(trailerSpeed, car.SpeedKmh * 0.6f, car.SpeedKmh * 1.4f);
    }

    [Fact]
    public void The_trailer_brakes_with_the_vehicles_controls()
    {
        Drive(4f, 0f, 0.8f, holdKmh: 40f);
        Assert.All(trailer.VC!.Wheels, w => Assert.Equal(0f, w.Collider!.BrakeTorque));
        // Drive writes only to the car's controller, so the driver's axis is pulled back
        // separately. It is set through a static class and is therefore returned to 0 after the
        // stop.
        Input.SetAxis("Vertical", -1f);
        Drive(0.3f, 0f, 0f, brake: 1f);
        Assert.All(trailer.VC.Wheels, w => Assert.True(w.Collider!.BrakeTorque > 0f, "a trailer wheel brakes"));
        Drive(4f, 0f, 0f, brake: 1f);
        Input.SetAxis("Vertical", 0f);
        Assert.True(trailer.RB!.Velocity.Length() < 1f);
        Assert.True(CouplingGap() < 0.15f);
    }

    [Fact]
    public void Loose_crates_fall_off_in_a_hard_turn_and_are_back_after_a_reset()
    {
        var library = mod_management.MM!;
        Assert.Equal(["Crates", "Sand"], library.name_load);
        // The id has to be set before selectvehload, which takes no argument and acts on it.
        library.vehload_id = 1;
        library.selectvehload();
        var au = car.GetComponent<Vavoz.Vehicle.veh_init>()!.AU!;
        // Takes only parts of active load groups that have a rigid body, as the others cannot fall
        // off.
        var crates = au.vehicle_load.Where(g => g.ActiveSelf).SelectMany(g => g.GetComponent<vehicle_load>()!.muatan).Where(p => p.GetComponent<Rigidbody>() is not null).ToList();
        Assert.Equal(2, crates.Count);
        Drive(1f, 0f, 0f);
        // Each crate's place on the bed is its local zero, so the length of its local position
        // tells how far it has moved. The same measure shows the fall and the reset below.
        Assert.All(crates, c => Assert.True(c.Transform.LocalPosition.Length() < 0.1f, $"{c.Name} rests on the bed"));

        Drive(5f, 0f, 1f, holdKmh: 50f);
        Drive(4f, 1f, 0.6f, holdKmh: 50f);
        Assert.True(crates.Any(c => c.Transform.LocalPosition.Length() > 1.5f), $"speed {car.SpeedKmh}, crates at {string.Join(", ", crates.Select(c => c.Transform.LocalPosition))}");

        foreach (var group in au.vehicle_load) group.GetComponent<vehicle_load>()!.Reset_muatan();
        Assert.All(crates, c => Assert.Equal(Vector3.Zero, c.Transform.LocalPosition));
        Drive(0.5f, 0f, 0f, brake: 1f);
        // Checked only after half a second of frames: in the end the crates must be free bodies
        // again, not held in place.
        Assert.All(crates, c => Assert.False(c.GetComponent<Rigidbody>()!.IsKinematic));
    }
}
