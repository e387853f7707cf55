using System.Numerics;
using SharpGLTF.Schema2;
using static Vavoz.Mods.Samples.SampleModel;

namespace Vavoz.Mods.Samples;

static partial class SampleMap
{
    /// <summary>The map's own file name without its extension: the portal leads back into this map.</summary>
    const string PortalName = "mountain-map-v1.1";
    const string PlazaSpawn = "plaza";

    static void AddSpawnPointsAndPortal(SampleModel m)
    {
        var spawns = m.Add(Format.MapNodeNames.SpawnPoints);
        // Vehicles face +z; both spawn points turn them to drive east (+x).
        m.Add(spawns, "start", new Vector3(-45f, 0.3f, -LoopHalf), Yaw(90f));
        m.Add(spawns, PlazaSpawn, new Vector3(-25f, 0.3f, 22f), Yaw(90f));

        // A gate on the west side of the plaza, driven through along x. Its mesh bounds become the trigger.
        var gate = new MeshBuilder();
        gate.Box(PortalGlow, new(-0.5f, 0f, -5.5f), new(0.5f, 6f, -4.5f));
        gate.Box(PortalGlow, new(-0.5f, 0f, 4.5f), new(0.5f, 6f, 5.5f));
        gate.Box(PortalGlow, new(-0.5f, 5f, -4.5f), new(0.5f, 6f, 4.5f));
        var portals = m.Add("nextmod");
        var portal = m.Add(portals, PortalName, new Vector3(-45f, 0f, 18f), mesh: gate);
        portal.CreateNode(PlazaSpawn);
    }

    /// <summary>Two lanes of the loop in opposite directions, keeping left; each ends where it began.</summary>
    static void AddTrafficRoutes(SampleModel m)
    {
        AddRoute(m, "traffic.waypoint.outer", LoopHalf + 2.5f, reverse: false);
        AddRoute(m, "traffic.waypoint.inner", LoopHalf - 2.5f, reverse: true);
    }

    static void AddRoute(SampleModel m, string name, float half, bool reverse)
    {
        Vector2[] corners = [new(half, -half), new(half, half), new(-half, half), new(-half, -half)];
        if (reverse) Array.Reverse(corners);
        var points = new List<Vector2>();
        for (int side = 0; side < 4; side++)
        {
            var from = corners[side];
            var to = corners[(side + 1) % 4];
            int steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / 25f);
            for (int s = 0; s < steps; s++) points.Add(Vector2.Lerp(from, to, (float)s / steps));
        }
        points.Add(corners[0]);

        var route = m.Add(name);
        // Points float above the road; the route drops each onto the first surface below it.
        for (int i = 0; i < points.Count; i++)
            m.Add(route, $"p{i:00}", new Vector3(points[i].X, 3f, points[i].Y));
    }

    // The checkpoint container is forced to scale 100 and −90° about x when a mission is prepared; it is
    // authored that way here, and each checkpoint undoes it, so the checkpoints stand where they look.
    static readonly Quaternion ContainerRotation = Pitch(-90f);
    const float ContainerScale = 100f;

    static void AddMissions(SampleModel m)
    {
        var sprint = m.Add("mission.Lap Sprint");
        m.AddNamed(sprint, "mode:timetrial", "time:60");
        m.Add(sprint, "start_zone", mesh: Box(Zone, new(15f, 0f, -64f), new(23f, 2.5f, -56f)));
        m.Add(sprint, "finish_zone", mesh: Box(Zone, new(-64f, 0f, -34f), new(-56f, 2.5f, -26f)));
        var laps = Container(m, sprint);
        var arch = Box(Zone, new(-5f, 0f, -0.3f), new(5f, 4f, 0.3f));
        Checkpoint(m, laps, "cp1", new Vector3(LoopHalf, 0f, 0f), 0f, arch);
        Checkpoint(m, laps, "cp2", new Vector3(0f, 0f, LoopHalf), 90f, arch);
        Checkpoint(m, laps, "cp3", new Vector3(-LoopHalf, 0f, 0f), 0f, arch);

        var drift = m.Add("mission.Plaza Drift");
        m.AddNamed(drift, "mode:drift");
        m.Add(drift, "start_zone", mesh: Box(Zone, new(-16f, 0f, 8f), new(-8f, 2.5f, 16f)));
        m.Add(drift, "finish_zone", mesh: Box(Zone, new(8f, 0f, 8f), new(16f, 2.5f, 16f)));
        var course = Container(m, drift);
        var pillar = Box(Zone, new(-1f, 0f, -1f), new(1f, 3f, 1f));
        Checkpoint(m, course, "cp1", new Vector3(35f, 0f, 22f), 0f, pillar);
        Checkpoint(m, course, "cp2", new Vector3(-35f, 0f, 22f), 0f, pillar);
        Checkpoint(m, course, "cp3", new Vector3(0f, 0f, 30f), 0f, pillar);
    }

    static Node Container(SampleModel m, Node mission) =>
        m.Add(mission, "mission.waypoint", Vector3.Zero, ContainerRotation, new Vector3(ContainerScale));

    static void Checkpoint(SampleModel m, Node container, string name, Vector3 at, float yawDegrees, MeshBuilder mesh)
    {
        var undo = Quaternion.Inverse(ContainerRotation);
        var local = Vector3.Transform(at, undo) / ContainerScale;
        m.Add(container, name, local, undo * Yaw(yawDegrees), new Vector3(1f / ContainerScale), mesh);
    }
}
