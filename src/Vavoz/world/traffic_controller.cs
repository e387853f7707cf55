using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.World;

/// <summary>
/// Drives a traffic vehicle along its route by moving its transform: it speeds up at 1 m/s² to its cruising
/// speed, brakes while the player's vehicle is in its braking zone, turns towards the point it drives to and takes
/// the next one within 5 m, and spins its wheels with its speed. Its brake lamps light while it brakes.
/// </summary>
public sealed class traffic_controller : Component
{
    public const float Acceleration = 1f;
    public const float BrakeRelease = 4f;
    public const float ReachDistance = 5f;

    public float maxspeed = 11f;
    public float speed;
    public float rot_speed = 2f;
    public float brake_power = 6f;
    public tz_waypoint? waypoint;
    public int waypoint_index;
    public Transform[] wheel = [];
    public bool brake;
    public float timercheckbrake;
    public float distancebetwen;

    /// <summary>Lamps that glow while braking (scene content of the template).</summary>
    public MeshRenderer[] brake_lamps = [];
    public Material? brake_lamp_off;
    public Material? brake_lamp_on;

    [NonCopied] bool lampsLit;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (brake)
        {
            if (speed > 0f) speed -= dt * brake_power;
            if (speed <= 0f) speed = 0f;
        }
        else if (speed < maxspeed)
        {
            speed += dt * Acceleration;
        }

        timercheckbrake += dt;
        if (timercheckbrake > BrakeRelease)
        {
            brake = false;
            timercheckbrake = 0f;
        }

        if (waypoint is { } route && route.Exists() && waypoint_index != route.waypoint.Count && waypoint_index < route.waypoint.Count)
        {
            var target = route.waypoint[waypoint_index].Position;
            Transform.Position += Transform.Forward * (speed * dt);
            var look = tz_waypoint.LookRotation(Transform.Position, target, Transform.Rotation);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(rot_speed * dt, 0f, 1f));
            distancebetwen = Vector3.Distance(Transform.Position, target);
            if (distancebetwen < ReachDistance) waypoint_index++;
        }

        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, speed * 100f * dt * MathF.PI / 180f);
        foreach (var w in wheel) w.LocalRotation *= spin;

        if (brake != lampsLit) ShowBrakeLamps(brake);
    }

    void ShowBrakeLamps(bool on)
    {
        lampsLit = on;
        var material = on ? brake_lamp_on : brake_lamp_off;
        if (material is null) return;
        foreach (var lamp in brake_lamps) lamp.SharedMaterial = material;
    }
}
