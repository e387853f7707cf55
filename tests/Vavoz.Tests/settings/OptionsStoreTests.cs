/*
 * Starts the garage scene on a key-value store and checks that the saved options and the running
 * game agree. A test seeds the store or leaves it empty, then StartGarage loads the scene and
 * steps one frame, in which the options are read. Results come back as text through Stored, or
 * from live state reached through Opt, initalizing.INIT, Screen and RenderPipeline.Settings.
 * Seeding has to come before the start, and live objects can be read only after it. The cases are
 * an empty store, a valid stored value, choices carried over a restart, and values that can't be
 * used.
 */
using Vavoz.Game;
using Vavoz.Platform.Audio;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Storage;
using Vavoz.Settings;

namespace Vavoz.Tests.Settings;

public class OptionsStoreTests : OptionsTestBase
{
    /// <summary>
    /// The expected text has the form Stored builds: the kind, a colon, then the value. That checks
    /// the number type as well as the number, so a volume saved as an integer 1 would read "Int:1"
    /// and fail against "Float:1". A key without a row here has no default checked by this test.
    /// </summary>
    public static TheoryData<string, string> Defaults => new()
    {
        { "damage", "Int:0" }, { "transmission", "Int:0" }, { "kualitas", "Int:0" }, { "pedal", "Int:0" },
        { "renderscale", "Float:0.5" }, { "steering", "Int:0" }, { "debug", "Int:1" }, { "postprocessing", "Int:1" },
        { "realref", "Int:0" }, { "mirror", "Int:0" }, { "steersensitive", "Float:1" }, { "steerbackspeed", "Float:1" },
        { "maxsteer", "Float:720" }, { "tree", "Int:0" }, { "traffic", "Int:1" },
        { "windowwidth", "Int:1280" }, { "windowheight", "Int:720" }, { "fullscreen", "Int:0" }, { "vsync", "Int:1" },
        { "framecap", "Int:60" }, { "volume", "Float:1" }, { "touch_layout", "Int:0" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void First_run_writes_every_default(string key, string expected)
    {
        // Proves the key is absent beforehand, so the value read after the start can only have
        // been written by the start.
        Assert.False(Store.HasKey(key));
        StartGarage();
        Assert.Equal(expected, Stored(key));
    }

    [Fact]
    public void First_run_applies_the_defaults_to_the_running_game()
    {
        StartGarage();
        var cam = Opt.cam!;
        // Quality 0 is the lowest of three levels: far plane 100 without shadows, against 200 and
        // 400 with shadows for levels 1 and 2 in the Restored table.
        Assert.Equal((100f, AntialiasingMode.None, false), (cam.FarClipPlane, cam.Antialiasing, cam.RenderShadows));
        Assert.Equal(0.5f, RenderPipeline.Settings.RenderScale);
        Assert.False(RenderPipeline.Settings.Reflections); // reflections low: the sky only
        // Reflection level 0 pairs the slowest refresh with the shortest view, 1 and 10. Levels 1
        // and 2 give 0.3 with 50 and 0.1 with 100.
        Assert.Equal((1f, 10f), (Opt.realref_obj!.refresh, Opt.realref_obj.RB!.FarClipPlane));
        Assert.Equal(720f, Opt.s_wheel!.MaxSteerAngle);
        Assert.Equal((1f, 1f), (Opt.steering_sensitif, Opt.steering_fallback));
        Assert.True(Opt.steeringwheel!.ActiveSelf);
        Assert.False(Opt.arrow!.ActiveSelf);
        Assert.Equal((0, 0, 0), (Opt.pedal_sld_id, Opt.transmisi_id, Opt.damage_id));
        Assert.All(Opt.pedal_sld, s => Assert.False(s.ActiveSelf));
        Assert.All(Opt.pedal_biasa, b => Assert.True(b.ActiveSelf));
        Assert.False(Opt.repair_btn!.ActiveSelf);
        Assert.False(Opt.d_r_btn!.ActiveSelf);
        Assert.False(Opt.manual_btn!.ActiveSelf);
        // The stored number runs against intuition: 1 is off and 0 is on, so pp_id 1 belongs with
        // a hidden pp_obj.
        Assert.Equal(1, Opt.pp_id);
        Assert.False(Opt.pp_obj!.ActiveSelf);
        Assert.Equal(0f, initalizing.INIT!.mirror_refreshrate);
        // tree_id isn't the stored number but a value derived from it: stored 0 gives 4, 1 gives 2
        // and 2 gives 1.
        Assert.Equal(4, Opt.tree_id);
        // Traffic is stored as a level and turned into a limit: levels 0, 1, 2 and 3 give 0, 3, 8
        // and 15. The default level 1 therefore shows up as 3.
        Assert.Equal(3, initalizing.INIT.maxtraffic);
        Assert.False(Opt.isreverse);
        Assert.True(Opt.isvehmod);
    }

    /// <summary>
    /// Each row holds a key, the value to store, a reader and the expected result. The reader is a
    /// delegate because the scene's objects don't exist yet when the table is built; it runs after
    /// the start. Expected tuples need the same element types as the ones read, so float members
    /// carry the f suffix: a tuple of doubles would not equal a tuple of floats.
    /// </summary>
    public static TheoryData<string, object, Func<object>, object> Restored => new()
    {
        { "damage", 1, () => (option.OPT!.damage_id, option.OPT.repair_btn!.ActiveSelf), (1, true) },
        { "transmission", 1, () => (option.OPT!.transmisi_id, option.OPT.d_r_btn!.ActiveSelf, option.OPT.manual_btn!.ActiveSelf), (1, true, false) },
        { "transmission", 2, () => (option.OPT!.transmisi_id, option.OPT.d_r_btn!.ActiveSelf, option.OPT.manual_btn!.ActiveSelf), (2, false, true) },
        { "kualitas", 1, () => (option.OPT!.cam!.FarClipPlane, option.OPT.cam.Antialiasing, option.OPT.cam.RenderShadows), (200f, AntialiasingMode.None, true) },
        { "kualitas", 2, () => (option.OPT!.cam!.FarClipPlane, option.OPT.cam.Antialiasing, option.OPT.cam.RenderShadows), (400f, AntialiasingMode.Fxaa, true) },
        { "kualitas", 2, () => (RenderPipeline.Settings.ShadowResolution, RenderPipeline.Settings.ShadowDistance), (2048, 80f) },
        { "pedal", 1, () => (option.OPT!.pedal_sld_id, option.OPT.pedal_sld[0].ActiveSelf, option.OPT.pedal_biasa[0].ActiveSelf), (1, true, false) },
        { "renderscale", 0.8f, () => (RenderPipeline.Settings.RenderScale, option.OPT!.slider_renderscale!.Value), (0.8f, 0.8f) },
        { "steering", 1, () => (option.OPT!.steering_id, option.OPT.steeringwheel!.ActiveSelf, option.OPT.arrow!.ActiveSelf), (1, false, false) },
        { "steering", 2, () => (option.OPT!.steering_id, option.OPT.steeringwheel!.ActiveSelf, option.OPT.arrow!.ActiveSelf,
            option.OPT.input_setting[0].ActiveSelf, option.OPT.input_setting[1].ActiveSelf, option.OPT.input_setting[2].ActiveSelf), (2, false, true, false, true, true) },
        { "debug", 0, () => option.OPT!.debug_btn[0].Color, option.ButtonChosen },
        { "postprocessing", 0, () => (option.OPT!.pp_id, option.OPT.pp_obj!.ActiveSelf), (0, true) },
        { "realref", 2, () => (option.OPT!.realref_id, RenderPipeline.Settings.Reflections, RenderPipeline.Settings.ReflectionResolution), (2, true, 128) },
        { "realref", 2, () => (option.OPT!.realref_obj!.refresh, option.OPT.realref_obj.RB!.FarClipPlane), (0.1f, 100f) },
        { "realref", 1, () => (option.OPT!.realref_obj!.refresh, option.OPT.realref_obj.RB!.FarClipPlane), (0.3f, 50f) },
        { "realref", 1, () => (option.OPT!.realref_id, RenderPipeline.Settings.Reflections, RenderPipeline.Settings.ReflectionResolution), (1, true, 64) },
        { "mirror", 1, () => initalizing.INIT!.mirror_refreshrate, 0.5f },
        { "mirror", 2, () => initalizing.INIT!.mirror_refreshrate, 0.15f },
        { "steersensitive", 2.5f, () => (option.OPT!.steering_sensitif, option.OPT.slider_steer_sensitive!.Value), (2.5f, 2.5f) },
        { "steerbackspeed", 3f, () => option.OPT!.steering_fallback, 3f },
        { "maxsteer", 450f, () => (option.OPT!.s_wheel!.MaxSteerAngle, option.OPT.slider_max_rot!.Value), (450f, 450f) },
        { "tree", 1, () => option.OPT!.tree_id, 2 },
        { "tree", 2, () => option.OPT!.tree_id, 1 },
        { "traffic", 0, () => initalizing.INIT!.maxtraffic, 0 },
        { "traffic", 2, () => initalizing.INIT!.maxtraffic, 8 },
        { "traffic", 3, () => initalizing.INIT!.maxtraffic, 15 },
        { "windowwidth", 1600, () => Screen.RequestedWindowSize, (1600, 720) },
        { "fullscreen", 1, () => Screen.FullScreen, true },
        { "vsync", 0, () => Screen.VSync, false },
        { "framecap", 144, () => Screen.TargetFrameRate, 144 },
        { "framecap", 0, () => Screen.TargetFrameRate, 0 },
        { "volume", 0.4f, () => AudioListener.MasterVolume, 0.4f },
        { "touch_layout", 2, () => (option.OPT!.touchlayout!.Mode, option.OPT.touch_btn[2].Color), (Vavoz.Platform.Ui.TouchLayoutMode.AlwaysOff, option.ButtonChosen) },
        { "touch_layout", 1, () => option.OPT!.touchlayout!.Mode, Vavoz.Platform.Ui.TouchLayoutMode.AlwaysOn },
    };

    [Theory]
    [MemberData(nameof(Restored))]
    public void A_start_restores_every_stored_key_and_keeps_it(string key, object stored, Func<object> observe, object expected)
    {
        // The boxed type of the table value picks the setter. Anything that isn't an int is
        // unboxed as float, which works for an exact float only: a row with 0.8 instead of 0.8f
        // would throw here.
        if (stored is int i) Store.SetInt(key, i); else Store.SetFloat(key, (float)stored);
        var before = Stored(key);
        StartGarage();
        Assert.Equal(expected, observe());
        // Comparing kind and value together catches a start that rewrites a valid entry, even one
        // that only turns an integer into a float.
        Assert.Equal(before, Stored(key));
        // A valid value must not be reported as bad. The filter looks for the key in quotes, so
        // warnings about other subjects don't fail the row.
        Assert.DoesNotContain(Log.Memory.Entries, e => e.Level != LogLevel.Info && e.Message.Contains($"\"{key}\""));
    }

    [Fact]
    public void Choices_made_in_one_run_are_back_after_a_restart()
    {
        StartGarage();
        Opt.settransmission(2);
        Opt.steeringsetting(2);
        Opt.kualitassetting(2);
        // Assigning the slider is the only action taken, so the choice has to reach the store
        // through the slider's own change handling.
        Opt.slider_renderscale!.Value = 0.9f;
        // Another run starts with the engine's own defaults; only the store carries the choices over.
        RenderPipeline.Settings.RenderScale = 1f;
        // Loads the garage again on the same engine and store, without registering the scenes a
        // second time. The render scale was just set to 1, so reading 0.9 below shows it was
        // restored and not merely left over.
        Restart();
        Assert.Equal((2, 2), (Opt.transmisi_id, Opt.steering_id));
        Assert.Equal((400f, AntialiasingMode.Fxaa, true), (Opt.cam!.FarClipPlane, Opt.cam.Antialiasing, Opt.cam.RenderShadows));
        Assert.Equal(0.9f, RenderPipeline.Settings.RenderScale, 4);
        Assert.True(Opt.manual_btn!.ActiveSelf);
        Assert.True(Opt.arrow!.ActiveSelf);
    }

    /// <summary>
    /// Rows cover a wrong kind, a number out of range, a value that isn't finite and a number
    /// outside the accepted choices, such as 75 for the frame cap. Kinds aren't converted: an
    /// integer 1 for "renderscale" is refused although 1 would do as a scale, and a float 2 for
    /// "steering" is refused although 2 is a valid choice.
    /// </summary>
    public static TheoryData<string, Action<KeyValueStore>, string> Damaged => new()
    {
        { "kualitas", s => s.SetString("kualitas", "high"), "Int:0" },
        { "kualitas", s => s.SetInt("kualitas", 7), "Int:0" },
        { "traffic", s => s.SetInt("traffic", -1), "Int:1" },
        { "steering", s => s.SetFloat("steering", 2f), "Int:0" },
        { "debug", s => s.SetInt("debug", 5), "Int:1" },
        { "renderscale", s => s.SetFloat("renderscale", float.NaN), "Float:0.5" },
        { "renderscale", s => s.SetInt("renderscale", 1), "Float:0.5" },
        { "maxsteer", s => s.SetFloat("maxsteer", 99999f), "Float:720" },
        { "steersensitive", s => s.SetFloat("steersensitive", float.PositiveInfinity), "Float:1" },
        { "framecap", s => s.SetInt("framecap", 75), "Int:60" },
        { "windowwidth", s => s.SetInt("windowwidth", 10), "Int:1280" },
        { "touch_layout", s => s.SetInt("touch_layout", 7), "Int:0" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stored_value_falls_back_to_the_default_with_a_log_line(string key, Action<KeyValueStore> damage, string expected)
    {
        damage(Store);
        StartGarage();
        // The warning has to quote the key, so that the log tells which entry was dropped.
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\""));
        // The default also replaces the bad entry in the store, so the next start finds a usable
        // value.
        Assert.Equal(expected, Stored(key));
    }

    /// <summary>
    /// Follows the fallback past the store into the game: the camera gets the far plane of level 0
    /// and the first quality button is marked as chosen, so the menu and the picture agree.
    /// </summary>
    [Fact]
    public void A_damaged_quality_runs_at_low_quality()
    {
        Store.SetInt("kualitas", 9);
        StartGarage();
        Assert.Equal(100f, Opt.cam!.FarClipPlane);
        Assert.Equal(option.ButtonChosen, Opt.graphic_btn[0].Color);
    }
}
