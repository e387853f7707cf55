/*
 * Builds the full-screen ad card in code, counts a rewarded one down, and tells its ad how the
 * show ended. Open creates the canvas, fills the fields and then calls Build, which reads them;
 * Update grants the reward once its time has come. Three routes end the view: Close leads to the
 * ad's closed event, Dismiss is the ad's own removal, and OnDestroy covers removal from elsewhere.
 * Each sets finished, so the first one wins and the others do nothing.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Platform.Services.Ads;

/// <summary>
/// A shown card, full screen on its own canvas above the game: a dimmed backdrop that swallows taps, the card with
/// its kicker, title and body, and a close button. A rewarded card counts down to its reward. (Escape is left to
/// the game, which opens its options with it.)
/// </summary>
public sealed class AdCardView : Component
{
    public const string CloseButtonName = "CloseAdButton";

    FullScreenAd ad = null!;
    Action<AdReward>? onReward;
    Text? countdown;
    double rewardAt;
    bool rewarded, finished;

    public Button CloseButton { get; private set; } = null!;

    internal static AdCardView Open(FullScreenAd ad, Action<AdReward>? onReward)
    {
        var canvas = Canvas("AdCanvas", AdsProvider.SortingOrder);
        var view = canvas.GameObject.AddComponent<AdCardView>();
        view.ad = ad;
        view.onReward = onReward;
        // Fixed at opening: a card opened at 12.0 with 5 reward seconds gets 17.0, and a later
        // change of RewardSeconds does not move it.
        view.rewardAt = AdsProvider.Now + AdsProvider.RewardSeconds;
        view.Build(canvas.Transform);
        Log.Info($"house card '{ad.Card.Id}' shown full screen");
        return view;
    }

    void Build(Transform canvas)
    {
        var backdrop = Element("Backdrop", canvas);
        backdrop.Stretch();
        backdrop.GameObject.AddComponent<Image>().Color = new Color(0.01f, 0.02f, 0.03f, 0.94f);

        var card = Panel(canvas, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 360), UiTheme.PanelRaised, 18);
        card.OutlineWidth = 2;
        card.OutlineColor = UiTheme.Accent.WithAlpha(0.7f);
        var kicker = Label(card.Transform, "Kicker", ad.Card.Kicker.ToUpperInvariant(), UiTheme.FontSize - 4, TextAnchor.UpperLeft, UiTheme.Accent);
        kicker.Bold = true;
        // The card is 360 high, so insets of 294 and 36 leave a row 30 high; the title gets 90,
        // the body 120 and the bottom row 30.
        kicker.RectTransform.Stretch(40, 294, 40, 36);
        var title = Label(card.Transform, "Title", ad.Card.Title, UiTheme.TitleSize + 10, TextAnchor.UpperLeft);
        title.Bold = true;
        title.RectTransform.Stretch(40, 196, 40, 74);
        var body = Label(card.Transform, "Body", ad.Card.Body, UiTheme.FontSize + 2, TextAnchor.UpperLeft, UiTheme.TextMuted);
        body.RectTransform.Stretch(40, 70, 40, 170);
        var badge = Label(card.Transform, "Badge", "House card - nothing leaves this computer", UiTheme.FontSize - 6, TextAnchor.LowerLeft, UiTheme.TextMuted);
        badge.RectTransform.Stretch(40, 30, 40, 300);
        if (onReward is not null)
        {
            countdown = Label(card.Transform, "Countdown", "", UiTheme.FontSize - 2, TextAnchor.LowerRight, UiTheme.Accent);
            countdown.RectTransform.Stretch(40, 30, 40, 300);
            UpdateCountdown();
        }

        CloseButton = Button(canvas, CloseButtonName, "X", new Vector2(1, 1), new Vector2(-28, -28), new Vector2(64, 64), Close);
        if (CloseButton.TargetGraphic is Image img) img.CornerRadius = 32;
    }

    protected override void Update()
    {
        if (finished) return;
        // The small margin lets a clock reading that rounds just short of rewardAt still count as
        // reached.
        if (onReward is not null && !rewarded && AdsProvider.Now + 1e-6 >= rewardAt)
        {
            // Set before the callback, so one that throws is not called again on the next frame.
            rewarded = true;
            try { onReward(new AdReward("house", 0)); }
            catch (Exception e) { Log.Exception(e, "reward callback failed"); }
        }
        UpdateCountdown();
    }

    void UpdateCountdown()
    {
        if (countdown is null) return;
        double left = rewardAt - AdsProvider.Now;
        // Rounds up: 4.2 s left shows 5, and 0.3 s left shows 1.
        countdown.Content = rewarded || left <= 0 ? "Reward point reached" : $"Reward in {Math.Ceiling(left):0} s";
    }

    /// <summary>The player closes the card: it leaves the screen and the ad reports it closed.</summary>
    public void Close()
    {
        if (finished) return;
        // Must precede Destroy, or OnDestroy would also report the view as lost.
        finished = true;
        Destroy(GameObject);
        ad.ViewClosed();
    }

    /// <summary>Taken away by its ad (destroyed): no event.</summary>
    internal void Dismiss()
    {
        if (finished) return;
        finished = true;
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // Still unfinished here when something else removed the object; the ad must then free the
        // provider's showing slot, or the next ad would be refused.
        if (finished) return;
        finished = true;
        ad.ViewLost();
    }
}
