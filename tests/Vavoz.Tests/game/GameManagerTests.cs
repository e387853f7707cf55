/*
 * Checks the per-frame work of initalizing: the splash screen, the mod folders, traffic culling,
 * the minimap, and the move of a picked vehicle file. The constructor fills in the scene objects
 * it needs, and the tests then advance time with Step or RunSeconds from GameTest. Traffic culling
 * works on traffic_pool and measures from mod_obj, which stays unset until a test assigns it.
 * Several cases need a first Step before the folders exist.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Game;

public class GameManagerTests : GameTest
{
    readonly initalizing init;

    public GameManagerTests()
    {
        init = new GameObject("gamemanager").AddComponent<initalizing>();
        init.splashscreen = new GameObject("splash");
        init.splashscreen.SetActive(false);
        init.minimapcam = new GameObject("minimapcam");
        init.largemap = new GameObject("largemap");
        init.traffic_maxspawn = 100f;
        Engine.Time.MaximumDeltaTime = 2f; // the cases below step long frames on purpose
    }

    /// <summary>
    /// Places the car on the x axis and adds it to the pool. With the player at the origin, its
    /// distance is simply x without the sign.
    /// </summary>
    GameObject Car(float x)
    {
        var car = new GameObject("traffic");
        car.Transform.Position = new Vector3(x, 0, 0);
        init.traffic_pool.Add(car);
        return car;
    }

    [Fact]
    public void Start_shows_the_splash_for_five_seconds_and_makes_both_mod_folders()
    {
        // The static reference is already set once the component has been added, before any frame
        // has run.
        Assert.Same(init, initalizing.INIT);
        Step(1);
        Assert.True(init.splashscreen!.ActiveSelf);
        Assert.True(Directory.Exists(Path.Combine(DataDir, "veh_mod")));
        Assert.True(Directory.Exists(Path.Combine(DataDir, "map_mod")));
        RunSeconds(4.8f);
        Assert.True(init.splashscreen.ActiveSelf);
        Step(2);
        Assert.False(init.splashscreen.ActiveSelf);
    }

    [Fact]
    public void Cull_removes_every_car_strictly_beyond_the_distance_once_a_second()
    {
        init.mod_obj = new GameObject("player");
        var near = Car(50);
        var far1 = Car(150);
        var far2 = Car(-101);
        var edge = Car(100);
        // Half a second is not enough: the timer must reach 1 s, which the second step brings.
        Step(1, 0.5f);
        Assert.Equal(4, init.traffic_pool.Count);
        Step(1, 0.5f);
        // With a limit of 100, the cars at 150 and -101 go, while the one at exactly 100 stays.
        // Two far cars side by side in the pool also catch a loop that skips an entry after
        // removing one.
        Assert.Equal([near, edge], init.traffic_pool);
        Assert.False(far1.Exists());
        Assert.False(far2.Exists());
        Assert.True(edge.Exists());
    }

    [Fact]
    public void A_long_frame_culls_once_and_restarts_the_timer_at_zero()
    {
        init.mod_obj = new GameObject("player");
        Step(1, 1.3f);
        // The extra 0.3 s is dropped, not carried over. If it were kept, the next 0.9 s would make
        // 1.2 s and cull too early.
        Assert.Equal(0f, init.timertraffic);
        var far = Car(500);
        Step(1, 0.9f);
        Assert.True(far.Exists()); // 0.9 s since the restart: no cull yet
        Step(1, 0.1f);
        Assert.False(far.Exists());
    }

    [Fact]
    public void Minimap_follows_the_vehicle_only_once_it_exists()
    {
        init.minimapcam!.Transform.LocalPosition = new Vector3(1, 2, 3);
        // No vehicle is assigned yet, so these frames must leave the camera alone.
        Step(3);
        Assert.Equal(new Vector3(1, 2, 3), init.minimapcam.Transform.LocalPosition);
        var player = new GameObject("player");
        player.Transform.LocalPosition = new Vector3(10, 0, 5);
        player.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        init.mod_obj = player;
        Step(1);
        Assert.Equal(new Vector3(10, 0, 5), init.minimapcam.Transform.LocalPosition);
        Assert.Equal(player.Transform.LocalRotation, init.minimapcam.Transform.LocalRotation);
        init.updatelargemap();
        // The large map takes x and z from the vehicle and sits at a fixed height of 800.
        Assert.Equal(new Vector3(10, 800, 5), init.largemap!.Transform.Position);
    }

    [Fact]
    public void Destroying_all_traffic_empties_the_pool()
    {
        var cars = Enumerable.Range(0, 5).Select(i => Car(i)).ToList();
        init.destroyallraffic();
        // One frame passes before the checks, so destruction may finish at the end of a frame.
        Step(1);
        Assert.Empty(init.traffic_pool);
        Assert.All(cars, c => Assert.False(c.Exists()));
    }

    [Fact]
    public void Moving_a_picked_vehicle_file_keeps_an_existing_one()
    {
        // The first frame creates veh_mod, the folder that movemodveh puts the file into.
        Step(1);
        var picked = Path.Combine(DataDir, "picked-car.vavoz");
        File.WriteAllText(picked, "new");
        init.temp_modname = picked;
        init.movemodveh();
        var target = Path.Combine(DataDir, "veh_mod", "picked-car.vavoz");
        Assert.Equal("new", File.ReadAllText(target));
        // The source is written again with other text, so the second call has a file to move and
        // an overwrite would show as "newer".
        File.WriteAllText(picked, "newer");
        init.movemodveh();
        Assert.Equal("new", File.ReadAllText(target));
    }
}
