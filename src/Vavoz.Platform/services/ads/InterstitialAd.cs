namespace Vavoz.Platform.Services.Ads;

/// <summary>A full-screen card shown between two moments of the game; it can be closed at once.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    InterstitialAd(string unitId, HouseCard card) : base(AdFormat.Interstitial, unitId, card) { }

    /// <summary>Asks for an interstitial of the unit; the callback gets the ad, or none and the error.</summary>
    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> callback)
        => Load(AdFormat.Interstitial, unitId, request, callback, card => new InterstitialAd(unitId, card));

    public void Show() => Open(null);
}
