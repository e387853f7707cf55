/*
 * Checks the geometry that traffic drives on: which side a lane lies on, where it starts and ends
 * within a street, and the curve that joins two lanes at a junction. The functions take plain
 * vectors or a generated layout, so nothing has to be spawned. Turns are quadratic Bezier curves
 * whose middle point comes from TurnControl.
 */
using System.Numerics;
using Vavoz.Platform.City;

namespace Vavoz.Platform.Tests.World;

public class TrafficLanesTests
{
    /// <summary>
    /// Each row holds the heading, whether traffic drives on the right, and the side expected for
    /// it.
    /// </summary>
    public static TheoryData<Vector3, bool, Vector3> Sides => new()
    {
        // Heading +Z (north) a driver's right is -X; heading +X it is +Z.
        { Vector3.UnitZ, true, -Vector3.UnitX },
        { Vector3.UnitZ, false, Vector3.UnitX },
        { Vector3.UnitX, true, Vector3.UnitZ },
        { -Vector3.UnitZ, true, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void Traffic_keeps_to_its_side(Vector3 heading, bool rightHand, Vector3 side) =>
        Assert.True(Vector3.Distance(side, TrafficLanes.KeepSide(heading, rightHand)) < 1e-5f);

    [Fact]
    public void Lanes_run_a_quarter_street_off_the_centre_and_stop_before_the_crossing()
    {
        var l = CityLayout.Generate(1, 1, false);
        int centre = l.Junctions.ToList().IndexOf(Vector3.Zero);
        foreach (var s in l.StreetsAt(centre))
        {
            var (start, end, dir) = TrafficLanes.Lane(l, s, centre, true);
            // The junction is at the origin, so the street's centre line passes through it. Taking
            // away the part of start that runs along the lane leaves the sideways offset: (-3, 0,
            // 12) heading +Z leaves (-3, 0, 0), a quarter of a 12 m street.
            var centreLineOffset = start - Vector3.Dot(start, dir) * dir;
            Assert.Equal(l.Streets[s].Width * 0.25f, centreLineOffset.Length(), 3);
            Assert.True(Vector3.Dot(centreLineOffset, TrafficLanes.KeepSide(dir, true)) > 0f);
            var to = l.Junctions[l.OtherEnd(s, centre)];
            // The stop point is measured back from the far junction, so it must leave room for
            // that crossing's radius plus the gap.
            Assert.Equal(l.JunctionRadius(l.OtherEnd(s, centre)) + TrafficLanes.StopLineGap, Vector3.Dot(to - end, dir), 3);
        }
    }

    [Fact]
    public void A_turn_bends_through_the_meeting_point_of_the_two_lanes()
    {
        var p0 = new Vector3(-2, 0, -10);
        var p2 = new Vector3(10, 0, 2);
        // The first lane runs along x = -2 and the second along z = 2, so they meet at (-2, 0, 2).
        var c = TrafficLanes.TurnControl(p0, Vector3.UnitZ, p2, Vector3.UnitX, Vector3.Zero);
        Assert.Equal(new Vector3(-2, 0, 2), c);
        Assert.Equal(p0, TrafficLanes.Bezier(p0, c, p2, 0f));
        Assert.Equal(p2, TrafficLanes.Bezier(p0, c, p2, 1f));
        float len = TrafficLanes.BezierLength(p0, c, p2);
        // The curve is never shorter than the straight line between its ends, about 17 here, nor
        // longer than the path through the control point, 12 + 12 = 24.
        Assert.InRange(len, Vector3.Distance(p0, p2), 24f);
        // Straight on, the control point lies halfway; a U-turn bends round the junction centre.
        Assert.Equal(new Vector3(0, 0, 5), TrafficLanes.TurnControl(new Vector3(0, 0, 0), Vector3.UnitZ, new Vector3(0, 0, 10), Vector3.UnitZ, Vector3.One));
        // Opposite headings are parallel and have no meeting point, so the junction centre passed
        // as the last argument is returned.
        Assert.Equal(Vector3.One, TrafficLanes.TurnControl(new Vector3(-2, 0, 0), Vector3.UnitZ, new Vector3(2, 0, 0), -Vector3.UnitZ, Vector3.One));
    }
}
