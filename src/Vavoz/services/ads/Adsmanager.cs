using Vavoz.Platform.Services.Ads;

namespace Vavoz.Services;

/// <summary>
/// The game's ads: the mod rows show its interstitial (vehicle) and rewarded (map) ad through <see cref="AM"/>.
/// In test mode the provider's test units are loaded and nothing is ever shown.
/// </summary>
public sealed class Adsmanager : AdCycle
{
    /// <summary>The production units of the game, used when test mode is off.</summary>
    public const string GarageInterstitialUnit = "house:interstitial/vavoz-garage";
    public const string GarageRewardedUnit = "house:rewarded/vavoz-garage";

    public static Adsmanager? AM;

    public bool istesting = true;

    public Adsmanager()
    {
        _adUnitId_interstitial = GarageInterstitialUnit;
        _adUnitId_rewarded = GarageRewardedUnit;
    }

    protected override bool ShowsSuppressed => istesting;

    protected override void Awake() => AM = this;

    protected override void BeforeStart()
    {
        if (!istesting) return;
        _adUnitId_interstitial = AdUnit.TestInterstitial;
        _adUnitId_rewarded = AdUnit.TestRewarded;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (AM == this) AM = null;
    }
}
