using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Ui;
using Vavoz.Settings;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// Opens and closes the options screen: from the Options buttons, Escape or the gamepad's start button. Opened while
/// driving it pauses the game, and closing it resumes what it paused.
/// </summary>
public sealed class OptionsWindow : Component
{
    public const string PauseButton = "pause";

    public GameObject? Root;
    /// <summary>The driving screen: open means the player is driving.</summary>
    public GameObject? DrivingScreen;
    public Toggle? PauseSwitch;

    bool pausedByWindow;

    public bool IsOpen => Root.Exists() && Root.ActiveSelf;

    public void Open()
    {
        if (!Root.Exists() || IsOpen) return;
        Root.SetActive(true);
        var options = option.OPT;
        if (options is not null && DrivingScreen.Exists() && DrivingScreen.ActiveInHierarchy && !options.IsPaused)
        {
            options.settimescale(false);
            pausedByWindow = true;
        }
        PauseSwitch?.SetIsOnWithoutNotify(options?.IsPaused ?? false);
    }

    public void Close()
    {
        if (!IsOpen) return;
        Root!.SetActive(false);
        if (pausedByWindow && option.OPT is { IsPaused: true } options) options.settimescale(true);
        pausedByWindow = false;
    }

    public void Toggle()
    {
        if (IsOpen) Close(); else Open();
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(PauseButton) || (Input.GetKeyDown(KeyCode.Escape) && !Typing() && !Platform.Models.FileBrowserDialog.AnyOpen)) Toggle();
    }

    /// <summary>Escape in a text field only leaves the field.</summary>
    static bool Typing()
    {
        foreach (var field in GameObject.FindObjectsOfType<InputField>())
            if (field.IsFocused || field.EditEndedFrame == Time.FrameCount) return true;
        return false;
    }
}
