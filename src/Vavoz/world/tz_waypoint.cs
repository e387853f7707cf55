using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.World;

/// <summary>
/// A traffic route on a map: its children are the lane's points, snapped onto the ground and turned towards the
/// next. Every few seconds it spawns traffic vehicles at the points that lie within the distance band around the
/// player's vehicle, never on top of it, while the map's traffic stays under its limit.
/// </summary>
public sealed class tz_waypoint : Component
{
    public const float MinSpawnWait = 1f;
    public const float MaxSpawnWait = 5f;
    public const float PlayerClearance = 10f;

    public Transform? player;
    public List<Transform> waypoint = new();
    public List<float> _distance = new();
    public float minspawn;
    public float maxspawn;
    public float heightspawn;
    public int maxtraffic;
    public float timertraffic;

    /// <summary>Where the spawn clock and the template choice draw from; tests give a seeded one.</summary>
    public Random Random { get; set; } = Random.Shared;

    [NonCopied] readonly Collider[] overlaps = new Collider[64];

    protected override void Start()
    {
        var init = initalizing.INIT;
        player = init?.mod_obj is { } vehicle && vehicle.Exists() ? vehicle.Transform : null;
        if (init is not null)
        {
            minspawn = init.traffic_minspawn;
            maxspawn = init.traffic_maxspawn;
            heightspawn = init.height_spawn;
            maxtraffic = init.maxtraffic;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var point = Transform.GetChild(i);
            waypoint.Add(point);
            if (PhysicsQueries.Raycast(point.Position, -1000f * Vector3.UnitY, out var hit))
                point.Position -= new Vector3(0f, hit.Distance, 0f);
            _distance.Add(0f);
        }
        for (int i = 0; i < waypoint.Count - 1; i++) waypoint[i].Rotation = LookRotation(waypoint[i].Position, waypoint[i + 1].Position, waypoint[i].Rotation);
    }

    protected override void FixedUpdate()
    {
        timertraffic += Time.FixedDeltaTime;
        float threshold = MinSpawnWait + (float)Random.NextDouble() * (MaxSpawnWait - MinSpawnWait);
        if (timertraffic < threshold) return;
        spawntraffic();
        timertraffic = 0f;
    }

    /// <summary>One spawn pass over every point in route order.</summary>
    public void spawntraffic()
    {
        var init = initalizing.INIT;
        if (init is null || !player.Exists()) return;
        for (int i = 0; i < waypoint.Count; i++)
        {
            _distance[i] = Vector3.Distance(player.Position, waypoint[i].Position);
            if (_distance[i] < minspawn || _distance[i] > maxspawn || init.traffic_pool.Count >= maxtraffic) continue;
            if (PlayerNear(waypoint[i].Position)) continue;
            if (init.traffic.Length == 0) return;
            var template = init.traffic[Random.Next(init.traffic.Length)];
            var position = waypoint[i].Position + new Vector3(0f, heightspawn, 0f);
            var rotation = i == waypoint.Count - 1 ? waypoint[i].Rotation : LookRotation(waypoint[i].Position, waypoint[i + 1].Position, waypoint[i].Rotation);
            var car = Instantiate(template, position, rotation);
            if (car.GetComponent<traffic_controller>() is { } controller)
            {
                controller.waypoint = this;
                controller.waypoint_index = i + 1;
            }
            init.traffic_pool.Add(car);
        }
    }

    bool PlayerNear(Vector3 point)
    {
        int count = PhysicsQueries.OverlapSphereNonAlloc(point, PlayerClearance, overlaps);
        for (int k = 0; k < count; k++)
            if (overlaps[k].GameObject.CompareTag(GameTags.VehicleCollider)) return true;
        return false;
    }

    /// <summary>The rotation that looks from one point to another (the full 3D direction); the given one when they coincide.</summary>
    public static Quaternion LookRotation(Vector3 from, Vector3 to, Quaternion fallback) =>
        (to - from).LengthSquared() < 1e-10f ? fallback : Transform.LookRotation(to - from, Vector3.UnitY);
}
