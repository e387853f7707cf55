/*
 * Builds the course that the mission tests share and gives them short ways to move the vehicle and
 * read the panels. LoadCourse writes a mission node with its zones and checkpoints into a test
 * model, loads that as a map and waits while the mission prepares itself. Map and Mission are null
 * until then, so a test must call LoadCourse before it uses them.
 */
using System.Numerics;
using Vavoz.Missions;
using Vavoz.Mods;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Tests.Mods.Map;
using Vavoz.Tests.Mods.Vehicle;

namespace Vavoz.Tests.Missions;

/// <summary>A map with one mission along +z: start at 0, checkpoints A, B, C at 50, 100, 150, finish at 200.</summary>
public abstract class MissionTest : MapTest
{
    protected MapUnloader Map = null!;
    protected mission Mission = null!;

    /// <summary>
    /// An empty mode or a null time leaves that node out of the model, as the drift tests do with
    /// the time.
    /// </summary>
    protected void LoadCourse(string mode = "timetrial", string? time = "time:30", string mapName = "course")
    {
        var m = new TestModel(mapName);
        var node = m.Node("mission.Run");
        if (mode.Length > 0) m.Node("mode:" + mode, parent: node);
        if (time is not null) m.Node(time, parent: node);
        Zone(m, node, "start", new Vector3(0, 0, 0));
        Zone(m, node, "finish", new Vector3(0, 0, 200));
        var container = m.Node("mission.waypoint", parent: node);
        foreach (var (name, z) in new[] { ("A", 50f), ("B", 100f), ("C", 150f) })
        {
            var checkpoint = Zone(m, container, name, Vector3.Zero);
            // Loading turns and scales the container, so each checkpoint gets the inverse: (0, 0,
            // 50) is turned back and divided by the scale, and comes out at z = 50 in the world.
            // Rotation and size are undone in the same way, or the boxes would end up turned and
            // enlarged or shrunk.
            var undo = Quaternion.Inverse(MissionCourseReader.ContainerRotation);
            checkpoint.Transform.LocalPosition = Vector3.Transform(new Vector3(0, 0, z), undo) / MissionText.ContainerScale;
            checkpoint.Transform.LocalRotation = undo;
            checkpoint.Transform.LocalScale = new Vector3(1f / MissionText.ContainerScale);
        }
        Map = LoadMap(m);
        RunSeconds(0.6f, Dt); // the mission's own preparation
        Mission = node.GetComponent<mission>()!;
        // Kinematic, so gravity and collisions cannot shift the vehicle between the moment a test
        // places it and the check.
        Vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
    }

    protected static GameObject Zone(TestModel m, GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box(new Vector3(6, 2, 6));
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(BuiltinShaders.Lit)) { Name = name };
        return go;
    }

    protected void PutVehicleAt(float z, float x = 0f) => Vehicle.Transform.Position = new Vector3(x, 0f, z);

    protected static void Near(Vector3 expected, Vector3 actual) => Assert.InRange(Vector3.Distance(expected, actual), 0f, 0.001f);

    protected string TimeTrialText => Init.txt_timetrial!.Content;
    protected string DriftText => Init.txt_drift!.Content;
}
