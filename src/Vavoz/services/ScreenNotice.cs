using System.Collections;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Services;

/// <summary>
/// A message to the player over everything else, for the few failures a player must see (a mod that cannot be
/// driven); it hides itself after a while or when tapped.
/// </summary>
public sealed class ScreenNotice : Component
{
    public static ScreenNotice? Current;

    public Text? text;
    public GameObject? panel;
    public const float ShowSeconds = 8f;

    int shown;

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>Shows the message (and logs it as an error, so the log keeps every notice).</summary>
    public static void Show(string message)
    {
        Log.Error(message);
        if (Current is not { } notice || !notice.Exists()) return;
        if (notice.text is not null) notice.text.Content = message;
        notice.panel?.SetActive(true);
        notice.StartCoroutine(notice.HideLater(++notice.shown));
    }

    public void hide() => panel?.SetActive(false);

    IEnumerator HideLater(int which)
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        if (which == shown) hide();
    }
}
