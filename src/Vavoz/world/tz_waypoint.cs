using Vavoz.Platform.Core;

namespace Vavoz.World;

/// <summary>A traffic route on a map: its children are the lane's points. Traffic along routes is not part of this build yet.</summary>
public sealed class tz_waypoint : Component
{
    protected override void Start() => Log.Info($"traffic route {Name}: traffic along map routes is not part of this build yet");
}
