using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Render;

public class LocalLightTests : EngineTest
{
    static Light Make(string name, LightType type, Vector3 position, float range = 5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var l = go.AddComponent<Light>();
        l.Type = type;
        l.Range = range;
        return l;
    }

    static Camera Cam(Vector3 position)
    {
        var go = new GameObject("cam");
        go.Transform.Position = position;
        return go.AddComponent<Camera>();
    }

    static string[] Names(LocalLightSet set) => Enumerable.Range(0, set.Count).Select(i => set[i].GameObject.Name).ToArray();

    [Fact]
    public void A_camera_draws_with_the_point_and_spot_lights_it_can_see_nearest_reach_first()
    {
        Cam(Vector3.Zero);
        Make("sun", LightType.Directional, Vector3.Zero);
        Make("far", LightType.Point, new Vector3(0, 0, 40), range: 5);
        Make("near", LightType.Spot, new Vector3(0, 0, 10), range: 5);
        Make("wide", LightType.Point, new Vector3(0, 0, 30), range: 28);
        Make("behind", LightType.Point, new Vector3(0, 0, -20), range: 5);
        // Behind the camera, but its reach includes the eye: what it lights is in view.
        Make("around", LightType.Point, new Vector3(0, 0, -3), range: 6);
        Make("off", LightType.Point, new Vector3(0, 0, 5)).Enabled = false;
        Make("hidden", LightType.Point, new Vector3(0, 0, 5)).GameObject.SetActive(false);
        Make("dark", LightType.Point, new Vector3(0, 0, 5)).Intensity = 0f;
        Make("black", LightType.Point, new Vector3(0, 0, 5)).Color = Color.Black;
        Make("no_range", LightType.Point, new Vector3(0, 0, 5), range: 0f);

        var plan = new FramePlanner().Plan();

        // Ranked by distance minus range: around -3, wide 2, near 5, far 35.
        Assert.Equal(["around", "wide", "near", "far"], Names(plan[0].Lights));
    }

    [Fact]
    public void Of_more_lights_than_the_shaders_take_the_nearest_are_kept()
    {
        Cam(Vector3.Zero);
        // Added far to near, so keeping the nearest means replacing what is already held.
        for (int i = LocalLightSet.Max + 4; i >= 1; i--) Make("l" + i, LightType.Point, new Vector3(0, 0, i * 3f), range: 1f);

        var set = new FramePlanner().Plan()[0].Lights;

        Assert.Equal(LocalLightSet.Max, set.Count);
        Assert.Equal(Enumerable.Range(1, LocalLightSet.Max).Select(i => "l" + i), Names(set));
        Assert.Throws<ArgumentOutOfRangeException>(() => set[LocalLightSet.Max]);
    }

    [Fact]
    public void Lights_are_packed_with_colour_times_intensity_and_cone_cosines()
    {
        var set = new LocalLightSet();
        var spot = Make("spot", LightType.Spot, new Vector3(1, 2, 3), range: 30);
        spot.Transform.Rotation = Transform.LookRotation(new Vector3(0, -1, 0), Vector3.UnitZ);
        spot.Color = new Color(1f, 0.5f, 0.25f);
        spot.Intensity = 4f;
        spot.SpotAngle = 60f;
        spot.InnerSpotAngle = 40f;
        var point = Make("point", LightType.Point, new Vector3(0, 0, 0), range: 2);
        var narrow = Make("narrow", LightType.Spot, new Vector3(0, 0, 0), range: 2);
        narrow.SpotAngle = 30f;
        narrow.InnerSpotAngle = 90f;

        set.Pick(Vector3.Zero, null, [spot, point, narrow]);

        // The spot's reach goes furthest past the eye; the two others tie and keep their order.
        Assert.Equal(["spot", "point", "narrow"], Names(set));
        const int s = 0, p = 1, q = 2;
        Assert.Equal(new Vector4(1, 2, 3, 30), set.PositionRange[s]);
        Assert.Equal(0f, set.DirectionCone[s].X, 4);
        Assert.Equal(-1f, set.DirectionCone[s].Y, 4);
        Assert.Equal(MathF.Cos(MathF.PI / 6f), set.DirectionCone[s].W, 4);
        Assert.Equal(4f, set.ColorInner[s].X, 4);
        Assert.Equal(4f * MathF.Pow(0.5f, 2.2f), set.ColorInner[s].Y, 4);
        Assert.Equal(4f * MathF.Pow(0.25f, 2.2f), set.ColorInner[s].Z, 4);
        Assert.Equal(MathF.Cos(MathF.PI / 9f), set.ColorInner[s].W, 4);
        Assert.True(set.DirectionCone[p].W < -1f, "a point light has no cone");
        // An inner cone wider than the outer one is held inside it, with a fade left between the two.
        Assert.True(set.ColorInner[q].W > set.DirectionCone[q].W);
        Assert.Equal(set.DirectionCone[q].W, set.ColorInner[q].W, 2);
    }

    [Fact]
    public void Picking_again_forgets_lights_that_went_out()
    {
        Cam(Vector3.Zero);
        var a = Make("a", LightType.Point, new Vector3(0, 0, 5));
        Make("b", LightType.Point, new Vector3(0, 0, 8));
        var planner = new FramePlanner();
        Assert.Equal(["a", "b"], Names(planner.Plan()[0].Lights));

        a.Enabled = false;
        Assert.Equal(["b"], Names(planner.Plan()[0].Lights));
        EngineObject.Destroy(a.GameObject);
        a.Enabled = true;
        Step();
        Assert.Equal(["b"], Names(planner.Plan()[0].Lights));
    }

    [Theory]
    // box centre x, box half size, skipped lights (bits: near 0, far 1)
    [InlineData(0f, 0.5f, 0b10)]    // inside the near light's reach only
    [InlineData(20f, 0.5f, 0b01)]   // inside the far light's reach only
    [InlineData(10f, 0.5f, 0b11)]   // between the two, touching neither
    [InlineData(10f, 5.5f, 0b00)]   // wide enough to reach into both
    [InlineData(-5.4f, 0.5f, 0b10)] // its near face just inside the near light's reach
    [InlineData(-5.6f, 0.5f, 0b11)] // and just outside
    public void A_draw_skips_the_lights_whose_reach_misses_its_box(float x, float half, int skip)
    {
        Cam(new Vector3(10, 2, -30));
        Make("near", LightType.Point, new Vector3(0, 0, 0), range: 5);
        Make("far", LightType.Point, new Vector3(20, 0, 0), range: 5);
        var set = new FramePlanner().Plan()[0].Lights;
        Assert.Equal(["near", "far"], Names(set));

        Assert.Equal(skip, set.SkipMask(new Bounds(new Vector3(x, 0, 0), new Vector3(half * 2f))));
    }
}
