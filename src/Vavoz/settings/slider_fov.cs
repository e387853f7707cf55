using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>A field-of-view slider for a set of cameras; it leaves them alone until the slider moves or a reset.</summary>
public sealed class slider_fov : Component
{
    public const float DefaultFieldOfView = 70f;

    public Slider? sld;
    public Camera[] cam = [];

    public void updatefov()
    {
        if (sld is null) return;
        Apply(sld.Value);
    }

    public void resetfov() => Apply(DefaultFieldOfView);

    void Apply(float fov)
    {
        foreach (var c in cam) if (c is not null) c.FieldOfView = fov;
    }
}
