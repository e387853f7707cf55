using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Vehicle;

namespace Vavoz.Missions;

/// <summary>
/// The vehicle camera's view distance from a two-finger pinch on a touch screen, or from the mouse wheel on a
/// desktop, while the camera's rotate-and-zoom switch is on.
/// </summary>
public sealed class PinchAndZoom : Component
{
    public const string WheelAxis = "Mouse ScrollWheel";

    public vehicle_camera? VCC;
    public float MouseZoomSpeed = 15f;
    public float TouchZoomSpeed = 0.1f;
    public float ZoomMinBound = 0.1f;
    public float ZoomMaxBound = 179.9f;
    public bool allowzoom = true;
    /// <summary>Pinched with two fingers (a touch screen); otherwise zoomed with the mouse wheel.</summary>
    public bool touchDevice;

    public void setallowzoom(bool allowed) => allowzoom = allowed;

    /// <summary>Adds difference × speed to the view distance, within the bounds.</summary>
    public void Zoom(float difference, float speed)
    {
        if (Camera() is not { } camera) return;
        camera.distancepinch = Math.Clamp(camera.distancepinch + difference * speed, ZoomMinBound, ZoomMaxBound);
    }

    vehicle_camera? Camera() => VCC ??= vehicle_camera.VCC;

    protected override void Update()
    {
        if (Camera() is not { rotatezoom: true } camera) return;
        if (!touchDevice)
        {
            // One notch of a desktop wheel counts as 0.1 of the wheel axis.
            float wheel = Input.GetAxis(WheelAxis) * 0.1f;
            camera.distancepinch = Math.Clamp(camera.distancepinch + wheel * MouseZoomSpeed, ZoomMinBound, ZoomMaxBound);
        }
        else if (Input.Touches is { Count: 2 } touches && allowzoom)
        {
            var a = touches[0];
            var b = touches[1];
            float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float now = Vector2.Distance(a.Position, b.Position);
            camera.distancepinch = Math.Clamp(camera.distancepinch + (before - now) * TouchZoomSpeed, ZoomMinBound, ZoomMaxBound);
        }
        if (camera.distancepinch < ZoomMinBound) camera.distancepinch = 0f;
        if (camera.distancepinch > ZoomMaxBound) camera.distancepinch = 15f;
    }
}
