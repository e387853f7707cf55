/*
 * Checks when tyres make skid noise, marks and smoke, and when they stop. Car settles a vehicle
 * with the effects attached; the skidding tests then switch BrakeAssist off, accelerate for 6 s
 * and change to full brake. The switch must precede the braking and the car needs speed first,
 * since the skid under test comes from braking hard while moving.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Tests.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

public class VehicleTyreEffectsTests : PhysicsTest
{
    VehicleController Car(out VehicleTyreEffects effects)
    {
        Ground(size: 4000f);
        var car = SampleCar.Build(Vector3.Zero);
        effects = car.GameObject.AddComponent<VehicleTyreEffects>();
        Run(0.5f);
        return car;
    }

    [Fact]
    public void Rolling_tyres_make_no_skid_and_leave_no_marks()
    {
        var car = Car(out var effects);
        car.ThrottleInput = 0.5f;
        var volumes = new List<float>();
        // Samples after every step, because a short chirp in the middle would not show in a single
        // reading at the end.
        for (int i = 0; i < 200; i++) { RunSteps(1); volumes.Add(effects.SkidVolume); }
        Assert.True(car.SpeedKmh > 20f);
        Assert.All(volumes, v => Assert.Equal(0f, v));
        Assert.False(effects.SkidSource!.IsPlaying);
        Assert.Equal(0, effects.SkidMarkSegmentCount);
        Assert.Equal(0, effects.SmokePuffCount);
    }

    [Fact]
    public void Locked_wheels_skid_loudly_mark_the_road_and_smoke_then_fall_silent_when_stopped()
    {
        var car = Car(out var effects);
        car.BrakeAssist = false;
        car.ThrottleInput = 1f;
        Run(6f);
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        float loudest = 0f;
        // Keeps the peak of the 40 steps, since the volume at any one step may be lower.
        for (int i = 0; i < 40; i++) { RunSteps(1); loudest = MathF.Max(loudest, effects.SkidVolume); }
        Assert.True(loudest > 0.5f, $"skid volume {loudest}");
        Assert.True(effects.SkidSource!.IsPlaying);
        Assert.True(effects.GetSkid(0) > 0f);
        Assert.True(effects.SkidMarkSegmentCount > 5);
        Assert.True(effects.SmokePuffCount > 0);
        var marks = effects.SkidMarkMeshData!;
        // Marks lie on the ground under the wheels.
        Assert.InRange(marks.Vertices[0].Y, 0.005f, 0.05f);
        // Alpha above 0 means that the first mark is actually visible, not just present in the
        // mesh.
        Assert.True(marks.Colors![0].A > 0f);
        // Gives the car time to stop; the volume must then be exactly 0 and the source stopped,
        // not merely faint.
        Run(4f);
        Assert.Equal(0f, effects.SkidVolume);
        Assert.False(effects.SkidSource.IsPlaying);
    }

    [Fact]
    public void The_skid_mark_mesh_is_a_fixed_ring_reused_in_place()
    {
        var car = Car(out var effects);
        // Set before the first skid and kept small, so that one second of skidding is enough to
        // fill the ring and wrap around.
        effects.MaxSkidMarkSegments = 8;
        car.BrakeAssist = false;
        car.ThrottleInput = 1f;
        Run(6f);
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        RunSteps(10);
        // Holds on to the array early in the skid; the same reference after another second proves
        // that the mesh is not reallocated as marks are added.
        var vertices = effects.SkidMarkMeshData!.Vertices;
        Run(1f);
        Assert.Equal(8, effects.SkidMarkSegmentCount);
        Assert.Same(vertices, effects.SkidMarkMeshData!.Vertices);
        // Four vertices per segment, so 8 segments take 32, a size that does not depend on the
        // length of the skid.
        Assert.Equal(8 * 4, vertices.Length);
    }

    [Fact]
    public void Disabled_effects_are_silent()
    {
        var car = Car(out var effects);
        car.BrakeAssist = false;
        car.ThrottleInput = 1f;
        Run(6f);
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        RunSteps(10);
        // Makes sure there is a skid to silence; without it the checks below would pass on a car
        // that never skidded.
        Assert.True(effects.SkidVolume > 0f);
        effects.Enabled = false;
        RunSteps(5);
        Assert.Equal(0f, effects.SkidVolume);
        Assert.False(effects.SkidSource!.IsPlaying);
    }

    [Fact]
    public void Destroying_the_car_takes_its_marks_and_smoke_along()
    {
        var car = Car(out var effects);
        car.BrakeAssist = false;
        car.ThrottleInput = 1f;
        Run(6f);
        car.BrakeInput = 1f;
        car.ThrottleInput = 0f;
        RunSteps(20);
        // Confirms that the marks exist under this name, so that finding nothing after the destroy
        // means they were removed.
        Assert.NotNull(GameObject.Find("car skid marks"));
        EngineObject.Destroy(car.GameObject);
        // Lets one step pass so that the destruction has taken effect before the lookup.
        RunSteps(1);
        Assert.Null(GameObject.Find("car skid marks"));
        Assert.Null(GameObject.Find("car tyre smoke"));
    }
}
