/*
 * Checks how the day cycle drives the sun light, the global render settings and the sky dome. Rig
 * wires a sky, a cycle and a light together; a test then sets the time or the profile and steps
 * the engine, which carries the new state into the scene. Results are read partly from the cycle
 * and partly from static state such as SkyDome and RenderSettings.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Sky;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.World;

public class DayNightCycleTests : EngineTest
{
    (ProceduralSky sky, DayNightCycle cycle, Light sun) Rig()
    {
        var sunObj = new GameObject("sun");
        var sun = sunObj.AddComponent<Light>();
        var go = new GameObject("sky");
        var sky = go.AddComponent<ProceduralSky>();
        var cycle = go.AddComponent<DayNightCycle>();
        // Both links are made before the rig is returned, so the first step already has a sky and
        // a light to drive.
        cycle.Sky = sky;
        cycle.Sun = sun;
        return (sky, cycle, sun);
    }

    [Theory]
    [InlineData(25f, 1f)]
    [InlineData(24f, 0f)]
    [InlineData(-2f, 22f)]
    public void The_cycle_keeps_its_time_modulo_24(float set, float expected)
    {
        var (_, cycle, _) = Rig();
        cycle.Time = set;
        // Wrapping works in both directions: 25 - 24 = 1 and -2 + 24 = 22, while 24 itself becomes
        // 0.
        Assert.Equal(expected, cycle.Time, 4);
    }

    [Fact]
    public void Setting_the_time_turns_and_colours_the_sun_and_sets_ambient_and_sky()
    {
        var (_, cycle, sun) = Rig();
        cycle.Time = 12f;
        Step();
        // A light shines along its forward axis, away from the body that casts it, hence the minus
        // sign before the sun's direction.
        Assert.True(Vector3.Distance(sun.Transform.Forward, -SkyModel.SunDirection(12f)) < 1e-3f);
        Assert.Equal(cycle.State.LightIntensity, sun.Intensity);
        Assert.Equal(cycle.State.Ambient, RenderSettings.AmbientLight);
        Assert.Equal(cycle.State.SkyHorizon, RenderSettings.SkyHorizonColor);
        Assert.True(SkyDome.Enabled);
        Assert.Equal(0f, cycle.Darkness);
        Assert.Equal(SkyModel.SunDirection(12f), SkyDome.SunDirection);

        cycle.Time = 1f;
        Step();
        Assert.Equal(1f, cycle.Darkness, 3);
        // The one light object serves day and night; at 1 o'clock it is turned to shine from the
        // moon instead.
        Assert.True(Vector3.Distance(sun.Transform.Forward, -SkyModel.MoonDirection(1f)) < 1e-3f);
        Assert.True(SkyDome.StarBrightness > 0.5f);
    }

    [Fact]
    public void A_running_day_advances_and_wraps()
    {
        var (_, cycle, _) = Rig();
        cycle.Time = 23.5f;
        cycle.HoursPerSecond = 1f;
        // Ten steps of 0.1 s at one hour per second add one hour, so 23.5 becomes 24.5 and wraps
        // to 0.5.
        Step(10, 0.1f);
        Assert.Equal(0.5f, cycle.Time, 3);
    }

    [Fact]
    public void Cloud_amount_applies_when_the_profile_is_updated()
    {
        var (sky, cycle, sun) = Rig();
        cycle.Time = 11f;
        Step();
        float clear = sun.Intensity;
        // Writing the field alone must change nothing, even after a step. Only
        // UpdateMaterialProperties passes the new cloud amount on, and the next step then dims the
        // sun.
        sky.Profile.OverheadCloudRemapMax = 1f;
        Step();
        Assert.Equal(clear, sun.Intensity);
        Assert.NotEqual(1f, SkyDome.CloudCover);
        sky.Profile.UpdateMaterialProperties();
        Step();
        Assert.Equal(1f, SkyDome.CloudCover);
        Assert.True(sun.Intensity < clear * 0.6f);
    }

    [Fact]
    public void Disabling_the_sky_returns_to_the_plain_gradient()
    {
        var (sky, _, _) = Rig();
        Step();
        Assert.Same(sky, ProceduralSky.Active);
        sky.Enabled = false;
        // No step comes after the switch, so disabling has to clear the dome and the active sky at
        // once.
        Assert.False(SkyDome.Enabled);
        Assert.Null(ProceduralSky.Active);
    }
}
