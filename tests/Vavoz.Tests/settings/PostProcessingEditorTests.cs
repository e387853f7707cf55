/*
 * Exercises the post-processing panel against a volume's profile, with hand-built controls instead
 * of the garage scene. The constructor wires the objects but adds no effects; each test fills the
 * profile and the store first, then steps one frame, in which the options are restored and the
 * editor resets itself. After that, tests change a control and call the matching editor method,
 * then compare the profile with the controls. The stored "postprocessing" value decides whether
 * the panel starts shown, and 0 means on.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Settings;
using Vavoz.Tests.Support;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Tests.Settings;

public class PostProcessingEditorTests : GameTest
{
    readonly option options;
    readonly PostProcessVolume volume;
    readonly postprocessing_editor editor;

    /// <summary>
    /// Runs before each test, as the test framework creates a new instance per test. No frame is
    /// stepped here, so a test can still change the store, the profile or the controls before the
    /// first reset sees them.
    /// </summary>
    public PostProcessingEditorTests()
    {
        options = new GameObject("options").AddComponent<option>();
        volume = new GameObject("volume").AddComponent<PostProcessVolume>();
        var canvas = Canvas();
        var panel = Element("editor", canvas.Transform);
        editor = panel.GameObject.AddComponent<postprocessing_editor>();
        editor.volume = volume;
        var t = panel.Transform;
        var p = new System.Numerics.Vector2(0, 0);
        // The master switch hangs on the canvas, not on the panel. The panel is hidden while
        // post-processing is off, and a switch inside it would vanish with it and couldn't turn it
        // back on.
        editor.tg_postprocessing = Toggle(canvas.Transform, "master", "Edit", p, p);
        (editor.tg_bloom, editor.tg_vignette, editor.tg_color, editor.tg_dof) = (Toggle(t, "b", "", p, p), Toggle(t, "v", "", p, p), Toggle(t, "c", "", p, p), Toggle(t, "d", "", p, p));
        // The last two arguments are the slider's lowest and highest value. The ranges have to
        // hold the reset values and the ones set by the tests; focus 0.1, focal length 1 and
        // aperture 1 sit exactly on their lower ends.
        editor.sld_bloom = Slider(t, "sb", p, p, 100, 0, 5);
        editor.sld_vignette = Slider(t, "sv", p, p, 100, 0, 1);
        editor.sld_color_exposure = Slider(t, "se", p, p, 100, -2, 2);
        editor.sld_color_contrast = Slider(t, "sc", p, p, 100, -100, 100);
        editor.sld_color_saturation = Slider(t, "ss", p, p, 100, -100, 100);
        editor.sld_dof_focus = Slider(t, "sf", p, p, 100, 0.1f, 50);
        editor.sld_dof_focal = Slider(t, "sl", p, p, 100, 1, 300);
        editor.sld_dof_aperture = Slider(t, "sa", p, p, 100, 1, 32);
    }

    /// <summary>
    /// Has to run before the first step, because the reset only handles effects it finds in the
    /// profile.
    /// </summary>
    void FullProfile()
    {
        volume.Profile.Add<Bloom>();
        volume.Profile.Add<Vignette>();
        volume.Profile.Add<ColorAdjustments>();
        volume.Profile.Add<DepthOfField>();
    }

    [Fact]
    public void With_post_processing_off_the_reset_hides_the_panel_and_locks_its_controls()
    {
        // Nothing is stored, so the default 1 applies and the panel ends up hidden.
        FullProfile();
        Step(1); // the options restore "postprocessing" = 1 (off) first
        Assert.Equal(1, options.pp_id);
        Assert.False(editor.GameObject.ActiveSelf);
        Assert.False(editor.tg_postprocessing!.IsOn);
        Assert.False(editor.sld_bloom!.Interactable);
        Assert.False(editor.tg_dof!.Interactable);
    }

    [Fact]
    public void With_post_processing_on_the_reset_shows_the_panel_and_puts_every_effect_to_its_default()
    {
        FullProfile();
        // 0 turns post-processing on. It must be stored before the step, since the options read it
        // in that frame.
        Store.SetInt("postprocessing", 0);
        Step(1);
        Assert.True(editor.GameObject.ActiveSelf);
        Assert.True(editor.tg_postprocessing!.IsOn);
        Assert.True(editor.sld_dof_aperture!.Interactable);
        var p = volume.Profile;
        Assert.True(p.TryGet<Bloom>(out var bloom) && bloom.Active && bloom.Intensity == 0.2f);
        Assert.True(p.TryGet<Vignette>(out var vignette) && vignette.Active && vignette.Intensity == 0.3f);
        Assert.True(p.TryGet<ColorAdjustments>(out var color) && color.Active);
        Assert.Equal((0.2f, 15f, 20f), (color.PostExposure, color.Contrast, color.Saturation));
        // Depth of field is the one effect whose default is inactive, yet its three values are
        // still reset.
        Assert.True(p.TryGet<DepthOfField>(out var dof) && !dof.Active);
        Assert.Equal((0.1f, 1f, 1f), (dof.FocusDistance, dof.FocalLength, dof.Aperture));
        // The controls must show the same numbers as the profile; otherwise the next slider move
        // would push stale values of its neighbours into an effect.
        Assert.Equal((0.2f, 0.3f, 0.2f, 15f, 20f), (editor.sld_bloom!.Value, editor.sld_vignette!.Value, editor.sld_color_exposure!.Value, editor.sld_color_contrast!.Value, editor.sld_color_saturation!.Value));
        Assert.Equal((0.1f, 1f, 1f), (editor.sld_dof_focus!.Value, editor.sld_dof_focal!.Value, editor.sld_dof_aperture.Value));
        Assert.Equal((true, true, true, false), (editor.tg_bloom!.IsOn, editor.tg_vignette!.IsOn, editor.tg_color!.IsOn, editor.tg_dof!.IsOn));
    }

    [Fact]
    public void Sliders_and_switches_change_the_profile_and_a_reset_brings_the_defaults_back()
    {
        FullProfile();
        Store.SetInt("postprocessing", 0);
        Step(1);
        // Each change is followed by a direct call to its handler, because the constructor
        // connects no handlers to the controls.
        editor.sld_bloom!.Value = 3f; editor.updatebloom();
        editor.sld_vignette!.Value = 0.9f; editor.updatevignette();
        editor.sld_color_contrast!.Value = -40f; editor.updatecolor();
        editor.sld_dof_focus!.Value = 7f; editor.updatedof();
        editor.tg_dof!.IsOn = true; editor.setdof();
        editor.tg_bloom!.IsOn = false; editor.setbloom();
        var p = volume.Profile;
        // The effects are fetched once and read again after the reset, so the reset has to change
        // these same objects and not swap in new ones.
        p.TryGet<Bloom>(out var bloom); p.TryGet<Vignette>(out var vignette); p.TryGet<ColorAdjustments>(out var color); p.TryGet<DepthOfField>(out var dof);
        Assert.Equal((3f, false, 0.9f, -40f, 7f, true), (bloom.Intensity, bloom.Active, vignette.Intensity, color.Contrast, dof.FocusDistance, dof.Active));
        editor.resetPPtodefaulth();
        Assert.Equal((0.2f, true, 0.3f, 15f, 0.1f, false), (bloom.Intensity, bloom.Active, vignette.Intensity, color.Contrast, dof.FocusDistance, dof.Active));
    }

    [Fact]
    public void A_profile_without_depth_of_field_leaves_its_switch_and_sliders_as_they_were()
    {
        volume.Profile.Add<Bloom>();
        // Both values differ from the reset values, off and 0.1, so finding them unchanged after
        // the step shows that the reset skipped the missing effect. Setting them without
        // notification keeps change handlers out of it.
        editor.tg_dof!.SetIsOnWithoutNotify(true);
        editor.sld_dof_focus!.SetValueWithoutNotify(7f);
        Step(1);
        Assert.True(editor.tg_dof.IsOn);
        Assert.Equal(7f, editor.sld_dof_focus.Value);
        editor.updatedof(); // nothing to look up: no error
        // The editor doesn't add an effect that the profile lacks.
        Assert.False(volume.Profile.Has<DepthOfField>());
    }

    [Fact]
    public void The_master_switch_shows_and_hides_the_panel()
    {
        FullProfile();
        Step(1);
        // Set silently, so that the explicit set_tg_pp call alone accounts for the panel
        // appearing. The panel starts hidden, as nothing is stored.
        editor.tg_postprocessing!.SetIsOnWithoutNotify(true);
        editor.set_tg_pp();
        Assert.True(editor.GameObject.ActiveSelf);
        Assert.True(editor.sld_bloom!.Interactable);
        editor.tg_postprocessing.SetIsOnWithoutNotify(false);
        editor.set_tg_pp();
        Assert.False(editor.GameObject.ActiveSelf);
    }
}
