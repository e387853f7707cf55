using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Game;

/// <summary>An unsaved camera offset: three sliders shift its object sideways and up and roll it.</summary>
public sealed class camera_offsite : Component
{
    public Slider? sliderx, slidery, sliderz;

    /// <summary>Control: applies the three sliders.</summary>
    public void updateslider()
    {
        Transform.LocalPosition = new Vector3(sliderx?.Value ?? 0f, slidery?.Value ?? 0f, 0f);
        Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 0f, sliderz?.Value ?? 0f);
    }

    /// <summary>Control: back to no offset.</summary>
    public void resettransform()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        if (sliderx is not null) sliderx.Value = 0f;
        if (slidery is not null) slidery.Value = 0f;
        if (sliderz is not null) sliderz.Value = 0f;
    }
}
