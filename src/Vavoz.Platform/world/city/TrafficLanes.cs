using System.Numerics;

namespace Vavoz.Platform.City;

/// <summary>
/// Where traffic drives on the streets of a layout: one lane each way, on the right of the centre line with
/// right-hand traffic and on the left without; lanes end at a stop line before the crossing, and turns through a
/// junction follow a curve from one lane's end to the next lane's start.
/// </summary>
public static class TrafficLanes
{
    /// <summary>How far before the junction's edge a lane ends (the zebra crossing lies in between).</summary>
    public const float StopLineGap = 4.5f;

    /// <summary>The side of the road a vehicle travelling along dir keeps to: its right with right-hand traffic.</summary>
    public static Vector3 KeepSide(Vector3 dir, bool rightHandTraffic)
    {
        // Y up and +Z forward: a vehicle's right is the forward direction crossed with up.
        var right = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X));
        return rightHandTraffic ? right : -right;
    }

    /// <summary>The lane of a street driven away from a junction: its start (after the crossing) and its stop line.</summary>
    public static (Vector3 start, Vector3 end, Vector3 dir) Lane(CityLayout layout, int street, int fromJunction, bool rightHandTraffic)
    {
        int to = layout.OtherEnd(street, fromJunction);
        var a = layout.Junctions[fromJunction];
        var b = layout.Junctions[to];
        var dir = Vector3.Normalize(b - a);
        var side = KeepSide(dir, rightHandTraffic) * (layout.Streets[street].Width * 0.25f);
        var start = a + dir * layout.JunctionRadius(fromJunction) + side;
        var end = b - dir * (layout.JunctionRadius(to) + StopLineGap) + side;
        return (start, end, dir);
    }

    /// <summary>The control point of the turn from a lane ending at p0 (heading d0) into one starting at p2 (heading d2).</summary>
    public static Vector3 TurnControl(Vector3 p0, Vector3 d0, Vector3 p2, Vector3 d2, Vector3 junction)
    {
        float cross = d0.X * d2.Z - d0.Z * d2.X;
        if (MathF.Abs(cross) < 1e-3f)
            return Vector3.Dot(d0, d2) > 0f ? (p0 + p2) * 0.5f : junction;
        // Where the two lane lines meet.
        var w = p2 - p0;
        float t = (w.X * d2.Z - w.Z * d2.X) / cross;
        return p0 + d0 * t;
    }

    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 BezierTangent(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1);

    /// <summary>Length of the curve, from a few straight pieces.</summary>
    public static float BezierLength(Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float len = 0f;
        var prev = p0;
        for (int i = 1; i <= 8; i++)
        {
            var p = Bezier(p0, p1, p2, i / 8f);
            len += Vector3.Distance(prev, p);
            prev = p;
        }
        return len;
    }
}
