using Vavoz.Platform.Audio;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Scenes.Templates;

/// <summary>
/// The three engine sounds a vehicle mod chooses from by index ("sound.engine" with a child "0", "1" or "2"):
/// a four-cylinder petrol, a deep V8 and a rough diesel, made in code and looped. All sound at the same engine
/// speed with pitch 1, so the engine sound component pitches them alike.
/// </summary>
public static class EngineClips
{
    const int Rate = ProceduralClips.SampleRate;

    static AudioClip[]? clips;

    public static AudioClip[] All() => clips ??=
    [
        Make("engine-petrol", firingsPerRev: 2, [0.55f, 0.25f, 0.12f], roughness: 0.05f, seed: 7),
        Make("engine-v8", firingsPerRev: 4, [0.45f, 0.3f, 0.2f, 0.1f], roughness: 0.08f, seed: 13, rumble: 0.25f),
        Make("engine-diesel", firingsPerRev: 2, [0.4f, 0.35f, 0.25f, 0.15f], roughness: 0.18f, seed: 29, rumble: 0.15f),
    ];

    /// <summary>A whole number of firing periods so the loop has no click.</summary>
    static AudioClip Make(string name, int firingsPerRev, float[] harmonics, float roughness, int seed, float rumble = 0.08f)
    {
        float f0 = ProceduralClips.EngineClipRpm / 60f * firingsPerRev;
        const int periods = 40;
        int n = (int)MathF.Round(periods * Rate / f0);
        var s = new float[n];
        var rnd = new Random(seed);
        float noise = 0f;
        for (int i = 0; i < n; i++)
        {
            float phase = 2f * MathF.PI * periods * i / n;
            float v = rumble * MathF.Sin(0.5f * phase);
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * MathF.Sin((h + 1) * phase + 0.4f * h);
            noise += 0.3f * ((float)(rnd.NextDouble() * 2 - 1) - noise);
            s[i] = 0.7f * (v + roughness * noise);
        }
        return new AudioClip(name, s, Rate);
    }
}
