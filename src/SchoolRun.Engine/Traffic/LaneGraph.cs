using System.Numerics;

namespace SchoolRun.Engine.Traffic;

/// <summary>The lanes that traffic drives and how they join; built once by the game from its road data.</summary>
public sealed class LaneGraph
{
    private readonly List<Lane> _lanes = new();

    public IReadOnlyList<Lane> Lanes => _lanes;

    public Lane AddLane(IReadOnlyList<Vector3> points, LaneTurn turn = LaneTurn.Straight, bool inJunction = false)
    {
        var lane = new Lane(_lanes.Count, points, turn, inJunction);
        _lanes.Add(lane);
        return lane;
    }

    /// <summary>Cars that reach the end of <paramref name="from"/> may go on into <paramref name="to"/>.</summary>
    public void Connect(Lane from, Lane to) => from.Connect(to);

    /// <summary>
    /// The lane a vehicle at <paramref name="p"/> heading along <paramref name="heading"/> is in: the nearest lane
    /// point whose lane runs within 60° of the heading, and its distance along; null if none is within
    /// <paramref name="maxOffLane"/>.
    /// </summary>
    public Lane? Locate(Vector3 p, Vector3 heading, float maxOffLane, out float distance)
    {
        Lane? best = null;
        float bestOff = maxOffLane;
        distance = 0f;
        heading.Y = 0f;
        if (heading.LengthSquared() > 1e-8f) heading = Vector3.Normalize(heading);
        foreach (var lane in _lanes)
        {
            float d = lane.Project(p, out float off);
            if (off > bestOff) continue;
            lane.PointAt(d, out var dir);
            if (Vector3.Dot(dir, heading) < 0.5f) continue;
            best = lane;
            bestOff = off;
            distance = d;
        }
        return best;
    }

    /// <summary>
    /// The shortest chain of lanes from <paramref name="from"/> to <paramref name="to"/> (both included), or empty if
    /// there is none. With <paramref name="leaveFirst"/> the chain leaves <paramref name="from"/> even when it is the
    /// goal, for a goal that lies behind on it.
    /// </summary>
    public List<Lane> Route(Lane from, Lane to, bool leaveFirst = false)
    {
        var route = new List<Lane>();
        if (from == to && !leaveFirst)
        {
            route.Add(from);
            return route;
        }
        var cost = new float[_lanes.Count];
        var previous = new Lane?[_lanes.Count];
        Array.Fill(cost, float.PositiveInfinity);
        var open = new PriorityQueue<Lane, float>();
        void Reach(Lane lane, Lane via, float c)
        {
            if (c >= cost[lane.Index]) return;
            cost[lane.Index] = c;
            previous[lane.Index] = via;
            open.Enqueue(lane, c);
        }
        foreach (var next in from.Next) Reach(next, from, from.Length);
        while (open.TryDequeue(out var lane, out float c))
        {
            if (c > cost[lane.Index]) continue;
            if (lane == to) break;
            foreach (var next in lane.Next) Reach(next, lane, c + lane.Length);
        }
        if (previous[to.Index] is null) return route;
        route.Add(to);
        for (var l = previous[to.Index]!; l != from; l = previous[l.Index]!) route.Add(l);
        route.Add(from);
        route.Reverse();
        return route;
    }
}
