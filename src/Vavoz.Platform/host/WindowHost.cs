using System.Diagnostics;
using Vavoz.Platform.Audio;
using Vavoz.Platform.Audio.Backend;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Render.Backend;
using RL = Raylib_cs;

namespace Vavoz.Platform.Host;

/// <summary>
/// Runs an engine in a desktop window: a resizable window (F11 toggles full screen; size, full screen, vertical sync
/// and the frame cap follow <see cref="Screen"/>), live input, the renderer and the sound device, then frames at
/// real frame time until the window closes or the game quits.
/// </summary>
public static class WindowHost
{
    /// <summary>
    /// Whether a display is there to open a window on. Opening one without a display kills the process (the window
    /// library aborts), so check this first or run under a virtual display.
    /// </summary>
    public static bool CanOpenWindow =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static void LogFirstFrame()
    {
        try
        {
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Log.Info($"first frame drawn {since.TotalMilliseconds:F0} ms after the process started");
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // The start time is not readable on every system; the figure is only for diagnostics.
        }
    }

    /// <summary>Opens the window and runs until it closes or the engine is asked to quit; returns the exit code.</summary>
    public static int Run(Engine engine, WindowHostOptions options)
    {
        if (!CanOpenWindow)
        {
            Log.Error("no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless or under xvfb-run");
            return 2;
        }
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= RL.ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= RL.ConfigFlags.HiddenWindow;
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened");
            return 3;
        }
        RL.Raylib.SetWindowMinSize(640, 360);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        Screen.SetHasWindow(true);
        Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        Screen.TargetFrameRate = options.TargetFps;
        int appliedFps = int.MinValue;
        bool appliedVSync = options.VSync;
        Screen.VSync = options.VSync;
        int appliedSizeRequests = Screen.WindowSizeRequests;

        // Links and folders open on the desktop only when there is one to show them.
        Application.UrlOpener ??= DesktopOpener.Open;
        var input = engine.GetSystem<InputSystem>() ?? engine.AddSystem(new InputSystem());
        var live = new LiveInputSource();
        input.AddSource(live);
        var between = engine.AddSystem(new BetweenPhasesInput(live));
        var renderer = engine.AddSystem(new RaylibRenderer());
        var output = options.Audio ? RaylibAudioOutput.TryOpen() : null;
        AudioSystem? audio = null;
        if (engine.GetSystem<AudioSystem>() is null) audio = engine.AddSystem(new AudioSystem(output));
        else { Log.Warning("an audio system is already running; the window's sound device stays closed"); output?.Dispose(); }

        bool fullScreen = false;
        if (options.FullScreen) Screen.FullScreen = true;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int frames = 0;
        try
        {
            while (!RL.Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                if (input.State.GetKeyDown(KeyCode.F11)) Screen.FullScreen = !Screen.FullScreen;
                if (Screen.FullScreen != fullScreen)
                {
                    RL.Raylib.ToggleBorderlessWindowed();
                    fullScreen = Screen.FullScreen;
                }
                if (Screen.VSync != appliedVSync)
                {
                    appliedVSync = Screen.VSync;
                    if (appliedVSync) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
                    else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
                }
                if (Screen.WindowSizeRequests != appliedSizeRequests)
                {
                    appliedSizeRequests = Screen.WindowSizeRequests;
                    if (!Screen.FullScreen) ApplyWindowSize(Screen.RequestedWindowSize);
                }
                if (Screen.TargetFrameRate != appliedFps)
                {
                    appliedFps = Screen.TargetFrameRate;
                    RL.Raylib.SetTargetFPS(Math.Max(0, appliedFps));
                }
                double now = clock.Elapsed.TotalSeconds;
                float dt = options.FixedFrameTime ?? (frames == 0 ? 1f / 60f : (float)(now - last));
                last = now;
                engine.Frame(dt);
                if (frames == 0) LogFirstFrame();
                frames++;
                if (options.MaxFrames > 0 && frames >= options.MaxFrames) break;
            }
        }
        finally
        {
            // GPU and sound objects go before the window and device they belong to.
            input.RemoveSource(live);
            between.Active = false;
            renderer.Shutdown();
            audio?.Shutdown();
            Screen.SetHasWindow(false);
            RL.Raylib.CloseWindow();
        }
        return engine.ExitCode;
    }

    /// <summary>Resizes the window, no larger than the monitor it is on and no smaller than the minimum.</summary>
    static void ApplyWindowSize((int Width, int Height) size)
    {
        int monitor = RL.Raylib.GetCurrentMonitor();
        int mw = RL.Raylib.GetMonitorWidth(monitor), mh = RL.Raylib.GetMonitorHeight(monitor);
        int w = mw > 0 ? Math.Min(size.Width, mw) : size.Width;
        int h = mh > 0 ? Math.Min(size.Height, mh) : size.Height;
        RL.Raylib.SetWindowSize(Math.Max(640, w), Math.Max(360, h));
    }
}
