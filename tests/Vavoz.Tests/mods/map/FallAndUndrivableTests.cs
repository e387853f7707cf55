/*
 * Checks two ways a vehicle is kept from dropping out of the world. A model with nothing to stand
 * on is held kinematic and reported on screen and in the log, while a drivable one found far below
 * the ground is put back. Each test sets up the state, lets time run and then reads the position.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Services;
using Vavoz.Tests.Mods.Vehicle;

namespace Vavoz.Tests.Mods.Map;

public sealed class UndrivableModelTests : AssemblyTest
{
    [Fact]
    public void A_model_with_no_wheel_and_no_collider_is_reported_and_does_not_fall()
    {
        var m = new TestModel("statue");
        m.Mesh("body", MeshPrimitives.Box(Vector3.One), new Vector3(0, 1, 0));
        Assemble(m);
        var start = Vehicle.Transform.Position;

        RunSeconds(2f, Dt);

        Assert.True(Vehicle.GetComponent<Rigidbody>()!.IsKinematic);
        // Exact equality is fair here, since gravity does not move a kinematic body.
        Assert.Equal(start, Vehicle.Transform.Position);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("statue cannot be driven"));
        Assert.True(ScreenNotice.Current!.panel!.ActiveSelf);
        Assert.Contains("wheel", ScreenNotice.Current.text!.Content);
    }
}

public sealed class FallGuardTests : MapTest
{
    [Fact]
    public void A_vehicle_far_below_the_ground_comes_back_to_where_it_last_stood()
    {
        RunSeconds(2f, Dt);
        var stood = Init.mod_obj!.Transform.Position;
        Init.mod_obj.Transform.Position = new Vector3(stood.X, -400f, stood.Z);

        RunSeconds(1.2f, Dt);

        Assert.InRange(Vector3.Distance(stood, Init.mod_obj.Transform.Position), 0f, 1.6f);
        // The text stops after the first digit because the vehicle keeps falling until it is
        // noticed: -400 and -412 both match.
        Assert.Contains(Log.Memory.Lines, l => l.Contains("fell to y = -4"));
    }

    [Fact]
    public void On_a_map_a_fallen_vehicle_is_respawned_at_start()
    {
        var start = new Vector3(30, 1, 40);
        LoadMap(MapWithSpawns("holes", ("start", start, 0f)));
        // The origin is 50 units from start on the ground (30 and 40 along the axes), so coming
        // back up where it fell would miss the 0.5 limit.
        Init.mod_obj!.Transform.Position = new Vector3(0, -300f, 0);

        RunSeconds(1.2f, Dt);

        Assert.InRange(Vector3.Distance(new Vector3(start.X, 0, start.Z), new Vector3(Init.mod_obj.Transform.Position.X, 0, Init.mod_obj.Transform.Position.Z)), 0f, 0.5f);
        Assert.True(Init.mod_obj.Transform.Position.Y > -5f);
    }
}
