using Vavoz.Game;
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The garage as a showroom: while the garage screen shows, this camera frames the vehicle on the stand (every
/// object tagged "vehmod", trailers included) and circles it slowly. Dragging the mouse over the room, the keys
/// Q and E (R and F tilt) or the wheel orbit and zoom it by hand; after a few idle seconds the slow circling goes
/// on. Once the garage screen is gone (driving) the vehicle camera takes over again.
/// </summary>
public sealed class ShowroomCamera : Component
{

    /// <summary>While this is active in the hierarchy the showroom owns the camera (scene data).</summary>
    public GameObject? garageui;
    /// <summary>The driving camera on the same object, switched off in the showroom (scene data).</summary>
    public VehicleCameraController? follow;
    /// <summary>The room's reflection probe: on and refreshed while the showroom shows, off when driving (scene data).</summary>
    public ReflectionProbe? probe;
    public float ProbeRefreshSeconds = 1f;

    /// <summary>Where the stand is; the empty stand is framed around it.</summary>
    public Vector3 StandCentre = new(0f, 0.8f, 0f);
    public float EmptyStandRadius = 3f;
    /// <summary>Degrees per second of the slow circling.</summary>
    public float AutoTurnSpeed = 8f;
    /// <summary>Seconds without orbit input before the circling goes on.</summary>
    public float IdleSeconds = 4f;
    public float KeyTurnSpeed = 75f;
    public float DragDegreesPerPixel = 0.3f;
    public float MinPitch = 3f, MaxPitch = 45f;
    public float MinZoom = 0.6f, MaxZoom = 1.5f;
    /// <summary>The camera stays this close to the stand so it never leaves the room.</summary>
    public float MaxDistance = 11f;
    /// <summary>Share of the half view width the vehicle stands right of the middle, clear of the mod list.</summary>
    public float ScreenShift = 0.22f;

    public float Yaw = 215f;
    public float Pitch = 12f;
    public float Zoom = 1f;

    [NonCopied] float idle = float.MaxValue;
    [NonCopied] bool dragging;
    [NonCopied] Vector2 lastMouse;
    [NonCopied] Bounds framed;
    [NonCopied] float boundsAge = float.MaxValue;
    [NonCopied] bool hadShowroom;
    [NonCopied] float probeAge = float.MaxValue;
    [NonCopied] bool started;

    /// <summary>Whether the camera is circling by itself (no recent orbit input).</summary>
    public bool AutoTurning => idle >= IdleSeconds;

    /// <summary>What the camera frames now: the vehicle's bounds, or the empty stand.</summary>
    public Bounds Framed => framed;

    /// <summary>Whether the showroom owns the camera this frame.</summary>
    public bool Active => garageui is { } g && g.ActiveInHierarchy;

    protected override void LateUpdate()
    {
        bool showroom = Active;
        if (showroom != hadShowroom || !started)
        {
            started = true;
            if (follow is not null) follow.Enabled = !showroom;
            if (probe is not null) probe.Enabled = showroom;
        }
        hadShowroom = showroom;
        if (!showroom) { probeAge = float.MaxValue; return; }

        float dt = Time.UnscaledDeltaTime;
        probeAge = probeAge == float.MaxValue ? ProbeRefreshSeconds : probeAge + dt;
        if (probe is not null && probeAge >= ProbeRefreshSeconds) { probe.RenderProbe(); probeAge = 0f; }
        ReadInput(dt);
        idle += dt;
        if (AutoTurning) Yaw += AutoTurnSpeed * dt;
        Yaw %= 360f;

        boundsAge += dt;
        if (boundsAge >= 0.25f) { framed = FrameBounds(); boundsAge = 0f; }
        Place();
    }

    void ReadInput(float dt)
    {
        float turn = 0f, tilt = 0f;
        if (Input.GetKey(KeyCode.Q)) turn -= 1f;
        if (Input.GetKey(KeyCode.E)) turn += 1f;
        if (Input.GetKey(KeyCode.R)) tilt += 1f;
        if (Input.GetKey(KeyCode.F)) tilt -= 1f;
        bool used = turn != 0f || tilt != 0f;
        Yaw += turn * KeyTurnSpeed * dt;
        Pitch += tilt * KeyTurnSpeed * 0.5f * dt;

        var mouse = Input.MousePosition;
        // A drag starts only on the room itself, not on a panel or button.
        if (Input.GetMouseButtonDown(0) && UiSystem.HitTest(mouse) is null) { dragging = true; lastMouse = mouse; }
        if (!Input.GetMouseButton(0)) dragging = false;
        if (dragging)
        {
            var delta = mouse - lastMouse;
            lastMouse = mouse;
            if (delta != Vector2.Zero)
            {
                Yaw += delta.X * DragDegreesPerPixel;
                Pitch += delta.Y * DragDegreesPerPixel;
                used = true;
            }
        }
        float wheel = Input.MouseScrollDelta;
        if (wheel != 0f && UiSystem.HitTest(mouse) is null)
        {
            Zoom *= MathF.Pow(0.9f, wheel);
            used = true;
        }
        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        Zoom = Math.Clamp(Zoom, MinZoom, MaxZoom);
        if (used) idle = 0f;
    }

    Bounds FrameBounds()
    {
        bool any = false;
        var b = new Bounds(StandCentre, Vector3.One * EmptyStandRadius * 2f);
        foreach (var vehicle in GameObject.FindGameObjectsWithTag(GameTags.Vehicle))
            foreach (var r in vehicle.GetComponentsInChildren<Renderer>())
            {
                if (!r.IsVisible || r is LineRenderer) continue;
                if (!any) { b = r.Bounds; any = true; }
                else b.Encapsulate(r.Bounds);
            }
        return b;
    }

    /// <summary>On a circle round the framed bounds, far enough for them to fill most of the view height.</summary>
    void Place()
    {
        var cam = GetComponent<Camera>();
        float fov = (cam?.FieldOfView ?? 55f) * MathF.PI / 180f;
        float aspect = cam?.Aspect ?? 16f / 9f;
        var centre = framed.Center;
        float radius = MathF.Max(0.5f, framed.Extents.Length());
        float fitV = radius / MathF.Sin(fov * 0.5f);
        float fitH = radius / MathF.Sin(MathF.Atan(MathF.Tan(fov * 0.5f) * aspect * (1f - ScreenShift)));
        float distance = Math.Clamp(MathF.Max(fitV, fitH) * 0.95f * Zoom, 2.5f, MaxDistance);

        float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var right = Vector3.Normalize(Vector3.Cross(-dir, Vector3.UnitY));
        // Moving camera and aim point together sideways puts the vehicle right of the middle of the picture.
        var shift = right * (distance * MathF.Tan(fov * 0.5f) * aspect * ScreenShift);
        var aim = centre - shift;
        var pos = aim + dir * distance;
        pos.Y = MathF.Max(pos.Y, 0.4f);
        Transform.Position = pos;
        Transform.LookAt(aim);
    }
}
