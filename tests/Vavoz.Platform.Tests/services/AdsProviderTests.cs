/*
 * Tests the house ad service from load to close: which card a request gets, when the answer
 * arrives, and what an ad reports when shown, closed or destroyed. Time is counted in frames of
 * 0.1 s, so LoadInterstitial and LoadRewarded step five frames to get past the 0.3 s load delay
 * set in the constructor. A typical test sets AdsProvider.Cards, loads an ad, shows it, and looks
 * for the card on screen with View. AdsProvider holds static state, including the one ad on
 * screen, so the order of show, close and step decides the outcome.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Services.Ads;
using Vavoz.Platform.Tests.Ui;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.Tests.Services;

public class AdsProviderTests : UiTestBase
{
    /// <summary>
    /// Returns the same cards whatever the format, so one source serves interstitial and rewarded
    /// loads alike. Asked counts the calls, to show whether the list is fetched again.
    /// </summary>
    sealed class Cards(params HouseCard[] cards) : IHouseCardSource
    {
        public int Asked;
        public IReadOnlyList<HouseCard> CardsFor(AdFormat format) { Asked++; return cards; }
    }

    static readonly HouseCard TipA = new("tip-a", "Tip", "First", "Body A");
    static readonly HouseCard TipB = new("tip-b", "Tip", "Second", "Body B");
    const string Unit = "house:interstitial/garage";
    const string RewardUnit = "house:rewarded/garage";

    public AdsProviderTests()
    {
        // At 0.1 s a frame this is 3 frames to load and, below, 20 frames to the reward.
        AdsProvider.LoadSeconds = 0.3f;
        AdsProvider.RewardSeconds = 2f;
    }

    static AdRequest Request(params string[] keywords)
    {
        var r = new AdRequest();
        foreach (var k in keywords) r.AddKeyword(k);
        return r;
    }

    (InterstitialAd? ad, AdError? error, int answers) LoadInterstitial(string unit, AdRequest? request = null)
    {
        InterstitialAd? ad = null;
        AdError? error = null;
        int answers = 0;
        // The sample keyword matches any card, so a test that passes no request gets an answer
        // that does not hinge on keywords. The count reveals an answer given twice.
        InterstitialAd.Load(unit, request ?? Request(AdRequest.SampleKeyword), (a, e) => { ad = a; error = e; answers++; });
        Step(5);
        return (ad, error, answers);
    }

    RewardedAd LoadRewarded()
    {
        RewardedAd? ad = null;
        RewardedAd.Load(RewardUnit, Request(), (a, _) => ad = a);
        Step(5);
        // Fails here with a clear message if no ad came, instead of on a null later in the test.
        return ad ?? throw new InvalidOperationException("no rewarded ad loaded");
    }

    static AdCardView? View() => GameObject.FindObjectOfType<AdCardView>();

    [Fact]
    public void A_load_answers_on_the_main_loop_after_the_load_delay_and_only_once()
    {
        AdsProvider.Cards = new Cards(TipA);
        InterstitialAd? ad = null;
        int answers = 0;
        InterstitialAd.Load(Unit, Request(), (a, _) => { ad = a; answers++; });
        Assert.Equal(0, answers); // nothing answers inside the call
        Step(2); // 0.2 s
        Assert.Equal(0, answers);
        // Brings the time to 0.4 s, past the 0.3 s delay.
        Step(2);
        Assert.Equal(1, answers);
        Step(10);
        Assert.Equal(1, answers);
        Assert.NotNull(ad);
        Assert.Equal("tip-a", ad!.Card.Id);
        Assert.True(ad.CanShowAd());
        Assert.Equal("{ source: house, unit: house:interstitial/garage, card: tip-a }", ad.GetResponseInfo().ToString());
    }

    [Fact]
    public void Initialise_reports_ready_on_the_next_frame()
    {
        AdsInitStatus? status = null;
        AdsProvider.Initialize(s => status = s);
        Assert.Null(status);
        Step();
        Assert.True(status!.Ready);
        Assert.True(AdsProvider.IsInitialized);
    }

    [Theory]
    [InlineData("", "must start with")]
    [InlineData("ca-app-pub/123", "must start with")]
    [InlineData("house:interstitial", "expected house:FORMAT/NAME")]
    [InlineData("house:interstitial/", "expected house:FORMAT/NAME")]
    [InlineData("house:interstitial/bad name", "expected house:FORMAT/NAME")]
    [InlineData("house:banner/garage", "unknown format 'banner'")]
    [InlineData("house:rewarded/garage", "serves rewarded ads, not interstitial ads")]
    public void A_bad_unit_id_answers_an_invalid_request_error_and_no_ad(string unit, string message)
    {
        // A card is at hand, so the error must come from the unit id and not from a lack of fill.
        // The last row is well formed but names another format, so it is refused for the mismatch
        // alone.
        AdsProvider.Cards = new Cards(TipA);
        var (ad, error, answers) = LoadInterstitial(unit);
        Assert.Equal(1, answers);
        Assert.Null(ad);
        Assert.Equal(AdError.InvalidRequest, error!.Code);
        Assert.Contains(message, error.GetMessage());
    }

    [Fact]
    public void Without_cards_a_production_unit_has_no_fill_and_a_test_unit_still_serves_its_test_card()
    {
        // No card source is set in this test. The test unit used below has a card of its own, so
        // it does not depend on one.
        var (ad, error, _) = LoadInterstitial(Unit);
        Assert.Null(ad);
        Assert.Equal(AdError.NoFill, error!.Code);

        var (test, testError, _) = LoadInterstitial(AdUnit.TestInterstitial);
        Assert.Null(testError);
        Assert.Equal("Test ad", test!.Card.Kicker);
        Assert.True(test.GetResponseInfo().IsTest);
        Assert.EndsWith(", test }", test.GetResponseInfo().ToString());
    }

    [Fact]
    public void Loads_take_the_cards_in_turn_and_ask_the_source_again_each_time()
    {
        var source = new Cards(TipA, TipB);
        AdsProvider.Cards = source;
        // ToList runs the three loads now, before Asked is read. With two cards the third load
        // wraps round to tip-a.
        var ids = Enumerable.Range(0, 3).Select(_ => LoadInterstitial(Unit).ad!.Card.Id).ToList();
        Assert.Equal(["tip-a", "tip-b", "tip-a"], ids);
        Assert.Equal(3, source.Asked);
    }

    [Fact]
    public void Keywords_pick_the_cards_that_carry_them_and_the_sample_keyword_matches_all()
    {
        var maps = new HouseCard("map", "Map", "Hills", "", ["maps"]);
        AdsProvider.Cards = new Cards(maps);
        Assert.Equal(AdError.NoFill, LoadInterstitial(Unit, Request("vehicles")).error!.Code);
        // One matching keyword is enough, even though "vehicles" matches nothing on the card.
        Assert.Equal("map", LoadInterstitial(Unit, Request("vehicles", "maps")).ad!.Card.Id);
        Assert.Equal("map", LoadInterstitial(Unit, Request(AdRequest.SampleKeyword)).ad!.Card.Id);
    }

    [Fact]
    public void A_card_source_that_throws_is_logged_and_answers_no_fill()
    {
        AdsProvider.Cards = new ThrowingCards();
        // The exception must not reach the caller: it ends as an ordinary no fill answer, with an
        // error in the log.
        var (ad, error, _) = LoadInterstitial(Unit);
        Assert.Null(ad);
        Assert.Equal(AdError.NoFill, error!.Code);
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("house cards could not be listed"));
    }

    sealed class ThrowingCards : IHouseCardSource
    {
        public IReadOnlyList<HouseCard> CardsFor(AdFormat format) => throw new IOException("disk gone");
    }

    [Fact]
    public void Show_puts_the_card_full_screen_over_the_game_and_the_close_button_reports_closed_once()
    {
        AdsProvider.Cards = new Cards(TipA);
        var ad = LoadInterstitial(Unit).ad!;
        int closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show();
        // No frame is stepped after Show, so the card has to be there as soon as Show returns.
        var view = View();
        Assert.NotNull(view);
        Assert.True(ad.IsShowing);
        Assert.False(ad.CanShowAd());
        var canvas = view!.GetComponent<Canvas>()!;
        Assert.Equal(AdsProvider.SortingOrder, canvas.SortingOrder);
        Assert.True(canvas.SortingOrder > Canvas.SortingOrder);
        var texts = view.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        Assert.Contains("First", texts);
        Assert.Contains("Body A", texts);

        view.CloseButton.OnClick.Invoke();
        // The second click comes before the next frame, so closing has to guard against reporting
        // twice.
        view.CloseButton.OnClick.Invoke();
        Step();
        Assert.Equal(1, closed);
        Assert.False(view.IsAlive);
        Assert.False(ad.IsShowing);
        Assert.Null(AdsProvider.Showing);
    }

    [Fact]
    public void The_backdrop_swallows_taps_meant_for_the_game_and_a_tap_on_the_close_button_closes()
    {
        AdsProvider.Cards = new Cards(TipA);
        int gameClicks = 0;
        // The game button covers the whole 1280 by 720 screen, so any tap that gets through the
        // backdrop is counted.
        UiBuilder.Button(Canvas.Transform, "under", "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), () => gameClicks++);
        var ad = LoadInterstitial(Unit).ad!;
        bool closed = false;
        ad.OnAdFullScreenContentClosed += () => closed = true;
        ad.Show();
        Step();
        Tap(Px(640, 360));
        Assert.Equal(0, gameClicks);
        Assert.False(closed);
        // The close button sits 28 px in from the top right corner, 64 px wide.
        Tap(Px(1280 - 60, 720 - 60));
        // 28 px of margin plus half of 64 px is 60, so the tap above landed on the button's
        // centre.
        Assert.True(closed);
        Tap(Px(640, 360));
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void Showing_a_shown_ad_again_fails_to_open_and_leaves_the_screen_alone()
    {
        AdsProvider.Cards = new Cards(TipA);
        var ad = LoadInterstitial(Unit).ad!;
        var errors = new List<AdError>();
        ad.OnAdFullScreenContentFailed += errors.Add;
        ad.Show();
        View()!.Close();
        Step();
        // An ad is used up after one showing, even once it is closed. The failure comes through
        // the event and is not thrown.
        ad.Show();
        Step();
        Assert.Equal(AdError.AlreadyShown, Assert.Single(errors).Code);
        Assert.Null(View());
    }

    [Fact]
    public void A_second_ad_cannot_open_over_the_one_on_screen()
    {
        AdsProvider.Cards = new Cards(TipA, TipB);
        var first = LoadInterstitial(Unit).ad!;
        var second = LoadRewarded();
        AdError? error = null;
        second.OnAdFullScreenContentFailed += e => error = e;
        first.Show();
        // Both kinds of ad share the screen, so a rewarded ad is refused while an interstitial is
        // up.
        second.Show(_ => { });
        Assert.Equal(AdError.AnotherAdShowing, error!.Code);
        Assert.True(second.CanShowAd()); // it was never on screen, so it may still be shown later
        Assert.Same(first, AdsProvider.Showing);
    }

    [Fact]
    public void Destroying_a_shown_ad_takes_the_card_away_without_events_and_a_destroyed_ad_cannot_show()
    {
        AdsProvider.Cards = new Cards(TipA);
        var ad = LoadInterstitial(Unit).ad!;
        int events = 0;
        ad.OnAdFullScreenContentClosed += () => events++;
        ad.OnAdFullScreenContentFailed += _ => events++;
        ad.Show();
        // Unlike Close, Destroy raises no closed event, and the Show that follows on the destroyed
        // ad raises no failed event either.
        ad.Destroy();
        Step();
        Assert.Null(View());
        Assert.Null(AdsProvider.Showing);
        Assert.False(ad.CanShowAd());
        ad.Show();
        Step();
        Assert.Null(View());
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_rewarded_card_grants_its_reward_at_the_reward_point_and_not_when_closed_before()
    {
        AdsProvider.Cards = new Cards(TipA, TipB);
        var early = LoadRewarded();
        int earlyRewards = 0;
        early.Show(_ => earlyRewards++);
        Step(10); // 1 s of 2
        View()!.Close();
        // Another 3 s takes the time past the 2 s reward point, so a timer that outlived the card
        // would show up here.
        Step(30);
        Assert.Equal(0, earlyRewards);

        var watched = LoadRewarded();
        var rewards = new List<AdReward>();
        watched.Show(rewards.Add);
        // 19 frames make 1.9 s, just short of the reward, and the two stepped below make 2.1 s.
        Step(19);
        Assert.Empty(rewards);
        Assert.Contains("Reward in", View()!.GetComponentsInChildren<Text>().Select(t => t.Content).Single(t => t.StartsWith("Reward")));
        Step(2);
        Assert.Single(rewards);
        Step(20);
        Assert.Single(rewards); // once only
        Assert.True(watched.IsShowing); // the reward does not close the card
    }

    [Fact]
    public void A_card_that_goes_with_its_scene_frees_the_screen_for_the_next_ad()
    {
        AdsProvider.Cards = new Cards(TipA, TipB);
        var first = LoadInterstitial(Unit).ad!;
        first.Show();
        // Removes the card's object directly, bypassing both Close and the ad's Destroy. If
        // Showing kept its value, the next Show would fail with AnotherAdShowing.
        EngineObject.Destroy(View()!.GameObject);
        Step();
        Assert.Null(AdsProvider.Showing);
        var second = LoadInterstitial(Unit).ad!;
        second.Show();
        Assert.True(second.IsShowing);
    }
}
