using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.World;

/// <summary>
/// The driving screen's rain switch: puts the rain drops feature on the rendering pipeline's renderer, or takes
/// it off, so the pass runs for every camera only while it is on. Not stored, like the sky settings.
/// </summary>
public sealed class rain_switch : Component
{
    public Toggle? tg;
    public RealisticRainDrop feature = new();

    protected override void Awake()
    {
        RainDropShaders.Install(feature.settings);
        feature.IsActive = false;
        RenderPipeline.AddFeature(feature);
    }

    protected override void OnDestroy() => RenderPipeline.RemoveFeature(feature);

    /// <summary>Control: the toggle's state switches the rain on or off.</summary>
    public void updaterain()
    {
        if (tg is not null) setrain(tg.IsOn);
    }

    public void setrain(bool on) => feature.IsActive = on;

    public bool IsRaining => feature.IsActive;
}
