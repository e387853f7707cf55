/*
 * Checks the city generator on real scene objects: each test makes its own generator with a seed,
 * lays the streets with GenerateCity, in most cases fills the blocks with GenerateAllBuildings,
 * and then reads the resulting lists and child objects. That order is required, because the
 * buildings are placed on the layout left by the street pass, and one test pins the refusal when
 * no layout exists. The lamp test also adds a day cycle and steps the engine, since lamps and
 * windows react to the time only as frames run.
 */
using System.Numerics;
using Vavoz.Platform.City;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Sky;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.World;

public class CityGeneratorTests : EngineTest
{
    /// <summary>
    /// The seed is set before anything is generated, so a test that passes none gets the same city
    /// on each run.
    /// </summary>
    static CityGenerator Generator(int seed = 2023)
    {
        var g = new GameObject("cg").AddComponent<CityGenerator>();
        g.Seed = seed;
        return g;
    }

    [Fact]
    public void Streets_come_first_then_buildings_fill_the_blocks()
    {
        var g = Generator();
        g.GenerateCity(1, false, false);
        Assert.NotNull(g.StreetsRoot);
        Assert.NotNull(g.StreetsRoot!.Transform.Find("Asphalt"));
        Assert.NotNull(g.StreetsRoot.Transform.Find("Markings"));
        Assert.NotNull(g.StreetsRoot.Transform.Find("Borders"));
        Assert.Empty(g.Buildings);
        // Lamps are already there while the building list is still empty, so they belong to the
        // street pass and must not wait for GenerateAllBuildings.
        Assert.NotEmpty(g.LampLights);

        g.GenerateAllBuildings(true, 100f);
        Assert.True(g.Buildings.Count > 60, $"{g.Buildings.Count} buildings");
        Assert.Equal(g.Buildings.Count, g.BuildingsRoot!.GetComponentsInChildren<BoxCollider>().Count);
        // No building stands on a street.
        foreach (var b in g.Buildings)
        {
            // Building corners are two-dimensional and their Y is the world's Z, so the
            // footprint's middle is rebuilt as a ground point. The call returns the nearest point
            // on a street together with that street's index.
            var (p, s) = g.Layout!.NearestStreetPoint(new Vector3((b.Min.X + b.Max.X) / 2, 0, (b.Min.Y + b.Max.Y) / 2));
            var centre = (b.Min + b.Max) / 2;
            var half = (b.Max - b.Min) / 2;
            // Each axis gives how far the street point lies beyond the footprint, or zero when it
            // is within its span. With a centre at 20, a half size of 6 and a point at 10, the
            // excess is |10 - 20| - 6 = 4; with 3 on the other axis the distance is 5, which must
            // be no less than half the street's width.
            float dx = MathF.Max(0, MathF.Abs(p.X - centre.X) - half.X), dz = MathF.Max(0, MathF.Abs(p.Z - centre.Y) - half.Y);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= g.Layout.Streets[s].Width / 2, $"building at {centre} on street {s}");
        }
    }

    [Fact]
    public void The_same_seed_builds_the_same_city()
    {
        var a = Generator(42);
        a.GenerateCity(1, false, false);
        a.GenerateAllBuildings(true, 100f);
        var b = Generator(42);
        b.GenerateCity(1, false, false);
        b.GenerateAllBuildings(true, 100f);
        var c = Generator(43);
        c.GenerateCity(1, false, false);
        c.GenerateAllBuildings(true, 100f);
        // The lists are compared element by element, so the order of the buildings must repeat as
        // well as their sizes. Seed 43 is the control: without it, a generator that ignored its
        // seed would pass.
        Assert.Equal(a.Buildings, b.Buildings);
        Assert.NotEqual(a.Buildings, c.Buildings);
    }

    [Fact]
    public void Downtown_rises_around_the_main_crossing_and_only_when_asked()
    {
        var g = Generator();
        g.GenerateCity(1, false, false);
        g.GenerateAllBuildings(true, 100f);
        var downtown = g.Buildings.Where(b => b.Downtown).ToList();
        var outside = g.Buildings.Where(b => !b.Downtown).ToList();
        Assert.NotEmpty(downtown);
        Assert.True(downtown.Average(b => b.Height) > 2.5f * outside.Average(b => b.Height));
        // Distance is taken from the origin, where the main crossing lies, and the limit works out
        // at 100 * 1.6 + 40 = 200.
        Assert.All(downtown, b => Assert.True(((b.Min + b.Max) / 2).Length() < 100f * 1.6f + 40f));
        // Read now, because the next call replaces the buildings this height is compared with.
        float tallest = g.Buildings.Max(b => b.Height);

        g.GenerateAllBuildings(false, 100f);
        Assert.DoesNotContain(g.Buildings, b => b.Downtown);
        Assert.True(g.Buildings.Max(b => b.Height) < tallest * 0.6f);
    }

    [Fact]
    public void Generating_again_replaces_the_city_and_flat_borders_leave_out_the_hills()
    {
        var g = Generator();
        g.GenerateCity(1, false, false);
        g.GenerateAllBuildings(true, 100f);
        // No frame runs between this call and the checks, so the old streets and buildings must be
        // gone from the generator by the time it returns. A leftover street root would make two
        // children of that name and fail the Single check.
        g.GenerateCity(2, false, true);
        Assert.Single(g.Transform.Children, t => t.Name == CityGenerator.StreetsName);
        Assert.Null(g.BuildingsRoot);
        Assert.Empty(g.Buildings);
        Assert.Null(g.StreetsRoot!.Transform.Find("Borders"));
        Assert.Equal(CityLayout.BlocksPerSide(2) * CityLayout.BlocksPerSide(2), g.Layout!.Blocks.Count);
    }

    [Fact]
    public void Buildings_before_a_city_are_refused_with_a_log_line()
    {
        var g = Generator();
        g.GenerateAllBuildings(true, 100f);
        Assert.Null(g.BuildingsRoot);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("generate the city before its buildings"));
    }

    [Fact]
    public void The_city_draws_in_few_calls()
    {
        var g = Generator();
        g.GenerateCity(1, false, false);
        g.GenerateAllBuildings(true, 100f);
        // Renderers already merged by static batching are left out, because the merged mesh draws
        // for them. The lower bound of 5 keeps an empty or hidden city from passing as a cheap
        // one.
        int drawn = g.GetComponentsInChildren<Renderer>().Count(r => r.IsVisible && !r.IsStaticBatched);
        Assert.InRange(drawn, 5, 60);
        Assert.All(g.GetComponentsInChildren<MeshFilter>(), f => Assert.True(f.SharedMesh!.VertexCount > 0));
    }

    [Fact]
    public void Lamps_and_lit_windows_come_on_when_it_gets_dark()
    {
        var skyObj = new GameObject("sky");
        var cycle = skyObj.AddComponent<DayNightCycle>();
        cycle.Time = 12f;
        var g = Generator();
        g.GenerateCity(1, false, false);
        // The generator is never handed the cycle; stepping the engine is what lets the lamps and
        // materials take up the hour.
        Step();
        var m = g.Materials!;
        Assert.All(g.LampLights, l => Assert.False(l.Enabled));
        Assert.Equal(Color.Black, m.LampHeads.GetColor("_EmissionColor"));
        Assert.Equal(BuiltinShaders.Lit, m.Windows.Shader.Name);

        cycle.Time = 22f;
        Step(2);
        Assert.All(g.LampLights, l => Assert.True(l.Enabled));
        Assert.True(m.LampHeads.GetColor("_EmissionColor").R > 1f);
        // The same window material changes shader between day and night. Unlit shows the night
        // texture at full strength, whereas Lit would darken the windows along with the scene.
        Assert.Equal(BuiltinShaders.Unlit, m.Windows.Shader.Name);
        Assert.Same(m.WindowsNight, m.Windows.MainTexture);
        Assert.All(g.LampLights, l => Assert.Equal(LightType.Point, l.Type));
    }
}
