/*
 * Reads the choices live from option.OPT at each access, so a changed option counts from the next
 * read. OPT is set in Awake and cleared in OnDestroy; without it the fallbacks here apply.
 */
using Vavoz.Settings;

namespace Vavoz.Vehicle;

/// <summary>The driving modes the options chose, with the defaults that hold while no options exist.</summary>
public static class DrivingModes
{
    public const int Automatic = 0;
    public const int DriveReverse = 1;
    public const int Manual = 2;

    public const int WheelSteering = 0;
    public const int TiltSteering = 1;
    public const int ButtonSteering = 2;

    public const int PedalButtons = 0;
    public const int PedalSliders = 1;

    public static int Transmission => option.OPT?.transmisi_id ?? Automatic;
    public static int Steering => option.OPT?.steering_id ?? WheelSteering;
    public static int Pedals => option.OPT?.pedal_sld_id ?? PedalButtons;
    public static bool Reverse => option.OPT?.isreverse ?? false;
    public static float SteeringSensitivity => option.OPT?.steering_sensitif ?? 1f;
    /// <summary>
    /// Here steering_fallback is the return speed set by its slider, not a substitute value.
    /// </summary>
    public static float SteeringReturn => option.OPT?.steering_fallback ?? 1f;
}
