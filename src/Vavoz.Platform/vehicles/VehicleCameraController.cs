using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;

namespace Vavoz.Platform.Vehicles;

/// <summary>The camera's views, in the order the change-view key cycles them.</summary>
public enum VehicleCameraView
{
    /// <summary>Fixed to the vehicle's driver viewpoint (<see cref="VehicleViewConfig.DriverView"/>).</summary>
    AttachTo = 0,
    SmoothFollow = 1,
    Orbit = 2,
}

[Serializable]
public sealed class SmoothFollowSettings
{
    /// <summary>Metres behind the target.</summary>
    public float Distance = 10f;
    /// <summary>Metres above the target.</summary>
    public float Height = 5f;
    /// <summary>The camera looks at this share of the height above the target.</summary>
    public float LookAtHeightShare = 0.25f;
    /// <summary>How fast the camera follows height and heading changes (per second).</summary>
    public float HeightDamping = 2f;
    public float RotationDamping = 3f;
    /// <summary>How fast it closes the gap to its place behind the target (per second).</summary>
    public float PositionDamping = 8f;
}

[Serializable]
public sealed class OrbitSettings
{
    public float Distance = 10f;
    public float MinDistance = 3f;
    public float MaxDistance = 30f;
    /// <summary>Degrees; positive looks down on the target.</summary>
    public float MinVerticalAngle = -10f;
    public float MaxVerticalAngle = 80f;
    /// <summary>Degrees per unit of axis input.</summary>
    public float HorizontalSpeed = 5f;
    public float VerticalSpeed = 2.5f;
    /// <summary>Input axes that orbit the camera; an empty name reads 0.</summary>
    public string HorizontalAxis = "Mouse X";
    public string VerticalAxis = "Mouse Y";
    /// <summary>How fast the camera follows the orbit angles and distance (per second).</summary>
    public float Damping = 10f;
    /// <summary>Current orbit yaw and pitch, degrees.</summary>
    public float Yaw;
    public float Pitch = 20f;
}

/// <summary>
/// Moves its object (the camera) after its target vehicle: attached to the driver viewpoint, smoothly following
/// behind, or orbiting. The change-view key cycles the views. Games extend the per-view updates and react to a
/// cycled view by overriding the virtual methods.
/// </summary>
public class VehicleCameraController : Component
{
    public Transform? Target;
    public KeyCode ChangeCameraKey = KeyCode.C;
    public SmoothFollowSettings SmoothFollow = new();
    public OrbitSettings Orbit = new();
    int viewIndex = (int)VehicleCameraView.SmoothFollow;

    [NonCopied] float shownYaw, shownPitch, shownDistance;
    [NonCopied] bool orbitPlaced;
    [NonCopied] bool followPlaced;

    public const int ViewCount = 3;

    /// <summary>0 attached, 1 smooth follow, 2 orbit.</summary>
    public int ViewIndex
    {
        get => viewIndex;
        set { viewIndex = ((value % ViewCount) + ViewCount) % ViewCount; orbitPlaced = followPlaced = false; }
    }

    public VehicleCameraView View { get => (VehicleCameraView)viewIndex; set => ViewIndex = (int)value; }

    /// <summary>Goes to the next view (wrapping) and tells <see cref="OnViewCycled"/>.</summary>
    public void CycleView()
    {
        ViewIndex = viewIndex + 1;
        OnViewCycled(viewIndex);
    }

    /// <summary>Selects a view directly, without <see cref="OnViewCycled"/>.</summary>
    public void SetView(VehicleCameraView view) => View = view;

    /// <summary>Called after the change-view key (or <see cref="CycleView"/>) moved to another view.</summary>
    protected virtual void OnViewCycled(int view) { }

    protected override void Update()
    {
        if (Input.GetKeyDown(ChangeCameraKey)) CycleView();
    }

    protected override void LateUpdate()
    {
        if (Target is null || !Target.Exists()) return;
        float dt = Time.DeltaTime;
        switch ((VehicleCameraView)viewIndex)
        {
            case VehicleCameraView.AttachTo: UpdateAttached(dt); break;
            case VehicleCameraView.SmoothFollow: UpdateSmoothFollow(dt); break;
            default: UpdateOrbit(dt); break;
        }
    }

    /// <summary>The transform the attached view copies: the target's driver viewpoint, else the target.</summary>
    public Transform AttachPoint
    {
        get
        {
            var config = Target!.GameObject.GetComponent<VehicleViewConfig>();
            return config?.DriverView is { } v && v.Exists() ? v : Target;
        }
    }

    protected virtual void UpdateAttached(float dt)
    {
        var p = AttachPoint;
        Transform.SetPositionAndRotation(p.Position, p.Rotation);
    }

    protected virtual void UpdateSmoothFollow(float dt)
    {
        var s = SmoothFollow;
        var target = Target!;
        var fwd = target.Forward;
        float wantedYaw = MathF.Atan2(fwd.X, fwd.Z);
        float wantedHeight = target.Position.Y + s.Height;
        var t = Transform;
        float yaw, height;
        bool first = !followPlaced;
        followPlaced = true;
        if (first)
        {
            yaw = wantedYaw;
            height = wantedHeight;
        }
        else
        {
            var back = target.Position - t.Position;
            yaw = back.LengthSquared() > 1e-6f ? MathF.Atan2(back.X, back.Z) : wantedYaw;
            yaw = LerpAngle(yaw, wantedYaw, Damp(s.RotationDamping, dt));
            height = Lerp(t.Position.Y, wantedHeight, Damp(s.HeightDamping, dt));
        }
        var offset = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * s.Distance;
        var wanted = target.Position - offset;
        wanted.Y = height;
        var pos = first ? wanted : Vector3.Lerp(t.Position, wanted, Damp(s.PositionDamping, dt));
        pos.Y = height;
        t.Position = pos;
        t.LookAt(target.Position + Vector3.UnitY * (s.Height * s.LookAtHeightShare));
    }

    protected virtual void UpdateOrbit(float dt)
    {
        var o = Orbit;
        UpdateOrbitInput(dt);
        o.Pitch = Math.Clamp(o.Pitch, o.MinVerticalAngle, o.MaxVerticalAngle);
        o.Distance = Math.Clamp(o.Distance, o.MinDistance, MathF.Max(o.MinDistance, o.MaxDistance));
        if (!orbitPlaced)
        {
            orbitPlaced = true;
            shownYaw = o.Yaw;
            shownPitch = o.Pitch;
            shownDistance = o.Distance;
        }
        else
        {
            float k = Damp(o.Damping, dt);
            shownYaw = LerpAngle(shownYaw * MathF.PI / 180f, o.Yaw * MathF.PI / 180f, k) * 180f / MathF.PI;
            shownPitch = Lerp(shownPitch, o.Pitch, k);
            shownDistance = Lerp(shownDistance, o.Distance, k);
        }
        var rot = Quaternion.CreateFromYawPitchRoll(shownYaw * MathF.PI / 180f, shownPitch * MathF.PI / 180f, 0f);
        var center = Target!.Position;
        var pos = center - Vector3.Transform(Vector3.UnitZ, rot) * shownDistance;
        Transform.SetPositionAndRotation(pos, rot);
    }

    /// <summary>Turns the orbit from its input axes; games replace it with their own controls.</summary>
    protected virtual void UpdateOrbitInput(float dt)
    {
        var o = Orbit;
        o.Yaw += ReadAxis(o.HorizontalAxis) * o.HorizontalSpeed;
        o.Pitch -= ReadAxis(o.VerticalAxis) * o.VerticalSpeed;
    }

    protected static float ReadAxis(string name) => string.IsNullOrEmpty(name) ? 0f : Input.GetAxis(name);

    static float Damp(float rate, float dt) => rate <= 0f ? 1f : 1f - MathF.Exp(-rate * dt);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float LerpAngle(float a, float b, float t)
    {
        float d = b - a;
        while (d > MathF.PI) d -= 2f * MathF.PI;
        while (d < -MathF.PI) d += 2f * MathF.PI;
        return a + d * t;
    }
}
