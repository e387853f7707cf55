/*
 * Covers the path from user interface sliders through the sky holder to the day-night cycle, the
 * sky profile and the fog, and the switch that hides fog from one camera. The constructor wires a
 * holder to a sky and a cycle on the same object, and the tests call its update methods or the
 * slider handlers directly. Cloud cover and fog are also read from static state, so a test that
 * depends on a starting value sets it first.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Sky;
using Vavoz.Platform.Ui;
using Vavoz.Tests.Support;
using Vavoz.World;

namespace Vavoz.Tests.World;

public class SkyControlTests : GameTest
{
    readonly Sky_control control;
    readonly DayNightCycle cycle;
    readonly ProceduralSky sky;

    public SkyControlTests()
    {
        var go = new GameObject("Sky");
        sky = go.AddComponent<ProceduralSky>();
        cycle = go.AddComponent<DayNightCycle>();
        cycle.Sky = sky;
        control = go.AddComponent<Sky_control>();
        control.jsky = sky;
        control.jdnc = cycle;
        // The holder takes the sky's profile when it is enabled, and it was added before it had a
        // sky. Switching it off and on makes it take the profile now.
        control.Enabled = false;
        control.Enabled = true;
    }

    [Theory]
    [InlineData(25f, 1f)]
    [InlineData(24f, 0f)]
    [InlineData(18.5f, 18.5f)]
    public void The_time_holder_sets_the_cycle_modulo_24(float value, float expected)
    {
        // Whole days are dropped: 25 becomes 1 and 24 becomes 0, while 18.5 stays as it is.
        control.update_time(value);
        Assert.Equal(expected, cycle.Time, 4);
    }

    [Fact]
    public void The_profile_is_taken_again_each_time_the_holder_is_enabled()
    {
        Assert.Same(sky.Profile, control.profile);
        var other = new SkyProfile();
        sky.Profile = other;
        // The holder keeps the profile it took earlier, so replacing the sky's profile has no
        // effect on it until the next enabling.
        Assert.NotSame(other, control.profile);
        control.Enabled = false;
        control.Enabled = true;
        Assert.Same(other, control.profile);
    }

    [Fact]
    public void The_cloud_amount_sets_the_remap_maximum_and_updates_the_material()
    {
        control.update_sky(0.8f);
        Assert.Equal(0.8f, sky.Profile.OverheadCloudRemapMax);
        // The applied value and the dome's value show that the change went on to the material and
        // was not just stored in the profile.
        Assert.Equal(0.8f, sky.Profile.AppliedCloudCover);
        Assert.Equal(0.8f, SkyDome.CloudCover);
    }

    [Fact]
    public void Sliders_pass_their_values_to_the_sky_and_the_fog()
    {
        var time = new GameObject("t").AddComponent<Slider>();
        // The range is set before the value, so that 20 already lies inside it when assigned.
        time.MaxValue = 24f;
        var st = time.GameObject.AddComponent<slider_time>();
        st.sld = time;
        st.SC = control;
        time.Value = 20f;
        st.updatesc();
        Assert.Equal(20f, cycle.Time);

        var cloud = new GameObject("c").AddComponent<Slider>();
        var sc = cloud.GameObject.AddComponent<slider_cloud>();
        sc.sld = cloud;
        sc.SC = control;
        cloud.Value = 0.4f;
        sc.updatesc();
        Assert.Equal(0.4f, SkyDome.CloudCover);

        var fog = new GameObject("f").AddComponent<Slider>();
        fog.MaxValue = 0.05f;
        var sf = fog.GameObject.AddComponent<slider_fog>();
        sf.sld = fog;
        fog.Value = 0.02f;
        sf.updatesld();
        Assert.Equal(0.02f, RenderSettings.FogDensity);
    }

    [Fact]
    public void A_holder_without_its_sky_logs_instead_of_failing()
    {
        // This holder has neither a cycle nor a sky, so each of the two calls must meet its own
        // missing reference and log its own message.
        var bare = new GameObject("bare").AddComponent<Sky_control>();
        bare.update_time(3f);
        bare.update_sky(0.5f);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("no day-night cycle"));
        Assert.Contains(Log.Memory.Lines, l => l.Contains("no sky profile"));
    }

    static Camera Cam(string name, float depth)
    {
        var c = new GameObject(name).AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    [Fact]
    public void With_two_cameras_fog_shows_in_the_one_that_is_not_excluded()
    {
        var main = Cam("main", 0);
        var map = Cam("map", 1);
        var switcher = new GameObject("fog").AddComponent<nofog>();
        switcher.cameraWithoutFog = map;
        // Fog starts off, so seeing it on for the main camera proves that the switcher turned it
        // on.
        RenderSettings.Fog = false;
        Step();
        var plan = new FramePlanner().Plan();
        Assert.Same(main, plan[0].Camera);
        Assert.True(plan[0].Fog);
        Assert.Same(map, plan[1].Camera);
        Assert.False(plan[1].Fog);
        // Set again before each camera: the order of the cameras does not matter.
        map.Depth = -1;
        // Cameras are planned by rising depth. At -1 the map camera now comes before the main one
        // at 0, so the expected fog flags change places.
        plan = new FramePlanner().Plan();
        Assert.False(plan[0].Fog);
        Assert.True(plan[1].Fog);

        EngineObject.Destroy(switcher.GameObject);
        Step();
        // The last plan ended with fog on for the main camera. Clearing the flag by hand shows
        // that nothing turns it on again once the switcher is gone.
        RenderSettings.Fog = false;
        plan = new FramePlanner().Plan();
        Assert.False(plan[0].Fog || plan[1].Fog);
    }
}
