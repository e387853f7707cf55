/*
 * Opens the default sound device and one 32-bit float stereo stream, which AudioSystem feeds by
 * polling FramesWanted and passing mixed frames to Submit. The constructor is private, so callers
 * get an instance through TryOpen. Once Dispose has closed the stream and the device, FramesWanted
 * gives 0 and Submit does nothing.
 */
using Vavoz.Platform.Core;
using RL = Raylib_cs;

namespace Vavoz.Platform.Audio.Backend;

/// <summary>The sound device through one raylib stereo float stream that the mixer fills a buffer at a time.</summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    const int BufferFrames = 2048;
    RL.AudioStream stream;
    bool open;

    RaylibAudioOutput(int sampleRate)
    {
        SampleRate = sampleRate;
        // The default size applies only to streams loaded after this call, so it must come before
        // LoadAudioStream.
        RL.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = RL.Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        RL.Raylib.PlayAudioStream(stream);
        open = true;
    }

    /// <summary>Opens the default sound device, or returns null (one log line) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate = 44100)
    {
        RL.Raylib.InitAudioDevice();
        if (!RL.Raylib.IsAudioDeviceReady())
        {
            Log.Info("audio: no sound device, the game runs silent");
            return null;
        }
        var output = new RaylibAudioOutput(sampleRate);
        if (!RL.Raylib.IsAudioStreamValid(output.stream))
        {
            Log.Info("audio: the sound device gave no stream, the game runs silent");
            // The constructor has already set open, so Dispose also closes the device here.
            output.Dispose();
            return null;
        }
        return output;
    }

    public int SampleRate { get; }

    public int FramesWanted => open && RL.Raylib.IsAudioStreamProcessed(stream) ? BufferFrames : 0;

    public void Submit(ReadOnlySpan<float> stereo)
    {
        if (!open) return;
        // The samples are interleaved, so 4096 floats are 2048 frames.
        fixed (float* p = stereo) RL.Raylib.UpdateAudioStream(stream, p, stereo.Length / 2);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.Raylib.StopAudioStream(stream);
        RL.Raylib.UnloadAudioStream(stream);
        RL.Raylib.CloseAudioDevice();
    }
}
