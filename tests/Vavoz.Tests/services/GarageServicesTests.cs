/*
 * Runs the ads, the photo button and the diagnostics overlay inside the real garage scene rather
 * than on hand-built objects. Each test calls StartGarage, which loads build settings with
 * optional overrides, opens the scene and waits until the mod lists are filled. The tests then
 * press the scene's own buttons or call its services, and read the outcome from the services'
 * static instances, the log, the store and the disk.
 */
using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Services.Ads;
using Vavoz.Platform.Services.Gallery;
using Vavoz.Platform.Storage;
using Vavoz.Scenes;
using Vavoz.Services;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.GameServices;

/// <summary>The services as the garage scene sets them up, driven the way a player reaches them.</summary>
public class GarageServicesTests : GameTest
{
    /// <summary>
    /// The order matters: defaults are registered, overrides of the form name=value are loaded over
    /// them, and the settings become a service before the scene loads, so its objects find the
    /// final values when they start.
    /// </summary>
    void StartGarage(params string[] overrides)
    {
        var settings = new BuildSettings();
        GameSettings.RegisterDefaults(settings);
        settings.Load(new SettingsSources { Overrides = overrides });
        Engine.SetService(settings);
        SceneCatalog.RegisterAll(Engine.SceneManager);
        Engine.SceneManager.LoadScene(SceneNames.Garage);
        // Past the splash: the sample mods are written and listed, both ads are loaded.
        RunSeconds(6f);
    }

    /// <summary>
    /// Goes through the row's click event as a player would, so the ad and the loading both take
    /// part. The list must be filled already, which StartGarage sees to.
    /// </summary>
    static void TapFirstVehicle()
    {
        var rows = mod_management.MM!.vehmod_btn;
        Assert.NotEmpty(rows);
        rows[0].OnClick.Invoke();
    }

    [Fact]
    public void By_default_the_ads_run_in_test_mode_and_a_vehicle_tap_shows_nothing()
    {
        StartGarage();
        var ads = Adsmanager.AM!;
        Assert.True(ads.istesting);
        Assert.True(ads.interstitialAd!.GetResponseInfo().IsTest);
        TapFirstVehicle();
        // The interstitial is loaded, as checked above, but test mode keeps it from being shown;
        // the log must not claim a showing either.
        Assert.Null(AdsProvider.Showing);
        Assert.DoesNotContain("Showing insterstitial ad.", Log.Memory.Lines);
        RunSeconds(3f);
        Assert.NotNull(initalizing.INIT!.mod_obj); // the vehicle loaded all the same
    }

    [Fact]
    public void With_test_mode_off_a_vehicle_tap_shows_a_house_card_over_the_loading_screen_and_the_next_tap_a_new_one()
    {
        StartGarage("istesting=false");
        TapFirstVehicle();
        // Kept in a variable because Showing moves on to another ad later, and the two card ids
        // are compared at the end.
        var first = AdsProvider.Showing!;
        Assert.Equal(AdFormat.Interstitial, first.Format);
        Assert.Equal("mod-ravo-2023-v1.1", first.Card.Id);
        Assert.True(initalizing.INIT!.loadingscreen!.ActiveSelf);
        var view = GameObject.FindObjectOfType<AdCardView>()!;
        // Closes the first card, after which three seconds are enough for the vehicle to finish
        // loading.
        view.CloseButton.OnClick.Invoke();
        RunSeconds(3f);
        Assert.NotNull(initalizing.INIT.mod_obj);

        TapFirstVehicle();
        Assert.NotNull(AdsProvider.Showing);
        Assert.NotEqual(first.Card.Id, AdsProvider.Showing!.Card.Id);
    }

    [Fact]
    public void With_test_mode_off_a_map_tap_shows_the_rewarded_card()
    {
        // Same setting as for vehicles, but a map row brings up the rewarded format instead of the
        // interstitial.
        StartGarage("istesting=false");
        var rows = mod_management.MM!.mapmod_btn;
        Assert.NotEmpty(rows);
        rows[0].OnClick.Invoke();
        Assert.Equal(AdFormat.Rewarded, AdsProvider.Showing!.Format);
        Assert.Equal("mod-mountain-map-v1.1", AdsProvider.Showing.Card.Id);
    }

    /// <summary>
    /// An empty texture of the screen's size will do, since the test looks only at where the file
    /// goes and what it is called.
    /// </summary>
    sealed class Frame : IScreenGrabber
    {
        public Texture2D? Grab() => new(Screen.Width, Screen.Height);
    }

    [Fact]
    public void The_photo_button_saves_to_the_pictures_folder_set_in_the_build_settings()
    {
        var pictures = Path.Combine(DataDir, "My Pictures");
        // The folder has to exist beforehand: a missing pictures folder makes the picture go to
        // the data folder instead.
        Directory.CreateDirectory(pictures);
        StartGarage("pictures_dir=" + pictures);
        Assert.Equal(Path.GetFullPath(pictures), GallerySaver.PicturesFolder);
        ScreenCapture.SetGrabber(new Frame());
        // On the driving screen, which is hidden in the garage.
        var photo = GameObject.FindObjectsOfType<Platform.Ui.Button>(includeInactive: true).Single(b => b.Name == "PhotoButton");
        photo.OnClick.Invoke();
        var shot = GameObject.Find("GameManager")!.GetComponent<screenshot>()!;
        Step();
        // Encoding and writing run on a worker, so real time has to pass as well as engine steps.
        // The limit of 1000 rounds, at least two seconds, keeps a stuck save from hanging the run.
        for (int i = 0; i < 1000 && shot.IsBusy; i++)
        {
            Thread.Sleep(2);
            Step();
        }
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "VAVOZ")));
        Assert.StartsWith("VAVoz_", Path.GetFileName(saved));
        Assert.Equal("Screenshot saved to Galley", debug.dbg!.ss_sukses!.Content);
        Assert.True(debug.dbg.ss_sukses.Enabled);
    }

    [Fact]
    public void The_overlay_starts_hidden_with_its_message_line_outside_it()
    {
        StartGarage();
        var keys = GameObject.Find("GameManager")!.GetComponent<ServiceKeys>()!;
        // The stage and the stored option count in opposite ways: stage 0 is stored as 1 (hidden),
        // while stages 1 and 2 are both stored as 0 (shown). The profilers have no stored value.
        Assert.Equal(0, keys.OverlayStage);
        Assert.NotNull(debug.dbg);
        Assert.False(keys.overlay!.ActiveSelf);
        // The screenshot message must show while the overlay is hidden.
        Assert.True(debug.dbg!.ss_sukses!.GameObject.ActiveInHierarchy);
        Assert.True(debug.dbg.IsActiveAndEnabled);
        // The default of -1 tells a stored 1 from a missing key.
        Assert.Equal(1, Store.GetInt("debug", -1)); // hidden is the stored first-run choice
        keys.NextOverlayStage();
        Step(3);
        Assert.True(keys.overlay.ActiveSelf);
        Assert.Contains(" FPS\nRAM used : ", debug.dbg.fps!.Content);
        // The key goes through the options: the stored choice follows it, and the profilers are the key's own.
        Assert.Equal(0, Store.GetInt("debug", -1));
        keys.NextOverlayStage();
        Assert.Equal(2, keys.OverlayStage);
        Assert.Equal(0, Store.GetInt("debug", -1));
        keys.NextOverlayStage();
        Assert.Equal(0, keys.OverlayStage);
        Assert.Equal(1, Store.GetInt("debug", -1));
        Assert.False(keys.profilers!.ActiveSelf);
    }

    [Fact]
    public void The_options_show_and_hide_the_overlay()
    {
        StartGarage();
        var keys = GameObject.Find("GameManager")!.GetComponent<ServiceKeys>()!;
        // Here the change comes from the other side: the option is set and the key's stage must
        // follow, so that the next F3 press continues from what is on screen.
        Vavoz.Settings.option.OPT!.debugsetting(0);
        Assert.Equal(1, keys.OverlayStage);
        Vavoz.Settings.option.OPT.debugsetting(1);
        Assert.Equal(0, keys.OverlayStage);
    }
}
