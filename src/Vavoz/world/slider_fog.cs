using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.World;

/// <summary>Sets the global fog density from its slider.</summary>
public sealed class slider_fog : Component
{
    public Slider? sld;

    public void updatesld()
    {
        if (sld is null) return;
        RenderSettings.FogDensity = sld.Value;
    }
}
