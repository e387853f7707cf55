namespace Vavoz.Platform.Services.Ads;

/// <summary>A full-screen card shown between two moments of the game; it can be closed at once.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    InterstitialAd(string unitId, HouseCard card) : base(AdFormat.Interstitial, unitId, card) { }

    /// <summary>Asks for an interstitial of the unit; the callback gets the ad, or none and the error.</summary>
    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        AdsProvider.RequestCard(AdFormat.Interstitial, unitId, request,
            (card, error) => callback(card is null ? null : new InterstitialAd(unitId, card), error));
    }

    public void Show() => Open(null);
}
