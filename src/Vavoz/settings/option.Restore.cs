/*
 * Brings the options component into a known state when it starts. Run state is reset first, then
 * the stored choices are passed to the same setters the buttons use, so each one is applied, shown
 * and written again in one pass. Sliders go through RestoreSlider, and the desktop and touch
 * choices follow last.
 */
namespace Vavoz.Settings;

/// <summary>Start: the fresh state of a run, then every stored choice read back and applied through its setter.</summary>
public sealed partial class option
{
    protected override void Start()
    {
        isreverse = false;
        control_img_id = 0;
        // Needs the index at 0: this paints colour 0 and moves the index to 1, so the next press
        // paints colour 1, by default the one with alpha 0.35.
        set_controlmenu_opacity();

        if (vehmod_btn is not null) vehmod_btn.Color = Chosen;
        if (mapmod_btn is not null) mapmod_btn.Color = NotChosen;
        opt_menu_select(0);
        modselect(true);

        setdamage(StoredSetting.Read(SettingKeys.DamageChoice));
        settransmission(StoredSetting.Read(SettingKeys.TransmissionChoice));
        kualitassetting(StoredSetting.Read(SettingKeys.QualityChoice));
        setpedal(StoredSetting.Read(SettingKeys.PedalChoice));
        kualitassetting(StoredSetting.Read(SettingKeys.QualityChoice));
        RestoreSlider(slider_renderscale, SettingKeys.RenderScaleRange, ApplyRenderScale);
        steeringsetting(StoredSetting.Read(SettingKeys.SteeringChoice));
        debugsetting(StoredSetting.Read(SettingKeys.DebugChoice));
        ppsetting(StoredSetting.Read(SettingKeys.PostProcessingChoice));
        realrefsetting(StoredSetting.Read(SettingKeys.RealReflectionChoice));
        mirrorsetting(StoredSetting.Read(SettingKeys.MirrorChoice));
        RestoreSlider(slider_steer_sensitive, SettingKeys.SteerSensitiveRange, ApplySteerSensitive);
        RestoreSlider(slider_steer_backspeed, SettingKeys.SteerBackSpeedRange, ApplySteerBackSpeed);
        RestoreSlider(slider_max_rot, SettingKeys.MaxSteerRange, ApplyMaxSteer);
        treesetting(StoredSetting.Read(SettingKeys.TreeChoice));
        trafficsetting(StoredSetting.Read(SettingKeys.TrafficChoice));

        RestoreDesktop();
        RestoreTouchLayout();
    }
}
