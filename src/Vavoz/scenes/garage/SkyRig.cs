using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Sky;
using Vavoz.World;
using Vavoz.Scenes.Kit;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The sky of the garage scene (it stays loaded under the city, so it lights every place): the procedural sky with
/// its day-night cycle turning the sun, the holder the sliders talk to, the fog switch that keeps the minimap
/// clear, and the reflection probe on the main camera with its refresher.
/// </summary>
public sealed class SkyRig
{
    public required Sky_control Control;
    public required DayNightCycle Cycle;
    public required nofog FogSwitch;
    public required reflection_refresh Reflections;

    public const float StartHour = 13f;
    public const float StartFogDensity = 0.0025f;

    public static SkyRig Build(Light sun, Camera mainCamera, Camera? withoutFog)
    {
        var skyObj = SceneKit.Group("Sky");
        var sky = skyObj.AddComponent<ProceduralSky>();
        var cycle = skyObj.AddComponent<DayNightCycle>();
        cycle.Sky = sky;
        cycle.Sun = sun;
        cycle.Time = StartHour;
        var control = skyObj.AddComponent<Sky_control>();
        control.jsky = sky;
        control.jdnc = cycle;
        control.profile = sky.Profile;
        cycle.Apply();

        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = StartFogDensity;
        var fog = skyObj.AddComponent<nofog>();
        fog.cameraWithoutFog = withoutFog;

        var probeObj = SceneKit.Group("ReflectionProbe", mainCamera.Transform);
        var probe = probeObj.AddComponent<ReflectionProbe>();
        var refresher = probeObj.AddComponent<reflection_refresh>();
        refresher.RB = probe;
        refresher.reflection = 1 << Layers.NameToLayer("reflection");
        refresher.none = 0;
        refresher.setsetting(0);
        return new SkyRig { Control = control, Cycle = cycle, FogSwitch = fog, Reflections = refresher };
    }
}
