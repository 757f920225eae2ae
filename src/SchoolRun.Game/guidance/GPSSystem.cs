using System.Numerics;
using System.Runtime.InteropServices;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.Traffic;

namespace SchoolRun.Game;

/// <summary>
/// The route line from the bus to the current stop, recomputed every physics step once a stop has been set, and
/// drawn 6 units above the road. Dormant until the first stop exists. Where the town has traffic lanes the route
/// follows them from where the bus stands and the way it faces, as it has to drive; off the lanes (on the grass,
/// or facing a way no lane runs) it takes the navigation mesh's shortest way.
/// </summary>
public sealed class GPSSystem : Component, IFixedUpdatable
{
    private const float LineHeight = 6f, CasingDrop = 0.3f;

    /// <summary>Reused by every path query.</summary>
    public NavPath Path = null!;
    public LineRenderer? LineRenderer;
    /// <summary>A wider, darker line just under the route line, so the route reads against lawns and parks.</summary>
    public LineRenderer? Casing;
    /// <summary>Navigation areas the route may cross, one bit per area index; creation adds "Walkable".</summary>
    public int mask;
    public GameObject? Player;
    /// <summary>The current stop; set by the level for each stop and never cleared here.</summary>
    public GameObject? Target;
    /// <summary>The town's traffic lanes, when the scene has them.</summary>
    public LaneGraph? lanes;

    private readonly List<Vector3> _corners = new();
    private LaneRoute? _laneRoute;
    private GameObject? _plannedFor;
    private Vector3 _plannedGoal;

    /// <summary>The corners of the last computed route, from the bus to the stop.</summary>
    public ReadOnlySpan<Vector3> Corners => CollectionsMarshal.AsSpan(_corners);

    private Navigation _navigation = null!;

    protected override void Awake()
    {
        _navigation = Navigation.For(Runtime);
        int walkable = _navigation.GetAreaFromName("Walkable");
        if (walkable >= 0) mask += 1 << walkable;
        Path = new NavPath();
    }

    void IFixedUpdatable.FixedUpdate()
    {
        // No stop yet, or it is gone: the line keeps its last route.
        if (!Target || !Player) return;
        var goal = Target!.Transform.Position;
        Transform.Position = goal;

        _corners.Clear();
        if (!AlongLanes(Player!.Transform, Target.Transform))
        {
            // An unreachable stop leaves no corners, so the line vanishes until a way exists again.
            _navigation.CalculatePath(Player.Transform.Position, goal, mask, Path);
            foreach (var c in Path.Corners) _corners.Add(c);
        }

        Draw(LineRenderer!, LineHeight);
        if (Casing) Draw(Casing!, LineHeight - CasingDrop);
    }

    private void Draw(LineRenderer line, float height)
    {
        line.PositionCount = _corners.Count;
        for (int i = 0; i < _corners.Count; i++)
        {
            var c = _corners[i];
            line.SetPosition(i, new Vector3(c.X, c.Y + height, c.Z));
        }
    }

    // The way along the lanes into the corners, planned again for a new stop or once the bus has left it.
    private bool AlongLanes(Transform bus, Transform stop)
    {
        if (lanes is null) return false;
        _laneRoute ??= new LaneRoute(lanes);
        var goal = stop.Position;
        bool fresh = _plannedFor != stop.GameObject || Vector3.DistanceSquared(goal, _plannedGoal) > 1f;
        if (fresh || !_laneRoute.HasRoute || !_laneRoute.Follow(bus.Position))
        {
            _plannedFor = stop.GameObject;
            _plannedGoal = goal;
            if (!_laneRoute.Plan(bus.Position, bus.Forward, goal, stop.Forward))
            {
                _laneRoute.Clear();
                return false;
            }
            _laneRoute.Follow(bus.Position);
        }
        var ahead = _laneRoute.Ahead;
        _corners.Add(bus.Position with { Y = 0f });
        for (int i = 1; i < ahead.Length; i++) _corners.Add(ahead[i]);
        return true;
    }

    /// <summary>
    /// The point <paramref name="metres"/> along the route from its start, or its end (the stop) if the route is
    /// shorter; the stop itself while there is no route.
    /// </summary>
    public Vector3 PointAlong(float metres)
    {
        if (_corners.Count == 0) return Target ? Target!.Transform.Position : Transform.Position;
        for (int i = 1; i < _corners.Count; i++)
        {
            float leg = Vector3.Distance(_corners[i - 1], _corners[i]);
            if (leg >= metres) return Vector3.Lerp(_corners[i - 1], _corners[i], leg > 0f ? metres / leg : 0f);
            metres -= leg;
        }
        return _corners[^1];
    }

    /// <summary>Both ends of the route line to <paramref name="val"/> (for a UI control).</summary>
    public void SetLineRendererWidth(float val)
    {
        LineRenderer!.StartWidth = val;
        LineRenderer.EndWidth = val;
    }
}
