using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.World;

/// <summary>
/// The driving screen's rain switch: turns the rain drops feature of the rendering pipeline's renderer on or off,
/// so its pass runs for every camera only while it is on. Not stored, like the sky settings.
/// </summary>
public sealed class rain_switch : Component
{
    public Toggle? tg;
    /// <summary>The renderer's rain feature (scene).</summary>
    public RealisticRainDrop? feature;

    /// <summary>Control: the toggle's state switches the rain on or off.</summary>
    public void updaterain()
    {
        if (tg is not null) setrain(tg.IsOn);
    }

    public void setrain(bool on)
    {
        if (feature is null) { Log.Warning("rain switch: no rain feature on the renderer"); return; }
        feature.IsActive = on;
    }

    public bool IsRaining => feature?.IsActive ?? false;
}
