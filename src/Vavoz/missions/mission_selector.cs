using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Missions;

/// <summary>A row of the mission list: tapping it selects its mission on the map it belongs to.</summary>
public sealed class mission_selector : Component
{
    public int index;
    public MapUnloader? MU;
    public Text? txt;
    public Button? btn;

    protected override void Start() => btn?.OnClick.AddListener(select);

    public void select()
    {
        if (MU.Exists()) MU!.select_mission(index);
        else Log.Warning($"mission row {index}: its map is gone");
    }
}
