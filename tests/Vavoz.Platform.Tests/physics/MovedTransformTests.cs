using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Tests.Physics;

/// <summary>
/// A transform that code moves keeps the pose it was given at every frame rate, also for interpolated bodies
/// and in frames without a physics step; the body then carries on from there.
/// </summary>
public class MovedTransformTests : PhysicsTest
{
    public enum MoveKind { SetPose, AnchorMove }

    const int Entries = 8;

    [Theory]
    [InlineData(1f / 30f, MoveKind.SetPose, false, RigidbodyInterpolation.Interpolate)]
    [InlineData(1f / 60f, MoveKind.SetPose, false, RigidbodyInterpolation.Interpolate)]
    [InlineData(1f / 144f, MoveKind.SetPose, false, RigidbodyInterpolation.Interpolate)]
    [InlineData(1f / 30f, MoveKind.AnchorMove, false, RigidbodyInterpolation.Interpolate)]
    [InlineData(1f / 60f, MoveKind.AnchorMove, false, RigidbodyInterpolation.Interpolate)]
    [InlineData(1f / 144f, MoveKind.AnchorMove, false, RigidbodyInterpolation.Interpolate)]
    [InlineData(1f / 144f, MoveKind.AnchorMove, false, RigidbodyInterpolation.None)]
    [InlineData(1f / 60f, MoveKind.SetPose, true, RigidbodyInterpolation.Interpolate)]
    [InlineData(1f / 144f, MoveKind.AnchorMove, true, RigidbodyInterpolation.Interpolate)]
    public void A_moved_body_stays_where_it_was_put_at_every_frame_rate(float frameTime, MoveKind kind, bool kinematic, RigidbodyInterpolation interpolation)
    {
        Ground(size: 400f);
        var rb = DynamicBox(new Vector3(0, 0.5f, 0), mass: 1200f, name: "vehicle");
        rb.Interpolation = interpolation;
        rb.IsKinematic = kinematic;
        // A second interpolated body keeps the interpolation pass running even when the moved one does not interpolate.
        DynamicBox(new Vector3(-30, 0.5f, 0), name: "other").Interpolation = RigidbodyInterpolation.Interpolate;
        Engine.RunFor(1f, frameTime);

        for (int entry = 0; entry < Entries; entry++)
        {
            // Half the moves fall just before a frame without a physics step (where the frame rate has them).
            WaitForPhase(frameTime, nextFrameSteps: entry % 2 == 1);
            var target = new Vector3(20f * (entry + 1), 0.5f, 15f * (entry % 3));
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f * (entry + 1));
            Move(rb.Transform, kind, target, yaw);

            Engine.Frame(frameTime);
            AssertNear(target, rb.Transform.Position, 0.02f, $"entry {entry}, frame after the move");
            Assert.True(Quaternion.Dot(yaw, rb.Transform.Rotation) is > 0.9999f or < -0.9999f, $"entry {entry}: rotation lost");

            Engine.RunFor(0.3f, frameTime);
            AssertNear(target, rb.Transform.Position, 0.03f, $"entry {entry}, 0.3 s later");
            AssertNear(target, rb.Position, 0.03f, $"entry {entry}, physics pose 0.3 s later");
        }
    }

    [Fact]
    public void A_moved_body_carries_on_from_its_new_pose()
    {
        Physics.Gravity = Vector3.Zero;
        var rb = DynamicBox(Vector3.Zero);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(1, 0, 0);
        const float frameTime = 1f / 144f;
        Engine.RunFor(0.5f, frameTime);
        rb.Transform.Position = new Vector3(100, 0, 0);
        Engine.RunFor(1f, frameTime);
        // It keeps its velocity and moves on from where it was put, not from where it was.
        Assert.InRange(rb.Transform.Position.X, 100.9f, 101.1f);
    }

    [Fact]
    public void A_collider_moved_inside_an_interpolated_body_between_steps_is_rebuilt_where_it_was_put()
    {
        Physics.Gravity = Vector3.Zero;
        var root = new GameObject("body");
        var rb = root.AddComponent<Rigidbody>();
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        var part = new GameObject("part", root.Transform);
        part.AddComponent<BoxCollider>();
        const float frameTime = 1f / 144f;
        Engine.RunFor(0.2f, frameTime);
        // Move it right after a step, so the next frames have no step and run only the interpolation.
        while (Engine.Time.FixedStepFraction > 0.2f) Engine.Frame(frameTime);
        part.Transform.LocalPosition = new Vector3(0, 0, 8);
        Engine.RunFor(0.1f, frameTime);
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 5, 8), -Vector3.UnitY, out _, 10f));
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
    }

    /// <summary>Runs frames until the next one will (or will not) run a physics step; gives up after a second.</summary>
    void WaitForPhase(float frameTime, bool nextFrameSteps)
    {
        for (int i = 0; i < (int)(1f / frameTime); i++)
        {
            Engine.Frame(frameTime);
            bool steps = (Engine.Time.FixedStepFraction * FixedDt) + frameTime >= FixedDt - 1e-6f;
            if (steps == nextFrameSteps) return;
        }
    }

    /// <summary>Either sets the pose, or parents under an anchor keeping the world pose, moves the anchor and detaches.</summary>
    static void Move(Transform t, MoveKind kind, Vector3 target, Quaternion rotation)
    {
        if (kind == MoveKind.SetPose)
        {
            t.SetPositionAndRotation(target, rotation);
            return;
        }
        var anchor = new GameObject("AnchorRot");
        anchor.Transform.SetPositionAndRotation(t.Position, t.Rotation);
        t.SetParent(anchor.Transform, true);
        anchor.Transform.SetPositionAndRotation(target, rotation);
        t.SetParent(null, true);
        GameObject.Destroy(anchor);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
}
