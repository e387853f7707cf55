using Vavoz.Platform.Render;

namespace Vavoz.Vehicle;

/// <summary>
/// How dark the scene is, from the sun and the ambient light: 0 in daylight, near 1 at night. Vehicle lights scale
/// what they throw on the world by it, so headlights light the road at night without washing it out by day.
/// </summary>
public static class NightLight
{
    public static float Darkness
    {
        get
        {
            var sun = RenderSettings.Sun;
            float sunLight = sun is not null && sun.IsActiveAndEnabled ? Luminance(sun.Color) * Math.Max(0f, sun.Intensity) : 0f;
            return 1f - Math.Clamp(sunLight + Luminance(RenderSettings.AmbientLight), 0f, 1f);
        }
    }

    static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
