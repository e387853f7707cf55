using Vavoz.Platform.Audio;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>
/// What a desktop player expects beside the driving options: window size, full screen, vertical sync, a frame cap
/// and the sound volume. Stored and restored like every other option.
/// </summary>
public sealed partial class option
{
    public Image[] windowsize_btn = [];
    public Image[] fullscreen_btn = [];
    public Image[] vsync_btn = [];
    public Image[] framecap_btn = [];
    public Slider? slider_volume;

    /// <summary>The full-screen state last stored, so a switch made with F11 is kept too.</summary>
    bool storedFullScreen;

    /// <summary>Window size by the index of its button.</summary>
    public void setwindowsize(int index)
    {
        Idle(windowsize_btn);
        if ((uint)index < (uint)SettingKeys.WindowSizes.Length)
        {
            var (w, h) = SettingKeys.WindowSizes[index];
            ApplyWindowSize(w, h);
        }
        Choose(windowsize_btn, index);
    }

    void ApplyWindowSize(int w, int h)
    {
        Screen.RequestWindowSize(w, h);
        StoredSetting.Write(SettingKeys.WindowWidth, w);
        StoredSetting.Write(SettingKeys.WindowHeight, h);
        Idle(windowsize_btn);
        Choose(windowsize_btn, Array.IndexOf(SettingKeys.WindowSizes, (w, h)));
    }

    /// <summary>0 in a window, 1 full screen.</summary>
    public void setfullscreen(int value)
    {
        Idle(fullscreen_btn);
        if (value is 0 or 1)
        {
            Screen.FullScreen = value == 1;
            storedFullScreen = Screen.FullScreen;
            StoredSetting.Write(SettingKeys.FullScreen, value);
        }
        Choose(fullscreen_btn, value);
    }

    /// <summary>0 off, 1 on.</summary>
    public void setvsync(int value)
    {
        Idle(vsync_btn);
        if (value is 0 or 1)
        {
            Screen.VSync = value == 1;
            StoredSetting.Write(SettingKeys.VSync, value);
        }
        Choose(vsync_btn, value);
    }

    /// <summary>Frame cap by the index of its button (see <see cref="SettingKeys.FrameCaps"/>); stored as frames per second.</summary>
    public void setframecap(int index)
    {
        if ((uint)index < (uint)SettingKeys.FrameCaps.Length) ApplyFrameCap(SettingKeys.FrameCaps[index]);
    }

    void ApplyFrameCap(int fps)
    {
        Idle(framecap_btn);
        Screen.TargetFrameRate = fps;
        StoredSetting.Write(SettingKeys.FrameCap, fps);
        Choose(framecap_btn, Array.IndexOf(SettingKeys.FrameCaps, fps));
    }

    public void updatevolume() => ApplyVolume(slider_volume?.Value ?? AudioListener.MasterVolume);

    void ApplyVolume(float v)
    {
        AudioListener.MasterVolume = v;
        StoredSetting.Write(SettingKeys.Volume, v);
    }

    void RestoreDesktop()
    {
        int w = StoredSetting.ReadInt(SettingKeys.WindowWidth, SettingKeys.WindowSizes[0].width, SettingKeys.MinWindowWidth, SettingKeys.MaxWindowSide);
        int h = StoredSetting.ReadInt(SettingKeys.WindowHeight, SettingKeys.WindowSizes[0].height, SettingKeys.MinWindowHeight, SettingKeys.MaxWindowSide);
        ApplyWindowSize(w, h);
        setfullscreen(StoredSetting.Read(SettingKeys.FullScreenChoice));
        setvsync(StoredSetting.Read(SettingKeys.VSyncChoice));
        int fps = StoredSetting.ReadInt(SettingKeys.FrameCap, SettingKeys.DefaultFrameCap, 0, 1000);
        if (Array.IndexOf(SettingKeys.FrameCaps, fps) < 0)
        {
            Platform.Core.Log.Warning($"stored option \"{SettingKeys.FrameCap}\" = {fps} is not one of the offered caps; using {SettingKeys.DefaultFrameCap}");
            fps = SettingKeys.DefaultFrameCap;
        }
        ApplyFrameCap(fps);
        RestoreSlider(slider_volume, SettingKeys.VolumeRange, ApplyVolume);
    }

    protected override void Update()
    {
        if (Screen.FullScreen != storedFullScreen)
        {
            storedFullScreen = Screen.FullScreen;
            StoredSetting.Write(SettingKeys.FullScreen, storedFullScreen ? 1 : 0);
            Idle(fullscreen_btn);
            Choose(fullscreen_btn, storedFullScreen ? 1 : 0);
        }
    }
}
