/*
 * Checks each mission of a map and reports how it would behave in the game. Missions first looks
 * for shared names, then ReadMission has MissionCourseReader interpret each node and turns the
 * result into warnings and a MissionReport. Container checks run for every mission, while the
 * course and spacing checks run only if the time could be read and the mode is known. Warnings go
 * to the shared findings; a faulty mission still gets its report.
 */
using System.Globalization;
using System.Numerics;
using SharpGLTF.Schema2;
using Vavoz.Mods.Format;
using static Vavoz.Mods.Inspect.ModelTree;
using T = Vavoz.Mods.Format.MissionText;

namespace Vavoz.Mods.Inspect;

sealed partial class MapInspector
{
    List<MissionReport> Missions()
    {
        var missions = Nodes(layout.Missions);
        // Three missions with one name give a single warning, placed on the first of them.
        foreach (var repeated in missions.GroupBy(Name).Where(g => g.Count() > 1))
            findings.Warn(repeated.First(), $"{repeated.Count()} missions share this name, and so the one key their last results are stored under");
        return layout.Missions.Select(ReadMission).ToList();
    }

    /// <summary>
    /// The index comes from Select, so it is the mission's zero-based position in layout.Missions.
    /// </summary>
    MissionReport ReadMission(GltfModelNode node, int index)
    {
        var course = MissionCourseReader.Read(node, device);
        var mission = node.Node!;
        // The warning goes on the later node because that is the one that takes effect.
        foreach (var (later, earlier, keyword) in course.Replaced)
            findings.Warn(later.Node!, $"also contains \"{keyword}\": it replaces {earlier.Name} as the {keyword} zone");
        foreach (var container in course.Containers) CheckContainer(container.Node!);
        // An unreadable time is reported instead of the course checks, since it already keeps the
        // mission from starting.
        if (course.UnreadableTime is { } unreadable)
            findings.Warn(unreadable.Node!, $"\"{NodeText.ValueBeforeDot(unreadable.Name, T.TimeKeyword)}\" is not a number: the mission's preparation stops at this child, nothing after it is prepared and it cannot be started");
        else
            CheckCourse(mission, course);
        return new MissionReport(index, Name(mission), course.Label, course.Mode, course.Time,
            course.Start?.Name, course.Finish?.Name, course.Checkpoints.Count);
    }

    void CheckCourse(Node mission, MissionCourse<GltfModelNode> course)
    {
        // A missing or unknown mode ends the checks here: the mission does nothing, so warnings
        // about its zones would add noise.
        if (course.Mode is not { } mode)
        {
            findings.Warn(mission, "has no \"mode:\" child: the mission does nothing");
            return;
        }
        if (!T.IsKnownMode(mode))
        {
            findings.Warn(mission, $"mode \"{mode}\" is neither \"timetrial\" nor \"drift\": the mission does nothing");
            return;
        }
        // Only a time trial needs a time; a drift mission without one passes silently.
        if (mode == T.TimeTrial && course.Time is null) findings.Warn(mission, "is a time trial without a \"time:\" child: its limit is 0 and every run fails at once");
        if (course.Start is not { } start) findings.Warn(mission, "has no child containing \"start\": its panel never shows, so it cannot be started");
        else if (!start.HasMesh) findings.Warn(start.Node!, "the start zone has no mesh: its trigger has no shape");
        if (course.Finish is not { } finish) findings.Warn(mission, "has no child containing \"finish\": the mission cannot be completed");
        else if (!finish.HasMesh) findings.Warn(finish.Node!, "the finish zone has no mesh: its trigger has no shape");
        if (course.Checkpoints.Count == 0) findings.Warn(mission, "has no checkpoints (children of a \"mission.waypoint\" child): it does not start");
        foreach (var checkpoint in course.Checkpoints.Where(c => !c.HasMesh))
            findings.Warn(checkpoint.Node!, "has no mesh: the checkpoint is not armed and stays as it is");
        CheckSpacing(course);
    }

    /// <summary>Checkpoints are judged where they will stand once their container is set up for the run, not where they are modelled.</summary>
    void CheckSpacing(MissionCourse<GltfModelNode> course)
    {
        // Children of all containers form one sequence, so the last checkpoint of one container is
        // also compared with the first of the next.
        var placed = new List<(GltfModelNode Node, Vector3 At)>();
        foreach (var container in course.Containers)
            for (int i = 0; i < container.ChildCount; i++)
                placed.Add((container.GetChild(i), MissionCourseReader.PreparedPosition(container, container.GetChild(i))));
        // Only neighbours are compared: three checkpoints give two gaps, and fewer than two give
        // none.
        for (int i = 1; i < placed.Count; i++)
        {
            float gap = Vector3.Distance(placed[i - 1].At, placed[i].At);
            // The limit is inclusive: a gap exactly equal to ReachDistance is reported too.
            if (gap <= T.ReachDistance)
                findings.Warn(placed[i].Node.Node!, string.Create(CultureInfo.InvariantCulture,
                    $"will stand {gap:0.#} m from the checkpoint before it once the mission is set up, within the {T.ReachDistance:0} m at which one counts as reached: both are passed at once"));
        }
    }

    /// <summary>The container is given scale 100 and −90° about x when the mission is prepared; authored otherwise, its checkpoints move.</summary>
    void CheckContainer(Node container)
    {
        var t = container.LocalTransform.GetDecomposed();
        // The tolerance covers the whole scale vector, so a single axis off by 0.01 already fails.
        bool scaled = Vector3.Distance(t.Scale, new Vector3(T.ContainerScale)) < 1e-3f;
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        // Normalizing keeps length out of the dot product; the threshold allows about half a
        // degree of difference.
        bool turned = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(t.Rotation), MissionCourseReader.ContainerRotation)) > 0.99999f;
        if (!scaled || !turned)
            findings.Warn(container, "will be set to scale 100 and −90° about x when the mission is prepared, so its checkpoints move from where they are modelled; author it with that scale and rotation");
    }
}
