/*
 * Checks the street plan as plain data, with no engine running: each test generates a layout from
 * a seed, a size and a satellite flag, then inspects its junctions, streets and blocks. Streets
 * refer to junctions by index, so tests walk from a junction to its streets with StreetsAt and on
 * to the neighbour with OtherEnd.
 */
using System.Numerics;
using Vavoz.Platform.City;

namespace Vavoz.Platform.Tests.World;

public class CityLayoutTests
{
    [Fact]
    public void The_same_seed_gives_the_same_plan_and_another_seed_another()
    {
        var a = CityLayout.Generate(7, 1, false);
        var b = CityLayout.Generate(7, 1, false);
        var c = CityLayout.Generate(8, 1, false);
        Assert.Equal(a.Junctions, b.Junctions);
        Assert.Equal(a.Streets, b.Streets);
        Assert.Equal(a.Blocks, b.Blocks);
        Assert.NotEqual(a.Junctions, c.Junctions);
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 8)]
    [InlineData(9, 12)]
    [InlineData(0, 6)]
    public void Size_sets_the_blocks_per_side(int size, int blocks)
    {
        // A grid of n by n blocks has n + 1 junctions per side and n * (n + 1) streets in each
        // direction. Size 1 gives 6 per side, so 36 blocks, 49 junctions and 84 streets; size 0
        // gives the same grid as size 1.
        var l = CityLayout.Generate(3, size, false);
        Assert.Equal(blocks, CityLayout.BlocksPerSide(size));
        Assert.Equal(blocks * blocks, l.Blocks.Count);
        Assert.Equal((blocks + 1) * (blocks + 1), l.Junctions.Count);
        Assert.Equal(2 * blocks * (blocks + 1), l.Streets.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void Two_avenues_cross_at_the_origin_whatever_the_seed(int seed)
    {
        var l = CityLayout.Generate(seed, 1, false);
        // The match is exact, so the crossing has to sit precisely on the origin and not merely
        // near it. FindIndex returns -1 when there is none.
        int centre = l.Junctions.ToList().FindIndex(j => j == Vector3.Zero);
        Assert.True(centre >= 0, "a junction at the origin");
        Assert.All(l.StreetsAt(centre), s => Assert.Equal(CityLayout.AvenueWidth, l.Streets[s].Width));
        Assert.Equal(4, l.StreetsAt(centre).Count);
    }

    [Fact]
    public void Blocks_lie_between_the_kerbs_and_are_within_the_allowed_depths()
    {
        var l = CityLayout.Generate(5, 1, false);
        foreach (var b in l.Blocks)
        {
            Assert.InRange(b.Size.X, CityLayout.MinBlock - 0.01f, CityLayout.MaxBlock + 0.01f);
            Assert.InRange(b.Size.Y, CityLayout.MinBlock - 0.01f, CityLayout.MaxBlock + 0.01f);
            // The nearest street centre line is at least half a street away from any block corner.
            var (p, s) = l.NearestStreetPoint(new Vector3(b.Min.X, 0, b.Min.Y));
            // The corner may touch the kerb, so the distance may equal half the street's width;
            // the 0.01 absorbs rounding.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), b.Min) >= l.Streets[s].Width * 0.5f - 0.01f);
        }
    }

    [Fact]
    public void A_satellite_town_hangs_on_one_road_east_of_the_city()
    {
        var plain = CityLayout.Generate(4, 1, false);
        var l = CityLayout.Generate(4, 1, true);
        Assert.False(plain.HasSatellite);
        var sat = l.Blocks.Where(b => b.District == 1).ToList();
        Assert.NotEmpty(sat);
        // The eastern edge of the main city is measured from its own blocks, so the check holds
        // for whatever block depths the seed gives.
        float mainEast = l.Blocks.Where(b => b.District == 0).Max(b => b.Max.X);
        Assert.All(sat, b => Assert.True(b.Min.X > mainEast + CityLayout.SatelliteGap * 0.5f));
        // Every junction reaches every other one through the streets.
        var seen = new HashSet<int> { 0 };
        // A breadth-first walk from junction 0. Add returns false for a junction already seen, so
        // each is queued once and the loop ends; the two counts match only if no junction is cut
        // off.
        var queue = new Queue<int>(seen);
        while (queue.Count > 0)
        {
            int j = queue.Dequeue();
            foreach (var s in l.StreetsAt(j))
                if (seen.Add(l.OtherEnd(s, j))) queue.Enqueue(l.OtherEnd(s, j));
        }
        Assert.Equal(l.Junctions.Count, seen.Count);
    }
}
