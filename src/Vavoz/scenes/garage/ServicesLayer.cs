/*
 * Puts the ads, screenshot and debug components into the scene and builds the UI they use. Build
 * reads the build settings, adds components to the managers object and gets the debug texts from
 * BuildOverlay. The order matters: the overlay and message must exist before the screenshot
 * component receives its lists, and that component must exist before the Photo button and the key
 * handler that refer to it. The overlay, the profilers and the watermark start inactive. The
 * returned object just holds references to what was built.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Services.Ads;
using Vavoz.Platform.Services.Gallery;
using Vavoz.Platform.Storage;
using Vavoz.Platform.Ui;
using Vavoz.Services;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The services of the garage scene: the ads component on the provider's house cards, the screenshot component
/// with its Photo button and the picture-only watermark, the diagnostics overlay, and their desktop keys.
/// </summary>
public sealed class ServicesLayer
{
    public required Adsmanager Ads;
    public required screenshot Shot;
    public required debug Debug;
    /// <summary>The overlay object the options show or hide (hidden at first, as the stored default).</summary>
    public required GameObject Overlay;
    public required GameObject Profilers;
    public required Button PhotoButton;

    public static ServicesLayer Build(GameObject managers, Transform canvas, GameObject[] hiddenInPictures, Transform drivingScreen)
    {
        // Settings are looked up only while the engine runs. Without them Build still completes:
        // the pictures folder keeps its present value and ads run in testing mode.
        var settings = Engine.IsRunning ? Engine.Current.GetService<BuildSettings>() : null;
        AdsProvider.Cards = new HouseCards();
        var pictures = settings?.GetString(Game.GameSettings.PicturesDir) ?? "";
        if (pictures.Length > 0) GallerySaver.PicturesFolder = pictures;

        var ads = managers.AddComponent<Adsmanager>();
        ads.istesting = settings?.GetBool(Game.GameSettings.AdsTesting) ?? true;

        var (dbg, overlay, profilers, message) = BuildOverlay(canvas);

        var watermark = Label(canvas, "Watermark", "vavoz", UiTheme.TitleSize, TextAnchor.LowerRight, UiTheme.Accent.WithAlpha(0.85f));
        watermark.Bold = true;
        watermark.Shadow = true;
        watermark.RectTransform.Stretch(0, 16, 24, 0);
        watermark.GameObject.SetActive(false);

        var shot = managers.AddComponent<screenshot>();
        // The overlay and message are added to the caller's list here because they are created
        // inside Build, so the caller cannot pass them in. The watermark goes into the opposite
        // list, as it is inactive outside pictures.
        shot.hideui = [.. hiddenInPictures, overlay, message];
        shot.unhideui = [watermark.GameObject];
        var photo = Button(drivingScreen, "PhotoButton", "Photo", new Vector2(0, 1), new Vector2(480, -84), new Vector2(110, 48), shot.takess);

        var keys = managers.AddComponent<ServiceKeys>();
        keys.shot = shot;
        keys.overlay = overlay;
        keys.profilers = profilers;

        return new ServicesLayer { Ads = ads, Shot = shot, Debug = dbg, Overlay = overlay, Profilers = profilers, PhotoButton = photo };
    }

    /// <summary>
    /// Makes one root with two siblings below it: the overlay, which is switched on and off, and
    /// the message line, which can therefore show while the overlay is off. The debug component
    /// sits on the root for the same reason, as hiding the overlay does not deactivate it.
    /// </summary>
    static (debug, GameObject overlay, GameObject profilers, GameObject message) BuildOverlay(Transform canvas)
    {
        var root = Element("Debug", canvas);
        root.Stretch();

        var overlay = Element("DebugOverlay", root.Transform);
        overlay.Stretch();

        // Right of the mod list and under the minimap, clear of the garage and driving controls.
        var figures = Panel(overlay.Transform, "Figures", new Vector2(1, 1), new Vector2(-20, -256), new Vector2(300, 176), new Color(0, 0, 0, 0.55f), UiTheme.SmallRadius);
        figures.RaycastTarget = false;
        var fps = Label(figures.Transform, "FpsText", "", UiTheme.FontSize - 2, TextAnchor.UpperLeft, UiTheme.Accent);
        fps.Bold = true;
        // The insets run left, bottom, right, top. In the 176 high panel this text spans 110 to
        // 166 from the bottom and the stats below span 8 to 106, so the two never overlap.
        fps.RectTransform.Stretch(12, 110, 12, 10);
        var stats = Label(figures.Transform, "StatsText", "", UiTheme.FontSize - 6, TextAnchor.UpperLeft, UiTheme.Text);
        stats.RectTransform.Stretch(12, 8, 12, 70);

        var log = Panel(overlay.Transform, "DebugTextPanel", new Vector2(0.5f, 1), new Vector2(60, -156), new Vector2(460, 236), new Color(0, 0, 0, 0.45f), UiTheme.SmallRadius);
        log.RaycastTarget = false;
        var dbgTxt = Label(log.Transform, "DebugText", "", 15, TextAnchor.LowerLeft, UiTheme.TextMuted);
        dbgTxt.RectTransform.Stretch(10, 8, 10, 8);

        var acl = Label(overlay.Transform, "AclDebug", "", UiTheme.FontSize - 6, TextAnchor.MiddleRight, UiTheme.TextMuted);
        acl.RectTransform.Stretch(0, 0, 24, 0);

        // As a child of the overlay, this object shows only when both it and the overlay are
        // active.
        var profilers = new GameObject("Profilers", overlay.Transform);
        // Under the memory profiler's fixed area, left of the debug text.
        profilers.AddComponent<FPSDisplay>().startRect = new Rect(20, 252, 220, 90);
        profilers.AddComponent<MemoryProfiler>();
        profilers.SetActive(false);

        var messageRt = Element("ScreenshotMessage", root.Transform);
        messageRt.Anchor(new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(1000, 48));
        var message = messageRt.GameObject.AddComponent<Text>();
        message.FontSize = UiTheme.FontSize + 2;
        message.Bold = true;
        message.Shadow = true;
        message.Color = UiTheme.Text;
        message.Alignment = TextAnchor.MiddleCenter;

        var dbg = root.GameObject.AddComponent<debug>();
        dbg.fps = fps;
        dbg.stats_txt = stats;
        dbg.dbg_Txt = dbgTxt;
        dbg.acl_debug = acl;
        dbg.ss_sukses = message;
        // Only the text component is disabled. Its object stays active, so enabling the component
        // is enough to show a message.
        message.Enabled = false;

        overlay.GameObject.SetActive(false);
        return (dbg, overlay.GameObject, profilers, messageRt.GameObject);
    }
}
