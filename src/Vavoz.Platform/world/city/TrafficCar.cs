using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.City;

public enum TrafficCarPhase { Driving, Waiting, Turning }

/// <summary>A vehicle of the city's traffic; the traffic system moves it (kinematic) along the lanes.</summary>
public sealed class TrafficCar : Component
{
    public TrafficCarPhase Phase;
    public int Street = -1;
    public int From = -1;
    public int To = -1;
    /// <summary>Distance driven along the lane.</summary>
    public float Distance;
    public float Speed;
    public float Waited;
    public float Stuck;
    /// <summary>The lane being driven, and the turn curve while in a junction.</summary>
    public Vector3 LaneStart, LaneEnd, LaneDir;
    public Vector3 TurnFrom, TurnControl, TurnTo;
    public float TurnLength, TurnProgress;
    public int NextStreet = -1;
    /// <summary>The junction this car holds while it crosses, -1 for none.</summary>
    public int Holds = -1;

    public float LaneLength => Vector3.Distance(LaneStart, LaneEnd);

    public Vector3 Heading => Phase == TrafficCarPhase.Turning
        ? SafeNormal(TrafficLanes.BezierTangent(TurnFrom, TurnControl, TurnTo, TurnProgress), LaneDir)
        : LaneDir;

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;
}
