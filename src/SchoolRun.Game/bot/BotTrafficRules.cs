using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Traffic;
using static SchoolRun.Game.RouteGeometry;

namespace SchoolRun.Game;

/// <summary>
/// The bot's rules of the road on its planned lanes: it stops in time for a red or yellow light on its way and
/// keeps its gap behind a car in its lane.
/// </summary>
internal sealed class BotTrafficRules(LaneRoute? lanes, TrafficController? traffic, GameClock clock)
{
    /// <summary>
    /// A car standing across the bus's way may be waiting for the bus itself (cars stop for the bus ahead of them):
    /// after this long the bus backs up to let it go, s.
    /// </summary>
    public const float CrossingPatience = 3f;

    /// <summary>Gap it leaves to a car ahead when standing, m, and how near a car must be to its way to count, m.</summary>
    public const float CarGap = 3.5f, LaneCorridor = 2.4f;

    /// <summary>How far before a held stop line the bus's front stops: past the reach of its near signal ray, m.</summary>
    public const float LineGap = 5f;

    /// <summary>How far before the line it stops for a light that turned yellow too near to keep <see cref="LineGap"/>, m.</summary>
    public const float LineMargin = 1f;

    /// <summary>
    /// How long a yellow lasts before red, s (as a player soon learns), and the part of it the bus keeps in hand:
    /// it goes on at a yellow only when its nose reaches the line this much before red.
    /// </summary>
    public const float YellowSeconds = 2f, YellowMargin = 0.4f;

    private int _goOnLine = -1, _watchedLine = -1, _closeStopLine = -1;
    private bool _watchedHeld;
    private float _yellowAt;
    private float _crossingWait;

    /// <summary>A new plan of the lanes: the lines watched so far are no longer on the way.</summary>
    public void ForgetLines() => _goOnLine = _watchedLine = _closeStopLine = -1;

    /// <summary>True once, when a car across the way has stood for <see cref="CrossingPatience"/>.</summary>
    public bool WaitedOutCrossing()
    {
        if (_crossingWait <= CrossingPatience) return false;
        _crossingWait = 0f;
        return true;
    }

    // The speed that stops the bus in time for a red or yellow light on its way, or behind a car in its lane.
    public float Limit(Transform bus, Vector3 pos, Vector3 fwd, float speed, float dt, bool ignoreRedLights)
    {
        if (lanes is not { HasRoute: true } || traffic is null) return float.MaxValue;
        float half = bus.GameObject.GetComponent<BoxCollider>()!.Size.Z / 2f;
        float along = lanes.AlongOf(pos);
        float front = along + half;
        float limit = float.MaxValue;

        float line = lanes.NextLine(front, 80f, out int which, out bool held);
        float toLine = line - front;
        LightTurns(which, held, toLine, speed);
        if (held && which != _goOnLine && !ignoreRedLights) limit = Stopping(toLine - (which == _closeStopLine ? LineMargin : LineGap));

        var cars = traffic.ActiveCars;
        bool crossing = false;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var at = car.Transform.Position;
            if (Vector3.DistanceSquared(Flat(at), pos) > 60f * 60f) continue;
            float carAlong = lanes.AlongNear(at, along, 60f, LaneCorridor);
            // A car whose rear is not ahead of the bus's front is beside it, not in its way.
            if (float.IsInfinity(carAlong) || carAlong - car.HalfLength < front - 0.5f) continue;
            float behind = Stopping(carAlong - car.HalfLength - front - CarGap);
            if (behind >= limit) continue;
            limit = behind;
            crossing = car.CurrentSpeed < 0.1f && Vector3.Dot(Flat(car.Transform.Forward), fwd) < 0.7f;
        }
        _crossingWait = crossing && speed < 0.3f ? _crossingWait + dt : 0f;
        return limit;
    }

    // A light that turns yellow as the bus comes up to it: the bus goes on only while its nose clears the line
    // before red at its present speed; otherwise it stops, short of the line itself when the usual gap is too
    // near to stop for in comfort.
    private void LightTurns(int which, bool held, float toLine, float speed)
    {
        bool turned = which == _watchedLine && held && !_watchedHeld;
        if (which != _watchedLine || turned) _yellowAt = turned ? clock.Time : float.NegativeInfinity;
        (_watchedLine, _watchedHeld) = (which, held);
        if (!held || (!turned && which != _goOnLine)) return;
        float left = YellowSeconds - YellowMargin - (clock.Time - _yellowAt);
        bool clears = toLine <= 0f || toLine < speed * left;
        _goOnLine = clears ? which : -1;
        if (!clears && toLine - LineGap < speed * speed / (2f * BotDriver.PlannedBraking)) _closeStopLine = which;
    }

    private static float Stopping(float room) => room <= 0f ? 0f : MathF.Sqrt(2f * BotDriver.PlannedBraking * room);
}
