/*
 * Puts vehicles on the lanes and moves them through a repeating cycle. A car spawned by TrySpawn
 * drives to its stop line and waits there; StartTurn then sends it along a curve through the
 * junction, and EnterStreet sets it driving on the next street. Drive advances one car by one time
 * step and must be called for each car in turn. The crossing table, shared by the cars, maps a
 * junction to the car inside it: StartTurn adds the entry and EnterStreet removes it, so others
 * wait meanwhile.
 */
using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.City;

public sealed partial class TrafficSystem
{
    const float Accel = 2.6f, Brake = 7f, ComfortBrake = 3.2f;
    /// <summary>
    /// Gaps are measured between vehicle origins, not bumpers: at 6.5 m, two saloons 4.4 m long
    /// stand 2.1 m apart.
    /// </summary>
    const float KeepGap = 6.5f, LookAhead = 22f;

    /// <summary>Puts one vehicle on a random lane point between the spawn distances from the eye, clear of others.</summary>
    public bool TrySpawn(Vector3 eye)
    {
        var layout = Layout;
        if (layout is null || CarTemplates.Length == 0 || Container is null) return false;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            int street = rng.Next(layout.Streets.Count);
            var s = layout.Streets[street];
            int from = rng.Next(2) == 0 ? s.A : s.B;
            var (start, end, dir) = TrafficLanes.Lane(layout, street, from, RightHandTraffic);
            float len = Vector3.Distance(start, end);
            // With at least 8 m of lane, the random point below stays 2 m clear of both ends.
            if (len < 8f) continue;
            float along = 2f + (float)rng.NextDouble() * (len - 4f);
            var p = start + dir * along;
            // Taking the eye's own height makes this a horizontal distance, so a high camera does
            // not push the spawn ring inwards.
            float d = Vector3.Distance(new Vector3(p.X, eye.Y, p.Z), eye);
            if (d < SpawnMinDistance || d > SpawnMaxDistance) continue;
            if (!Clear(p, 12f)) continue;
            var template = CarTemplates[rng.Next(CarTemplates.Length)];
            var go = Instantiate(template, Container.Transform);
            var car = go.GetComponent<TrafficCar>() ?? go.AddComponent<TrafficCar>();
            car.Street = street;
            car.From = from;
            car.To = layout.OtherEnd(street, from);
            car.LaneStart = start;
            car.LaneEnd = end;
            car.LaneDir = dir;
            car.Distance = along;
            car.Phase = TrafficCarPhase.Driving;
            car.Speed = CruiseSpeed * 0.6f;
            car.Holds = -1;
            go.Transform.SetPositionAndRotation(p, Transform.LookRotation(dir, Vector3.UnitY));
            cars.Add(car);
            Spawned++;
            SetHeadlights(car, lampState == 1);
            return true;
        }
        return false;
    }

    bool Clear(Vector3 p, float radius)
    {
        // Squared distances avoid a square root. The factor 1.6 on stop objects widens the radius
        // by about 1.26, so 12 m becomes roughly 15 m.
        float r2 = radius * radius;
        foreach (var c in cars) if (c.IsAlive && Vector3.DistanceSquared(c.Transform.Position, p) < r2) return false;
        foreach (var o in stopFor) if (Vector3.DistanceSquared(o, p) < r2 * 1.6f) return false;
        return true;
    }

    void Drive(CityLayout layout, TrafficCar car, float dt)
    {
        var pos = car.Transform.Position;
        var heading = car.Heading;
        float target = car.Phase == TrafficCarPhase.Turning ? CruiseSpeed * 0.55f : CruiseSpeed;
        float gap = GapAhead(car, pos, heading);
        if (gap < float.MaxValue)
        {
            // The allowed speed shrinks with the gap: at 10 m it is 3.85, and below about 6.8 m it
            // becomes 0.
            float follow = (gap - KeepGap) * 1.1f;
            // Standing still at the gap rather than creeping up on it.
            target = MathF.Min(target, follow < 0.3f ? 0f : follow);
        }

        switch (car.Phase)
        {
            case TrafficCarPhase.Driving:
            {
                float toStop = car.LaneLength - car.Distance;
                // This is the highest speed from which ComfortBrake still stops at the line, v =
                // sqrt(2 * a * distance): with 5 m left, about 5.7. Brake is stronger than
                // ComfortBrake, so the car can follow the falling target.
                target = MathF.Min(target, MathF.Sqrt(2f * ComfortBrake * MathF.Max(0f, toStop)));
                Accelerate(car, target, dt);
                car.Distance = MathF.Min(car.Distance + car.Speed * dt, car.LaneLength);
                // Waiting needs both arrival and low speed; Distance is capped at the lane's
                // length, so a faster car holds at the line until it has slowed.
                if (car.LaneLength - car.Distance < 0.05f && car.Speed < 0.6f)
                {
                    car.Phase = TrafficCarPhase.Waiting;
                    car.Waited = 0f;
                    car.Speed = 0f;
                }
                Place(car, car.LaneStart + car.LaneDir * car.Distance, car.LaneDir);
                break;
            }
            case TrafficCarPhase.Waiting:
                car.Speed = 0f;
                car.Waited += dt;
                // The car leaves when it has waited long enough, nobody holds the junction and
                // there is room ahead. StartTurn claims the junction at once, so a car handled
                // later in the same step already finds it taken.
                if (car.Waited >= JunctionWait && !crossing.ContainsKey(car.To) && gap > KeepGap + 1f) StartTurn(layout, car);
                break;
            case TrafficCarPhase.Turning:
            {
                Accelerate(car, target, dt);
                // Progress runs from 0 to 1, so the distance driven is divided by the curve's
                // length; the minimum of 0.1 guards against division by zero.
                car.TurnProgress = MathF.Min(1f, car.TurnProgress + car.Speed * dt / MathF.Max(car.TurnLength, 0.1f));
                var p = TrafficLanes.Bezier(car.TurnFrom, car.TurnControl, car.TurnTo, car.TurnProgress);
                // Heading depends on TurnProgress, so it is read after the progress has been
                // advanced.
                Place(car, p, car.Heading);
                if (car.TurnProgress >= 1f) EnterStreet(layout, car);
                break;
            }
        }
        // Time spent waiting at a stop line counts here too; any speed of 0.1 or more resets it.
        car.Stuck = car.Speed < 0.1f ? car.Stuck + dt : 0f;
    }

    static void Accelerate(TrafficCar car, float target, float dt)
    {
        // Both branches stop at the target, so the speed does not overshoot it in a long step.
        if (car.Speed < target) car.Speed = MathF.Min(target, car.Speed + Accel * dt);
        else car.Speed = MathF.Max(target, car.Speed - Brake * dt);
    }

    /// <summary>
    /// The height is fixed at 0.02, whatever height the lane or curve has.
    /// </summary>
    static void Place(TrafficCar car, Vector3 p, Vector3 heading) =>
        car.Transform.SetPositionAndRotation(new Vector3(p.X, 0.02f, p.Z), Transform.LookRotation(heading, Vector3.UnitY));

    /// <summary>Distance to the nearest thing ahead in the lane: another vehicle, or an object to stop for.</summary>
    float GapAhead(TrafficCar car, Vector3 pos, Vector3 heading)
    {
        // Stays at float.MaxValue when nothing is in the way, which Drive takes as a clear road.
        // Cars on other lanes are checked too and drop out by their sideways distance.
        float best = float.MaxValue;
        foreach (var other in cars)
        {
            if (other == car || !other.IsAlive) continue;
            best = MathF.Min(best, Ahead(pos, heading, other.Transform.Position, 1.9f));
        }
        foreach (var o in stopFor) best = MathF.Min(best, Ahead(pos, heading, o, 2.6f));
        return best;
    }

    /// <summary>
    /// Splits the flat offset into a part along the heading, which must have unit length, and a
    /// part across it. Heading +Z with a half width of 1.9, an object at (1, 0, 10) gives 10, while
    /// one at (3, 0, 10) is too far aside and gives float.MaxValue.
    /// </summary>
    static float Ahead(Vector3 pos, Vector3 heading, Vector3 other, float halfWidth)
    {
        var d = other - pos;
        d.Y = 0f;
        float along = Vector3.Dot(d, heading);
        if (along <= 0.5f || along > LookAhead) return float.MaxValue;
        float lateral = MathF.Abs(d.X * heading.Z - d.Z * heading.X);
        return lateral <= halfWidth ? along : float.MaxValue;
    }

    void StartTurn(CityLayout layout, TrafficCar car)
    {
        int junction = car.To;
        var links = layout.StreetsAt(junction);
        int next = car.Street;
        if (links.Count > 1)
        {
            // Any street but the one arrived on; a dead end turns round.
            int pick = rng.Next(links.Count - 1);
            // Counts pick down over the streets other than the arrival one. With links 3, 5, 8,
            // arriving on 5 and pick 1, street 3 uses up the count, 5 is skipped and 8 is chosen.
            foreach (var s in links)
            {
                if (s == car.Street) continue;
                if (pick-- == 0) { next = s; break; }
            }
        }
        // EnterStreet asks for this same lane again, so the curve ends where the new lane begins
        // and the car does not jump.
        var (start, _, dir) = TrafficLanes.Lane(layout, next, junction, RightHandTraffic);
        car.TurnFrom = car.LaneEnd;
        car.TurnTo = start;
        car.TurnControl = TrafficLanes.TurnControl(car.LaneEnd, car.LaneDir, start, dir, layout.Junctions[junction]);
        car.TurnLength = TrafficLanes.BezierLength(car.TurnFrom, car.TurnControl, car.TurnTo);
        car.TurnProgress = 0f;
        car.NextStreet = next;
        car.Phase = TrafficCarPhase.Turning;
        car.Holds = junction;
        crossing[junction] = car;
    }

    void EnterStreet(CityLayout layout, TrafficCar car)
    {
        // Frees the junction only if this car is still its holder, so another car's claim is left
        // alone.
        if (car.Holds >= 0 && crossing.TryGetValue(car.Holds, out var holder) && holder == car) crossing.Remove(car.Holds);
        // Read before To is overwritten below: the junction just crossed becomes the start of the
        // new street.
        int from = car.To;
        car.Holds = -1;
        car.Street = car.NextStreet;
        car.From = from;
        car.To = layout.OtherEnd(car.Street, from);
        var (start, end, dir) = TrafficLanes.Lane(layout, car.Street, from, RightHandTraffic);
        car.LaneStart = start;
        car.LaneEnd = end;
        car.LaneDir = dir;
        car.Distance = 0f;
        car.Phase = TrafficCarPhase.Driving;
    }
}
