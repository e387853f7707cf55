namespace Vavoz.Platform.Audio;

/// <summary>A clip started with PlayOneShot, mixed until it ends.</summary>
internal sealed class OneShotVoice(AudioSource source, AudioClip clip, float volume)
{
    public readonly AudioSource Source = source;
    public readonly AudioClip Clip = clip;
    public readonly float Volume = volume;
    public double Position;
}

/// <summary>The enabled sources and listeners of the running engine.</summary>
internal sealed class AudioWorld
{
    public static AudioWorld Current => Render.EngineLocal<AudioWorld>.Get();

    public readonly List<AudioSource> Sources = new(16);
    public readonly List<AudioListener> Listeners = new(1);
    public readonly List<OneShotVoice> OneShots = new(8);
}
