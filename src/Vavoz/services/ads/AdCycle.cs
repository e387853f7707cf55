using Vavoz.Platform.Core;
using Vavoz.Platform.Services.Ads;

namespace Vavoz.Services;

/// <summary>
/// Keeps one interstitial and one rewarded ad loaded from the ads provider, shows them on request and loads a
/// fresh one after each was closed or failed to open; every step writes its line to the log. A load that fails is
/// not retried: that kind stays empty until the component starts again.
/// </summary>
public abstract class AdCycle : Component
{
    public string _adUnitId_interstitial = AdUnit.TestInterstitial;
    public string _adUnitId_rewarded = AdUnit.TestRewarded;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;

    /// <summary>True where the shows must do nothing (test mode).</summary>
    protected virtual bool ShowsSuppressed => false;

    /// <summary>Runs first at start, before the provider is initialised.</summary>
    protected virtual void BeforeStart() { }

    protected override void Start()
    {
        BeforeStart();
        // Nothing waits for the provider to be ready: loads may go out at once.
        AdsProvider.Initialize(_ => { });
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
        rewardedAd?.Destroy();
        rewardedAd = null;
    }

    static AdRequest Request() => new AdRequest().AddKeyword(AdRequest.SampleKeyword);

    public void LoadInterstitialAd()
    {
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        InterstitialAd.Load(_adUnitId_interstitial, Request(), (ad, error) =>
        {
            if (!IsAlive) { ad?.Destroy(); return; }
            if (ad is null || error is not null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + ErrorText(error));
                ad?.Destroy();
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            if (interstitialAd is not null && interstitialAd != ad) interstitialAd.Destroy();
            interstitialAd = ad;
            RegisterReloadHandler_interstitial(ad);
        });
    }

    public void LoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        RewardedAd.Load(_adUnitId_rewarded, Request(), (ad, error) =>
        {
            if (!IsAlive) { ad?.Destroy(); return; }
            if (ad is null || error is not null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + ErrorText(error));
                ad?.Destroy();
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            if (rewardedAd is not null && rewardedAd != ad) rewardedAd.Destroy();
            rewardedAd = ad;
            RegisterReloadHandler_rewarded(ad);
        });
    }

    public void RegisterReloadHandler_interstitial(InterstitialAd ad)
    {
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Interstitial Ad full screen content closed.");
            LoadInterstitialAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + ErrorText(error));
            LoadInterstitialAd();
        };
    }

    public void RegisterReloadHandler_rewarded(RewardedAd ad)
    {
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Rewarded Ad full screen content closed.");
            LoadRewardedAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error("Rewarded ad failed to open full screen content with error : " + ErrorText(error));
            LoadRewardedAd();
        };
    }

    public void ShowInterstitialAd()
    {
        if (ShowsSuppressed) return;
        if (interstitialAd is null || !interstitialAd.CanShowAd())
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        Log.Info("Showing insterstitial ad.");
        interstitialAd.Show();
    }

    public void ShowRewardedAd()
    {
        if (ShowsSuppressed) return;
        if (rewardedAd is null || !rewardedAd.CanShowAd())
        {
            Log.Info("Rewarded ad is not ready yet.");
            return;
        }
        Log.Info("Showing Rewarded ad.");
        // The reward grants nothing: the map loads whatever the ad does.
        rewardedAd.Show(_ => { });
    }

    static string ErrorText(AdError? error) => error?.GetMessage() ?? "no ad was returned";
}
