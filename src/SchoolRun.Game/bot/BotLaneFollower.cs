using System.Numerics;
using SchoolRun.Engine;
using static SchoolRun.Game.RouteGeometry;

namespace SchoolRun.Game;

/// <summary>
/// The way the bot drives to its stop: along the town's lanes, planned again for a new stop or when the bus has
/// left them; the route line's corners, moved out of their turns, where the lanes do not reach.
/// </summary>
internal sealed class BotLaneFollower(GPSSystem gps, LaneRoute? lanes)
{
    /// <summary>
    /// How far each bend of the route is moved out of the turn, metres. The route hugs the corners of buildings,
    /// banks and fences (it is a walking route); the bus keeps this far from them.
    /// </summary>
    public const float CornerClearance = 4f;

    private Vector3[] _route = new Vector3[16];
    private GameObject? _plannedFor;

    /// <summary>The way ahead from the bus; <paramref name="replanned"/> when the lanes were planned afresh.</summary>
    public ReadOnlySpan<Vector3> Route(Vector3 pos, Vector3 fwd, out bool replanned)
    {
        replanned = false;
        var target = gps.Target;
        if (lanes is null || !target) return Widen(gps.Corners);
        var goal = Flat(target!.Transform.Position);
        bool fresh = _plannedFor != target || Vector3.DistanceSquared(goal, Flat(lanes.Goal)) > 1f;
        if (fresh || !lanes.HasRoute || !lanes.Follow(pos))
        {
            _plannedFor = target;
            replanned = true;
            if (!lanes.Plan(pos, fwd, goal, target.Transform.Forward))
            {
                lanes.Clear();
                return Widen(gps.Corners);
            }
            lanes.Follow(pos);
        }
        return lanes.Ahead;
    }

    // The route on the ground with every inner corner moved out of its turn (the obstacle lies inside it).
    private ReadOnlySpan<Vector3> Widen(ReadOnlySpan<Vector3> corners)
    {
        if (_route.Length < corners.Length) _route = new Vector3[corners.Length * 2];
        for (int i = 0; i < corners.Length; i++) _route[i] = Flat(corners[i]);
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            var inbound = Vector3.Normalize(Flat(corners[i]) - Flat(corners[i - 1]));
            var outbound = Vector3.Normalize(Flat(corners[i + 1]) - Flat(corners[i]));
            var outward = inbound - outbound;
            if (outward.LengthSquared() > 1e-6f) _route[i] += Vector3.Normalize(outward) * CornerClearance;
        }
        return _route.AsSpan(0, corners.Length);
    }
}
