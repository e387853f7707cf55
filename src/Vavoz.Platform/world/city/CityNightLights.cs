using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Sky;

namespace Vavoz.Platform.City;

/// <summary>
/// Lights the city when it gets dark: street lamp heads glow and their point lights come on, and the windows turn
/// from glass reflecting the day into rooms lit at random. Follows the active day-night cycle.
/// </summary>
public sealed class CityNightLights : Component
{
    /// <summary>Darkness of the day-night cycle from which the lights are on.</summary>
    public float Threshold = 0.45f;
    public Color LampGlow = new(3.2f, 2.6f, 1.7f);

    CityMaterials? materials;
    List<Light> lamps = new();
    int state = -1;

    public bool IsNight => state == 1;

    public void Bind(CityMaterials m, List<Light> lampLights)
    {
        materials = m;
        lamps = lampLights;
        state = -1;
        Apply(Darkness() >= Threshold);
    }

    static float Darkness() => DayNightCycle.Active?.Darkness ?? 0f;

    protected override void Update()
    {
        bool night = Darkness() >= Threshold;
        if ((night ? 1 : 0) != state) Apply(night);
    }

    void Apply(bool night)
    {
        state = night ? 1 : 0;
        if (materials is not null)
        {
            materials.LampHeads.SetColor("_EmissionColor", night ? LampGlow : Color.Black);
            var windows = materials.Windows;
            windows.Shader = Shader.Find(night ? BuiltinShaders.Unlit : BuiltinShaders.Lit);
            windows.MainTexture = night ? materials.WindowsNight : materials.WindowsDay;
        }
        for (int i = 0; i < lamps.Count; i++)
            if (lamps[i].IsAlive) lamps[i].Enabled = night;
    }
}
