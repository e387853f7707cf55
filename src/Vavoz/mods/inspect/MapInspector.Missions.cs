using System.Globalization;
using System.Numerics;
using SharpGLTF.Schema2;
using Vavoz.Mods.Format;
using static Vavoz.Mods.Inspect.ModelTree;
using T = Vavoz.Mods.Format.MissionText;

namespace Vavoz.Mods.Inspect;

sealed partial class MapInspector
{
    static readonly Quaternion ContainerRotation =
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, T.ContainerPitchDegrees * MathF.PI / 180f);

    List<MissionReport> Missions()
    {
        var missions = direct.Where(n => NodeText.Has(Name(n), T.MissionKeyword)).ToList();
        foreach (var repeated in missions.GroupBy(Name).Where(g => g.Count() > 1))
            findings.Warn(repeated.First(), $"{repeated.Count()} missions share this name, and so the one key their last results are stored under");
        return missions.Select(ReadMission).ToList();
    }

    MissionReport ReadMission(Node mission, int index)
    {
        string? mode = null;
        float? time = null;
        Node? start = null, finish = null;
        var checkpoints = new List<Node>();
        var children = Children(mission);
        bool stopped = false;
        foreach (var child in children)
        {
            string name = Name(child);
            if (NodeText.Has(name, T.ModeKeyword)) mode = T.ReadMode(name);
            if (NodeText.Has(name, T.TimeKeyword))
            {
                if (T.TryReadTime(name, device, out float seconds))
                {
                    time = seconds;
                }
                else
                {
                    findings.Warn(child, $"\"{NodeText.ValueBeforeDot(name, T.TimeKeyword)}\" is not a number: the mission's preparation stops at this child, nothing after it is prepared and it cannot be started");
                    stopped = true;
                    break;
                }
            }
            if (NodeText.Has(name, T.StartKeyword))
            {
                if (start is not null) findings.Warn(child, $"also contains \"start\": it replaces {Name(start)} as the start zone");
                start = child;
            }
            if (NodeText.Has(name, T.FinishKeyword))
            {
                if (finish is not null) findings.Warn(child, $"also contains \"finish\": it replaces {Name(finish)} as the finish zone");
                finish = child;
            }
            if (NodeText.Has(name, T.CheckpointsKeyword))
            {
                CheckContainer(child);
                checkpoints.AddRange(Children(child));
            }
        }

        if (!stopped) CheckCourse(mission, mode, time, start, finish, checkpoints);
        return new MissionReport(index, Name(mission), T.Label(Name(mission)), mode, time,
            start is null ? null : Name(start), finish is null ? null : Name(finish), checkpoints.Count);
    }

    void CheckCourse(Node mission, string? mode, float? time, Node? start, Node? finish, List<Node> checkpoints)
    {
        if (mode is null)
        {
            findings.Warn(mission, "has no \"mode:\" child: the mission does nothing");
            return;
        }
        if (!T.IsKnownMode(mode))
        {
            findings.Warn(mission, $"mode \"{mode}\" is neither \"timetrial\" nor \"drift\": the mission does nothing");
            return;
        }
        if (mode == T.TimeTrial && time is null) findings.Warn(mission, "is a time trial without a \"time:\" child: its limit is 0 and every run fails at once");
        if (start is null) findings.Warn(mission, "has no child containing \"start\": its panel never shows, so it cannot be started");
        else if (!HasMesh(start)) findings.Warn(start, "the start zone has no mesh: its trigger has no shape");
        if (finish is null) findings.Warn(mission, "has no child containing \"finish\": the mission cannot be completed");
        else if (!HasMesh(finish)) findings.Warn(finish, "the finish zone has no mesh: its trigger has no shape");
        if (checkpoints.Count == 0) findings.Warn(mission, "has no checkpoints (children of a \"mission.waypoint\" child): it does not start");
        foreach (var checkpoint in checkpoints.Where(c => !HasMesh(c)))
            findings.Warn(checkpoint, "has no mesh: the checkpoint is not armed and stays as it is");
        for (int i = 1; i < checkpoints.Count; i++)
        {
            float gap = Vector3.Distance(checkpoints[i - 1].WorldMatrix.Translation, checkpoints[i].WorldMatrix.Translation);
            if (gap <= T.ReachDistance)
                findings.Warn(checkpoints[i], string.Create(CultureInfo.InvariantCulture,
                    $"is {gap:0.#} m from the checkpoint before it, within the {T.ReachDistance:0} m at which one counts as reached: both are passed at once"));
        }
    }

    /// <summary>The container is given scale 100 and −90° about x when the mission is prepared; authored otherwise, its checkpoints move.</summary>
    void CheckContainer(Node container)
    {
        var t = container.LocalTransform.GetDecomposed();
        bool scaled = Vector3.Distance(t.Scale, new Vector3(T.ContainerScale)) < 1e-3f;
        bool turned = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(t.Rotation), ContainerRotation)) > 0.99999f;
        if (!scaled || !turned)
            findings.Warn(container, "will be set to scale 100 and −90° about x when the mission is prepared, so its checkpoints move from where they are modelled; author it with that scale and rotation");
    }
}
