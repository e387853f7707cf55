/*
 * Moves each wheel and caliper model to the pose of its collider's wheel every frame. PlaceWheels
 * keeps the rotation each model had relative to the collider when CaptureOffsets measured it; the
 * offsets live on the VehicleWheel and are measured again when its collider or either model is
 * replaced.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Vehicles;

public partial class VehicleController
{
    /// <summary>Puts each visible wheel (and caliper) where its collider's wheel is.</summary>
    protected override void Update() => PlaceWheels();

    protected void PlaceWheels()
    {
        foreach (var w in Wheels)
        {
            if (w.Collider is not { } c || !c.Exists()) continue;
            c.GetWorldPose(out var pos, out var rot);
            // Must come before the models are moved below, or the first measurement would take in
            // the pose set there.
            if (w.offsetCollider != c || w.offsetWheel != w.WheelTransform || w.offsetCaliper != w.CaliperTransform) CaptureOffsets(w, c);
            if (w.WheelTransform is { } wheel && wheel.Exists())
                wheel.SetPositionAndRotation(pos, rot * w.wheelOffset);
            if (w.CaliperTransform is { } caliper && caliper.Exists())
            {
                // Built from the steering angle alone, so the caliper turns with the wheel but
                // does not spin with it.
                var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, c.SteerAngle * MathF.PI / 180f);
                caliper.SetPositionAndRotation(pos, c.Transform.Rotation * steer * w.caliperOffset);
            }
        }
    }

    static void CaptureOffsets(VehicleWheel w, WheelCollider c)
    {
        var inv = Quaternion.Inverse(c.Transform.Rotation);
        w.wheelOffset = w.WheelTransform is { } wt && wt.Exists() ? Quaternion.Normalize(inv * wt.Rotation) : Quaternion.Identity;
        w.caliperOffset = w.CaliperTransform is { } ct && ct.Exists() ? Quaternion.Normalize(inv * ct.Rotation) : Quaternion.Identity;
        w.offsetCollider = c;
        w.offsetWheel = w.WheelTransform;
        w.offsetCaliper = w.CaliperTransform;
    }
}
