/*
 * Checks what the options do to the running game in the garage scene: each choice has to take
 * effect, be stored and show on its buttons. The base class starts the scene and supplies the
 * option object, the input and the lookup by path; the constructor runs that start before each
 * test. Most tests press a real button or call the option method behind it, then compare the
 * engine's state with the stored value. Time scale, volume and screen settings are global, which
 * is why pausing and restarting get tests of their own.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Audio;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Platform.Vehicles;
using Vavoz.Scenes.Garage;
using Vavoz.Settings;

namespace Vavoz.Tests.Settings;

public class OptionsBehaviourTests : OptionsTestBase
{
    /// <summary>
    /// The scene has to be running before a test body looks up anything by path or uses Opt.
    /// </summary>
    public OptionsBehaviourTests() => StartGarage();

    static Button ButtonAt(string path) => Find(path).GetComponent<Button>()!;

    /// <summary>
    /// Common start of the paths to controls on the option pages; the page and control names follow
    /// it.
    /// </summary>
    const string Pages = "Canvas/OptionsUI/Frame/Body/";

    [Fact]
    public void A_choice_button_applies_and_stores_at_once_and_is_the_only_one_painted_cyan()
    {
        ButtonAt(Pages + "GraphicsPage/Quality2").OnClick.Invoke();
        Assert.Equal(2, Store.GetInt("kualitas"));
        // Quality 2 sees as far as 400, against 200 for quality 1. No step is needed after the
        // click, since the button applies its choice directly.
        Assert.Equal(400f, Opt.cam!.FarClipPlane);
        // Compares the whole row in order, so a button left over in the chosen colour would fail
        // as well.
        Assert.Equal([option.ButtonIdle, option.ButtonIdle, option.ButtonChosen], Opt.graphic_btn.Select(b => b.Color));
        ButtonAt(Pages + "GamePage/Traffic0").OnClick.Invoke();
        Assert.Equal(0, Store.GetInt("traffic"));
        Assert.Equal(0, initalizing.INIT!.maxtraffic);
        Assert.Equal(option.ButtonChosen, Opt.traffic_btn[0].Color);
        Assert.Equal(option.ButtonIdle, Opt.traffic_btn[1].Color);
    }

    [Fact]
    public void A_slider_applies_and_stores_at_once_and_its_label_follows()
    {
        // Assigning the value raises the slider's change event, just as dragging would, and
        // applies and stores it in the same call.
        Opt.slider_renderscale!.Value = 0.75f;
        Assert.Equal(0.75f, RenderPipeline.Settings.RenderScale);
        Assert.Equal(0.75f, Store.GetFloat("renderscale"));
        Opt.slider_max_rot!.Value = 540f;
        Assert.Equal(540f, Opt.s_wheel!.MaxSteerAngle);
        Assert.Equal(540f, Store.GetFloat("maxsteer"));
        var label = Find(Pages + "GraphicsPage/RenderScaleValue").GetComponent<Text>()!;
        // Formatted with the machine's own culture, because the label may use a decimal comma.
        Assert.Equal(text_slider.Format(0.75f, System.Globalization.CultureInfo.CurrentCulture), label.Content);
    }

    /// <summary>
    /// The modes differ in what they show: 0 gives the wheel with the first panel, 1 gives neither
    /// control nor panel, and 2 gives the arrows with the other two panels.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, new[] { true, false, false })]
    [InlineData(1, false, false, new[] { false, false, false })]
    [InlineData(2, false, true, new[] { false, true, true })]
    public void Steering_shows_its_control_and_setting_panels(int mode, bool wheel, bool arrows, bool[] panels)
    {
        Opt.steeringsetting(mode);
        Assert.Equal((wheel, arrows), (Opt.steeringwheel!.ActiveSelf, Opt.arrow!.ActiveSelf));
        Assert.Equal(panels, Opt.input_setting.Select(p => p.ActiveSelf));
        Assert.Equal(mode, Store.GetInt("steering"));
    }

    [Fact]
    public void The_on_screen_controls_choice_sets_the_touch_layout_and_is_stored()
    {
        Find("Canvas/VehicleUI").SetActive(true); // the layout works while the driving screen shows
        Step(1);
        // The layout is applied while the engine runs, so each press is followed by a step before
        // the wheel is checked. Layout 2 hides it and layout 1 brings it back.
        ButtonAt(Pages + "ControlsPage/TouchLayout2").OnClick.Invoke();
        Step(1);
        Assert.Equal(2, Store.GetInt("touch_layout"));
        Assert.False(Opt.steeringwheel!.ActiveSelf);
        ButtonAt(Pages + "ControlsPage/TouchLayout1").OnClick.Invoke();
        Step(1);
        Assert.True(Opt.steeringwheel.ActiveSelf);
        Assert.Equal(option.ButtonChosen, Opt.touch_btn[1].Color);
    }

    [Fact]
    public void A_quality_without_a_button_changes_nothing_and_is_not_stored()
    {
        Opt.kualitassetting(1);
        // There are three buttons, so 5 matches none. The view distance and the stored choice stay
        // at those of quality 1, but the row is repainted and ends with no button chosen.
        Opt.kualitassetting(5);
        Assert.Equal(200f, Opt.cam!.FarClipPlane);
        Assert.Equal(1, Store.GetInt("kualitas"));
        Assert.All(Opt.graphic_btn, b => Assert.Equal(option.ButtonIdle, b.Color));
    }

    [Fact]
    public void Pause_sets_the_small_time_scale_and_mutes_then_resume_restores_both()
    {
        var source = new GameObject("engine sound").AddComponent<AudioSource>();
        source.Volume = 1f;
        Opt.settimescale(false);
        Assert.Equal(0.0001f, Time.TimeScale);
        // The scale must be small but not zero, so game time still creeps forward during a pause.
        Assert.NotEqual(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.GlobalVolume);
        // The gains are what the mixer would really apply, so this proves the silence on a source
        // that is itself at full volume.
        Assert.Equal((0f, 0f), AudioMixer.Gains(source, null));
        Assert.True(Opt.IsPaused);
        Opt.settimescale(true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.GlobalVolume);
        Assert.Equal((1f, 1f), AudioMixer.Gains(source, null));
        Assert.False(Opt.IsPaused);
    }

    [Fact]
    public void Going_back_to_the_garage_while_paused_starts_it_running()
    {
        Opt.settimescale(false);
        // Time scale and global volume do not belong to the scene and would outlast its reload, so
        // starting again has to reset them.
        Restart();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.GlobalVolume);
        Assert.False(Opt.IsPaused);
    }

    [Fact]
    public void The_player_volume_scales_what_is_heard_and_survives_a_pause()
    {
        var source = new GameObject("s").AddComponent<AudioSource>();
        Opt.slider_volume!.Value = 0.5f;
        Assert.Equal(0.5f, Store.GetFloat("volume"));
        Assert.Equal((0.5f, 0.5f), AudioMixer.Gains(source, null));
        // Pausing sets the global volume to zero. Resuming must return to the player's 0.5 and not
        // to full volume.
        Opt.settimescale(false);
        Opt.settimescale(true);
        Assert.Equal((0.5f, 0.5f), AudioMixer.Gains(source, null));
    }

    [Fact]
    public void Opening_the_options_while_driving_pauses_and_closing_resumes()
    {
        var window = Find("Canvas/OptionsWindow").GetComponent<OptionsWindow>()!;
        window.Open();
        Assert.False(Opt.IsPaused); // in the garage nothing runs that a pause would stop
        window.Close();
        // Swapping the two interfaces is what makes the game count as driving; from then on,
        // opening the window also pauses.
        Find("Canvas/GarageUI").SetActive(false);
        Find("Canvas/VehicleUI").SetActive(true);
        ButtonAt("Canvas/VehicleUI/OptionsButton").OnClick.Invoke();
        Assert.True(window.IsOpen);
        Assert.True(Opt.IsPaused);
        // The switch on the game page has to agree with a pause that it did not start itself.
        Assert.True(window.PauseSwitch!.IsOn);
        ButtonAt("Canvas/OptionsUI/Frame/CloseButton").OnClick.Invoke();
        Assert.False(window.IsOpen);
        Assert.False(Opt.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// One full press: a step with the key down and a step with it up, so a second call counts as a
    /// new press.
    /// </summary>
    void Tap(KeyCode key)
    {
        Input.State.SetKey(key, true);
        Step(1);
        Input.State.SetKey(key, false);
        Step(1);
    }

    [Fact]
    public void Escape_and_the_gamepad_start_button_open_and_close_the_options_but_not_while_typing()
    {
        var window = Find("Canvas/OptionsWindow").GetComponent<OptionsWindow>()!;
        Tap(KeyCode.Escape);
        Assert.True(window.IsOpen);
        Tap(KeyCode.Escape);
        Assert.False(window.IsOpen);
        Input.State.SetButton(OptionsWindow.PauseButton, true);
        Step(1);
        Input.State.SetButton(OptionsWindow.PauseButton, false);
        Step(1);
        Assert.True(window.IsOpen);
        window.Close();

        // The panel is shown first so that the colour field inside it can be tapped and take the
        // focus.
        Find("Canvas/GarageUI/SkinPanel").SetActive(true);
        var hex = Find("Canvas/GarageUI/SkinPanel/HexEntry").GetComponent<InputField>()!;
        hex.Tap();
        Assert.True(hex.IsFocused);
        // With the field focused, Escape belongs to the typing and the window stays closed. The
        // key is left down, since only the press matters here.
        Input.State.SetKey(KeyCode.Escape, true);
        Step(1);
        Assert.False(window.IsOpen);
    }

    [Fact]
    public void The_pause_switch_pauses_and_resumes()
    {
        var pause = Find(Pages + "GamePage/PauseSwitch").GetComponent<Toggle>()!;
        pause.IsOn = true;
        Assert.Equal(option.PausedTimeScale, Time.TimeScale);
        pause.IsOn = false;
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Tabs_show_one_page_with_its_label_bold()
    {
        Assert.True(Opt.opt_menu[0].ActiveSelf);
        Assert.True(Opt.opt_label[0].Bold);
        ButtonAt("Canvas/OptionsUI/Frame/KeysTab").OnClick.Invoke();
        // Builds the expected row with true only at index 5, the keys page, which checks in one go
        // that the first page was closed.
        Assert.Equal(Enumerable.Range(0, Opt.opt_menu.Length).Select(i => i == 5), Opt.opt_menu.Select(p => p.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, Opt.opt_label.Length).Select(i => i == 5), Opt.opt_label.Select(l => l.Bold));
    }

    [Fact]
    public void The_map_list_needs_a_vehicle()
    {
        // The argument false asks for the map list. Without a vehicle the request is refused and
        // the vehicle list stays open.
        Opt.modselect(false);
        Assert.True(Opt.isvehmod);
        Assert.True(Opt.vehmod_menu!.ActiveSelf);
        // The tag alone makes the object count as a vehicle; nothing has to be loaded.
        new GameObject("car") { Tag = "vehmod" };
        Opt.modselect(false);
        Assert.False(Opt.isvehmod);
        Assert.True(Opt.mapmod_menu!.ActiveSelf);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Opt.vehmod_btn!.Color);
    }

    [Fact]
    public void The_opacity_switch_alternates_the_two_control_colours_over_each_control_s_own()
    {
        var wheel = Opt.s_wheel!.GetComponent<Image>()!;
        var own = new Color(0.12f, 0.13f, 0.16f, 0.85f);
        // The index names the colour that the next call will apply, not the one in use.
        Assert.Equal(1, Opt.control_img_id); // start applied colour 0 and flipped
        Assert.Equal(own, wheel.Color);
        Opt.set_controlmenu_opacity();
        // The colour is multiplied with the control's own one. It must start from that own colour
        // each time, or repeated switching would make the control darker and darker.
        Assert.Equal(own * Opt.control_color[1], wheel.Color);
        Assert.Equal(0, Opt.control_img_id);
        Opt.set_controlmenu_opacity();
        Assert.Equal(own, wheel.Color);
        // The alternation is not remembered between runs.
        Assert.False(Store.HasKey("control_img_id"));
    }

    [Fact]
    public void Reverse_and_handbrake_flip_their_pictures()
    {
        Opt.isreversing();
        Assert.True(Opt.isreverse);
        // The pictures are compared by reference, so it must be the very sprite assigned to the
        // options. Each call flips the state: R for reverse, then D again.
        Assert.Same(Opt.r_sprite, Opt.d_r_btn!.GetComponent<Image>()!.Sprite);
        Opt.isreversing();
        Assert.Same(Opt.d_sprite, Opt.d_r_btn.GetComponent<Image>()!.Sprite);
        Opt.sethandbrake();
        Assert.Same(Opt.hb_on, Opt.hb_img!.Sprite);
        Opt.sethandbrake();
        Assert.Same(Opt.hb_off, Opt.hb_img.Sprite);
    }

    [Fact]
    public void Damage_switches_the_vehicle_s_damage_and_repair_undoes_the_dents()
    {
        var car = new GameObject("car") { Tag = "vehmod" };
        var mesh = MeshPrimitives.Box(Vector3.One);
        // A copy is needed, because comparing against the mesh's own array could hide a change
        // made in place.
        var original = (Vector3[])mesh.Vertices.Clone();
        car.AddComponent<MeshFilter>().SharedMesh = mesh;
        var damage = car.AddComponent<VehicleDamage>();
        damage.DeformableMeshes.Add(car.GetComponent<MeshFilter>()!);
        // The options look for the vehicle here, so the damage switch and the repair reach nothing
        // until it is set.
        initalizing.INIT!.mod_obj = car;
        Opt.setdamage(1);
        Assert.True(damage.Enabled);
        Assert.True(Opt.repair_btn!.ActiveSelf);
        damage.Deform(new Vector3(0.5f, 0.5f, 0.5f), -Vector3.One, 0.2f);
        Assert.NotEqual(original, car.GetComponent<MeshFilter>()!.Mesh!.Vertices);
        Opt.repair();
        Assert.Equal(original, car.GetComponent<MeshFilter>()!.Mesh!.Vertices);
        Opt.setdamage(0);
        Assert.False(damage.Enabled);
        Assert.False(Opt.repair_btn.ActiveSelf);
        Assert.Equal(0, Store.GetInt("damage"));
    }

    [Fact]
    public void Damage_and_repair_without_a_vehicle_keep_the_flag_for_the_next_one()
    {
        // With no vehicle there is nothing to switch or mend, but the choice is still kept and
        // stored and neither call may throw.
        Opt.setdamage(1);
        Opt.repair();
        Assert.Equal(1, Opt.damage_id);
        Assert.Equal(1, Store.GetInt("damage"));
    }

    /// <summary>
    /// The three choices divide the densest count by 4, 2 and 1, so 100 trees become 25, 50 and
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 25)]
    [InlineData(1, 100, 50)]
    [InlineData(2, 100, 100)]
    public void Tree_choice_sets_the_divisor_the_next_map_scatters_with(int choice, int densest, int placed)
    {
        Opt.treesetting(choice);
        Assert.Equal(placed, TreeCountText.Placed(densest, Opt.tree_id));
        Assert.Equal(choice, Store.GetInt("tree"));
    }

    static Vavoz.World.tz_waypoint Route() => new GameObject("route").AddComponent<Vavoz.World.tz_waypoint>();

    static Vavoz.World.treespawner TreeArea()
    {
        var grass = new GameObject("grass");
        grass.AddComponent<MeshCollider>().SharedMesh = MeshPrimitives.Plane(10, 10);
        // The child's name gives the full number of trees for the area: a quarter of it is the 25
        // expected at the start, and all of it the 100 at the end.
        new GameObject("100", grass.Transform);
        return grass.AddComponent<Vavoz.World.treespawner>();
    }

    [Fact]
    public void Traffic_and_tree_changes_leave_the_loaded_map_alone_and_apply_to_the_next()
    {
        var route = Route();
        var area = TreeArea();
        // Both components need a short run to take over the current options, after which they keep
        // their own copy.
        RunSeconds(0.3f);
        Assert.Equal((3, 25), (route.maxtraffic, area.treecount)); // traffic up to 3, a quarter of the trees

        Opt.trafficsetting(3);
        Opt.treesetting(2);
        // Given the same time as before, the old route and area must still show their first
        // values.
        RunSeconds(0.3f);
        Assert.Equal((3, 25), (route.maxtraffic, area.treecount));

        var nextRoute = Route();
        var nextArea = TreeArea();
        RunSeconds(0.3f);
        // Traffic choice 3 allows 15 vehicles. The store keeps the choice numbers, not the
        // resulting counts.
        Assert.Equal((15, 100), (nextRoute.maxtraffic, nextArea.treecount));
        Assert.Equal((3, 2), (Store.GetInt("traffic"), Store.GetInt("tree")));
    }

    [Fact]
    public void Respawn_without_a_map_does_nothing()
    {
        // Takes the map away explicitly; the call must then return without logging an error.
        Opt.MU = null;
        Opt.respawn_posisi();
        Assert.DoesNotContain(Log.Memory.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Links_without_an_address_open_nothing_and_their_buttons_are_hidden()
    {
        // The last opened address is global, so the test compares it with its earlier value
        // instead of expecting it to be empty.
        var before = Application.LastOpenedUrl;
        Opt.opentutor();
        Assert.Equal(before, Application.LastOpenedUrl);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("no address"));
        Assert.False(Find(Pages + "KeysPage/TutorialLink").ActiveSelf);
        Opt.tutorurl = "https://example.org/tutorial";
        Opt.opentutor();
        Assert.Equal("https://example.org/tutorial", Application.LastOpenedUrl);
    }

    [Fact]
    public void Desktop_choices_reach_the_window_and_the_store()
    {
        Opt.setwindowsize(2);
        Assert.Equal((1920, 1080), Screen.RequestedWindowSize);
        Assert.Equal((1920, 1080), (Store.GetInt("windowwidth"), Store.GetInt("windowheight")));
        Opt.setfullscreen(1);
        Assert.True(Screen.FullScreen);
        Opt.setvsync(0);
        Assert.False(Screen.VSync);
        // The argument is the position in the list of caps. What is applied and stored is the rate
        // itself, here 0, and not the 4.
        Opt.setframecap(4);
        Assert.Equal(0, Screen.TargetFrameRate);
        Assert.Equal(0, Store.GetInt("framecap"));
        Assert.Equal((1, 0), (Store.GetInt("fullscreen"), Store.GetInt("vsync")));
    }

    [Fact]
    public void Full_screen_switched_outside_the_options_is_stored_too()
    {
        // Changes the screen directly, past the option method. The options notice the difference
        // on the next step, then store it and repaint their buttons.
        Screen.FullScreen = true;
        Step(1);
        Assert.Equal(1, Store.GetInt("fullscreen"));
        Assert.Equal(option.ButtonChosen, Opt.fullscreen_btn[1].Color);
    }
}
