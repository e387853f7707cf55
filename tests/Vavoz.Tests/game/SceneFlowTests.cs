/*
 * Drives the moves between garage, city and test ground and checks which scenes, panels and
 * objects are active afterwards. The constructor registers the scenes, loads the garage and steps
 * once, so each flow test begins in a running garage and then advances time with Step and
 * RunSeconds. A vehicle is simply an object tagged vehmod; tests that create none get the refusal
 * with the warning. The second class runs the city reveal alone and follows the engine's count of
 * running coroutines to see when it ends.
 */
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Scenes;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Game;

public class SceneFlowTests : GameTest
{
    /// <summary>
    /// Looked up again on each use, because reloading the garage replaces the instance. A test that
    /// needs the old one must keep it in a local first.
    /// </summary>
    scene_management Flow => scene_management.SM!;

    public SceneFlowTests()
    {
        SceneCatalog.RegisterAll(Engine.SceneManager);
        Engine.SceneManager.LoadScene(SceneNames.Garage);
        Step(1);
    }

    /// <summary>
    /// The tag alone makes this bare object count as a vehicle. It has no body or model, so a test
    /// that needs physics adds its own Rigidbody.
    /// </summary>
    static GameObject Vehicle()
    {
        var car = new GameObject("car") { Tag = "vehmod" };
        car.Transform.Position = new System.Numerics.Vector3(3, 0, 3);
        return car;
    }

    [Fact]
    public void Driving_without_a_vehicle_shows_the_warning_for_five_seconds_and_changes_nothing_else()
    {
        Flow.loadmap();
        Assert.True(Flow.warn!.ActiveSelf);
        // 4.9 s stops just short of the five-second limit, and the two steps further down have to
        // carry the clock past it.
        RunSeconds(4.9f);
        Assert.True(Flow.warn.ActiveSelf);
        Assert.True(Flow.garageui!.ActiveSelf);
        Assert.False(Flow.vehicleui!.ActiveSelf);
        Step(2);
        Assert.False(Flow.warn.ActiveSelf);
        Assert.Null(Engine.SceneManager.GetSceneByName(SceneNames.City));
    }

    [Fact]
    public void A_second_press_keeps_the_first_press_deadline()
    {
        Flow.loadmap_tesmap();
        RunSeconds(2f);
        Flow.loadmap_tesmap();
        // This is 5.1 s after the first press but only 3.1 s after the second, so a timer
        // restarted by the second press would still show the warning.
        RunSeconds(3.1f);
        Assert.False(Flow.warn!.ActiveSelf); // hidden 5 s after the first press
        Assert.False(Flow.tesmap!.ActiveSelf);
    }

    [Fact]
    public void City_entry_adds_kota_and_puts_the_vehicle_at_the_spawn_point_with_its_trailer_behind()
    {
        var car = Vehicle();
        var trailer = new GameObject("trailer") { Tag = "vehmod" };
        // Seven units behind the car, which is not rotated yet. The same offset is later measured
        // in the car's own space, so the check holds whichever way the spawn point faces.
        trailer.Transform.Position = car.Transform.Position + new System.Numerics.Vector3(0, 0, -7f);
        Flow.loadmap();
        Step(1);
        Assert.NotNull(Engine.SceneManager.GetSceneByName(SceneNames.City));
        // One step after the press the city is already listed, but the flag is still false; it
        // turns true only during the 1.1 s that follow.
        Assert.False(Flow.iskotascene);
        RunSeconds(1.1f);
        var spawn = GameObject.FindWithTag("spawnpoint")!.Transform;
        Assert.InRange(System.Numerics.Vector3.Distance(spawn.Position, car.Transform.Position), 0f, 0.001f);
        var behind = car.Transform.InverseTransformPoint(trailer.Transform.Position);
        Assert.InRange(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(0, 0, -7f), behind), 0f, 0.001f);
        // The trailer must end without a parent, or it would go on following that transform
        // rigidly.
        Assert.Null(trailer.Transform.Parent);
        Assert.True(Flow.iskotascene);
        Assert.False(Flow.garageobj!.ActiveSelf);
        Assert.False(Flow.garageui!.ActiveSelf);
        Assert.True(Flow.vehicleui!.ActiveSelf);
    }

    [Fact]
    public void A_dynamic_vehicle_arrives_at_the_spawn_point_still_dynamic_and_at_rest()
    {
        var car = Vehicle();
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        // Without gravity the body cannot fall away from the spawn point, so the distance and
        // speed checks measure the move alone.
        body.UseGravity = false;
        Step(2);
        Flow.loadmap();
        RunSeconds(1.1f);
        Assert.False(body.IsKinematic);
        var spawn = GameObject.FindWithTag("spawnpoint")!.Transform;
        // Two more steps let the physics act on the placed body, so leftover speed or an
        // overwritten position would show in the checks.
        Step(2);
        Assert.True(System.Numerics.Vector3.Distance(spawn.Position, body.Position) < 0.05f, $"{body.Position}");
        Assert.True(body.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void Back_from_the_test_ground_reloads_the_garage_without_unloading_the_city()
    {
        Vehicle();
        Flow.loadmap_tesmap();
        RunSeconds(1.1f);
        Assert.True(Flow.tesmap!.ActiveSelf);
        Assert.False(Flow.garageui!.ActiveSelf);
        var before = Flow;
        Flow.reloadmap();
        RunSeconds(1.2f);
        Assert.NotSame(before, scene_management.SM);
        // That log line would mean the way back tried to unload the city, which was not entered on
        // this route.
        Assert.DoesNotContain(Log.Memory.Lines, l => l.Contains("'kota' is not loaded"));
        Assert.Single(Engine.SceneManager.LoadedScenes);
        Assert.Null(GameObject.FindWithTag("vehmod"));
        Assert.True(scene_management.SM!.garageui!.ActiveSelf);
    }

    [Fact]
    public void Back_from_the_city_unloads_it_and_starts_the_garage_afresh()
    {
        Vehicle();
        Flow.loadmap();
        RunSeconds(1.2f);
        Flow.reloadmap();
        RunSeconds(1.2f);
        Assert.Single(Engine.SceneManager.LoadedScenes);
        Assert.Equal(SceneNames.Garage, Engine.SceneManager.ActiveScene!.Name);
        Assert.Null(GameObject.FindWithTag("spawnpoint"));
        Assert.False(scene_management.SM!.iskotascene);
    }


}

/// <summary>The reveal on its own, in an empty scene, so no other routine runs beside it.</summary>
public class CityRevealTests : GameTest
{
    [Fact]
    public void City_reveal_shows_one_object_every_half_second_and_an_empty_list_ends_at_once()
    {
        // The count covers the whole engine, so the checks compare with this baseline and not with
        // zero.
        int running = Engine.RunningCoroutineCount;
        new GameObject("empty").AddComponent<city_load>();
        Step(1);
        Assert.Equal(running, Engine.RunningCoroutineCount); // started and finished in its first step

        var objects = Enumerable.Range(0, 3).Select(i => { var g = new GameObject("b" + i); g.SetActive(false); return g; }).ToArray();
        var reveal = new GameObject("reveal").AddComponent<city_load>();
        reveal.city = objects;
        Step(1);
        // The routine is now waiting out its first half second. The objects turn on one by one at
        // about 0.5, 1.0 and 1.5 s.
        Assert.Equal(running + 1, Engine.RunningCoroutineCount);
        RunSeconds(0.5f);
        Assert.Equal([true, false, false], objects.Select(o => o.ActiveSelf));
        RunSeconds(0.5f);
        Assert.Equal([true, true, false], objects.Select(o => o.ActiveSelf));
        RunSeconds(0.5f);
        Assert.All(objects, o => Assert.True(o.ActiveSelf));
        // The count is back at the baseline as soon as the third object shows, so no further wait
        // follows the last one.
        Assert.Equal(running, Engine.RunningCoroutineCount);
    }
}
