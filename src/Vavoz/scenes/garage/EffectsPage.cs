/*
 * Builds the two halves of effect editing: the controls and the post-processing volume they act
 * on. Volume makes a hidden object whose profile holds bloom, vignette, colour and depth of field
 * settings. Build lays out a master switch and a panel of rows, then stores each control and the
 * volume in one editor component whose methods serve as the rows' callbacks. Both take their
 * starting values from the same constants of the editor, so sliders and profile agree at the
 * start. Volume has to run first, because Build takes its result.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Settings;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The effects page: the editor's master switch, and the editor panel with a switch and sliders for bloom,
/// vignette, colour adjustment (left column) and depth of field (right column).
/// </summary>
public static class EffectsPage
{
    /// <summary>
    /// RightColumn is the horizontal offset of the second column; the sliders of the first column
    /// pass 24 instead.
    /// </summary>
    const float Caption = 170f, SliderW = 250f, RightColumn = 580f;

    public static postprocessing_editor Build(Transform page, PostProcessVolume volume)
    {
        var master = OptionRows.SwitchRow(page, "EditEffects", "Edit effects", 0, false, () => { });
        var hint = Label(page, "Hint", "The effects show while post-processing is on (Graphics). They start from their defaults each run.",
            UiTheme.FontSize - 6, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        hint.RectTransform.Anchor(new Vector2(0, 1), new Vector2(360, OptionRows.RowY(0)), new Vector2(760, 44));

        var panelRt = Element("EffectEditor", page);
        // Leaves one row height free at the top. The master switch is row 0 of the page and the
        // panel counts its own rows from 0 again, so without this inset the first panel row would
        // cover it.
        panelRt.Stretch(0, 0, 0, OptionRows.RowHeight);
        var p = panelRt.Transform;
        var editor = panelRt.GameObject.AddComponent<postprocessing_editor>();
        editor.volume = volume;
        editor.tg_postprocessing = master;
        // Attached here rather than in SwitchRow above, because the switch is created before the
        // editor that must answer it.
        master.OnValueChanged.AddListener(_ => editor.set_tg_pp());

        editor.tg_bloom = OptionRows.SwitchRow(p, "Bloom", "Bloom", 0, true, editor.setbloom);
        editor.sld_bloom = OptionRows.SliderRow(p, "BloomIntensity", "Intensity", 1, 0f, 5f, postprocessing_editor.BloomIntensity, editor.updatebloom, 24, Caption, SliderW);
        editor.tg_vignette = OptionRows.SwitchRow(p, "Vignette", "Vignette", 2, true, editor.setvignette);
        editor.sld_vignette = OptionRows.SliderRow(p, "VignetteIntensity", "Intensity", 3, 0f, 1f, postprocessing_editor.VignetteIntensity, editor.updatevignette, 24, Caption, SliderW);
        editor.tg_color = OptionRows.SwitchRow(p, "Color", "Colour", 4, true, editor.setcolor);
        // Exposure, contrast and saturation share one callback, so moving any of them runs the
        // same colour update.
        editor.sld_color_exposure = OptionRows.SliderRow(p, "Exposure", "Exposure", 5, -2f, 2f, postprocessing_editor.PostExposure, editor.updatecolor, 24, Caption, SliderW);
        editor.sld_color_contrast = OptionRows.SliderRow(p, "Contrast", "Contrast", 6, -100f, 100f, postprocessing_editor.Contrast, editor.updatecolor, 24, Caption, SliderW);
        editor.sld_color_saturation = OptionRows.SliderRow(p, "Saturation", "Saturation", 7, -100f, 100f, postprocessing_editor.Saturation, editor.updatecolor, 24, Caption, SliderW);

        // Row numbers restart at 0 because the column offset keeps these rows beside the left
        // ones. The switch starts off to match the inactive depth of field that Volume creates.
        editor.tg_dof = OptionRows.SwitchRow(p, "DepthOfField", "Depth of field", 0, false, editor.setdof, RightColumn);
        editor.sld_dof_focus = OptionRows.SliderRow(p, "FocusDistance", "Focus (m)", 1, 0.1f, 50f, postprocessing_editor.FocusDistance, editor.updatedof, RightColumn, Caption, SliderW);
        editor.sld_dof_focal = OptionRows.SliderRow(p, "FocalLength", "Focal (mm)", 2, 1f, 300f, postprocessing_editor.FocalLength, editor.updatedof, RightColumn, Caption, SliderW);
        editor.sld_dof_aperture = OptionRows.SliderRow(p, "Aperture", "Aperture (f/)", 3, 1f, 32f, postprocessing_editor.Aperture, editor.updatedof, RightColumn, Caption, SliderW);
        return editor;
    }

    /// <summary>The volume the editor works on, with the four effects at the editor's defaults; hidden (post-processing off) until the options say.</summary>
    public static PostProcessVolume Volume()
    {
        var obj = new GameObject("PostProcessVolume");
        var volume = obj.AddComponent<PostProcessVolume>();
        var profile = volume.Profile;
        var bloom = profile.Add<Bloom>();
        bloom.Intensity = postprocessing_editor.BloomIntensity;
        profile.Add<Vignette>().Intensity = postprocessing_editor.VignetteIntensity;
        var color = profile.Add<ColorAdjustments>();
        color.PostExposure = postprocessing_editor.PostExposure;
        color.Contrast = postprocessing_editor.Contrast;
        color.Saturation = postprocessing_editor.Saturation;
        var dof = profile.Add<DepthOfField>();
        dof.Active = false;
        dof.FocusDistance = postprocessing_editor.FocusDistance;
        dof.FocalLength = postprocessing_editor.FocalLength;
        dof.Aperture = postprocessing_editor.Aperture;
        // Only the object is switched off; the returned component and its profile can still be
        // handed to the editor and options.
        obj.SetActive(false);
        return volume;
    }
}
