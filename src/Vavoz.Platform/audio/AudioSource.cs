using Vavoz.Platform.Core;

namespace Vavoz.Platform.Audio;

/// <summary>Plays a clip at this object's position; the audio backend mixes every playing source.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;
    /// <summary>0 = plain 2D, 1 = fully positional with distance falloff.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;

    [NonCopied] bool playing;
    [NonCopied] float time;

    public bool IsPlaying => playing;

    /// <summary>Playback position in seconds; the backend advances it.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = Math.Max(0f, value);
            position = time * (Clip?.SampleRate ?? 44100);
        }
    }

    internal void SetTimeFromMixer(double samplePosition, int sampleRate)
    {
        position = samplePosition;
        time = (float)(samplePosition / sampleRate);
    }

    protected override void Awake()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    public void Play()
    {
        playing = Clip is not null;
        time = 0f;
        position = 0;
    }

    /// <summary>Stops and rewinds; Play starts from the beginning, Pause / UnPause keep the place.</summary>
    public void Stop()
    {
        playing = false;
        time = 0f;
        position = 0;
    }
    public void Pause() => playing = false;
    public void UnPause() => playing = Clip is not null;

    /// <summary>Called by the backend when a one-shot clip ran out.</summary>
    public void MarkFinished() => playing = false;

    protected override void OnEnable() => AudioWorld.Current.Sources.Add(this);

    protected override void OnDisable()
    {
        playing = false;
        AudioWorld.Current.Sources.Remove(this);
    }

    /// <summary>Plays a clip once at a volume, beside whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => AudioWorld.Current.OneShots.Add(new OneShotVoice(this, clip, volumeScale));

    /// <summary>Gains used for the last mixed buffer, so the next one ramps from them instead of clicking.</summary>
    [NonCopied] internal float lastLeft = -1f, lastRight = -1f;
    [NonCopied] internal double position;
}

/// <summary>Where the player hears from; one per scene, usually on the camera. Global volume lives here.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => AudioWorld.Current.Listeners.Add(this);
    protected override void OnDisable() => AudioWorld.Current.Listeners.Remove(this);

    /// <summary>The first active listener, or null (sources are then heard as if next to the player).</summary>
    public static AudioListener? Active
    {
        get
        {
            foreach (var l in AudioWorld.Current.Listeners) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    sealed class VolumeState { public float Global = 1f, Master = 1f; public bool Paused; }

    // Kept per running engine, so one run's pause or volume never leaks into the next.
    static VolumeState Volumes => Render.EngineLocal<VolumeState>.Get();

    /// <summary>Volume of everything heard, 0..1 (the game's pause sets it to 0).</summary>
    public static float GlobalVolume { get => Volumes.Global; set => Volumes.Global = Unit(value); }

    /// <summary>The player's sound volume, 0..1, applied on top of <see cref="GlobalVolume"/>.</summary>
    public static float MasterVolume { get => Volumes.Master; set => Volumes.Master = Unit(value); }

    public static bool Paused { get => Volumes.Paused; set => Volumes.Paused = value; }

    static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
