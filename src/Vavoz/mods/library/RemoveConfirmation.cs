using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Mods;

/// <summary>A list row whose mod file can be removed.</summary>
public interface IRemovableModRow
{
    void removemod();
}

/// <summary>
/// The red X of a mod row asks before it deletes: the first tap turns it into "Delete?" for a few seconds, a second
/// tap in that time removes the mod; otherwise it goes back to X and nothing is lost.
/// </summary>
public sealed class RemoveConfirmation : Component
{
    public const string AskText = "Delete?";
    /// <summary>Seconds the question stays.</summary>
    public float Window = 3f;

    [NonCopied] float armedFor;
    [NonCopied] string? restText;

    public bool Asking => armedFor > 0f;

    /// <summary>Bound to the X button.</summary>
    public void Press()
    {
        if (!Asking)
        {
            armedFor = Window;
            Show(true);
            return;
        }
        armedFor = 0f;
        Show(false);
        GetComponentInParent<IRemovableModRow>()?.removemod();
    }

    protected override void Update()
    {
        if (!Asking) return;
        armedFor -= Time.UnscaledDeltaTime;
        if (!Asking) Show(false);
    }

    void Show(bool asking)
    {
        var label = GetComponentInChildren<Text>();
        if (label is not null)
        {
            restText ??= label.Content;
            label.Content = asking ? AskText : restText;
        }
        var rt = GetComponent<RectTransform>();
        // Wide enough for the question, growing to the left of where the X sits.
        if (rt is not null) rt.SizeDelta = rt.SizeDelta with { X = asking ? 110f : 40f };
        if (GetComponent<Image>() is { } img) img.Color = asking ? new Color(0.8f, 0.2f, 0.2f) : new Color(0.45f, 0.16f, 0.16f);
    }
}
