using System.Numerics;

namespace Vavoz.Mods.Format;

/// <summary>
/// What a mission node's children say of its course. Each child is tested on its own and may match several
/// names; a later start or finish replaces an earlier one. A "time:" value that cannot be read ends the reading
/// there, as the mission's preparation does.
/// </summary>
public sealed class MissionCourse<TNode> where TNode : IModelNode<TNode>
{
    public TNode Node { get; }
    public string? Mode { get; internal set; }
    public float? Time { get; internal set; }
    public TNode? Start { get; internal set; }
    public TNode? Finish { get; internal set; }
    public List<TNode> Containers { get; } = [];
    public List<TNode> Checkpoints { get; } = [];
    /// <summary>The child whose "time:" value could not be read, where the reading stopped.</summary>
    public TNode? UnreadableTime { get; internal set; }
    /// <summary>Children that replaced an earlier start or finish, with the one they replaced.</summary>
    public List<(TNode Later, TNode Earlier, string Keyword)> Replaced { get; } = [];

    internal MissionCourse(TNode node) => Node = node;

    public string Label => MissionText.Label(Node.Name);
}

public static class MissionCourseReader
{
    /// <summary>The rotation the checkpoint container is given when a mission is prepared.</summary>
    public static readonly Quaternion ContainerRotation =
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MissionText.ContainerPitchDegrees * MathF.PI / 180f);

    public static MissionCourse<TNode> Read<TNode>(TNode mission, IFormatProvider device) where TNode : class, IModelNode<TNode>
    {
        var course = new MissionCourse<TNode>(mission);
        for (int i = 0; i < mission.ChildCount; i++)
        {
            var child = mission.GetChild(i);
            string name = child.Name;
            if (NodeText.Has(name, MissionText.ModeKeyword)) course.Mode = MissionText.ReadMode(name);
            if (NodeText.Has(name, MissionText.TimeKeyword))
            {
                if (!MissionText.TryReadTime(name, device, out float seconds))
                {
                    course.UnreadableTime = child;
                    break;
                }
                course.Time = seconds;
            }
            if (NodeText.Has(name, MissionText.StartKeyword))
            {
                if (course.Start is { } earlier) course.Replaced.Add((child, earlier, MissionText.StartKeyword));
                course.Start = child;
            }
            if (NodeText.Has(name, MissionText.FinishKeyword))
            {
                if (course.Finish is { } earlier) course.Replaced.Add((child, earlier, MissionText.FinishKeyword));
                course.Finish = child;
            }
            if (NodeText.Has(name, MissionText.CheckpointsKeyword))
            {
                course.Containers.Add(child);
                course.Checkpoints.AddRange(ModelNodes.Children(child));
            }
        }
        return course;
    }

    /// <summary>
    /// Where a checkpoint will stand relative to the mission node once its container is given the scale and
    /// rotation of a prepared mission (the container keeps its position).
    /// </summary>
    public static Vector3 PreparedPosition<TNode>(TNode container, TNode checkpoint) where TNode : IModelNode<TNode>
    {
        var containerPose = Matrix4x4.CreateScale(MissionText.ContainerScale) * Matrix4x4.CreateFromQuaternion(ContainerRotation)
                            * Matrix4x4.CreateTranslation(container.LocalPosition);
        return Vector3.Transform(checkpoint.LocalPosition, containerPose);
    }
}
