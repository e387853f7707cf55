namespace Vavoz.Mods;

/// <summary>
/// Operations of pieces the mod library calls but does not own: the ads, until the ads component exists.
/// Each owner sets its entry when it exists; while unset the call does nothing.
/// </summary>
public static class ModLibraryHooks
{
    /// <summary>Shows an interstitial ad when one is ready (a vehicle row was tapped).</summary>
    public static Action? ShowInterstitialAd;

    /// <summary>Shows a rewarded ad when one is ready (a map row was tapped).</summary>
    public static Action? ShowRewardedAd;
}
