using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Vehicle;

namespace Vavoz.Missions;

/// <summary>
/// A time-trial or drift mission on its mission node: reads its course from the node's children, arms the
/// zones, runs the clock or the drift score through the checkpoints in order, and stores the last result under
/// the map's name followed by the node's name.
/// </summary>
public sealed partial class mission : Component
{
    public const string TimeTrial = Mods.Format.MissionText.TimeTrial;
    public const string Drift = Mods.Format.MissionText.Drift;
    public const float PrepareWait = 0.5f;
    public const float ResetWait = 10f;
    public const string LineName = "Line";

    public string mapname = "";
    public List<GameObject> all_object = new();
    public List<GameObject> waypoint = new();
    public string mode = "";
    public float time;
    public float timer;
    public GameObject? start_obj;
    public GameObject? finish_obj;
    public Button? btn_timetrial;
    public Button? btn_drift;
    public bool start;
    public bool startdrift;
    public int index_waypoint;
    public vehicle_drift? VD;
    public float driftpoint;
    public LineRenderer? LR;

    /// <summary>The key the last result is stored under.</summary>
    public string ResultKey => Mods.Format.MissionText.ResultKey(mapname, Name);

    protected override void Start()
    {
        StartCoroutine(assignmission());
        var init = initalizing.INIT;
        btn_timetrial = init?.btn_timetrial;
        btn_drift = init?.btn_drift;
        btn_timetrial?.OnClick.AddListener(start_timetrial);
        btn_drift?.OnClick.AddListener(start_drift);
    }

    protected override void OnDestroy()
    {
        // The shared buttons outlive the map: a gone mission must not be started by them.
        btn_timetrial?.OnClick.RemoveListener(start_timetrial);
        btn_drift?.OnClick.RemoveListener(start_drift);
        if (LR.Exists()) Destroy(LR.GameObject);
    }

    /// <summary>Makes the guide line of a run.</summary>
    public void create_line()
    {
        if (LR.Exists()) Destroy(LR.GameObject);
        var go = new GameObject(LineName);
        var line = go.AddComponent<LineRenderer>();
        line.StartColor = line.EndColor = new Color(0f, 1f, 1f, 1f);
        line.StartEndWidth = 5f;
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        if (initalizing.INIT?.mt_line is { } material) line.SharedMaterial = material;
        int layer = Layers.NameToLayer(GameLayers.Minimap);
        if (layer >= 0) go.Layer = layer;
        LR = line;
    }
}
