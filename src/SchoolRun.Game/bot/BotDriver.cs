using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Traffic;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// A test driver that plays the driving scene with the player's own on-screen controls: it answers the dialogs,
/// picks the steering buttons, skips the intro, and drives to each stop with the pedals and the left and right
/// buttons, keeping to its lane through the town's lanes, waiting at red lights and behind cars. It sees what a
/// player sees (which panels are shown, the lamps, the cars) plus the route and the bus's pose; it never calls
/// the game's components directly. Off the lanes it follows the route line's corners.
/// </summary>
public sealed class BotDriver : Component, IUpdatable
{
    /// <summary>Real seconds the bot "reads" a dialog before pressing its button.</summary>
    public const float ReadSeconds = 0.3f;

    /// <summary>Cruising speed on straight road, and the speed it takes sharp corners and U-turns at, m/s.</summary>
    public const float CruiseSpeed = 11f, CornerSpeed = 4f, TurnRoundSpeed = 2.5f;

    /// <summary>Speed it rolls into a stop at, m/s, and the deceleration it plans with, m/s².</summary>
    public const float ArrivalSpeed = 3f, PlannedBraking = 2.5f;

    /// <summary>Heading error it tolerates before steering, degrees; steering is full beyond <see cref="FullSteerError"/>.</summary>
    public const float SteerBand = 1.5f, FullSteerError = 25f;

    /// <summary>
    /// How far each bend of the route is moved out of the turn, metres. The route hugs the corners of buildings,
    /// banks and fences (it is a walking route); the bus keeps this far from them.
    /// </summary>
    public const float CornerClearance = 4f;

    /// <summary>
    /// With the race pedal held, the bus counts as stuck when it has not got <see cref="ProgressDistance"/> metres
    /// further in <see cref="StuckSeconds"/>; it then backs up, for longer each time it gets stuck at the same place
    /// (a long bus turning round needs a few goes).
    /// </summary>
    public const float StuckSeconds = 2f, ProgressDistance = 1.5f, BackUpSeconds = 1.6f, FreshStartDistance = 12f;
    /// <summary>The longest backing-up is this many times <see cref="BackUpSeconds"/>.</summary>
    public const int MostBackUps = 3;

    /// <summary>Beyond this heading error the stop lies behind: turn round to the left, across the road, not into the kerb.</summary>
    public const float TurnRoundError = 135f;

    private Controls? _hud;
    private GPSSystem? _gps;
    private readonly SpeedGauge _speed = new();
    private Vector3[] _route = new Vector3[16];
    private float _readTimer;
    private float _steerCarry;
    private float _stuckTimer, _backUpTimer, _backUpSteer, _lastError;
    private Vector3 _progressFrom, _stuckAt;
    private int _backUps;
    private LaneRoute? _lanes;
    private TrafficController? _traffic;
    private GameObject? _plannedFor;
    private int _goOnLine = -1, _watchedLine = -1, _closeStopLine = -1;
    private bool _watchedHeld;
    private float _yellowAt;
    private float _crossingWait;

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

    /// <summary>Drives through red and yellow lights as if they were green (tests of the driver's report).</summary>
    public bool ignoreRedLights;

    /// <summary>From now on every load of the driving scene gets a bot, and adverts and the review dialog are answered.</summary>
    public static void Enable(Runtime runtime, bool ignoreRedLights = false)
    {
        runtime.AddSystem(new AdWatcher());
        runtime.Scenes.SceneLoaded += index =>
        {
            if (index is GameScenes.Driving or GameScenes.DrivingSchool) new GameObject(runtime, "Bot").AddComponent<BotDriver>().ignoreRedLights = ignoreRedLights;
        };
    }

    protected override void Start()
    {
        _hud = Controls.Find();
        _gps = VehicleManager.instance.gps;
        _traffic = Runtime.FindObjectOfType<TrafficController>();
        if (_traffic is not null) _lanes = new LaneRoute(_traffic.Graph);
    }

    void IUpdatable.Update()
    {
        var h = _hud!;
        if (Answer(h)) return;

        var bus = VehicleManager.instance ? VehicleManager.instance.selectedVehicle : null;
        float dt = Time.DeltaTime;
        if (!h.Panel.ActiveInHierarchy || bus is null || dt <= 0f || bus.GetComponent<Engine.Physics.Rigidbody>()!.IsFrozen)
        {
            // Parked, boarding, held at a station or paused: nothing to hold, and no stale standstill to count.
            ReleaseAll(h);
            _speed.Reset();
            _stuckTimer = _backUpTimer = 0f;
            return;
        }
        if (_gps!.Corners.Length < 2 && _backUpTimer <= 0f)
        {
            // The line vanishes when the bus has left the road (or before the first stop): back out the way it came.
            ReleaseAll(h);
            if (_gps.Target) StartBackUp(Flat(bus.Transform.Position));
            return;
        }
        Drive(h, bus.Transform, dt);
    }

    // ---- dialogs ---------------------------------------------------------------------------------------

    // Presses the one button a shown dialog asks for, after a moment; true while a dialog holds the screen.
    private bool Answer(Controls h)
    {
        bool ended = h.LevelComplete.ActiveInHierarchy || h.LevelFailed.ActiveInHierarchy;
        Button? answer =
            ended ? null
            : h.Objective.ActiveInHierarchy ? h.ObjectiveOk
            : h.HowToPlay.ActiveInHierarchy ? h.ButtonsScheme
            : h.Pause.ActiveInHierarchy ? h.Resume
            : h.Skip.GameObject.ActiveInHierarchy ? h.Skip
            : null;
        bool dialog = ended || h.Objective.ActiveInHierarchy || h.HowToPlay.ActiveInHierarchy || h.Pause.ActiveInHierarchy;
        if (answer is null)
        {
            _readTimer = 0f;
            if (dialog) ReleaseAll(h);
            return dialog;
        }
        ReleaseAll(h);
        _readTimer += Time.UnscaledDeltaTime;
        if (_readTimer < ReadSeconds) return true;
        _readTimer = 0f;
        Click(answer);
        return true;
    }

    // ---- driving ---------------------------------------------------------------------------------------

    private void Drive(Controls h, Transform bus, float dt)
    {
        var pos = Flat(bus.Position);
        if (_backUpTimer > 0f)
        {
            BackUp(h, dt);
            _progressFrom = pos;
            return;
        }
        Gear(h, reverse: false);

        var fwd = Vector3.Normalize(Flat(bus.Forward));
        float speed = _speed.Sample(pos, fwd, Time.Time);
        var route = Route(pos, fwd);

        // Steering: aim at a point further along the route the faster the bus goes.
        float look = Math.Clamp(5f + 0.8f * MathF.Abs(speed), 6f, 14f);
        float error = SignedAngle(fwd, PointAlong(route, pos, look) - pos);
        if (MathF.Abs(error) > TurnRoundError) error = -180f;
        _lastError = error;

        // Speed: crawl while facing well off the route, slow for bends within braking reach (fully from a right
        // angle on), and brake in time to roll into the stop.
        float bend = SharpestTurn(route, pos, 10f + speed * speed / (2f * PlannedBraking));
        float target = MathF.Abs(error) > 60f ? TurnRoundSpeed : Lerp(CruiseSpeed, CornerSpeed, Math.Clamp((bend - 15f) / 60f, 0f, 1f));
        float toStop = RemainingLength(route, pos);
        target = MathF.Min(target, MathF.Sqrt(ArrivalSpeed * ArrivalSpeed + 2f * PlannedBraking * MathF.Max(0f, toStop - 4f)));
        float held = TrafficLimit(bus, pos, fwd, speed, dt);
        if (_crossingWait > CrossingPatience)
        {
            _crossingWait = 0f;
            StartBackUp(pos);
            return;
        }
        target = MathF.Min(target, held);

        bool race = speed < target - 0.5f;
        bool brake = (speed > target + 1.5f && speed > 0.8f) || (target < 0.5f && speed > 0.3f);
        Pedals(h, race, brake);
        Steer(h, error);

        // Held the pedal and got nowhere (or only crept along a wall): something is in the way. Rolling back
        // from a backing-up is not counted.
        if (!race || speed < -0.2f || held < CruiseSpeed || Vector3.Distance(pos, _progressFrom) > ProgressDistance)
        {
            _progressFrom = pos;
            _stuckTimer = 0f;
        }
        else if ((_stuckTimer += dt) > StuckSeconds) StartBackUp(pos);
    }

    private void StartBackUp(Vector3 pos)
    {
        _backUps = Vector3.Distance(pos, _stuckAt) > FreshStartDistance ? 1 : Math.Min(_backUps + 1, MostBackUps);
        _stuckAt = pos;
        _stuckTimer = 0f;
        _backUpTimer = BackUpSeconds * _backUps;
        _backUpSteer = -MathF.Sign(_lastError);
    }

    // Backs up with the wheels turned the other way, so the nose swings towards the route: with the automatic's
    // brake pedal, or in reverse gear with the race pedal.
    private void BackUp(Controls h, float dt)
    {
        _backUpTimer -= dt;
        bool manual = Gear(h, reverse: true);
        Pedals(h, race: manual && _backUpTimer > 0f, brake: !manual && _backUpTimer > 0f);
        Hold(h.SteerLeft, _backUpSteer < 0f && _backUpTimer > 0f);
        Hold(h.SteerRight, _backUpSteer > 0f && _backUpTimer > 0f);
        if (_backUpTimer <= 0f) _speed.Reset();
    }

    // Manual transmission only (its gear box is shown): engages drive or reverse, lifting the race pedal first,
    // since the gear takes effect at the next press. False for the automatic.
    private static bool Gear(Controls h, bool reverse)
    {
        if (!h.GearBox.GameObject.ActiveInHierarchy) return false;
        if (h.GearDrive.ActiveSelf == reverse)
        {
            Hold(h.RacePedal, false);
            Click(h.GearBox);
        }
        return true;
    }

    // The buttons are all or nothing: hold one for a share of the frames that matches the asked amount.
    private void Steer(Controls h, float errorDegrees)
    {
        float amount = MathF.Abs(errorDegrees) < SteerBand ? 0f : Math.Clamp(errorDegrees / FullSteerError, -1f, 1f);
        _steerCarry += amount;
        int dir = 0;
        if (_steerCarry >= 0.5f) { dir = 1; _steerCarry -= 1f; }
        else if (_steerCarry <= -0.5f) { dir = -1; _steerCarry += 1f; }
        Hold(h.SteerLeft, dir < 0);
        Hold(h.SteerRight, dir > 0);
    }

    // ---- lanes, lights and cars ---------------------------------------------------------------------------

    // The way along the lanes, planned again for a new stop or when the bus has left it; the route line's corners
    // where the lanes do not reach.
    private ReadOnlySpan<Vector3> Route(Vector3 pos, Vector3 fwd)
    {
        var target = _gps!.Target;
        if (_lanes is null || !target) return Widen(_gps.Corners);
        var goal = Flat(target!.Transform.Position);
        bool fresh = _plannedFor != target || Vector3.DistanceSquared(goal, Flat(_lanes.Goal)) > 1f;
        if (fresh || !_lanes.HasRoute || !_lanes.Follow(pos))
        {
            _plannedFor = target;
            _goOnLine = _watchedLine = _closeStopLine = -1;
            if (!_lanes.Plan(pos, fwd, goal, target.Transform.Forward))
            {
                _lanes.Clear();
                return Widen(_gps.Corners);
            }
            _lanes.Follow(pos);
        }
        return _lanes.Ahead;
    }

    // The speed that stops the bus in time for a red or yellow light on its way, or behind a car in its lane.
    private float TrafficLimit(Transform bus, Vector3 pos, Vector3 fwd, float speed, float dt)
    {
        if (_lanes is not { HasRoute: true } || _traffic is null) return float.MaxValue;
        float half = bus.GameObject.GetComponent<BoxCollider>()!.Size.Z / 2f;
        float along = _lanes.AlongOf(pos);
        float front = along + half;
        float limit = float.MaxValue;

        float line = _lanes.NextLine(front, 80f, out int which, out bool held);
        float toLine = line - front;
        LightTurns(which, held, toLine, speed);
        if (held && which != _goOnLine && !ignoreRedLights) limit = Stopping(toLine - (which == _closeStopLine ? LineMargin : LineGap));

        var cars = _traffic.ActiveCars;
        bool crossing = false;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var at = car.Transform.Position;
            if (Vector3.DistanceSquared(Flat(at), pos) > 60f * 60f) continue;
            float carAlong = _lanes.AlongNear(at, along, 60f, LaneCorridor);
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
        if (which != _watchedLine || turned) _yellowAt = turned ? Time.Time : float.NegativeInfinity;
        (_watchedLine, _watchedHeld) = (which, held);
        if (!held || (!turned && which != _goOnLine)) return;
        float left = YellowSeconds - YellowMargin - (Time.Time - _yellowAt);
        bool clears = toLine <= 0f || toLine < speed * left;
        _goOnLine = clears ? which : -1;
        if (!clears && toLine - LineGap < speed * speed / (2f * PlannedBraking)) _closeStopLine = which;
    }

    private static float Stopping(float room) => room <= 0f ? 0f : MathF.Sqrt(2f * PlannedBraking * room);

    // ---- route geometry ------------------------------------------------------------------------------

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

    // Where the bus is along the route: the closest point of its first legs (the route starts at the bus).
    private static (int Leg, Vector3 Point) Closest(ReadOnlySpan<Vector3> route, Vector3 pos)
    {
        int best = 0;
        var bestPoint = Flat(route[0]);
        float bestDist = float.MaxValue;
        for (int i = 0; i + 1 < route.Length && i < 3; i++)
        {
            var p = ClosestOnSegment(Flat(route[i]), Flat(route[i + 1]), pos);
            float d = Vector3.DistanceSquared(p, pos);
            if (d < bestDist) { bestDist = d; best = i; bestPoint = p; }
        }
        return (best, bestPoint);
    }

    private static Vector3 PointAlong(ReadOnlySpan<Vector3> route, Vector3 pos, float distance)
    {
        var (leg, from) = Closest(route, pos);
        for (int i = leg; i + 1 < route.Length; i++)
        {
            var to = Flat(route[i + 1]);
            float len = Vector3.Distance(from, to);
            if (len >= distance) return from + (to - from) * (distance / len);
            distance -= len;
            from = to;
        }
        return Flat(route[^1]);
    }

    private static float RemainingLength(ReadOnlySpan<Vector3> route, Vector3 pos)
    {
        var (leg, from) = Closest(route, pos);
        float sum = Vector3.Distance(pos, from);
        for (int i = leg; i + 1 < route.Length; i++)
        {
            var to = Flat(route[i + 1]);
            sum += Vector3.Distance(from, to);
            from = to;
        }
        return sum;
    }

    /// <summary>Corners closer together than this make one turn (a bend drawn as many small corners), m.</summary>
    public const float TurnSpan = 15f;

    // The largest change of direction within reach, degrees: the corners of one turn add up.
    private static float SharpestTurn(ReadOnlySpan<Vector3> route, Vector3 pos, float reach)
    {
        var (leg, from) = Closest(route, pos);
        float travelled = 0f, sharpest = 0f;
        for (int i = leg + 1; i + 1 < route.Length; i++)
        {
            travelled += Vector3.Distance(from, Flat(route[i]));
            if (travelled > reach) break;
            float turn = 0f, span = 0f;
            for (int j = i; j + 1 < route.Length && span <= TurnSpan; j++)
            {
                turn += SignedAngle(Flat(route[j]) - Flat(route[j - 1]), Flat(route[j + 1]) - Flat(route[j]));
                sharpest = MathF.Max(sharpest, MathF.Abs(turn));
                span += Vector3.Distance(Flat(route[j]), Flat(route[j + 1]));
            }
            from = Flat(route[i]);
        }
        return sharpest;
    }

    // ---- the buttons ------------------------------------------------------------------------------------

    // A player can only touch what is on screen.
    private static bool Touchable(Button b) => b.IsActiveAndEnabled && b.Interactable;

    private static void Hold(Button b, bool down)
    {
        if (down && !b.IsPressed && Touchable(b)) b.OnPointerDown(new PointerEvent());
        else if (!down && b.IsPressed) b.OnPointerUp(new PointerEvent());
    }

    // Lets go before pressing: a released pedal clears the bus's drive input, so letting go of the brake after
    // pressing the race pedal in the same frame would leave the bus coasting with the race pedal held.
    private static void Pedals(Controls h, bool race, bool brake)
    {
        if (!race) Hold(h.RacePedal, false);
        if (!brake) Hold(h.BrakePedal, false);
        Hold(h.RacePedal, race);
        Hold(h.BrakePedal, brake);
    }

    private static void Click(Button b)
    {
        if (!Touchable(b)) return;
        b.OnPointerDown(new PointerEvent());
        b.OnPointerUp(new PointerEvent());
        b.OnPointerClick(new PointerEvent());
    }

    private void ReleaseAll(Controls h)
    {
        Hold(h.RacePedal, false);
        Hold(h.BrakePedal, false);
        Hold(h.SteerLeft, false);
        Hold(h.SteerRight, false);
    }

    // ---- small maths --------------------------------------------------------------------------------------

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Positive when b lies clockwise of a seen from above (a right turn), degrees.
    private static float SignedAngle(Vector3 a, Vector3 b)
    {
        float cross = a.Z * b.X - a.X * b.Z;
        float dot = a.X * b.X + a.Z * b.Z;
        return MathF.Atan2(cross, dot) * Rotations.Rad2Deg;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The widgets the bot touches or watches, found through the scene's switchboard as a player finds them on screen.</summary>
    private sealed record Controls(
        GameObject Panel, GameObject Objective, GameObject HowToPlay, GameObject Pause, GameObject LevelComplete, GameObject LevelFailed,
        Button ObjectiveOk, Button ButtonsScheme, Button Resume, Button Skip,
        Button RacePedal, Button BrakePedal, Button SteerLeft, Button SteerRight, Button GearBox, GameObject GearDrive)
    {
        public static Controls Find()
        {
            var ui = UIManager.instance;
            var gc = GameControl.instance;
            var steer = gc.steercontrols!;
            return new Controls(
                ui.gacmeControls!, ui.ObjectiveDialoge!, ui.HowToPlayDialoge!, ui.pauseDialoge!, ui.levelCompleteDialoge!, ui.levelFailDialoge!,
                ButtonIn(ui.ObjectiveDialoge!, null), ButtonIn(ui.HowToPlayDialoge!, "Buttons"), ButtonIn(ui.pauseDialoge!, "Resume"),
                ui.skipButton!.GetComponent<Button>()!,
                gc.race!.GetComponent<Button>()!, gc.Brake!.GetComponent<Button>()!,
                ButtonIn(steer, "Left"), ButtonIn(steer, "Right"),
                gc.gearBox!.GetComponent<Button>()!, gc.gearDrive!);
        }

        // The first button under the object, or the one whose object has this name.
        private static Button ButtonIn(GameObject root, string? name)
        {
            foreach (var b in root.GetComponentsInChildren<Button>(true))
                if (name is null || b.GameObject.Name == name) return b;
            throw new InvalidOperationException($"No button {name} under {root.Name}.");
        }
    }

    /// <summary>Forward speed from the pose over the last few frames (physics steps do not land on every frame).</summary>
    private sealed class SpeedGauge
    {
        private const int Window = 8;
        private readonly Vector3[] _pos = new Vector3[Window];
        private readonly float[] _time = new float[Window];
        private int _count, _next;

        public void Reset() => _count = _next = 0;

        public float Sample(Vector3 pos, Vector3 forward, float time)
        {
            int oldest = _count < Window ? 0 : _next;
            var thenPos = _pos[oldest];
            float thenTime = _time[oldest];
            bool any = _count > 0;
            _pos[_next] = pos;
            _time[_next] = time;
            _next = (_next + 1) % Window;
            if (_count < Window) _count++;
            float span = time - thenTime;
            return !any || span <= 0f ? 0f : Vector3.Dot(pos - thenPos, forward) / span;
        }
    }
}
