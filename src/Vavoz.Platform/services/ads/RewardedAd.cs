namespace Vavoz.Platform.Services.Ads;

/// <summary>A full-screen card that grants its reward once it stayed open to the reward point.</summary>
public sealed class RewardedAd : FullScreenAd
{
    RewardedAd(string unitId, HouseCard card) : base(AdFormat.Rewarded, unitId, card) { }

    /// <summary>Asks for a rewarded card of the unit; the callback gets the ad, or none and the error.</summary>
    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, AdError?> callback)
        => Load(AdFormat.Rewarded, unitId, request, callback, card => new RewardedAd(unitId, card));

    /// <summary>Shows the card; <paramref name="onReward"/> runs when the reward point is reached, not when closed earlier.</summary>
    public void Show(Action<AdReward> onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        Open(onReward);
    }
}
