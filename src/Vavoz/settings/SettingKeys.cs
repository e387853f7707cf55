namespace Vavoz.Settings;

/// <summary>
/// Every option the key-value store keeps: its key, its default (used while the key is missing) and the values it
/// may take. The seat, skin and mission-result keys belong to their own components.
/// </summary>
public static class SettingKeys
{
    public const string Damage = "damage";
    public const string Transmission = "transmission";
    public const string Quality = "kualitas";
    public const string Pedal = "pedal";
    public const string RenderScale = "renderscale";
    public const string Steering = "steering";
    public const string Debug = "debug";
    public const string PostProcessing = "postprocessing";
    public const string RealReflection = "realref";
    public const string Mirror = "mirror";
    public const string SteerSensitive = "steersensitive";
    public const string SteerBackSpeed = "steerbackspeed";
    public const string MaxSteer = "maxsteer";
    public const string Tree = "tree";
    public const string Traffic = "traffic";

    // The desktop's own: window, frame rate, sound.
    public const string WindowWidth = "windowwidth";
    public const string WindowHeight = "windowheight";
    public const string FullScreen = "fullscreen";
    public const string VSync = "vsync";
    public const string FrameCap = "framecap";
    public const string Volume = "volume";

    /// <summary>A choice stored as an int: its default and the highest value it takes (the lowest is 0).</summary>
    public readonly record struct Choice(string Key, int Default, int Max);

    /// <summary>A slider value stored as a float, with the range its slider covers.</summary>
    public readonly record struct Range(string Key, float Default, float Min, float Max);

    public static readonly Choice DamageChoice = new(Damage, 0, 1);
    public static readonly Choice TransmissionChoice = new(Transmission, 0, 2);
    public static readonly Choice QualityChoice = new(Quality, 0, 2);
    public static readonly Choice PedalChoice = new(Pedal, 0, 1);
    public static readonly Choice SteeringChoice = new(Steering, 0, 2);
    public static readonly Choice DebugChoice = new(Debug, 1, 1);
    public static readonly Choice PostProcessingChoice = new(PostProcessing, 1, 1);
    public static readonly Choice RealReflectionChoice = new(RealReflection, 0, 2);
    public static readonly Choice MirrorChoice = new(Mirror, 0, 2);
    public static readonly Choice TreeChoice = new(Tree, 0, 2);
    public static readonly Choice TrafficChoice = new(Traffic, 1, 3);

    public static readonly Range RenderScaleRange = new(RenderScale, 0.5f, 0.3f, 1.5f);
    public static readonly Range SteerSensitiveRange = new(SteerSensitive, 1f, 0.2f, 5f);
    public static readonly Range SteerBackSpeedRange = new(SteerBackSpeed, 1f, 0.2f, 5f);
    public static readonly Range MaxSteerRange = new(MaxSteer, 720f, 180f, 1080f);

    public static readonly Choice FullScreenChoice = new(FullScreen, 0, 1);
    public static readonly Choice VSyncChoice = new(VSync, 1, 1);
    public static readonly Range VolumeRange = new(Volume, 1f, 0f, 1f);

    /// <summary>Frame caps offered, frames per second; 0 runs as fast as the machine allows.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public const int DefaultFrameCap = 60;

    /// <summary>Window sizes offered; the first is the size of a first start.</summary>
    public static readonly (int width, int height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    public const int MinWindowWidth = 640, MinWindowHeight = 360, MaxWindowSide = 16384;
}
