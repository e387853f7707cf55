using Vavoz.Platform.Core;

namespace Vavoz.Platform.Services.Ads;

/// <summary>
/// A loaded full-screen ad: it can be shown once. Its two events report the end of the show: the player closed
/// it, or it could not be opened. Destroy it when done; a destroyed ad raises nothing more.
/// </summary>
public abstract class FullScreenAd
{
    readonly ResponseInfo response;
    AdCardView? view;

    private protected FullScreenAd(AdFormat format, string unitId, HouseCard card)
    {
        Format = format;
        UnitId = unitId;
        Card = card;
        response = new ResponseInfo(unitId, card.Id, AdUnit.IsTest(unitId));
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public HouseCard Card { get; }
    public bool IsDestroyed { get; private set; }
    public bool WasShown { get; private set; }
    public bool IsShowing => view is not null;

    /// <summary>The player closed the card.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>The card could not be put on the screen.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public ResponseInfo GetResponseInfo() => response;

    /// <summary>Asks the provider for a card of the format and wraps it as the ad kind.</summary>
    private protected static void Load<T>(AdFormat format, string unitId, AdRequest request, Action<T?, AdError?> callback,
        Func<HouseCard, T> make) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        AdsProvider.RequestCard(format, unitId, request, (card, error) => callback(card is null ? null : make(card), error));
    }

    /// <summary>True while the ad is loaded, not destroyed and not yet shown.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown;

    /// <summary>Takes the card off the screen (no event) and drops every subscriber.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnAdFullScreenContentClosed = null;
        OnAdFullScreenContentFailed = null;
        CloseView();
    }

    /// <summary>Puts the card on the screen, or reports through the failed event why it cannot.</summary>
    private protected void Open(Action<AdReward>? onReward)
    {
        AdError? error = null;
        if (IsDestroyed) error = new AdError(AdError.Destroyed, "The ad was destroyed");
        else if (WasShown) error = new AdError(AdError.AlreadyShown, "The ad has already been shown");
        else if (!Engine.IsRunning) error = new AdError(AdError.NoScreen, "No running game to show the ad in");
        else AdsProvider.TryBeginShowing(this, out error);
        if (error is not null)
        {
            Log.Warning($"{AdUnit.FormatName(Format)} ad could not open: {error.GetMessage()}");
            OnAdFullScreenContentFailed?.Invoke(error);
            return;
        }
        WasShown = true;
        view = AdCardView.Open(this, onReward);
    }

    /// <summary>The view was closed by the player.</summary>
    internal void ViewClosed()
    {
        view = null;
        AdsProvider.EndShowing(this);
        OnAdFullScreenContentClosed?.Invoke();
    }

    /// <summary>The view went away with its scene: nobody is left to tell.</summary>
    internal void ViewLost()
    {
        view = null;
        AdsProvider.EndShowing(this);
    }

    void CloseView()
    {
        var v = view;
        view = null;
        AdsProvider.EndShowing(this);
        v?.Dismiss();
    }
}
