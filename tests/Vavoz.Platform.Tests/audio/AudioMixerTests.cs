/*
 * Checks the mixer's arithmetic and the audio system that drives it, without sound hardware. The
 * mixer tests call MixScene on a buffer of their own and read back samples and play positions,
 * while the system tests register an AudioSystem with the engine and advance it by frames. Clips
 * and mixers both run at 1000 Hz, so one sample lasts a millisecond and 100 frames are 0.1 s.
 * Output is interleaved stereo, which is why buffers hold two floats per frame.
 */
using System.Numerics;
using Vavoz.Platform.Audio;
using Vavoz.Platform.Core;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Audio;

public class AudioMixerTests : EngineTest
{
    static AudioClip Constant(int samples, float value = 0.5f, int rate = 1000) =>
        new("c", Enumerable.Repeat(value, samples).ToArray(), rate);

    /// <summary>
    /// Sample i holds i / samples, so an output value tells which clip position was read.
    /// </summary>
    static AudioClip Ramp(int samples, int rate = 1000) =>
        new("ramp", Enumerable.Range(0, samples).Select(i => i / (float)samples).ToArray(), rate);

    static AudioSource Source(AudioClip clip, Vector3 position = default)
    {
        var go = new GameObject("src");
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// The gain is min divided by the distance, with the distance first held between min and max:
    /// 0.5 counts as 1 and gives 1, 10 with min 5 gives 0.5, and 1000 counts as 500 and gives
    /// 0.002.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 500f, 1f)]
    [InlineData(1f, 1f, 500f, 1f)]
    [InlineData(4f, 1f, 500f, 0.25f)]
    [InlineData(1000f, 1f, 500f, 0.002f)]
    [InlineData(10f, 5f, 500f, 0.5f)]
    public void Distance_falloff_is_inverse_between_min_and_max(float distance, float min, float max, float expected)
    {
        Assert.Equal(expected, AudioMixer.DistanceGain(distance, min, max), 4);
    }

    [Fact]
    public void Pitch_speeds_playback_and_a_one_shot_ends()
    {
        var s = Source(Ramp(1000));
        s.Pitch = 2f;
        s.Play();
        var mixer = new AudioMixer(1000);
        var buf = new float[2 * 100];
        mixer.MixScene(buf);
        Assert.Equal(0.2f, s.Time, 3);
        // At pitch 2 the last frame, 99, reads clip sample 198, which the ramp stores as 0.198.
        Assert.Equal(0.198f, buf[2 * 99], 3);
        // Four more buffers bring the position to 5 × 100 × 2 = 1000 samples, exactly the clip's
        // length, and the source must have stopped by then.
        for (int i = 0; i < 4; i++) mixer.MixScene(buf);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Looping_wraps_and_keeps_playing()
    {
        var s = Source(Constant(300));
        s.Loop = true;
        s.Play();
        var mixer = new AudioMixer(1000);
        var buf = new float[2 * 1000];
        mixer.MixScene(buf);
        Assert.True(s.IsPlaying);
        // 1000 frames over a 300-sample clip are three full passes and 100 samples, so the
        // position is 0.1 s.
        Assert.Equal(0.1f, s.Time, 3);
        Assert.All(buf, v => Assert.Equal(0.5f, v, 4));
    }

    [Fact]
    public void Volume_mute_and_global_volume_scale_the_output()
    {
        var s = Source(Constant(5000));
        s.Loop = true;
        s.Volume = 0.5f;
        s.Play();
        var mixer = new AudioMixer(1000);
        var buf = new float[2 * 10];
        mixer.MixScene(buf);
        // Only the last sample is checked after a volume change, and silence only in a second
        // buffer, so a gain that glides to its new value within one buffer also passes.
        Assert.Equal(0.25f, buf[^1], 4);
        AudioListener.GlobalVolume = 0.5f;
        try
        {
            mixer.MixScene(buf);
            Assert.Equal(0.125f, buf[^1], 4);
            AudioListener.GlobalVolume = 0f;
            mixer.MixScene(buf);
            mixer.MixScene(buf);
            Assert.All(buf, v => Assert.Equal(0f, v));
        }
        finally { AudioListener.GlobalVolume = 1f; }
        // The global volume is back at 1 here, so the silence below can only come from the mute.
        s.Mute = true;
        mixer.MixScene(buf);
        mixer.MixScene(buf);
        Assert.All(buf, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_positional_source_is_quieter_far_away_and_panned_to_its_side()
    {
        var listener = new GameObject("ears").AddComponent<AudioListener>();
        // Looking along +Z with Y up, the right-hand side is -X.
        var s = Source(Constant(5000, 1f), new Vector3(-4, 0, 0));
        s.SpatialBlend = 1f;
        s.Loop = true;
        s.Play();
        var (l, r) = AudioMixer.Gains(s, listener);
        Assert.Equal(0f, l, 4);
        // The source is 4 units away, so the falloff leaves 1/4, all of it in the right channel.
        Assert.Equal(0.25f, r, 4);
        s.SpatialBlend = 0f;
        Assert.Equal((1f, 1f), AudioMixer.Gains(s, listener));
    }

    [Fact]
    public void Without_a_device_play_positions_still_move_on()
    {
        var s = Source(Constant(500));
        s.Play();
        Engine.AddSystem(new AudioSystem(null));
        // A step is 0.1 s by default, so three steps reach 0.3 s and six pass the end of the 0.5 s
        // clip.
        Step(3);
        Assert.Equal(0.3f, s.Time, 3);
        Step(3);
        Assert.False(s.IsPlaying);
    }
}

public class AudioSystemTests : EngineTest
{
    sealed class FakeDevice : IAudioOutput
    {
        public int Wanted;
        public readonly List<float[]> Buffers = new();
        public bool Disposed;
        public int SampleRate => 1000;
        /// <summary>
        /// Reading this has a side effect: it hands out one block of 100 frames and lowers Wanted,
        /// so a caller that loops until 0 ends. With Wanted at 200 the reads give 100, 100, 0.
        /// </summary>
        public int FramesWanted { get { int w = Wanted; Wanted = Math.Max(0, Wanted - 100); return w > 0 ? 100 : 0; } }
        public void Submit(ReadOnlySpan<float> stereo) => Buffers.Add(stereo.ToArray());
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void Every_buffer_the_device_asks_for_is_mixed_and_the_device_closes_with_the_engine()
    {
        var device = new FakeDevice();
        Engine.AddSystem(new AudioSystem(device));
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.Clip = new AudioClip("tone", Enumerable.Repeat(0.25f, 10_000).ToArray(), 1000);
        s.Loop = true;
        s.Play();
        device.Wanted = 200;
        Step();
        Assert.Equal(2, device.Buffers.Count);
        Assert.All(device.Buffers, b => Assert.Equal(200, b.Length));
        Assert.Equal(0.25f, device.Buffers[1][^1], 4);
        // The position follows the 200 frames mixed, not the 0.1 s that the engine step lasted.
        Assert.Equal(0.2f, s.Time, 3);
        Step();
        Assert.Equal(2, device.Buffers.Count);
        Engine.Dispose();
        Assert.True(device.Disposed);
    }
}
