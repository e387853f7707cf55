namespace Vavoz.Platform.Render;

/// <summary>The size of the game view in pixels (the window's, or 1280 x 720 headless) and the frame-rate cap.</summary>
public static class Screen
{
    sealed class State
    {
        public int Width = 1280;
        public int Height = 720;
        public bool FullScreen;
        public int TargetFrameRate = -1;
        public bool HasWindow;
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

    /// <summary>Set by the window host every frame, or by a headless run or test.</summary>
    public static void SetSize(int width, int height)
    {
        S.Width = Math.Max(1, width);
        S.Height = Math.Max(1, height);
    }

    internal static void SetHasWindow(bool value) => S.HasWindow = value;
}
