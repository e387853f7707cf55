/*
 * Checks the instruments and view helpers of an assembled vehicle: needles, mirror, smoke, drift
 * score, camera views and pinch zoom. The constructor assembles the car, and the Needle and Mirror
 * helpers add a node to it and run a frame so the new component can start. Many tests then write
 * the source value by hand, step one frame and read the outcome. Where a running component
 * produces that value, it is disabled first, or it would overwrite the number during the step.
 */
using System.Numerics;
using Vavoz.Missions;
using Vavoz.Platform.Audio;
using Vavoz.Platform.Core;
using Vavoz.Platform.Particles;
using Vavoz.Platform.Render;
using Vavoz.Tests.Mods.Vehicle;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

/// <summary>Needles, mirrors, smoke, the drift score, the camera's view cycle and the zoom controls on an assembled vehicle.</summary>
public sealed class GaugeTests : AssemblyTest
{
    public GaugeTests() => Assemble(TestModel.Car());

    VehicleAudio Audio => Vehicle.GetComponent<VehicleAudio>()!;

    T Needle<T>(string? fullScale) where T : NeedleGauge, new()
    {
        // The resting rotation has a tilt on X and 30 degrees on Z, so tests can see that a needle
        // turns from its own resting angle and leaves X alone.
        var node = new GameObject("rotate.needle", Vehicle.Transform);
        node.Transform.LocalEulerAngles = new Vector3(10f, 0f, 30f);
        // The child's name carries the full-scale angle. It has to exist before the component is
        // added and started; passing null builds a needle with no scale.
        if (fullScale is not null) new GameObject(fullScale, node.Transform);
        var needle = node.AddComponent<T>();
        Step(1, Dt);
        return needle;
    }

    [Theory]
    [InlineData(1.2f, 30f - 288f)]
    [InlineData(0.5f, 30f - 120f)]
    public void The_rev_needle_turns_with_the_engine_unclamped(float rpmShare, float angle)
    {
        var needle = Needle<rotaterpm>("240.001");
        Audio.Enabled = false;
        Audio.rpm_output = rpmShare;

        Step(1, Dt);

        // The name "240.001" gives exactly 240, so the suffix does not count. At a share of 1.2
        // the needle turns 1.2 × 240 = 288 degrees back from 30 and ends at -258, beyond full
        // scale.
        Assert.Equal(240f, needle.maxrot);
        Assert.Equal(angle, needle.rotz, 3);
        Assert.Equal(10f, needle.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void The_speed_needle_stops_at_full_scale_and_a_needle_without_a_child_stays_still()
    {
        var speed = Needle<rotatespeed>("240");
        var inert = Needle<rotatespeed>(null);
        Audio.Enabled = false;
        Audio.speed_output = 1.3f;

        Step(1, Dt);

        // 1.3 × 240 would be 312 degrees; the turn is held at 240, which leaves the needle at
        // -210.
        Assert.Equal(30f - 240f, speed.rotz, 3);
        Assert.False(inert.active);
        Assert.Equal(30f, inert.Transform.LocalEulerAngles.Z, 2);
    }

    RearViewMirror Mirror()
    {
        var node = new GameObject("rear_view_mirror", Vehicle.Transform);
        node.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Quad(0.3f, 0.1f);
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(BuiltinShaders.Lit));
        // The mesh, the material and this child are in place before RearViewMirror is added, so
        // the frame below starts it on a complete node.
        new GameObject("eye", node.Transform);
        var mirror = node.AddComponent<RearViewMirror>();
        Step(1, Dt);
        return mirror;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.15f)]
    public void The_mirror_renders_at_most_once_per_interval_and_never_at_rate_zero(float rate)
    {
        Init.mirror_refreshrate = rate;
        // Taken before the mirror is built, so the elapsed time includes the frame that the helper
        // runs.
        float start = Time.Now;
        var mirror = Mirror();
        mirror.turnmirror(true);

        RunSeconds(1.5f, Dt);

        float elapsed = Time.Now - start;
        if (rate == 0f) Assert.Equal(0, mirror.Renders);
        else
        {
            // Both bounds follow from the elapsed time of about 1.52 s. At 0.15 s per render at
            // most 10 fit, and at least 9 are required; the one render of slack allows for
            // intervals that end between frames.
            Assert.True(mirror.Renders * rate <= elapsed, $"{mirror.Renders} renders in {elapsed} s at one per {rate} s");
            Assert.True(mirror.Renders >= (int)(elapsed / rate) - 1, $"only {mirror.Renders} renders in {elapsed} s");
        }
        // Turning the mirror on swaps its material to the unlit shader; turning it off brings back
        // the glossy one and deactivates the camera object.
        Assert.Same(Init.unlitshader, mirror.GetComponent<MeshRenderer>()!.Material!.Shader);
        mirror.turnmirror(false);
        Assert.Same(Init.glossyshader, mirror.GetComponent<MeshRenderer>()!.Material!.Shader);
        Assert.False(mirror.cam!.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(-0.5f, -5f)]
    [InlineData(0f, 0f)]
    public void Smoke_follows_the_signed_throttle(float throttle, float rate)
    {
        var smoke = EngineObject.Instantiate(Init.blacksmoke_dummy!, Vehicle.Transform, false);
        Step(1, Dt);
        var input = Vehicle.GetComponent<VehicleInputAdapter>()!;
        // With the adapter running, the next frame would replace the throttle written below.
        input.Enabled = false;
        input.reverse_inp = throttle;

        RunSeconds(1f, Dt);

        var ps = smoke.GetComponent<ParticleSystem>()!;
        Assert.Equal(rate, ps.EmissionRate);
        // A negative rate still smokes, at its magnitude.
        Assert.InRange(ps.AliveCount, (int)MathF.Abs(rate) - 2, (int)MathF.Abs(rate) + 1);
        Assert.Single(ps.Drawn!.GetComponents<MeshRenderer>());
    }

    [Fact]
    public void The_drift_score_adds_angle_times_speed_per_frame_while_the_tyres_are_heard()
    {
        var drift = new GameObject("drift").AddComponent<vehicle_drift>();
        // Each call adds |-20| × 10 = 200, so five calls make 1000 points, shown as 1. The sign of
        // the angle does not matter.
        for (int i = 0; i < 5; i++) drift.Step(-20f, 10f, audible: true);
        Assert.Equal(1000f, drift.point);
        Assert.Equal(1, drift.fix_point);

        drift.Step(-30f, -4f, audible: false);
        Assert.Equal(1000f, drift.point);
        // The speed of -4 is replaced by the earlier 10, so this adds 30 × 10 = 300. The inaudible
        // call before it added nothing.
        drift.Step(-30f, -4f, audible: true);
        // A backward speed keeps the last forward one.
        Assert.Equal(1300f, drift.point);
    }

    /// <summary>
    /// Points are shown in thousands: 2.5 becomes 2 and 3.5 becomes 4, each going to the even
    /// neighbour, while 0.499 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2500f, 2)]
    [InlineData(3500f, 4)]
    [InlineData(499f, 0)]
    public void The_shown_score_rounds_halves_to_even(float point, int shown) => Assert.Equal(shown, vehicle_drift.Shown(point));

    [Fact]
    public void Cycling_to_the_driver_view_shows_the_mirrors_and_halves_the_volume_and_back()
    {
        var mirror = Mirror();
        Vehicle.GetComponent<veh_init>()!.rearviewmirror.Add(mirror.GameObject);
        var camera = vehicle_camera.VCC!;
        // View 2 is where the cycle wraps, so the next call lands on view 0, the driver view.
        camera.ViewIndex = 2;

        camera.CycleView();
        Assert.Equal(0, camera.ViewIndex);
        Assert.True(mirror.cam!.ActiveSelf);
        Assert.Equal(0.5f, AudioListener.GlobalVolume);

        camera.CycleView();
        Assert.False(mirror.cam.ActiveSelf);
        Assert.Equal(1f, AudioListener.GlobalVolume);

        camera.ViewIndex = 2;
        // This reaches view 0 too, but unlike CycleView it leaves the mirrors off.
        camera.cameradash();
        Assert.Equal(0, camera.ViewIndex);
        Assert.False(mirror.cam.ActiveSelf);
    }

    [Fact]
    public void The_follow_view_takes_its_distance_and_height_from_the_pinch()
    {
        var camera = vehicle_camera.VCC!;
        camera.ViewIndex = 1;
        camera.distancepinch = 10f;

        Step(1, Dt);

        // The pinch value becomes the distance as it is and the height at half: 10 and 5.
        Assert.Equal(10f, camera.SmoothFollow.Distance);
        Assert.Equal(5f, camera.SmoothFollow.Height);
    }

    /// <summary>
    /// The upper bound depends on the device: 200 comes back as 15 with touch and as 179.9 without.
    /// A value as small as 0.05 falls to 0.
    /// </summary>
    [Theory]
    [InlineData(true, 200f, 15f)]
    [InlineData(true, 0.05f, 0f)]
    [InlineData(false, 200f, 179.9f)]
    public void The_pinch_distance_comes_back_inside_its_bounds(bool touchDevice, float written, float after)
    {
        var zoom = GameObject.FindObjectOfType<PinchAndZoom>()!;
        zoom.touchDevice = touchDevice;
        var camera = vehicle_camera.VCC!;
        // Bounds are applied while rotate-and-zoom is on; with it off, as the next test shows, 200
        // stays 200.
        camera.rotate_zoom(true);
        camera.distancepinch = written;

        Step(1, Dt);

        Assert.Equal(after, camera.distancepinch, 3);
    }

    [Fact]
    public void Without_rotate_and_zoom_the_pinch_leaves_the_distance_alone()
    {
        GameObject.FindObjectOfType<PinchAndZoom>()!.touchDevice = true;
        var camera = vehicle_camera.VCC!;
        camera.rotate_zoom(false);
        camera.distancepinch = 200f;

        Step(1, Dt);

        Assert.Equal(200f, camera.distancepinch);
    }
}
