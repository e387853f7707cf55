/*
 * Sets up a small interface and a looping tone for trying live input, and reports what happens in
 * the log and on a label. Build creates the widgets, connects the button and slider events to a
 * Reporter and gives it the label, slider and audio source. From then on clicks and slider moves
 * arrive as events, while the hold button and the keys are polled each frame in Update.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.WindowSmoke;

/// <summary>A button, a slider and a hold button that report what live input does to them, for driving by hand or by xdotool.</summary>
internal static class InteractiveScene
{
    public static void Build()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.12f, 0.14f, 0.18f);
        var canvas = UiBuilder.Canvas();
        var label = UiBuilder.Label(canvas.Transform, "status", "Waiting", 36, TextAnchor.UpperCenter);
        label.RectTransform.Stretch(0, 0, 0, 40);
        var button = UiBuilder.Button(canvas.Transform, "button", "Press me", new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(300, 70));
        var reporter = new GameObject("reporter").AddComponent<Reporter>();
        reporter.Label = label;
        reporter.Slider = UiBuilder.Slider(canvas.Transform, "slider", new Vector2(0.5f, 0.5f), new Vector2(0, -20), 400, 0, 1, 0);
        button.OnClick.AddListener(reporter.Clicked);
        reporter.Slider.OnValueChanged.AddListener(reporter.SliderMoved);
        var hold = UiBuilder.Panel(canvas.Transform, "hold", new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(160, 80), UiTheme.Control, UiTheme.Radius);
        // The on-screen button feeds the input state under this name, and Reporter asks for the
        // same string, so both have to change together.
        hold.GameObject.AddComponent<OnScreenButton>().ButtonName = "headlight";

        // A quiet engine-like hum, so a run with a sound device has something to play.
        var hum = new float[44100];
        // The array holds one second at 44100 samples, in which 110 Hz and 220 Hz both complete
        // whole cycles. The end therefore meets the start and the loop plays without a click. The
        // peaks cannot exceed 0.2 + 0.05 = 0.25.
        for (int i = 0; i < hum.Length; i++) hum[i] = 0.2f * MathF.Sin(i * MathF.Tau * 110f / 44100f) + 0.05f * MathF.Sin(i * MathF.Tau * 220f / 44100f);
        var source = cam.GameObject.AddComponent<Vavoz.Platform.Audio.AudioSource>();
        source.Clip = new Vavoz.Platform.Audio.AudioClip("hum", hum);
        source.Loop = true;
        source.Play();
        cam.GameObject.AddComponent<Vavoz.Platform.Audio.AudioListener>();
        reporter.Source = source;
    }
}

internal sealed class Reporter : Component
{
    public Text? Label;
    public Slider? Slider;
    public Vavoz.Platform.Audio.AudioSource? Source;
    int clicks;

    protected override void OnDestroy()
    {
        // Written on teardown, when the playback position shows whether the sound really advanced
        // during the run.
        if (Source is not null) Log.Info($"interactive: audio played to {Source.Time:0.00} s, playing {Source.IsPlaying}");
    }

    public void Clicked()
    {
        clicks++;
        Log.Info($"interactive: clicked {clicks}");
    }

    /// <summary>
    /// Starts below the slider's range of 0 to 1, so the first change is logged even when its value
    /// is 0.
    /// </summary>
    float lastLogged = -1;

    System.Collections.IEnumerator Capture()
    {
        // The capture waits for the end of the frame so that the interface is already drawn into
        // it.
        yield return WaitForEndOfFrame.Instance;
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vavoz-interactive.png");
        bool ok = ScreenCapture.CaptureScreenshot(path);
        Log.Info($"interactive: capture {ok} {Screen.Width}x{Screen.Height} {path}");
    }

    public void SliderMoved(float v)
    {
        // Dragging sends many small changes, so only those at least about 0.1 from the last logged
        // value are written. After 0.35, a move to 0.42 is skipped and one to 0.46 is logged.
        if (MathF.Abs(v - lastLogged) < 0.1f) return;
        lastLogged = v;
        Log.Info($"interactive: slider {v:0.00}");
    }

    protected override void Update()
    {
        var i = Input.State;
        // The Down calls are true only in the frame of the press and log it once; the label below
        // uses GetButton, which stays true while the button is held.
        if (i.GetButtonDown("headlight")) Log.Info("interactive: headlight down");
        if (i.GetKeyDown(KeyCode.L)) Log.Info("interactive: key L");
        if (i.GetKeyDown(KeyCode.P)) StartCoroutine(Capture());
        // Label and Slider must be assigned before the first update, as Build does, because they
        // are used here without a null check.
        Label!.Content = $"Clicks {clicks}   Slider {Slider!.Value:0.00}   Headlight {(i.GetButton("headlight") ? "on" : "off")}";
    }
}
