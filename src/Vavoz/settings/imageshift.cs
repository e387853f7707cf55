using System.Collections;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>Cycles through its pictures every 0.2 s, giving the background a new light pastel colour at each step.</summary>
public sealed class imageshift : Component
{
    public const float StepSeconds = 0.2f;

    public Image? bg;
    public Image? img;
    public Sprite[] sprite_img = [];

    /// <summary>Index of the picture shown now.</summary>
    public int Index { get; private set; }

    /// <summary>Source of the background colours; a test may seed it.</summary>
    public Random Random { get; set; } = Random.Shared;

    protected override void Start() => StartCoroutine(Cycle());

    IEnumerator Cycle()
    {
        Index = 0;
        while (Index < sprite_img.Length)
        {
            if (img is not null) img.Sprite = sprite_img[Index];
            if (bg is not null) bg.Color = Pastel(Random);
            yield return new WaitForSeconds(StepSeconds);
            Index = (Index + 1) % sprite_img.Length;
        }
    }

    /// <summary>A random colour of any hue, saturation 0.1 to 0.2 and value 0.5 to 1.</summary>
    public static Color Pastel(Random random)
    {
        float h = random.NextSingle(), s = 0.1f + 0.1f * random.NextSingle(), v = 0.5f + 0.5f * random.NextSingle();
        return FromHsv(h, s, v);
    }

    public static Color FromHsv(float h, float s, float v)
    {
        h = (h - MathF.Floor(h)) * 6f;
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
