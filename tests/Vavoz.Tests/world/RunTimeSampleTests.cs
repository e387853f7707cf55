/*
 * Drives the runtime city sequence against a real generator and follows its stages through
 * simulated time: streets, buildings, then traffic. Each test makes its own sample, with or
 * without a traffic system in the scene, and either lets frames run the timed sequence or calls
 * its operations directly. Results are read from the generator, the traffic system, the sample's
 * flags and the in-memory log.
 */
using Vavoz.Platform.City;
using Vavoz.Platform.Core;
using Vavoz.Tests.Support;
using Vavoz.World;

namespace Vavoz.Tests.World;

public class RunTimeSampleTests : GameTest
{
    readonly GameObject cg;
    readonly CityGenerator generator;

    public RunTimeSampleTests()
    {
        cg = new GameObject("cg");
        generator = cg.AddComponent<CityGenerator>();
    }

    /// <summary>
    /// Assigns the generator's object before any frame runs, because the sequence starts with the
    /// first step and needs it from then on.
    /// </summary>
    RunTimeSample Sample()
    {
        var s = new GameObject("sample").AddComponent<RunTimeSample>();
        s.cg = cg;
        return s;
    }

    [Fact]
    public void The_sequence_builds_streets_then_buildings_then_loads_right_hand_traffic_half_a_second_apart()
    {
        var traffic = new GameObject("Traffic System").AddComponent<TrafficSystem>();
        var sample = Sample();
        // Times below count from this step: streets are there by 0.5 s but not at 0.35, buildings
        // by 1.5 but not at 1.4, and traffic by 2.5 but not at 2.0.
        Step(1, 0.1f);  // started
        RunSeconds(0.35f, 0.05f);
        Assert.Null(generator.Layout);
        RunSeconds(0.15f, 0.05f);
        Assert.NotNull(generator.Layout);
        Assert.Equal(1, generator.Layout!.Size);
        Assert.False(generator.Layout.HasSatellite);
        Assert.NotNull(generator.StreetsRoot!.Transform.Find("Borders"));
        RunSeconds(0.9f, 0.05f);
        Assert.Empty(generator.Buildings);
        RunSeconds(0.1f, 0.05f);
        Assert.NotEmpty(generator.Buildings);
        Assert.Contains(generator.Buildings, b => b.Downtown);
        Assert.True(sample.rightHand);
        RunSeconds(0.5f, 0.05f);
        // The flag turns false one stage before loading, and loading hands on its negation, so the
        // traffic system ends up with right-hand traffic on.
        Assert.False(sample.rightHand);
        Assert.False(traffic.IsLoaded);
        RunSeconds(0.5f, 0.05f);
        Assert.True(traffic.IsLoaded);
        Assert.True(traffic.RightHandTraffic);
        Assert.Same(traffic, sample.trafficSystem);
        Assert.Contains(Log.Memory.Lines, l => l.Contains(RunTimeSample.MoveTheCamera));
    }

    [Fact]
    public void Right_hand_traffic_is_always_on_whatever_the_flag_was_before_the_sequence()
    {
        var traffic = new GameObject("Traffic System").AddComponent<TrafficSystem>();
        var sample = Sample();
        // Both flags start opposite to the values the sequence sets, so the assertions fail if it
        // leaves either one alone.
        sample.rightHand = true;
        sample.withDownTownArea = false;
        RunSeconds(3f, 0.05f);
        Assert.True(traffic.RightHandTraffic);
        Assert.True(sample.withDownTownArea);
        // Called on its own, the flag is negated on the way in.
        sample.RightHand(true);
        sample.AddTrafficSystem();
        Assert.False(traffic.RightHandTraffic);
    }

    [Fact]
    public void Without_a_traffic_system_the_error_is_logged_and_streets_and_buildings_stay()
    {
        var sample = Sample();
        // Three seconds outlast the whole sequence, which ends by about 2.5 s, so the missing
        // traffic system has been noticed by now.
        RunSeconds(3f, 0.05f);
        Assert.Contains(Log.Memory.Lines, l => l.Contains(RunTimeSample.NoTrafficSystem));
        Assert.DoesNotContain(Log.Memory.Lines, l => l.Contains(RunTimeSample.MoveTheCamera));
        Assert.NotNull(generator.StreetsRoot);
        Assert.True(generator.StreetsRoot!.IsAlive);
        Assert.NotEmpty(generator.Buildings);
        Assert.Null(sample.trafficSystem);
    }

    [Fact]
    public void Generating_again_destroys_the_car_container_and_goes_on_without_one()
    {
        var traffic = new GameObject("Traffic System").AddComponent<TrafficSystem>();
        var sample = Sample();
        sample.GenerateCityAtRuntime(1);
        traffic.LoadCars(true);
        var container = GameObject.Find(TrafficSystem.ContainerName);
        Assert.NotNull(container);
        sample.GenerateCityAtRuntime(2);
        // A frame passes before the container is checked, so a destruction that waits for the end
        // of the frame counts too.
        Step();
        Assert.False(container!.IsAlive);
        Assert.Equal(2, generator.Layout!.Size);

        // Immediate destruction matters here: no frame runs before the next call, which must
        // already find no traffic system.
        EngineObject.DestroyImmediate(traffic.GameObject);
        sample.GenerateCityAtRuntime(1);
        Assert.Equal(1, generator.Layout!.Size);
    }

    [Fact]
    public void The_flag_operations_set_the_fields()
    {
        var sample = Sample();
        sample.WithDownTownArea(false);
        sample.RightHand(false);
        Assert.False(sample.withDownTownArea);
        Assert.False(sample.rightHand);
    }
}
