using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.World;

/// <summary>Passes the time-of-day slider's value to the sky holder.</summary>
public sealed class slider_time : Component
{
    public Slider? sld;
    public Sky_control? SC;

    public void updatesc()
    {
        if (sld is null || SC is null) return;
        SC.update_time(sld.Value);
    }
}
