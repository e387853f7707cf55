/*
 * Tests the two ad components against a local provider that serves house cards: loading, showing,
 * closing, failing and being destroyed. The constructor gives the shared provider two cards per
 * format and short times, and the tests then step frames and judge the outcome by the log lines,
 * the ad fields and the card view on screen. Loading begins on the component's first frame, so its
 * settings must be changed between AddComponent and the first step. A frame here is 0.1 s and a
 * load takes 0.3 s: Step(1) leaves it pending, Step(5) completes it. Closing an ad destroys it and
 * starts the next load.
 */
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Services.Ads;
using Vavoz.Services;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.GameServices;

public class AdsTests : GameTest
{
    /// <summary>
    /// Two cards per format, with ids such as "Interstitial-1" and "Interstitial-2", so a test can
    /// tell a fresh card from the one shown before.
    /// </summary>
    sealed class Cards : IHouseCardSource
    {
        public IReadOnlyList<HouseCard> CardsFor(AdFormat format) =>
        [
            new(format + "-1", "Tip", "One", "Body one"),
            new(format + "-2", "Tip", "Two", "Body two"),
        ];
    }

    public AdsTests()
    {
        // The provider's settings are static and outlive a test. xUnit builds a new instance for
        // each test, so setting them here undoes what the last one left, such as the null card
        // source.
        AdsProvider.Cards = new Cards();
        AdsProvider.LoadSeconds = 0.3f;
        AdsProvider.RewardSeconds = 1f;
    }

    /// <summary>
    /// Returns before any frame has run, so istesting is in place when the first load picks its
    /// units.
    /// </summary>
    static Adsmanager Manager(bool testing)
    {
        var ads = new GameObject("GameManager").AddComponent<Adsmanager>();
        ads.istesting = testing;
        return ads;
    }

    static List<string> Lines() => Log.Memory.Lines.ToList();
    static int Count(string text) => Log.Memory.Lines.Count(l => l == text);
    /// <summary>
    /// Compares level and whole text, so the right message at the wrong level does not pass. Count
    /// looks at the text alone.
    /// </summary>
    static bool Logged(LogLevel level, string text) => Log.Memory.Entries.Any(e => e.Level == level && e.Message == text);
    static bool LoggedStart(LogLevel level, string text) => Log.Memory.Entries.Any(e => e.Level == level && e.Message.StartsWith(text, StringComparison.Ordinal));
    static AdCardView? View() => GameObject.FindObjectOfType<AdCardView>();

    [Fact]
    public void Start_loads_both_kinds_and_logs_each_step()
    {
        var ads = Manager(testing: false);
        // The shared reference is set as soon as the component is added, before its first frame.
        Assert.Same(ads, Adsmanager.AM);
        Step();
        Assert.True(Logged(LogLevel.Info, "Loading the interstitial ad."));
        Assert.True(Logged(LogLevel.Info, "Loading the rewarded ad."));
        // Only 0.1 s of the 0.3 s load has passed: the request is logged but there is no ad yet.
        Assert.Null(ads.interstitialAd);
        Step(4);
        Assert.NotNull(ads.interstitialAd);
        Assert.NotNull(ads.rewardedAd);
        Assert.True(Logged(LogLevel.Info, "Interstitial ad loaded with response : { source: house, unit: house:interstitial/vavoz-garage, card: Interstitial-1 }"));
        Assert.True(Logged(LogLevel.Info, "Rewarded ad loaded with response : { source: house, unit: house:rewarded/vavoz-garage, card: Rewarded-1 }"));
    }

    [Fact]
    public void Test_mode_loads_the_test_units_but_never_shows()
    {
        var ads = Manager(testing: true);
        Step(5);
        Assert.Equal(AdUnit.TestInterstitial, ads._adUnitId_interstitial);
        Assert.Equal(AdUnit.TestRewarded, ads._adUnitId_rewarded);
        Assert.True(ads.interstitialAd!.GetResponseInfo().IsTest);
        // The load lines are cleared away, so an empty log afterwards proves that both show calls
        // returned without a word.
        Log.Memory.Clear();
        ads.ShowInterstitialAd();
        ads.ShowRewardedAd();
        Step();
        Assert.Null(View());
        Assert.Empty(Lines());
        // The ads must not be used up by the ignored calls; they can still be shown.
        Assert.True(ads.interstitialAd.CanShowAd());
        Assert.True(ads.rewardedAd!.CanShowAd());
    }

    [Fact]
    public void The_twin_component_has_no_test_mode_and_shows_its_test_units()
    {
        var twin = new GameObject("Ads").AddComponent<interstitial>();
        Step(5);
        // This component does not register itself as the shared Adsmanager, so code that goes
        // through AM does not reach it.
        Assert.Null(Adsmanager.AM);
        Assert.Equal(AdUnit.TestInterstitial, twin.interstitialAd!.UnitId);
        twin.ShowInterstitialAd();
        // The text is compared letter by letter, so the logged spelling has to stay as it stands
        // here.
        Assert.True(Logged(LogLevel.Info, "Showing insterstitial ad."));
        Assert.Equal("TEST AD", View()!.GetComponentsInChildren<Platform.Ui.Text>().First(t => t.Name == "Kicker").Content);
    }

    [Theory]
    [InlineData(true, LogLevel.Error, "Interstitial ad is not ready yet.")]
    [InlineData(false, LogLevel.Info, "Rewarded ad is not ready yet.")]
    public void A_show_while_still_loading_logs_the_not_ready_line_and_shows_nothing(bool interstitialKind, LogLevel level, string line)
    {
        var ads = Manager(testing: false);
        Step(1);
        if (interstitialKind) ads.ShowInterstitialAd(); else ads.ShowRewardedAd();
        Assert.True(Logged(level, line));
        Assert.Null(View());
    }

    [Theory]
    [InlineData(true, "interstitial ad failed to load an ad with error : ", "Loading the interstitial ad.", "Interstitial ad is not ready yet.")]
    [InlineData(false, "Rewarded ad failed to load an ad with error : ", "Loading the rewarded ad.", "Rewarded ad is not ready yet.")]
    public void A_load_failure_is_logged_as_an_error_and_not_retried(bool interstitialKind, string error, string loading, string notReady)
    {
        var ads = new GameObject("GameManager").AddComponent<Adsmanager>();
        ads.istesting = false;
        // Only the kind under test gets the unknown id, and it gets it before the first frame,
        // when the id is read for loading.
        if (interstitialKind) ads._adUnitId_interstitial = "no-such-unit"; else ads._adUnitId_rewarded = "no-such-unit";
        // Ten seconds is more than thirty times the load time, so a retry would show up as a
        // second loading line.
        RunSeconds(10);
        Assert.True(LoggedStart(LogLevel.Error, error + "Invalid ad unit id 'no-such-unit'"));
        Assert.Equal(1, Count(loading));
        if (interstitialKind) ads.ShowInterstitialAd(); else ads.ShowRewardedAd();
        Assert.Contains(notReady, Lines());
        RunSeconds(5);
        // Checked again after the show call, because a tap on an ad that failed must not start a
        // load either.
        Assert.Equal(1, Count(loading));
    }

    [Fact]
    public void No_cards_at_all_is_a_load_error_and_every_tap_only_logs_not_ready()
    {
        // Takes away the source set in the constructor, so both formats come back with no fill.
        AdsProvider.Cards = null;
        var ads = Manager(testing: false);
        RunSeconds(2);
        Assert.True(LoggedStart(LogLevel.Error, "interstitial ad failed to load an ad with error : No fill"));
        Assert.True(LoggedStart(LogLevel.Error, "Rewarded ad failed to load an ad with error : No fill"));
        ads.ShowInterstitialAd();
        ads.ShowInterstitialAd();
        Assert.Equal(2, Count("Interstitial ad is not ready yet."));
    }

    [Fact]
    public void Closing_the_interstitial_logs_it_and_loads_a_fresh_card()
    {
        var ads = Manager(testing: false);
        Step(5);
        // Kept in a local because the field is cleared on closing, and the old ad is still needed
        // to check that it was destroyed.
        var first = ads.interstitialAd!;
        ads.ShowInterstitialAd();
        Assert.True(Logged(LogLevel.Info, "Showing insterstitial ad."));
        var view = View()!;
        Assert.Equal("Interstitial-1", first.Card.Id);
        // Goes through the button and not Close, so the button's wiring is tested too.
        view.CloseButton.OnClick.Invoke();
        Assert.True(Logged(LogLevel.Info, "Interstitial Ad full screen content closed."));
        // One load from the start and one from closing. The second is requested at once, with no
        // frame in between, while the field stays null until it completes.
        Assert.Equal(2, Count("Loading the interstitial ad."));
        Assert.True(first.IsDestroyed);
        Assert.Null(ads.interstitialAd);
        Step(5);
        // The reload moves on to the next card instead of repeating the first.
        Assert.Equal("Interstitial-2", ads.interstitialAd!.Card.Id);
        ads.ShowInterstitialAd();
        Assert.Contains("Two", View()!.GetComponentsInChildren<Platform.Ui.Text>().Select(t => t.Content));
    }

    [Fact]
    public void Closing_a_rewarded_card_before_its_reward_point_changes_nothing_but_a_fresh_load()
    {
        var ads = Manager(testing: false);
        Step(5);
        var interstitialBefore = ads.interstitialAd;
        ads.ShowRewardedAd();
        Assert.True(Logged(LogLevel.Info, "Showing Rewarded ad."));
        Step(2); // 0.2 s of the 1 s to the reward point
        View()!.Close();
        Assert.True(Logged(LogLevel.Info, "Rewarded Ad full screen content closed."));
        Assert.Equal(2, Count("Loading the rewarded ad."));
        // The two kinds are independent: closing the rewarded card must neither replace the
        // interstitial nor load it again.
        Assert.Same(interstitialBefore, ads.interstitialAd);
        Assert.Equal(1, Count("Loading the interstitial ad."));
        Step(5);
        Assert.True(ads.rewardedAd!.CanShowAd());
    }

    [Fact]
    public void An_ad_that_fails_to_open_is_logged_as_an_error_and_replaced()
    {
        var ads = Manager(testing: false);
        Step(5);
        ads.ShowInterstitialAd();
        // The rewarded card cannot open over the interstitial that is on the screen.
        var rewarded = ads.rewardedAd!;
        ads.ShowRewardedAd();
        Assert.True(Logged(LogLevel.Error, "Rewarded ad failed to open full screen content with error : Another full-screen ad is on the screen"));
        // An ad that failed to open counts as spent. It is destroyed and replaced just like one
        // that was closed.
        Assert.True(rewarded.IsDestroyed);
        Assert.Equal(2, Count("Loading the rewarded ad."));
        Step(5);
        Assert.NotNull(ads.rewardedAd);
        Assert.NotSame(rewarded, ads.rewardedAd);
    }

    [Fact]
    public void A_vehicle_tap_shows_the_interstitial_before_the_load_starts_and_a_map_tap_the_rewarded()
    {
        // The result is not kept because the rows find the component on their own.
        Manager(testing: false);
        Step(5);
        new GameObject("row").AddComponent<rowmodveh_click>().click();
        var lines = Lines();
        int shown = lines.IndexOf("Showing insterstitial ad.");
        // With no mod library present, the load attempt leaves this line, which marks when it
        // began. Comparing its index with that of the show line proves the order, and a missing
        // line gives -1 and fails the check below.
        int load = lines.FindIndex(l => l.StartsWith("no mod library to load", StringComparison.Ordinal));
        Assert.True(shown >= 0 && load > shown, string.Join("\n", lines));
        Assert.Equal(AdFormat.Interstitial, AdsProvider.Showing!.Format);
        // The interstitial has to go first, since only one full-screen ad can be open at a time.
        View()!.Close();
        Step();

        new GameObject("maprow").AddComponent<rowmodmap_click>().click();
        Assert.True(Logged(LogLevel.Info, "Showing Rewarded ad."));
        Assert.Equal(AdFormat.Rewarded, AdsProvider.Showing!.Format);
    }

    [Fact]
    public void The_rows_load_without_an_ads_component()
    {
        // No ads component exists in this test, so the click must skip the ad and still go on to
        // load the mod.
        new GameObject("row").AddComponent<rowmodveh_click>().click();
        Assert.Contains(Lines(), l => l.StartsWith("no mod library to load", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_component_drops_its_ads_and_ignores_answers_that_come_later()
    {
        var ads = Manager(testing: false);
        Step(5);
        var held = ads.interstitialAd!;
        ads.ShowInterstitialAd();
        View()!.Close(); // a reload is now on its way
        // Destroyed while the reload from the line above is pending. The 2 s run below goes well
        // past the 0.3 s answer, which must neither fill the field nor log an error.
        EngineObject.Destroy(ads.GameObject);
        Step();
        Assert.Null(Adsmanager.AM);
        Assert.True(held.IsDestroyed);
        RunSeconds(2);
        Assert.Null(ads.interstitialAd);
        Assert.DoesNotContain(Log.Memory.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void House_cards_show_the_installed_mods_and_the_tips()
    {
        Directory.CreateDirectory(Path.Combine(DataDir, "veh_mod"));
        Directory.CreateDirectory(Path.Combine(DataDir, "map_mod"));
        // One byte is enough, since the card title is just the file name without its extension.
        // The text file checks that other extensions are left out.
        File.WriteAllBytes(Path.Combine(DataDir, "veh_mod", "truck.vavoz"), [1]);
        File.WriteAllBytes(Path.Combine(DataDir, "map_mod", "hills.vavoz"), [1]);
        File.WriteAllBytes(Path.Combine(DataDir, "veh_mod", "notes.txt"), [1]);
        var cards = new HouseCards();
        var vehicles = cards.CardsFor(AdFormat.Interstitial);
        var maps = cards.CardsFor(AdFormat.Rewarded);
        // Installed mods come ahead of the tips. Interstitial cards draw on the vehicle folder and
        // rewarded cards on the map folder.
        Assert.Equal("truck", vehicles[0].Title);
        Assert.Equal("hills", maps[0].Title);
        // All the tips plus the one vehicle, so neither the map nor the text file was counted.
        Assert.Equal(HouseCards.Tips.Length + 1, vehicles.Count);
        Assert.DoesNotContain(vehicles, c => c.Title == "hills" || c.Title == "notes");
        Assert.All(HouseCards.Tips, t => Assert.Contains(t, maps));
    }
}
