using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Services.Ads;

/// <summary>Result of initialising the provider.</summary>
public sealed record AdsInitStatus(bool Ready, string Description);

/// <summary>
/// The local ads provider: it needs no network and sends nothing anywhere. Loads are answered on the main thread
/// after <see cref="LoadSeconds"/> of real time with one of the house cards of <see cref="Cards"/> (or the test
/// card for a test unit); shown ads are drawn full screen over the game with a close button.
/// </summary>
public static class AdsProvider
{
    internal sealed class State
    {
        public bool Initialized;
        public IHouseCardSource? Cards;
        public float LoadSeconds = 0.4f;
        public float RewardSeconds = 5f;
        public int SortingOrder = 1000;
        public readonly int[] NextCard = new int[2];
        public FullScreenAd? Showing;
        public AdsDelivery? Delivery;
    }

    internal static State S => EngineLocal<State>.Get();

    /// <summary>The content of production units; none means every production load answers "no fill".</summary>
    public static IHouseCardSource? Cards { get => S.Cards; set => S.Cards = value; }

    /// <summary>Real seconds between a load request and its answer, as a remote provider would take.</summary>
    public static float LoadSeconds { get => S.LoadSeconds; set => S.LoadSeconds = Math.Max(0f, value); }

    /// <summary>Real seconds a rewarded card must stay open before its reward is granted.</summary>
    public static float RewardSeconds { get => S.RewardSeconds; set => S.RewardSeconds = Math.Max(0f, value); }

    /// <summary>Canvas order of the full-screen card: above every interface of the game.</summary>
    public static int SortingOrder { get => S.SortingOrder; set => S.SortingOrder = value; }

    public static bool IsInitialized => S.Initialized;

    /// <summary>The ad on screen, if any.</summary>
    public static FullScreenAd? Showing => S.Showing;

    /// <summary>Prepares the provider; the callback comes on the next frame. Loads need not wait for it.</summary>
    public static void Initialize(Action<AdsInitStatus>? onComplete)
    {
        var s = S;
        Delivery(s).After(0f, () =>
        {
            s.Initialized = true;
            onComplete?.Invoke(new AdsInitStatus(true, "house provider ready, no network used"));
        });
    }

    static AdsDelivery Delivery(State s)
    {
        // The state lives with its engine, so one delivery system per engine.
        return s.Delivery ??= Engine.Current.AddSystem(new AdsDelivery());
    }

    /// <summary>Answers a load after the load delay: the card, or the reason there is none.</summary>
    internal static void RequestCard(AdFormat format, string unitId, AdRequest request, Action<HouseCard?, AdError?> answer)
    {
        var s = S;
        Delivery(s).After(s.LoadSeconds, () =>
        {
            var error = AdUnit.Check(unitId, format);
            if (error is not null) { answer(null, error); return; }
            if (AdUnit.IsTest(unitId)) { answer(TestCard(format), null); return; }
            var card = PickCard(s, format, request);
            if (card is null) answer(null, new AdError(AdError.NoFill, "No fill: no house card to serve for this request"));
            else answer(card, null);
        });
    }

    static HouseCard? PickCard(State s, AdFormat format, AdRequest request)
    {
        IReadOnlyList<HouseCard> all;
        try { all = s.Cards?.CardsFor(format) ?? []; }
        catch (Exception e)
        {
            Log.Exception(e, "house cards could not be listed");
            return null;
        }
        var matching = new List<HouseCard>();
        foreach (var card in all) if (card.Matches(request.Keywords)) matching.Add(card);
        if (matching.Count == 0) return null;
        // Turn by turn, so the card after a close is a different one.
        int index = s.NextCard[(int)format] % matching.Count;
        s.NextCard[(int)format] = index + 1;
        return matching[index];
    }

    static HouseCard TestCard(AdFormat format) => new(
        "test-" + AdUnit.FormatName(format),
        "Test ad",
        format == AdFormat.Interstitial ? "Test interstitial" : "Test rewarded card",
        "This card comes from a test unit. Production units serve the game's own house cards.");

    internal static bool TryBeginShowing(FullScreenAd ad, out AdError? error)
    {
        var s = S;
        if (s.Showing is not null && s.Showing != ad && s.Showing.IsShowing)
        {
            error = new AdError(AdError.AnotherAdShowing, "Another full-screen ad is on the screen");
            return false;
        }
        s.Showing = ad;
        error = null;
        return true;
    }

    internal static void EndShowing(FullScreenAd ad)
    {
        var s = S;
        if (s.Showing == ad) s.Showing = null;
    }

    /// <summary>Real seconds now, the clock loads and rewards count on.</summary>
    internal static double Now => Engine.Current.Time.UnscaledNow;
}
