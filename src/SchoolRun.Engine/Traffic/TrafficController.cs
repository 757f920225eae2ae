using System.Numerics;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Engine.Traffic;

/// <summary>
/// The town's traffic: a pool of cars of which it keeps <see cref="TargetDensity"/> on the lanes of
/// <see cref="Graph"/>. Cars are put on the road out of <see cref="Viewer"/>'s sight and away from
/// <see cref="Focus"/>, and taken off again when out of sight and surplus, far away, or stuck for long. Each frame
/// it drives every car along its lanes by the <see cref="Model"/>: the gap to the car ahead, a stop line whose
/// lamps are lit, or any other moving body in its way.
/// </summary>
public sealed class TrafficController : Component, IUpdatable
{
    /// <summary>A car shows its indicator this far before a turn, m.</summary>
    public const float SignalDistance = 30f;

    // How far ahead a car looks for cars, lights and bends, m; and the height of its look-out ray.
    private const float LookAhead = 60f, RayHeight = 0.8f, RayLength = 25f;
    private const float StandingSpeed = 0.1f, LeastGap = 0.5f, SpawnGap = 14f;

    private readonly List<TrafficCar> _pool = new();
    private readonly List<TrafficCar> _active = new();
    private readonly List<Lane> _spawnLanes = new();
    private int _target;
    private PhysicsWorld? _physics;

    public LaneGraph Graph { get; private set; } = new();

    public DriverModel Model { get; set; } = new();

    /// <summary>Where cars appear and which way they turn: its own numbers, so nothing else drawing numbers changes the traffic.</summary>
    public Random Random { get; set; } = new(7);

    /// <summary>What the player looks through: nothing appears or vanishes in its view.</summary>
    public Camera? Viewer { get; set; }

    /// <summary>The player's vehicle: cars appear no nearer than <see cref="MinSpawnDistance"/> to it.</summary>
    public Transform? Focus { get; set; }

    public float MinSpawnDistance { get; set; } = 45f;

    /// <summary>Cars appear within this distance of <see cref="Focus"/>, and are taken off beyond <see cref="RetireDistance"/>.</summary>
    public float SpawnRadius { get; set; } = 220f;
    public float RetireDistance { get; set; } = 280f;

    /// <summary>Sight beyond which nothing counts as seen, m (fog hides the rest).</summary>
    public float ViewDistance { get; set; } = 300f;

    /// <summary>A car that has stood this long is taken off once out of sight, s.</summary>
    public float BlockedRetireSeconds { get; set; } = 30f;

    public int PoolSize => _pool.Count;

    /// <summary>How many cars it keeps on the road: 0 to <see cref="PoolSize"/>.</summary>
    public int TargetDensity
    {
        get => _target;
        set => _target = Math.Clamp(value, 0, _pool.Count);
    }

    public int ActiveCount => _active.Count;

    public IReadOnlyList<TrafficCar> ActiveCars => _active;

    /// <summary>Drives on these lanes from now on; cars already out are taken off.</summary>
    public void Use(LaneGraph graph)
    {
        while (_active.Count > 0) Retire(_active[^1]);
        Graph = graph;
        _spawnLanes.Clear();
        foreach (var lane in graph.Lanes)
            if (!lane.InJunction && lane.Length > 2f * SpawnGap) _spawnLanes.Add(lane);
    }

    /// <summary>Adds a car, off the road, to the pool.</summary>
    public void AddToPool(TrafficCar car)
    {
        car.PoolIndex = _pool.Count;
        _pool.Add(car);
        car.GameObject.SetActive(false);
    }

    /// <summary>Puts a pool car on the road at once, <paramref name="distance"/> along <paramref name="lane"/>, whatever can see it.</summary>
    public TrafficCar? Place(Lane lane, float distance)
    {
        foreach (var car in _pool)
        {
            if (car.InTraffic) continue;
            PutOn(car, lane, distance);
            return car;
        }
        return null;
    }

    protected internal override void Start() => _physics = PhysicsWorld.For(Runtime);

    void IUpdatable.Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        RetireOne();
        if (_active.Count < _target) TrySpawn();
        for (int i = 0; i < _active.Count; i++) Drive(_active[i], dt);
    }

    // ---- keeping the count -----------------------------------------------------------------------------------

    private void RetireOne()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var car = _active[i];
            var pos = car.Transform.Position;
            bool surplus = _active.Count > _target;
            bool far = DistanceToFocus(pos) > RetireDistance;
            bool stuck = car.BlockedSeconds > BlockedRetireSeconds;
            if ((surplus || far || stuck) && !Seen(pos, car.HalfLength) && (Focus is null || DistanceToFocus(pos) > MinSpawnDistance * 0.5f))
            {
                Retire(car);
                return;
            }
        }
    }

    private void TrySpawn()
    {
        if (_spawnLanes.Count == 0) return;
        var random = Random;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var lane = _spawnLanes[random.Next(_spawnLanes.Count)];
            float d = SpawnGap + (float)random.NextDouble() * (lane.Length - 2f * SpawnGap);
            var p = lane.PointAt(d, out _);
            float toFocus = DistanceToFocus(p);
            if ((Focus is not null && (toFocus < MinSpawnDistance || toFocus > SpawnRadius)) || Seen(p, 3f) || Crowded(lane, d)) continue;
            Place(lane, d);
            return;
        }
    }

    private bool Crowded(Lane lane, float d)
    {
        foreach (var other in lane.Cars)
            if (MathF.Abs(other.Distance - d) < SpawnGap) return true;
        return false;
    }

    private float DistanceToFocus(Vector3 p) => Focus is null ? 0f : Vector3.Distance(p with { Y = 0f }, Focus.Position with { Y = 0f });

    private bool Seen(Vector3 p, float radius)
    {
        if (Viewer is null || !Viewer.IsActiveAndEnabled) return false;
        if (Vector3.DistanceSquared(p, Viewer.Transform.Position) > ViewDistance * ViewDistance) return false;
        var r = new Vector3(radius, 0f, radius);
        return Viewer.Frustum(ViewDistance).Intersects(new Bounds(p - r, p + r + new Vector3(0f, 2.5f, 0f)));
    }

    private void PutOn(TrafficCar car, Lane lane, float distance)
    {
        car.InTraffic = true;
        car.CurrentSpeed = 0f;
        car.Acceleration = 0f;
        car.BlockedSeconds = 0f;
        car.GoesOnAtLine = false;
        Enter(car, lane, distance);
        Pose(car);
        _active.Add(car);
        car.GameObject.SetActive(true);
    }

    private void Retire(TrafficCar car)
    {
        car.InTraffic = false;
        car.Lane?.Cars.Remove(car);
        car.Lane = car.NextLane = null;
        _active.Remove(car);
        car.GameObject.SetActive(false);
    }

    // ---- driving ---------------------------------------------------------------------------------------------

    private void Drive(TrafficCar car, float dt)
    {
        var lane = car.Lane!;
        float v = car.CurrentSpeed;
        float gap = Gap(car, out float leaderSpeed);
        float a;
        if (car.Speed <= 0f)
        {
            a = -Model.HardestBraking;
            v = 0f;
        }
        else
        {
            float desired = MathF.Min(car.Speed, lane.SpeedLimit(car.Distance, LookAhead, Model.Braking));
            if (car.NextLane is { } next)
                desired = MathF.Min(desired, next.SpeedLimit(0f, LookAhead - (lane.Length - car.Distance), Model.Braking) is var limit && limit < float.MaxValue
                    ? MathF.Sqrt(limit * limit + 2f * Model.Braking * MathF.Max(0f, lane.Length - car.Distance))
                    : float.MaxValue);
            a = Model.AccelerationFor(v, desired, gap, v - leaderSpeed);
            v = MathF.Max(0f, v + a * dt);
        }
        float step = v * dt;
        if (step > gap - LeastGap)
        {
            step = MathF.Max(0f, gap - LeastGap);
            v = step / dt;
        }
        car.CurrentSpeed = v;
        car.Acceleration = a;
        // Waiting for the lights is not being stuck.
        car.BlockedSeconds = v < StandingSpeed && !(lane.HoldsAtEnd && !lane.InJunction) ? car.BlockedSeconds + dt : 0f;
        if (step > 0f) Advance(car, step);
    }

    // Metres from the car's front bumper to the nearest thing it must not run into, and that thing's speed.
    private float Gap(TrafficCar car, out float leaderSpeed)
    {
        leaderSpeed = 0f;
        var lane = car.Lane!;
        float gap = float.MaxValue;
        float toEnd = lane.Length - car.Distance;

        int index = IndexOn(lane, car);
        if (index + 1 < lane.Cars.Count)
        {
            var ahead = lane.Cars[index + 1];
            gap = ahead.Distance - car.Distance - ahead.HalfLength - car.HalfLength;
            leaderSpeed = ahead.CurrentSpeed;
        }
        else if (car.NextLane is { } next)
        {
            Nearer(FirstCarGap(next, toEnd, car, out float speed), speed, ref gap, ref leaderSpeed);
            if (gap == float.MaxValue && next.Length < LookAhead)
                for (int i = 0; i < next.Next.Count; i++)
                    Nearer(FirstCarGap(next.Next[i], toEnd + next.Length, car, out speed), speed, ref gap, ref leaderSpeed);
        }

        // A lit stop line is a standing car at the line; on the change to red a car too close to stop goes on.
        if (!lane.InJunction && lane.HoldsAtEnd)
        {
            float line = toEnd - car.HalfLength;
            float v = car.CurrentSpeed;
            if (!car.GoesOnAtLine && v * v / (2f * Model.Braking) > line + 1f && line < 12f && v > 3f) car.GoesOnAtLine = true;
            if (!car.GoesOnAtLine && line + LeastGap < gap)
            {
                gap = line + LeastGap;
                leaderSpeed = 0f;
            }
        }
        else car.GoesOnAtLine = false;

        // Anything else that moves, the player's vehicle say, across the whole width of the car: a body half in
        // the lane holds the car as well. Most cars have nothing of the kind within reach, and cast no rays.
        if (!_physics!.MovingBodyWithin(car.Transform.Position, car.HalfLength + 0.05f + car.HalfWidth + MathF.Min(RayLength, gap))) return gap;
        var fwd = car.Transform.Forward;
        var side = car.Transform.Right * (car.HalfWidth - 0.1f);
        var front = car.Transform.Position + fwd * (car.HalfLength + 0.05f) + new Vector3(0f, RayHeight, 0f);
        for (int k = -1; k <= 1; k++)
        {
            if (_physics.Raycast(front + side * k, fwd, MathF.Min(RayLength, gap), out var hit)
                && hit.Rigidbody is { IsKinematic: false } body && hit.Distance < gap)
            {
                gap = hit.Distance;
                leaderSpeed = MathF.Max(0f, Vector3.Dot(body.Velocity, fwd));
            }
        }
        return gap;
    }

    // By reference: a list's own search asks each car's Equals, which also weighs up destroyed objects.
    private static int IndexOn(Lane lane, TrafficCar car)
    {
        var cars = lane.Cars;
        for (int i = 0; i < cars.Count; i++)
            if (ReferenceEquals(cars[i], car)) return i;
        return -1;
    }

    private static float FirstCarGap(Lane lane, float before, TrafficCar car, out float speed)
    {
        speed = 0f;
        if (lane.Cars.Count == 0) return float.MaxValue;
        var first = lane.Cars[0];
        speed = first.CurrentSpeed;
        return before + first.Distance - first.HalfLength - car.HalfLength;
    }

    private static void Nearer(float gap, float speed, ref float nearest, ref float nearestSpeed)
    {
        if (gap >= nearest) return;
        nearest = gap;
        nearestSpeed = speed;
    }

    private void Advance(TrafficCar car, float step)
    {
        float d = car.Distance + step;
        var lane = car.Lane!;
        while (d > lane.Length)
        {
            d -= lane.Length;
            if (car.NextLane is not { } next)
            {
                Retire(car);
                return;
            }
            lane.Cars.Remove(car);
            Enter(car, next, d);
            lane = next;
        }
        car.Distance = d;
        Pose(car);
    }

    private void Enter(TrafficCar car, Lane lane, float distance)
    {
        car.Lane = lane;
        car.Distance = distance;
        car.GoesOnAtLine = false;
        int at = 0;
        while (at < lane.Cars.Count && lane.Cars[at].Distance < distance) at++;
        lane.Cars.Insert(at, car);
        car.NextLane = lane.Next.Count switch
        {
            0 => null,
            1 => lane.Next[0],
            int n => lane.Next[Random.Next(n)],
        };
    }

    // On the lane, facing along the line from its rear wheels to its front wheels, so it turns smoothly round corners.
    private static void Pose(TrafficCar car)
    {
        var lane = car.Lane!;
        var here = lane.PointAt(car.Distance, out var dir);
        var front = PointAhead(car, car.HalfLength * 0.6f);
        var back = lane.PointAt(MathF.Max(0f, car.Distance - car.HalfLength * 0.6f), out _);
        var heading = front - back;
        if (heading.LengthSquared() < 1e-6f) heading = dir;
        car.Transform.SetPositionAndRotation(here, Rotations.LookRotation(Vector3.Normalize(heading), Vector3.UnitY));
    }

    private static Vector3 PointAhead(TrafficCar car, float ahead)
    {
        var lane = car.Lane!;
        float d = car.Distance + ahead;
        if (d <= lane.Length || car.NextLane is null) return lane.PointAt(MathF.Min(d, lane.Length), out _);
        return car.NextLane.PointAt(d - lane.Length, out _);
    }
}
