using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>The slider setters: each copies its slider's value into the running game and stores it.</summary>
public sealed partial class option
{
    RenderPipelineSettings Pipeline => urpAsset ?? RenderPipeline.Settings;

    /// <summary>The wheel's maximum rotation while no steering wheel control is set.</summary>
    float maxSteer = SettingKeys.MaxSteerRange.Default;

    public void updaterendersclale() => ApplyRenderScale(slider_renderscale?.Value ?? Pipeline.RenderScale);

    public void updatesteersensitive() => ApplySteerSensitive(slider_steer_sensitive?.Value ?? steering_sensitif);

    public void updatesteerbackspeed() => ApplySteerBackSpeed(slider_steer_backspeed?.Value ?? steering_fallback);

    public void updatemaxrot() => ApplyMaxSteer(slider_max_rot?.Value ?? maxSteer);

    void ApplyRenderScale(float v)
    {
        Pipeline.RenderScale = v;
        StoredSetting.Write(SettingKeys.RenderScale, v);
    }

    void ApplySteerSensitive(float v)
    {
        steering_sensitif = v;
        StoredSetting.Write(SettingKeys.SteerSensitive, v);
    }

    void ApplySteerBackSpeed(float v)
    {
        steering_fallback = v;
        StoredSetting.Write(SettingKeys.SteerBackSpeed, v);
    }

    void ApplyMaxSteer(float v)
    {
        maxSteer = v;
        if (s_wheel is not null) s_wheel.MaxSteerAngle = v;
        StoredSetting.Write(SettingKeys.MaxSteer, v);
    }

    /// <summary>Puts the stored value on the slider (without its change notice) and applies what the slider holds.</summary>
    static void RestoreSlider(Slider? slider, SettingKeys.Range range, Action<float> apply)
    {
        float v = StoredSetting.Read(range);
        if (slider is not null)
        {
            slider.SetValueWithoutNotify(v);
            v = slider.Value;
        }
        apply(v);
    }
}
