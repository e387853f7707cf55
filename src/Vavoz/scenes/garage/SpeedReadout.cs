/*
 * Shows the current vehicle's speed as a whole number, read each frame from its VehicleAudio, or 0
 * when there is none.
 */
using System.Globalization;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;
using Vavoz.Vehicle;

namespace Vavoz.Scenes.Garage;

/// <summary>The driving screen's speed figure: the current vehicle's road speed in km/h, rewritten only when it changes.</summary>
public sealed class SpeedReadout : Component
{
    public Text? Target;
    /// <summary>
    /// Starts at a value no real speed has, so the first figure is written even when it is 0.
    /// </summary>
    [NonCopied] int shown = int.MinValue;
    [NonCopied] VehicleAudio? audio;
    [NonCopied] GameObject? vehicle;

    protected override void Update()
    {
        var current = initalizing.INIT?.mod_obj;
        // The component lookup runs only when the vehicle reference changes.
        if (!ReferenceEquals(current, vehicle))
        {
            vehicle = current;
            audio = current.Exists() ? current.GetComponent<VehicleAudio>() : null;
        }
        int speed = audio.Exists() ? audio.speed : 0;
        if (speed == shown || Target is null) return;
        shown = speed;
        Target.Content = speed.ToString(CultureInfo.InvariantCulture);
    }
}
