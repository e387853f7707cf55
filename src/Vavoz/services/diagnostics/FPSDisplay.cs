using System.Collections;
using System.Globalization;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Services;

/// <summary>
/// A draggable window with the average frame rate over each interval, green from 30, red above 10, yellow below.
/// It counts in game time: at the paused time scale it reads about a ten-thousandth of the real rate.
/// </summary>
public sealed class FPSDisplay : GuiBehaviour
{
    public static readonly Color Good = new(0, 1, 0, 1);
    public static readonly Color Poor = new(1, 0, 0, 1);
    public static readonly Color Bad = new(1, 0.92156863f, 0.015686275f, 1);

    public Rect startRect = new(10, 10, 220, 90);
    public bool updateColor = true;
    public bool allowDrag = true;
    public float frequency = 0.5f;
    public int nbDecimal = 1;
    public float accum;
    public int frames;
    public Color color = Color.White;
    public string sFPS = "";
    public GuiStyle? style;
    public float fps;

    readonly Action<int> drawWindow;

    public FPSDisplay() => drawWindow = DrawWindow;

    public float GetFps() => fps;

    protected override void Update()
    {
        accum += Time.TimeScale / Time.UnscaledDeltaTime;
        frames++;
    }

    protected override void Start() => StartCoroutine(FPS());

    IEnumerator FPS()
    {
        while (true)
        {
            fps = accum / frames;
            int decimals = Math.Clamp(nbDecimal, 0, 10);
            sFPS = fps.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            // Judged on the figure as shown: 1 / (1/30 s) comes out a hair under 30 in floats and reads "30.0".
            color = ColorFor(MathF.Round(fps, Math.Min(decimals, 6)));
            accum = 0;
            frames = 0;
            yield return new WaitForSeconds(frequency);
        }
    }

    /// <summary>Green at 30 and above, red above 10, yellow otherwise (also when there is no reading yet).</summary>
    public static Color ColorFor(float rate) => rate >= 30 ? Good : rate > 10 ? Poor : Bad;

    protected override void OnGui()
    {
        style ??= new GuiStyle(Gui.Skin.Label) { TextColor = Color.White, Alignment = TextAnchor.MiddleCenter, FontSize = 25 };
        var before = Gui.Color;
        Gui.Color = updateColor ? color : Color.White;
        startRect = Gui.Window(0, startRect, drawWindow, "");
        // The tint is for this window only; the windows drawn after it keep their own colours.
        Gui.Color = before;
    }

    void DrawWindow(int id)
    {
        Gui.Label(new Rect(0, 0, startRect.Width, startRect.Height), sFPS, style);
        if (allowDrag) Gui.DragWindow(new Rect(0, 0, Screen.Width, Screen.Height));
    }
}
