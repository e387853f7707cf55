/*
 * Runs the garage and city scenes inside the test process and checks that their objects are wired
 * to each other. The constructor registers the scenes, loads the garage and steps once, so each
 * test starts from a live garage and looks its objects up by type. One test drives on into the
 * generated city; the others change a slider or option and read the value at its far end.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.City;
using Vavoz.Platform.Core;
using Vavoz.Platform.Sky;
using Vavoz.Scenes;
using Vavoz.Scenes.City;
using Vavoz.Tests.Support;
using Vavoz.World;

namespace Vavoz.Tests.World;

public class CitySceneTests : GameTest
{
    public CitySceneTests()
    {
        // Scenes have to be registered before one can be loaded by name.
        SceneCatalog.RegisterAll(Engine.SceneManager);
        Engine.SceneManager.LoadScene(SceneNames.Garage);
        Step(1);
    }

    [Fact]
    public void Driving_into_kota_puts_the_vehicle_on_the_right_lane_of_a_generated_street_with_traffic_around()
    {
        // A bare object with this tag is enough to be placed on the street; traffic must stop for
        // the same tag, as checked below.
        var car = new GameObject("car") { Tag = "vehmod" };
        scene_management.SM!.loadmap();
        // 3.2 s in steps of 0.05 s makes 64 frames, within which the city must be generated and
        // the car placed.
        RunSeconds(3.2f, 0.05f);
        var generator = GameObject.FindObjectOfType<CityGenerator>()!;
        var layout = generator.Layout!;
        var (p, street) = layout.NearestStreetPoint(car.Transform.Position);
        var offset = car.Transform.Position - p;
        offset.Y = 0;
        // With Y cleared the distance is horizontal, so on a street 10 wide the car must be within
        // 5 of the centre line.
        Assert.True(offset.Length() < layout.Streets[street].Width * 0.5f, "on the street");
        // Facing along the street with the centre line on its left: the right lane.
        var forward = car.Transform.Forward;
        // The dot product is 0 on the centre line and negative in the left lane, so both fail.
        Assert.True(Vector3.Dot(offset, TrafficLanes.KeepSide(forward, true)) > 1f);
        // Building footprints are two-dimensional: their Y is compared with the world's Z.
        Assert.DoesNotContain(generator.Buildings, b =>
            car.Transform.Position.X > b.Min.X && car.Transform.Position.X < b.Max.X && car.Transform.Position.Z > b.Min.Y && car.Transform.Position.Z < b.Max.Y);

        var traffic = TrafficSystem.Find()!;
        Assert.True(traffic.IsLoaded);
        Assert.True(traffic.RightHandTraffic);
        Assert.Equal("vehmod", traffic.StopForTag);
        Assert.Contains(generator.Buildings, b => b.Downtown);
    }

    [Fact]
    public void The_garage_sky_lights_the_scene_and_its_sliders_reach_the_sky()
    {
        var control = GameObject.FindObjectOfType<Sky_control>()!;
        var cycle = control.jdnc!;
        Assert.Equal(13f, cycle.Time);
        Assert.Same(DayNightCycle.Active, cycle);
        // Without includeInactive a slider on a closed panel would not be found.
        var time = GameObject.FindObjectOfType<slider_time>(includeInactive: true)!;
        Assert.Same(control, time.SC);
        Assert.Equal(24f, time.sld!.MaxValue);
        time.sld.Value = 21f;
        // No step runs between setting the slider and this check, so the change has to reach the
        // sky at once.
        Assert.Equal(21f, cycle.Time);
        var cloud = GameObject.FindObjectOfType<slider_cloud>(includeInactive: true)!;
        cloud.sld!.Value = 0.9f;
        Assert.Equal(0.9f, control.profile!.OverheadCloudRemapMax);
        var fog = GameObject.FindObjectOfType<slider_fog>(includeInactive: true)!;
        fog.sld!.Value = 0.01f;
        Assert.Equal(0.01f, Platform.Render.RenderSettings.FogDensity, 4);
        // The minimap is drawn without fog.
        var fogSwitch = GameObject.FindObjectOfType<nofog>()!;
        Assert.NotNull(fogSwitch.cameraWithoutFog);
        Assert.NotNull(fogSwitch.cameraWithoutFog!.TargetTexture);
        Assert.Equal("minimap", fogSwitch.cameraWithoutFog.TargetTexture!.Name);
    }

    [Fact]
    public void The_reflection_choice_reaches_the_probe_refresher()
    {
        Step(2);
        var refresher = GameObject.FindObjectOfType<reflection_refresh>()!;
        Assert.Same(refresher, Vavoz.Settings.option.OPT!.realref_obj);
        // First run: low, so no reflected layers, a short reach and one capture a second.
        Assert.Equal(0, refresher.RB!.CullingMask);
        Assert.Equal(10f, refresher.RB.FarClipPlane);
        Assert.Equal(1f, refresher.refresh);
        // Choice 2 restores the refresher's own layer mask and captures every 0.1 s, ten times as
        // often as low.
        Vavoz.Settings.option.OPT.realrefsetting(2);
        Assert.Equal(refresher.reflection, refresher.RB.CullingMask);
        Assert.Equal(100f, refresher.RB.FarClipPlane);
        Assert.Equal(0.1f, refresher.refresh);
    }
}
