using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Traffic;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// The traffic lanes of the town, worked out from the same roads the town is built from: one lane each way along
/// every road (traffic keeps right), lanes through each intersection from every arm to every other (straight on,
/// left, right), held at the stop line by the arm's red and yellow lamps, and a turn round at each quay.
/// </summary>
public static class TownLanes
{
    private const int CurveSteps = 8;

    public static LaneGraph Build(Town town)
    {
        var graph = new LaneGraph();
        var layout = town.Layout;
        var arriving = new List<(Lane Lane, int At)>();
        var leaving = new List<(Lane Lane, int At)>();
        foreach (var road in layout.Roads)
        {
            var forward = graph.AddLane(road.Forward);
            var backward = graph.AddLane(road.Backward);
            Join(graph, forward, road.To, backward, arriving, leaving);
            Join(graph, backward, road.From, forward, arriving, leaving);
            if (road.From >= 0) leaving.Add((forward, road.From));
            if (road.To >= 0) leaving.Add((backward, road.To));
        }

        foreach (var (lane, at) in arriving)
        {
            var intersection = layout.Intersections[at];
            int arm = NearestArm(intersection, lane.End);
            var armObject = town.Intersections[at].Transform.GetChild(arm);
            lane.StopLamps = [armObject.GetChild(0).GameObject, armObject.GetChild(1).GameObject];
            foreach (var (exit, from) in leaving)
            {
                if (from != at || NearestArm(intersection, exit.Start) == arm) continue;
                var (points, turn) = Through(lane, exit);
                var through = graph.AddLane(points, turn, inJunction: true);
                graph.Connect(lane, through);
                graph.Connect(through, exit);
            }
        }
        return graph;
    }

    // A lane ending at an intersection waits for its connections; one ending at a quay turns round into its partner.
    private static void Join(LaneGraph graph, Lane lane, int endNode, Lane partner, List<(Lane, int)> arriving, List<(Lane, int)> leaving)
    {
        if (endNode >= 0)
        {
            arriving.Add((lane, endNode));
            return;
        }
        var across = partner.Start - lane.End;
        var middle = (lane.End + partner.Start) / 2f;
        var ahead = Direction(lane.Points[^2], lane.End) * (across.Length() / 2f);
        var points = new Vector3[CurveSteps + 1];
        for (int k = 0; k <= CurveSteps; k++)
        {
            float t = k * MathF.PI / CurveSteps;
            points[k] = middle - across / 2f * MathF.Cos(t) + ahead * MathF.Sin(t);
        }
        var round = graph.AddLane(points, LaneTurn.TurnRound, inJunction: true);
        graph.Connect(lane, round);
        graph.Connect(round, partner);
    }

    private static int NearestArm(Intersection intersection, Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < intersection.Arms.Count; i++)
            if (Flat(intersection.Arms[i].StopLine - p).Length() < Flat(intersection.Arms[best].StopLine - p).Length()) best = i;
        return best;
    }

    // From the stop line of one arm into the lane leaving by another: a straight line, or a curve that leaves along
    // the way in and arrives along the way out.
    private static (Vector3[] Points, LaneTurn Turn) Through(Lane from, Lane to)
    {
        var p0 = from.End;
        var p2 = to.Start;
        var din = Direction(from.Points[^2], p0);
        var dout = Direction(p2, to.Points[1]);
        float cross = din.X * dout.Z - din.Z * dout.X;
        var turn = MathF.Abs(cross) < 0.5f ? LaneTurn.Straight : cross < 0f ? LaneTurn.Right : LaneTurn.Left;
        var control = turn == LaneTurn.Straight ? (p0 + p2) / 2f : p0 + din * Vector3.Dot(p2 - p0, din);
        var points = new Vector3[CurveSteps + 1];
        for (int k = 0; k <= CurveSteps; k++)
        {
            float t = k / (float)CurveSteps;
            points[k] = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * control + t * t * p2;
        }
        return (points, turn);
    }

    private static Vector3 Direction(Vector3 from, Vector3 to) => Vector3.Normalize(Flat(to - from));

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
