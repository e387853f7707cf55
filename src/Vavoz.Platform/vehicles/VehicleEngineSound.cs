using Vavoz.Platform.Audio;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Vehicles;

/// <summary>
/// Engine, wind and tyre sounds of a vehicle. The engine speed eases towards a target that an automatic gearbox
/// simulation derives from the driven wheels' spin (with gear changes, and revving against a slipping clutch when
/// slow); games can supply their own target by overriding <see cref="EngineRpmTarget"/>. Missing audio sources
/// are created on the object with clips made in code. While the controller is paused everything is silent.
/// </summary>
public class VehicleEngineSound : Component
{
    public VehicleController? Controller;
    public float IdleRpm = 800f;
    public float MaxRpm = 6500f;
    /// <summary>Gearbox of the simulation, first gear first.</summary>
    public float[] GearRatios = [3.5f, 2.2f, 1.5f, 1.15f, 0.92f];
    public float FinalDrive = 3.7f;
    public float ReverseRatio = 3.3f;
    /// <summary>Shares of the maximum engine speed at which the simulation shifts up and down.</summary>
    public float UpshiftAt = 0.85f;
    public float DownshiftAt = 0.45f;
    /// <summary>How fast the engine speed follows its target (per second).</summary>
    public float RpmResponse = 6f;

    public AudioSource? EngineSource;
    public AudioSource? WindSource;
    public AudioSource? TyreSource;
    public float EngineVolume = 0.8f;
    public float WindVolume = 0.5f;
    public float TyreVolume = 0.5f;
    /// <summary>Speed (km/h) at which wind and tyre noise reach full volume.</summary>
    public float NoiseFullSpeed = 150f;
    /// <summary>Engine speed the engine clip sounds at with pitch 1.</summary>
    public float EngineClipRpm = ProceduralClips.EngineClipRpm;

    [NonCopied] float engineRpm;
    [NonCopied] int gear = 1;
    [NonCopied] bool silent;

    /// <summary>Simulated engine speed, revolutions per minute.</summary>
    public float EngineRpm { get => engineRpm; protected set => engineRpm = value; }

    /// <summary>Gear of the automatic simulation: 1 … number of ratios, −1 reversing.</summary>
    public int Gear => gear;

    protected override void Awake()
    {
        Controller ??= GetComponent<VehicleController>();
        EngineSource ??= CreateSource(ProceduralClips.Engine);
        WindSource ??= CreateSource(ProceduralClips.Wind);
        TyreSource ??= CreateSource(ProceduralClips.TyreRoll);
        engineRpm = IdleRpm;
    }

    AudioSource CreateSource(AudioClip clip)
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Volume = 0f;
        s.SpatialBlend = 1f;
        s.MinDistance = 5f;
        return s;
    }

    protected override void OnDisable() => Silence();

    protected override void Update()
    {
        var vc = Controller;
        if (vc is null) return;
        if (vc.Paused) { Silence(); return; }
        float dt = Time.DeltaTime;
        float target = EngineRpmTarget();
        engineRpm += (target - engineRpm) * (1f - MathF.Exp(-RpmResponse * dt));
        UpdateSources(vc);
    }

    /// <summary>The engine speed the simulation heads for: the automatic gearbox over the driven wheels.</summary>
    protected virtual float EngineRpmTarget()
    {
        var vc = Controller!;
        float wheelRpm = vc.DrivenWheelRpm;
        float throttle = MathF.Abs(vc.ThrottleInput);
        float ratio;
        if (vc.ThrottleInput < 0f && wheelRpm <= 1f)
        {
            gear = -1;
            ratio = ReverseRatio;
        }
        else
        {
            if (gear < 1) gear = 1;
            ChooseGear(MathF.Abs(wheelRpm));
            ratio = GearRatios.Length > 0 ? GearRatios[gear - 1] : 1f;
        }
        float fromWheels = MathF.Abs(wheelRpm) * ratio * FinalDrive;
        // A slipping clutch lets the engine rev above the wheels when pulling away.
        float clutch = IdleRpm + throttle * (MaxRpm * 0.45f - IdleRpm);
        return Math.Clamp(MathF.Max(fromWheels, gear == 1 || gear == -1 ? clutch : IdleRpm), IdleRpm, MaxRpm);
    }

    void ChooseGear(float wheelRpm)
    {
        int count = GearRatios.Length;
        if (count == 0) { gear = 1; return; }
        gear = Math.Clamp(gear, 1, count);
        float rpm = wheelRpm * GearRatios[gear - 1] * FinalDrive;
        if (rpm > MaxRpm * UpshiftAt && gear < count) gear++;
        else if (rpm < MaxRpm * DownshiftAt && gear > 1) gear--;
    }

    void UpdateSources(VehicleController vc)
    {
        silent = false;
        float speedShare = Math.Clamp(MathF.Abs(vc.SpeedKmh) / MathF.Max(1f, NoiseFullSpeed), 0f, 1f);
        if (EngineSource is { } e)
        {
            e.Pitch = Math.Clamp(engineRpm / MathF.Max(1f, EngineClipRpm), 0.2f, 5f);
            e.Volume = EngineVolume * (0.45f + 0.55f * MathF.Abs(vc.ThrottleInput));
            Play(e);
        }
        if (WindSource is { } w)
        {
            w.Volume = WindVolume * speedShare * speedShare;
            w.Pitch = 0.8f + 0.4f * speedShare;
            Play(w);
        }
        if (TyreSource is { } t)
        {
            t.Volume = vc.IsGrounded ? TyreVolume * MathF.Sqrt(speedShare) : 0f;
            t.Pitch = 0.7f + 0.6f * speedShare;
            Play(t);
        }
    }

    static void Play(AudioSource s)
    {
        if (!s.IsPlaying && s.Clip is not null && s.IsActiveAndEnabled) s.Play();
    }

    void Silence()
    {
        if (silent) return;
        silent = true;
        EngineSource?.Stop();
        WindSource?.Stop();
        TyreSource?.Stop();
    }
}
