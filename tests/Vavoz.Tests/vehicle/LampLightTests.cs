/*
 * Checks the light that lamps throw on the ground. The first tests pin the darkness value computed
 * from sun and ambient light; the others build brake, reverse and headlight objects on the shared
 * vehicle root, set day or night through the global render settings, step a frame and read the
 * resulting light. Brake and reverse glows appear when the lighting component is switched on, so
 * those tests list their lamps first and then toggle it.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Scenes.Templates;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

public class LampLightTests : LightingTest
{
    /// <summary>
    /// Makes a new directional light and points the global sun at it, so a second call within a
    /// test replaces the sun that counts. The light is returned so that a caller can disable it.
    /// </summary>
    Light Sun(float intensity)
    {
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = intensity;
        RenderSettings.Sun = sun;
        return sun;
    }

    static void Night() => RenderSettings.AmbientLight = new Color(0.03f, 0.03f, 0.05f);

    /// <summary>
    /// Darkness falls as either source rises. Ambient 0.03 alone leaves about 0.97; ambient 0.2
    /// with a sun of 0.3 leaves about 0.5. Strong daylight must give exactly 0, since its minimum
    /// and maximum are both 0.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 0.36f, 0f, 0f)]
    [InlineData(0f, 0.03f, 0.96f, 0.98f)]
    [InlineData(0.3f, 0.2f, 0.45f, 0.55f)]
    public void Darkness_follows_the_sun_and_the_ambient_light(float sun, float ambient, float min, float max)
    {
        Sun(sun);
        RenderSettings.AmbientLight = new Color(ambient, ambient, ambient);
        Assert.InRange(NightLight.Darkness, min, max);
    }

    [Fact]
    public void Without_an_active_sun_only_the_ambient_light_counts()
    {
        // The disabled light stays assigned as the sun, yet the result is 1 - 0.2 = 0.8, so its
        // intensity of 1 is not subtracted.
        Sun(1f).Enabled = false;
        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        Assert.Equal(0.8f, NightLight.Darkness, 3);
    }

    [Fact]
    public void A_brake_lamp_glows_red_on_the_ground_behind_at_night_only_while_it_is_lit()
    {
        Sun(0f);
        Night();
        var brake = Lamp("light.brakelight", L.brakelight);
        // Set before the toggle below, as the glow takes its colour from the lens: red is scaled
        // up to 1, and green becomes 0.05 / 0.75, about 0.067, under the 0.1 limit.
        brake.Material!.Color = new Color(0.75f, 0.05f, 0.05f, 0.85f);
        L.Enabled = false;
        L.Enabled = true;
        var glow = brake.GetComponent<LampGlow>()!;
        Assert.NotNull(glow);
        var light = glow.Glow!;
        Assert.Same(brake.Transform, light.Transform.Parent);
        Assert.True(Vector3.Dot(light.Transform.Forward, -Root.Transform.Forward) > 0.5f, "shines backwards");
        Assert.True(light.Transform.Forward.Y < -0.3f, "and down to the ground");
        // The root is unrotated and faces +Z, so behind the lamp means a smaller world Z than its
        // bounds.
        Assert.True(light.Transform.Position.Z < brake.Bounds.Min.Z, "from just behind the lamp");
        Assert.Equal(1f, light.Color.R);
        Assert.True(light.Color.G < 0.1f);

        Step(1, Dt);
        Assert.False(light.Enabled);
        Adapter.brake_inp = 1f;
        Step(1, Dt);
        Assert.True(light.Enabled);
        Assert.True(light.Intensity > 0.9f * glow.Intensity);

        // The brake input is still 1 here, so only the daylight can have switched the glow off.
        Sun(1.2f);
        Step(1, Dt);
        Assert.False(light.Enabled, "by day the lamp throws no light worth drawing");
    }

    [Fact]
    public void Glows_are_added_once_per_brake_and_reverse_lamp_when_the_lighting_is_enabled()
    {
        var brake = Lamp("light.brakelight", L.brakelight);
        var reverse = Lamp("light.reverselight", L.revlight);
        var city = Lamp("light.citylight", L.citylight);
        L.Enabled = false;
        L.Enabled = true;
        // The second off and on must find the glow already there; adding another would break the
        // single-component checks.
        L.Enabled = false;
        L.Enabled = true;
        Assert.Single(brake.GameObject.GetComponents<LampGlow>());
        Assert.Single(reverse.GameObject.GetComponents<LampGlow>());
        Assert.Null(city.GetComponent<LampGlow>());
        Assert.Equal(Color.White, reverse.GetComponent<LampGlow>()!.Glow!.Color);
    }

    /// <summary>
    /// The range is twelve times the spot's Z scale: 3 gives 36 and 5 gives 60.
    /// </summary>
    [Theory]
    [InlineData(3f, 36f)]
    [InlineData(5f, 60f)]
    public void The_headlight_beam_reaches_further_with_a_longer_spot(float length, float range)
    {
        Sun(0f);
        Night();
        var spot = EngineObject.Instantiate(VehicleTemplates.HeadlightSpot(), Root.Transform);
        spot.Transform.LocalScale = new Vector3(2f, 2f, length);
        Step(1, Dt);
        var beam = spot.GetComponent<Light>()!;
        var config = spot.GetComponent<HeadlightBeam>()!;
        Assert.Equal(range, beam.Range, 3);
        Assert.True(beam.Intensity > config.Intensity * 0.9f);
        Assert.True(beam.Transform.Forward.Y < 0f, "dipped towards the road");
    }

    [Fact]
    public void The_headlight_beam_dims_by_day_and_the_high_beam_dips_less()
    {
        var spot = EngineObject.Instantiate(VehicleTemplates.HeadlightSpot(), Root.Transform);
        spot.Transform.LocalScale = Vehicle_Lighting.ShortSpot;
        Sun(0f);
        Night();
        Step(1, Dt);
        var beam = spot.GetComponent<Light>()!;
        // Both values are copied now because the same light is changed by the later frames. The
        // dip is the negated Y of the forward vector, so a larger number points further down.
        float night = beam.Intensity, lowDip = -beam.Transform.Forward.Y;
        spot.Transform.LocalScale = Vehicle_Lighting.LongSpot;
        Step(1, Dt);
        Assert.True(-beam.Transform.Forward.Y < lowDip);
        spot.Transform.LocalScale = Vehicle_Lighting.ShortSpot;
        Sun(1.2f);
        Step(1, Dt);
        var config = spot.GetComponent<HeadlightBeam>()!;
        // Unlike the brake glow, the beam does not go out by day: it falls to a fixed share of its
        // full intensity.
        Assert.Equal(config.Intensity * config.DaylightShare, beam.Intensity, 3);
        Assert.True(night > 5f * beam.Intensity);
    }
}
