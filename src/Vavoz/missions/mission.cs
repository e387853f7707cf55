using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Missions;

/// <summary>
/// A time-trial or drift mission on its mission node. The map assembler sets <see cref="mapname"/> and the
/// mission list selects it; preparing and running the course is not part of this build yet.
/// </summary>
public sealed class mission : Component
{
    public string mapname = "";
    public List<GameObject> all_object = new();
    public List<GameObject> waypoint = new();
    public string mode = "";
    public float time;
    public float timer;
    public GameObject? start_obj;
    public GameObject? finish_obj;
    public bool start;
    public bool startdrift;
    public int index_waypoint;
    public float driftpoint;
    public LineRenderer? LR;

    protected override void Start() => Log.Info($"mission {Name} on {mapname}: missions are not run in this build yet");
}
