using Vavoz.Platform.Core;

namespace Vavoz.Platform.Audio;

/// <summary>Where mixed sound goes: a sound device, or nothing.</summary>
public interface IAudioOutput : IDisposable
{
    int SampleRate { get; }
    /// <summary>How many stereo frames the device wants now (0 when its buffers are full).</summary>
    int FramesWanted { get; }
    void Submit(ReadOnlySpan<float> stereo);
}

/// <summary>
/// Plays the audio sources every frame through an output; without one (headless, or no sound device) it still
/// moves play positions on, so one-shot sounds end on time and the game behaves the same, silently.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    readonly IAudioOutput? output;
    readonly AudioMixer mixer;
    float[] buffer = new float[4096];

    public AudioSystem(IAudioOutput? output)
    {
        this.output = output;
        mixer = new AudioMixer(output?.SampleRate ?? 44100);
    }

    public bool HasOutput => output is not null;
    public int Order => 500;

    public void EndFrame()
    {
        var world = AudioWorld.Current;
        var listener = AudioListener.Active;
        if (output is null)
        {
            AudioMixer.Advance(world.Sources, world.OneShots, Engine.Current.Time.UnscaledDeltaTime);
            return;
        }
        // After a long frame both device buffers may be empty: fill each that asks.
        for (int round = 0; round < 4; round++)
        {
            int frames = output.FramesWanted;
            if (frames <= 0) return;
            if (buffer.Length < frames * 2) buffer = new float[frames * 2];
            var span = buffer.AsSpan(0, frames * 2);
            mixer.Mix(world.Sources, world.OneShots, listener, span);
            output.Submit(span);
        }
    }

    public void Shutdown() => output?.Dispose();
}
