namespace Vavoz.Platform.Render;

/// <summary>The size of the game view in pixels (the window's, or 1280 x 720 headless), full screen, vertical sync and the frame-rate cap.</summary>
public static class Screen
{
    sealed class State
    {
        public int Width = 1280;
        public int Height = 720;
        public bool FullScreen;
        public int TargetFrameRate = -1;
        public bool HasWindow;
        public bool VSync = true;
        public int RequestedWidth, RequestedHeight;
        public int SizeRequests;
    }

    static State S => EngineLocal<State>.Get();

    public static int Width => S.Width;
    public static int Height => S.Height;

    /// <summary>Whether a real window shows the game (false headless).</summary>
    public static bool HasWindow => S.HasWindow;

    /// <summary>Asked full screen; the window host applies it.</summary>
    public static bool FullScreen { get => S.FullScreen; set => S.FullScreen = value; }

    /// <summary>Frames per second the loop aims at; -1 or 0 means as fast as possible.</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>Whether buffer swaps wait for the display's refresh; the window host applies it.</summary>
    public static bool VSync { get => S.VSync; set => S.VSync = value; }

    /// <summary>The window size last asked for (0 x 0 when none was); the window host applies it outside full screen.</summary>
    public static (int Width, int Height) RequestedWindowSize => (S.RequestedWidth, S.RequestedHeight);

    /// <summary>Counts size requests, so the host applies each once even when the same size is asked again.</summary>
    public static int WindowSizeRequests => S.SizeRequests;

    /// <summary>Asks for a window of this size in pixels (the window host keeps it within what the desktop allows).</summary>
    public static void RequestWindowSize(int width, int height)
    {
        S.RequestedWidth = Math.Max(1, width);
        S.RequestedHeight = Math.Max(1, height);
        S.SizeRequests++;
        if (!S.HasWindow) SetSize(width, height);
    }

    /// <summary>Set by the window host every frame, or by a headless run or test.</summary>
    public static void SetSize(int width, int height)
    {
        S.Width = Math.Max(1, width);
        S.Height = Math.Max(1, height);
    }

    internal static void SetHasWindow(bool value) => S.HasWindow = value;
}
