/*
 * Checks the vehicle camera against a simulated sample car: its attached, follow and orbit views,
 * the key that cycles them, and the orbit limits. The constructor adds an InputSystem to the
 * engine from the base class, and Scene builds ground, car, driver viewpoint and camera. Tests
 * then change input.State or camera settings and step the engine before they read the camera,
 * since the view changes only as frames run.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Tests.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

public class VehicleCameraControllerTests : PhysicsTest
{
    readonly InputSystem input;

    public VehicleCameraControllerTests()
    {
        input = Engine.AddSystem(new InputSystem());
    }

    /// <summary>
    /// Overrides the camera's hooks as a game would: it records each cycled view, sets the follow
    /// distance and turns the orbit from an axis.
    /// </summary>
    sealed class GameCamera : VehicleCameraController
    {
        public readonly List<int> Cycled = new();
        public float PinchDistance = 10f;
        protected override void OnViewCycled(int view) => Cycled.Add(view);
        protected override void UpdateSmoothFollow(float dt)
        {
            // Written before the base call so that it works with this frame's values. They are
            // overwritten on each update, so tests set PinchDistance instead; 12 gives a height of
            // 6.
            SmoothFollow.Distance = PinchDistance;
            SmoothFollow.Height = PinchDistance * 0.5f;
            base.UpdateSmoothFollow(dt);
        }
        /// <summary>
        /// There is no dt here: yaw grows by the full HorizontalSpeed on each update with the axis
        /// at 1.
        /// </summary>
        protected override void UpdateOrbitInput(float dt) => Orbit.Yaw += ReadAxis("camx") * Orbit.HorizontalSpeed;
    }

    (VehicleController car, GameCamera cam) Scene()
    {
        Ground(size: 2000f);
        var car = SampleCar.Build(Vector3.Zero);
        var eyes = new GameObject("driver_position", car.Transform);
        eyes.Transform.LocalPosition = new Vector3(-0.35f, 1.1f, 0.2f);
        car.GameObject.AddComponent<VehicleViewConfig>().DriverView = eyes.Transform;
        var cam = new GameObject("camera").AddComponent<GameCamera>();
        cam.Target = car.Transform;
        Run(0.5f);
        return (car, cam);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that the next Press of the same
    /// key counts as a new one.
    /// </summary>
    void Press(KeyCode key)
    {
        input.State.SetKey(key, true);
        Engine.Frame(FixedDt);
        input.State.SetKey(key, false);
        Engine.Frame(FixedDt);
    }

    [Fact]
    public void The_change_view_key_cycles_attached_follow_and_orbit_and_tells_the_game()
    {
        var (_, cam) = Scene();
        Assert.Equal(VehicleCameraView.SmoothFollow, cam.View);
        Press(KeyCode.C);
        Assert.Equal(VehicleCameraView.Orbit, cam.View);
        Press(KeyCode.C);
        Assert.Equal(VehicleCameraView.AttachTo, cam.View);
        Press(KeyCode.C);
        Assert.Equal(VehicleCameraView.SmoothFollow, cam.View);
        // The recorded numbers are the enum values of Orbit, AttachTo and SmoothFollow, in the
        // order visited.
        Assert.Equal([2, 0, 1], cam.Cycled);
        // Choosing a view directly must not call OnViewCycled, so the list stays as it was.
        cam.SetView(VehicleCameraView.AttachTo);
        Assert.Equal([2, 0, 1], cam.Cycled);
        cam.Enabled = false;
        Press(KeyCode.C);
        Assert.Equal(VehicleCameraView.AttachTo, cam.View);
    }

    [Fact]
    public void The_attached_view_sits_at_the_driver_viewpoint()
    {
        var (car, cam) = Scene();
        cam.SetView(VehicleCameraView.AttachTo);
        car.ThrottleInput = 1f;
        Run(1f);
        var eyes = car.GetComponent<VehicleViewConfig>()!.DriverView!;
        // The car is accelerating, so a camera placed from the pose of an earlier step would miss
        // by far more than this tolerance.
        Assert.True(Vector3.Distance(eyes.Position, cam.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(eyes.Rotation, cam.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Smooth_follow_settles_behind_and_above_at_the_distance_the_game_sets()
    {
        var (car, cam) = Scene();
        cam.PinchDistance = 12f;
        // Drives off first so that the camera has to trail, then stops the car so that it can
        // settle at its final offset.
        car.ThrottleInput = 0.3f;
        Run(3f);
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        Run(4f);
        var offset = cam.Transform.Position - car.Transform.Position;
        Assert.Equal(6f, offset.Y, 1);
        Assert.Equal(12f, new Vector2(offset.X, offset.Z).Length(), 1);
        // The car heads along +Z, so behind is negative Z. Of the 12 m level distance, 11 must lie
        // along the car's axis.
        Assert.True(offset.Z < -11f, "behind the car");
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(car.Transform.Position - cam.Transform.Position)) > 0.95f, "looks at the car");
    }

    [Fact]
    public void The_orbit_turns_by_its_axis_and_keeps_pitch_and_distance_within_limits()
    {
        var (car, cam) = Scene();
        cam.SetView(VehicleCameraView.Orbit);
        // Both values are set beyond their limits on purpose; the camera has to bring them back as
        // it updates.
        cam.Orbit.Pitch = 200f;
        cam.Orbit.Distance = 100f;
        input.State.SetAxis("camx", 1f);
        Run(2f);
        input.State.SetAxis("camx", 0f);
        Run(2f);
        Assert.Equal(cam.Orbit.MaxVerticalAngle, cam.Orbit.Pitch);
        Assert.Equal(cam.Orbit.MaxDistance, cam.Orbit.Distance);
        // Two seconds at 0.02 s are 100 updates with the axis at 1; the two seconds at 0 add
        // nothing.
        Assert.Equal(100 * cam.Orbit.HorizontalSpeed, cam.Orbit.Yaw, 0);
        Assert.Equal(cam.Orbit.MaxDistance, Vector3.Distance(cam.Transform.Position, car.Transform.Position), 1);
        Assert.True(cam.Transform.Position.Y > car.Transform.Position.Y + 20f, "looking down from 80°");
    }

    [Fact]
    public void Without_a_target_the_camera_stays_put()
    {
        var cam = new GameObject("camera").AddComponent<VehicleCameraController>();
        cam.Transform.Position = new Vector3(1, 2, 3);
        Run(0.5f);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
    }
}
