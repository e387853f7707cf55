namespace Vavoz.Mods.Format;

/// <summary>Mission nodes and the value children that describe their course.</summary>
public static class MissionText
{
    public const string MissionKeyword = "mission";
    public const string LabelPrefix = "mission.";
    public const string ModeKeyword = "mode:";
    public const string TimeKeyword = "time:";
    public const string StartKeyword = "start";
    public const string FinishKeyword = "finish";
    public const string CheckpointsKeyword = "mission.waypoint";
    public const string TimeTrial = "timetrial";
    public const string Drift = "drift";

    /// <summary>The scale and the rotation about x (degrees) the checkpoint container is given when a mission is prepared.</summary>
    public const float ContainerScale = 100f;
    public const float ContainerPitchDegrees = -90f;

    /// <summary>Distance in metres at which a checkpoint counts as reached.</summary>
    public const float ReachDistance = 20f;

    public static string ReadMode(string childName) => NodeText.ValueBeforeDot(childName, ModeKeyword);

    public static bool IsKnownMode(string mode) => mode is TimeTrial or Drift;

    /// <summary>The time limit in seconds, read with the device's number format; a '.' would end it, so it is whole.</summary>
    public static bool TryReadTime(string childName, IFormatProvider deviceFormat, out float seconds) =>
        NumberText.TryRead(NodeText.ValueBeforeDot(childName, TimeKeyword), deviceFormat, out seconds);

    /// <summary>The row label of the mission list: the node's name with "mission." removed.</summary>
    public static string Label(string missionNodeName) => NodeText.Remove(missionNodeName, LabelPrefix);

    /// <summary>The key its last result is stored under: the map's root name followed by the node's name.</summary>
    public static string ResultKey(string mapRootName, string missionNodeName) => mapRootName + missionNodeName;
}
