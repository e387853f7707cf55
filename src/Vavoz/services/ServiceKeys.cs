using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;

namespace Vavoz.Services;

/// <summary>
/// Desktop keys of the services: F12 takes a screenshot; F3 steps the diagnostics overlay through hidden, the
/// overlay, and the overlay with the frame-rate window and the memory profiler.
/// </summary>
public sealed class ServiceKeys : Component
{
    public const KeyCode ScreenshotKey = KeyCode.F12;
    public const KeyCode OverlayKey = KeyCode.F3;

    public screenshot? shot;
    /// <summary>The overlay object the options show and hide.</summary>
    public GameObject? overlay;
    /// <summary>Inside the overlay: the frame-rate window and the memory profiler.</summary>
    public GameObject? profilers;

    /// <summary>0 hidden, 1 overlay, 2 overlay and profilers.</summary>
    public int OverlayStage =>
        !overlay.Exists() || !overlay.ActiveSelf ? 0 : profilers.Exists() && profilers.ActiveSelf ? 2 : 1;

    protected override void Update()
    {
        // The overlay first, so a picture taken in the same frame hides the overlay as it is now.
        if (Input.GetKeyDown(OverlayKey)) NextOverlayStage();
        if (Input.GetKeyDown(ScreenshotKey)) shot?.takess();
    }

    public void NextOverlayStage()
    {
        int stage = OverlayStage;
        int next = (stage + 1) % 3;
        if ((stage > 0) != (next > 0)) ShowOverlay(next > 0);
        if (profilers.Exists()) profilers.SetActive(next == 2);
    }

    /// <summary>Through the options when they own the overlay, so the stored choice and its buttons follow the key.</summary>
    void ShowOverlay(bool shown)
    {
        var options = Settings.option.OPT;
        if (options is not null && options.debug_txt == overlay) options.debugsetting(shown ? 0 : 1);
        else if (overlay.Exists()) overlay.SetActive(shown);
    }
}
