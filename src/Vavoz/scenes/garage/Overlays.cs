/*
 * Builds the panels that lie over the rest of the canvas and leaves them inactive, so that other
 * code decides when each is shown. Build adds them from the lowest to the highest: warning,
 * download, loading, splash and, through Notice, the message panel. ModLibraryWiring passes the
 * download overlay, its bar and its text to the mod library. The message panel is not in the
 * returned object; its ScreenNotice component holds the text and panel it needs.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>Full-screen overlays: splash, loading screen, first-run download with its progress bar, the warning.</summary>
public sealed class Overlays
{
    public required GameObject Splash;
    public required GameObject Loading;
    public required GameObject Download;
    public required Image DownloadBar;
    public required Text DownloadText;
    public required GameObject Warning;

    /// <summary>The message panel for failures a player must see; above everything, hidden until a message comes.</summary>
    static void Notice(Transform canvas)
    {
        // ScreenNotice sits on a layer that stays active, and only the panel inside is hidden;
        // deactivating the layer would switch off the component too. The layer has no image, so it
        // draws nothing itself.
        var layer = Element("NoticeLayer", canvas);
        layer.Stretch();
        var notice = layer.GameObject.AddComponent<Services.ScreenNotice>();
        var panel = Panel(layer.Transform, "NoticePanel", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(760, 120), UiTheme.PanelRaised);
        panel.OutlineWidth = 2;
        panel.OutlineColor = UiTheme.Danger;
        var text = Label(panel.Transform, "Text", "", UiTheme.FontSize - 4);
        text.RectTransform.Stretch(20, 10, 20, 10);
        // The whole panel acts as its own dismiss button. hide is only bound here, so the notice's
        // text and panel can be set afterwards.
        panel.GameObject.AddComponent<Button>().OnClick.AddListener(notice.hide);
        panel.GameObject.SetActive(false);
        notice.text = text;
        notice.panel = panel.GameObject;
    }

    public static Overlays Build(Transform canvas)
    {
        var warning = Panel(canvas, "WarningPanel", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(560, 120), UiTheme.PanelRaised);
        warning.OutlineWidth = 2;
        warning.OutlineColor = UiTheme.Danger;
        Label(warning.Transform, "Text", "No vehicle yet.\nPick a vehicle from the list first.", UiTheme.FontSize);
        warning.GameObject.SetActive(false);

        var download = Element("DownloadOverlay", canvas);
        download.Stretch();
        download.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        var box = Panel(download.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 170), UiTheme.PanelRaised);
        var text = Label(box.Transform, "Text", "Download", UiTheme.FontSize, TextAnchor.UpperCenter);
        // The insets are left, bottom, right, top: the text keeps 170 - 80 - 24 = 66 of the box's
        // height and stays above the track, which reaches 36 + 22 = 58 from the bottom.
        text.RectTransform.Stretch(20, 80, 20, 24);
        var track = Panel(box.Transform, "Track", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(520, 22), UiTheme.Control, 11);
        var barRt = Element("Bar", track.Transform);
        barRt.Stretch();
        var bar = barRt.GameObject.AddComponent<Image>();
        bar.Color = UiTheme.Accent;
        bar.CornerRadius = 11;
        // FillAmount acts only on a filled image; it starts at 0, and a value of 0.5 would colour
        // 260 of the track's 520.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        download.GameObject.SetActive(false);

        var loading = Element("LoadingScreen", canvas);
        loading.Stretch();
        loading.GameObject.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.06f, 0.82f);
        var lt = Label(loading.Transform, "Text", "Loading...", UiTheme.TitleSize);
        lt.Bold = true;
        var hint = Label(loading.Transform, "Hint", "Building the mod from its model", UiTheme.FontSize - 4, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        hint.RectTransform.Stretch(0, 0, 0, 0);
        // Moves the stretched label as a whole, so its centred text lands 48 below the middle,
        // under the title.
        hint.RectTransform.AnchoredPosition = new Vector2(0, -48);
        loading.GameObject.SetActive(false);

        var splash = Element("SplashScreen", canvas);
        splash.Stretch();
        splash.GameObject.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.09f, 1f);
        var logo = Label(splash.Transform, "Logo", "vavoz", 96);
        logo.Bold = true;
        logo.Color = UiTheme.Accent;
        var tag = Label(splash.Transform, "Tagline", "drive anything a mod can build", UiTheme.FontSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        tag.RectTransform.AnchoredPosition = new Vector2(0, -80);
        splash.GameObject.SetActive(false);

        // Comes last because later children draw over earlier ones, and a failure must show even
        // above the splash.
        Notice(canvas);

        return new Overlays
        {
            Splash = splash.GameObject,
            Loading = loading.GameObject,
            Download = download.GameObject,
            DownloadBar = bar,
            DownloadText = text,
            Warning = warning.GameObject,
        };
    }
}
