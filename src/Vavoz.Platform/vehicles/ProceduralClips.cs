using Vavoz.Platform.Audio;

namespace Vavoz.Platform.Vehicles;

/// <summary>
/// Loopable sounds made in code so a vehicle is heard without sound files: an engine tone, wind, tyre rumble
/// and a skid. Seeded, so every run makes the same samples; each is made once and shared.
/// </summary>
public static class ProceduralClips
{
    public const int SampleRate = 22050;

    /// <summary>The engine clip's tone at pitch 1 corresponds to this engine speed.</summary>
    public const float EngineClipRpm = 1500f;

    static AudioClip? engine, wind, tyre, skid;

    /// <summary>Four-stroke four-cylinder firing tone (two pulses per revolution) with a little roughness.</summary>
    public static AudioClip Engine => engine ??= MakeEngine();
    public static AudioClip Wind => wind ??= MakeNoise("wind", 0.03f, 2f, 11);
    public static AudioClip TyreRoll => tyre ??= MakeNoise("tyre", 0.08f, 1f, 23);
    public static AudioClip Skid => skid ??= MakeSkid();

    static AudioClip MakeEngine()
    {
        float f0 = EngineClipRpm / 60f * 2f;
        int periods = 26;
        int n = (int)MathF.Round(periods * SampleRate / f0);
        var s = new float[n];
        var rnd = new Random(7);
        for (int i = 0; i < n; i++)
        {
            float phase = 2f * MathF.PI * periods * i / n;
            float v = 0.55f * MathF.Sin(phase) + 0.25f * MathF.Sin(2 * phase + 0.3f) + 0.12f * MathF.Sin(3 * phase + 1.1f) + 0.08f * MathF.Sin(0.5f * phase);
            v += 0.05f * (float)(rnd.NextDouble() * 2 - 1);
            s[i] = v * 0.8f;
        }
        return new AudioClip("engine", s, SampleRate);
    }

    /// <summary>Low-passed noise; the ends are cross-faded so it loops without a click.</summary>
    static AudioClip MakeNoise(string name, float smoothing, float seconds, int seed)
    {
        int n = (int)(SampleRate * seconds);
        var raw = new float[n];
        var rnd = new Random(seed);
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            y += smoothing * ((float)(rnd.NextDouble() * 2 - 1) - y);
            raw[i] = y;
        }
        float peak = 1e-6f;
        foreach (var v in raw) peak = MathF.Max(peak, MathF.Abs(v));
        int fade = n / 10;
        var s = new float[n - fade];
        for (int i = 0; i < s.Length; i++)
        {
            float v = raw[i];
            if (i < fade)
            {
                float t = i / (float)fade;
                v = raw[i] * t + raw[n - fade + i] * (1 - t);
            }
            s[i] = v / peak * 0.7f;
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Squeal: a wavering tone over hiss.</summary>
    static AudioClip MakeSkid()
    {
        int n = SampleRate;
        var s = new float[n];
        var rnd = new Random(31);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float f = 900f + 60f * MathF.Sin(2f * MathF.PI * 3f * t);
            phase += 2f * MathF.PI * f / SampleRate;
            s[i] = 0.35f * MathF.Sin(phase) + 0.15f * MathF.Sin(2.01f * phase) + 0.25f * (float)(rnd.NextDouble() * 2 - 1);
        }
        return new AudioClip("skid", s, SampleRate);
    }
}
