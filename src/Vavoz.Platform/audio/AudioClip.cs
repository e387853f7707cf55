namespace Vavoz.Platform.Audio;

/// <summary>Mono PCM samples in -1..1 at a sample rate; clips are made in code (engine tones, hiss) or decoded.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Bumped if the samples are rewritten, so a device copy is refreshed.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
}
