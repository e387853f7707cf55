using System.Numerics;

namespace Vavoz.Platform.Audio;

/// <summary>
/// Mixes every playing source into interleaved stereo at the output rate: pitch by resampling (linear), looping,
/// distance falloff (inverse distance between the source's minimum and maximum distance, blended by its spatial
/// blend), left/right panning from the listener's point of view, the listener's global volume, and gain ramps over
/// each buffer so volume changes do not click. Advances each source's play position.
/// </summary>
public sealed class AudioMixer
{
    public AudioMixer(int sampleRate = 44100) { SampleRate = sampleRate; }

    public int SampleRate { get; }

    /// <summary>Gain for a source at a distance, before its volume (1 inside the minimum distance).</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(1e-3f, minDistance);
        float max = MathF.Max(min, maxDistance);
        return min / Math.Clamp(distance, min, max);
    }

    /// <summary>Left and right gain of a source as the listener hears it now.</summary>
    public static (float left, float right) Gains(AudioSource s, AudioListener? listener)
    {
        if (s.Mute || AudioListener.Paused) return (0f, 0f);
        float g = Math.Max(0f, s.Volume) * AudioListener.GlobalVolume * AudioListener.MasterVolume;
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (blend <= 0f || listener is null) return (g, g);
        var lt = listener.Transform;
        var offset = s.Transform.Position - lt.Position;
        float dist = offset.Length();
        float spatial = DistanceGain(dist, s.MinDistance, s.MaxDistance);
        g *= 1f + (spatial - 1f) * blend;
        float pan = 0f;
        if (dist > 1e-4f)
        {
            var right = Vector3.Cross(lt.Forward, lt.Up);
            pan = Math.Clamp(Vector3.Dot(offset / dist, right), -1f, 1f) * blend;
        }
        return (g * MathF.Min(1f, 1f - pan), g * MathF.Min(1f, 1f + pan));
    }

    /// <summary>Mixes into <paramref name="stereo"/> (left, right, left, right...), replacing what it held.</summary>
    internal void Mix(IReadOnlyList<AudioSource> sources, List<OneShotVoice> oneShots, AudioListener? listener, Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            var clip = s.Clip;
            if (!s.IsPlaying || clip is null || clip.Samples.Length == 0) continue;
            var (l, r) = Gains(s, listener);
            if (s.lastLeft < 0f) { s.lastLeft = l; s.lastRight = r; }
            double pos = s.position;
            bool ended = MixVoice(clip, ref pos, s.Pitch, s.Loop, s.lastLeft, s.lastRight, l, r, stereo, frames);
            s.lastLeft = l;
            s.lastRight = r;
            s.SetTimeFromMixer(pos, clip.SampleRate);
            if (ended) { s.MarkFinished(); s.lastLeft = -1f; }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            if (!v.Source.IsAlive || !v.Source.IsActiveAndEnabled) { oneShots.RemoveAt(i); continue; }
            var (l, r) = Gains(v.Source, listener);
            l *= v.Volume; r *= v.Volume;
            double pos = v.Position;
            bool ended = MixVoice(v.Clip, ref pos, v.Source.Pitch, false, l, r, l, r, stereo, frames);
            v.Position = pos;
            if (ended) oneShots.RemoveAt(i);
        }
    }

    /// <summary>Mixes the running engine's sources as its active listener hears them.</summary>
    public void MixScene(Span<float> stereo)
    {
        var w = AudioWorld.Current;
        Mix(w.Sources, w.OneShots, AudioListener.Active, stereo);
    }

    /// <summary>Moves play positions on by a span of time without producing sound (no output device).</summary>
    internal static void Advance(IReadOnlyList<AudioSource> sources, List<OneShotVoice> oneShots, float seconds)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            var clip = s.Clip;
            if (!s.IsPlaying || clip is null || clip.Samples.Length == 0) continue;
            double pos = s.position + seconds * clip.SampleRate * Math.Max(0f, s.Pitch);
            int len = clip.Samples.Length;
            if (pos >= len)
            {
                if (s.Loop) pos %= len;
                else { s.SetTimeFromMixer(len, clip.SampleRate); s.MarkFinished(); continue; }
            }
            s.SetTimeFromMixer(pos, clip.SampleRate);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            v.Position += seconds * v.Clip.SampleRate * Math.Max(0f, v.Source.Pitch);
            if (v.Position >= v.Clip.Samples.Length || !v.Source.IsAlive) oneShots.RemoveAt(i);
        }
    }

    /// <summary>Adds one voice; true when a one-shot clip ran out.</summary>
    bool MixVoice(AudioClip clip, ref double pos, float pitch, bool loop, float l0, float r0, float l1, float r1, Span<float> stereo, int frames)
    {
        var data = clip.Samples;
        int len = data.Length;
        double step = Math.Max(0f, pitch) * clip.SampleRate / SampleRate;
        float inv = frames > 0 ? 1f / frames : 0f;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= len)
            {
                if (!loop) return true;
                pos %= len;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1;
            if (i1 >= len) i1 = loop ? 0 : i0;
            float frac = (float)(pos - i0);
            float sample = data[i0] + (data[i1] - data[i0]) * frac;
            float t = (f + 1) * inv;
            stereo[2 * f] += sample * (l0 + (l1 - l0) * t);
            stereo[2 * f + 1] += sample * (r0 + (r1 - r0) * t);
            pos += step;
        }
        if (pos >= len && !loop) return true;
        return false;
    }
}
