namespace Vavoz.Platform.Core;

/// <summary>The engine clock: scaled and unscaled frame time, the fixed step and the time scale.</summary>
public sealed class TimeState
{
    internal bool inFixedStep;

    public double Now { get; internal set; }
    public double UnscaledNow { get; internal set; }
    public double FixedNow { get; internal set; }
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int FrameCount { get; internal set; }
    /// <summary>How far the frame clock is between the last fixed step and the next one, 0..1.</summary>
    public float FixedStepFraction { get; internal set; }
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }
    float timeScale = 1f;

    /// <summary>Fixed step length inside a fixed step, scaled frame time elsewhere.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : FrameDeltaTime;
}

/// <summary>Static access to the running engine's clock.</summary>
public static class Time
{
    static TimeState S => Engine.Current.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float MaximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }
    /// <summary>Scaled seconds since the engine started.</summary>
    public static float Now => (float)S.Now;
    public static float UnscaledNow => (float)S.UnscaledNow;
    public static float FixedNow => (float)S.FixedNow;
    public static int FrameCount => S.FrameCount;
    public static float RealtimeSinceStartup => (float)Engine.Current.RealClock.Elapsed.TotalSeconds;
}
