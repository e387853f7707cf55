/*
 * Drives the effects of a post-processing volume from a panel of switches and sliders. Start runs
 * the reset, which decides from the options whether the panel shows, then writes the default
 * values to both the effects and their controls. After that the set methods copy a switch into an
 * effect's Active flag and the update methods copy slider values into its parameters. They reach
 * the profile through TryGet, so a missing volume, profile or effect makes them do nothing.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>
/// The post-processing editor: an on/off switch and sliders for bloom, vignette, colour adjustment and depth of
/// field of the volume's profile. Nothing is stored: every start puts the effects back to their defaults. The panel
/// shows itself at start only while post-processing is on in the options.
/// </summary>
public sealed class postprocessing_editor : Component
{
    public PostProcessVolume? volume;
    public Toggle? tg_bloom;
    public Toggle? tg_vignette;
    public Toggle? tg_color;
    public Toggle? tg_dof;
    public Toggle? tg_postprocessing;
    public Slider? sld_bloom;
    public Slider? sld_vignette;
    public Slider? sld_color_exposure;
    public Slider? sld_color_contrast;
    public Slider? sld_color_saturation;
    public Slider? sld_dof_focus;
    public Slider? sld_dof_focal;
    public Slider? sld_dof_aperture;

    /// <summary>
    /// The reset writes each of these defaults to the effect and to its slider, so changing one
    /// here keeps the two together.
    /// </summary>
    public const float BloomIntensity = 0.2f;
    public const float VignetteIntensity = 0.3f;
    public const float PostExposure = 0.2f, Contrast = 15f, Saturation = 20f;
    public const float FocusDistance = 0.1f, FocalLength = 1f, Aperture = 1f;

    protected override void Start() => resetPPtodefaulth();

    /// <summary>
    /// Works in two steps: panel visibility first, then each effect found in the profile. The
    /// effects are reset even when the panel has just been hidden. Controls are set without
    /// notification, so their change handlers don't run in the middle of the reset.
    /// </summary>
    public void resetPPtodefaulth()
    {
        // The switch shows what the panel does, so flipping it later means what it says.
        bool on = (option.OPT?.pp_id ?? SettingKeys.PostProcessingChoice.Default) == 0;
        // A pp_id of 0 means on, so 0 shows the panel and 1 hides it. With no options component
        // the default choice decides.
        setPP(on);
        tg_postprocessing?.SetIsOnWithoutNotify(on);

        if (TryGet<Bloom>(out var bloom))
        {
            bloom.Active = true;
            bloom.Intensity = BloomIntensity;
            sld_bloom?.SetValueWithoutNotify(BloomIntensity);
            tg_bloom?.SetIsOnWithoutNotify(true);
        }
        if (TryGet<Vignette>(out var vignette))
        {
            vignette.Active = true;
            vignette.Intensity = VignetteIntensity;
            tg_vignette?.SetIsOnWithoutNotify(true);
            sld_vignette?.SetValueWithoutNotify(VignetteIntensity);
        }
        if (TryGet<ColorAdjustments>(out var color))
        {
            color.Active = true;
            color.PostExposure = PostExposure;
            color.Contrast = Contrast;
            color.Saturation = Saturation;
            tg_color?.SetIsOnWithoutNotify(true);
            sld_color_exposure?.SetValueWithoutNotify(PostExposure);
            sld_color_contrast?.SetValueWithoutNotify(Contrast);
            sld_color_saturation?.SetValueWithoutNotify(Saturation);
        }
        if (TryGet<DepthOfField>(out var dof))
        {
            // Depth of field is the one effect the reset leaves off; its values are still set,
            // ready for when the switch turns it on.
            dof.Active = false;
            dof.FocusDistance = FocusDistance;
            dof.FocalLength = FocalLength;
            dof.Aperture = Aperture;
            tg_dof?.SetIsOnWithoutNotify(false);
            sld_dof_focus?.SetValueWithoutNotify(FocusDistance);
            sld_dof_focal?.SetValueWithoutNotify(FocalLength);
            sld_dof_aperture?.SetValueWithoutNotify(Aperture);
        }
    }

    /// <summary>
    /// Without a main switch this counts as off and hides the panel.
    /// </summary>
    public void set_tg_pp() => setPP(tg_postprocessing?.IsOn ?? false);

    /// <summary>Shows or hides the panel and makes its effect switches and sliders usable or not.</summary>
    public void setPP(bool on)
    {
        // Deactivates the object this component sits on. The volume and its effects aren't touched
        // here, only the panel and its controls.
        GameObject.SetActive(on);
        foreach (var s in new Selectable?[] { sld_bloom, sld_vignette, sld_color_exposure, sld_color_contrast, sld_color_saturation,
                     sld_dof_focus, sld_dof_focal, sld_dof_aperture, tg_bloom, tg_vignette, tg_color, tg_dof })
            if (s is not null) s.Interactable = on;
    }

    public void setbloom()
    {
        // Changes only the Active flag, so the intensity survives switching the effect off and on
        // again.
        if (TryGet<Bloom>(out var e) && tg_bloom is not null) e.Active = tg_bloom.IsOn;
    }

    public void setvignette()
    {
        if (TryGet<Vignette>(out var e) && tg_vignette is not null) e.Active = tg_vignette.IsOn;
    }

    public void setcolor()
    {
        if (TryGet<ColorAdjustments>(out var e) && tg_color is not null) e.Active = tg_color.IsOn;
    }

    public void setdof()
    {
        if (TryGet<DepthOfField>(out var e) && tg_dof is not null) e.Active = tg_dof.IsOn;
    }

    public void updatebloom()
    {
        if (TryGet<Bloom>(out var e) && sld_bloom is not null) e.Intensity = sld_bloom.Value;
    }

    public void updatevignette()
    {
        if (TryGet<Vignette>(out var e) && sld_vignette is not null) e.Intensity = sld_vignette.Value;
    }

    public void updatecolor()
    {
        // Each slider is copied on its own, so a missing one leaves its parameter as it was while
        // the others still apply.
        if (!TryGet<ColorAdjustments>(out var e)) return;
        if (sld_color_exposure is not null) e.PostExposure = sld_color_exposure.Value;
        if (sld_color_contrast is not null) e.Contrast = sld_color_contrast.Value;
        if (sld_color_saturation is not null) e.Saturation = sld_color_saturation.Value;
    }

    public void updatedof()
    {
        if (!TryGet<DepthOfField>(out var e)) return;
        if (sld_dof_focus is not null) e.FocusDistance = sld_dof_focus.Value;
        if (sld_dof_focal is not null) e.FocalLength = sld_dof_focal.Value;
        if (sld_dof_aperture is not null) e.Aperture = sld_dof_aperture.Value;
    }

    /// <summary>
    /// Returns true only when volume, profile and effect all exist. On false the effect is null
    /// despite its non-nullable type, so callers must test the result before using it.
    /// </summary>
    bool TryGet<T>(out T effect) where T : VolumeComponent
    {
        if (volume?.Profile is { } profile && profile.TryGet(out effect)) return true;
        effect = null!;
        return false;
    }
}
