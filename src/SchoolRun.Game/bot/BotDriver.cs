using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Traffic;
using SchoolRun.Engine.UI;
using static SchoolRun.Game.RouteGeometry;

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
    /// With the race pedal held, the bus counts as stuck when it has not got <see cref="ProgressDistance"/> metres
    /// further in <see cref="StuckSeconds"/>; it then backs up, for longer each time it gets stuck at the same place
    /// (a long bus turning round needs a few goes).
    /// </summary>
    public const float StuckSeconds = 2f, ProgressDistance = 1.5f, BackUpSeconds = 1.6f, FreshStartDistance = 12f;
    /// <summary>The longest backing-up is this many times <see cref="BackUpSeconds"/>.</summary>
    public const int MostBackUps = 3;

    /// <summary>Beyond this heading error the stop lies behind: turn round to the left, across the road, not into the kerb.</summary>
    public const float TurnRoundError = 135f;

    private BotControls? _hud;
    private GPSSystem? _gps;
    private BotLaneFollower? _lanes;
    private BotTrafficRules? _rules;
    private readonly SpeedGauge _speed = new();
    private float _readTimer;
    private float _steerCarry;
    private float _stuckTimer, _backUpTimer, _backUpSteer, _lastError;
    private Vector3 _progressFrom, _stuckAt;
    private int _backUps;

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
        _hud = BotControls.Find();
        _gps = VehicleManager.instance.gps;
        var traffic = Runtime.FindObjectOfType<TrafficController>();
        var lanes = traffic is not null ? new LaneRoute(traffic.Graph) : null;
        _lanes = new BotLaneFollower(_gps!, lanes);
        _rules = new BotTrafficRules(lanes, traffic, Time);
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
            h.ReleaseAll();
            _speed.Reset();
            _stuckTimer = _backUpTimer = 0f;
            return;
        }
        if (_gps!.Corners.Length < 2 && _backUpTimer <= 0f)
        {
            // The line vanishes when the bus has left the road (or before the first stop): back out the way it came.
            h.ReleaseAll();
            if (_gps.Target) StartBackUp(Flat(bus.Transform.Position));
            return;
        }
        Drive(h, bus.Transform, dt);
    }

    // ---- dialogs ---------------------------------------------------------------------------------------

    // Presses the one button a shown dialog asks for, after a moment; true while a dialog holds the screen.
    private bool Answer(BotControls h)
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
            if (dialog) h.ReleaseAll();
            return dialog;
        }
        h.ReleaseAll();
        _readTimer += Time.UnscaledDeltaTime;
        if (_readTimer < ReadSeconds) return true;
        _readTimer = 0f;
        BotControls.Click(answer);
        return true;
    }

    // ---- driving ---------------------------------------------------------------------------------------

    private void Drive(BotControls h, Transform bus, float dt)
    {
        var pos = Flat(bus.Position);
        if (_backUpTimer > 0f)
        {
            BackUp(h, dt);
            _progressFrom = pos;
            return;
        }
        h.Gear(reverse: false);

        var fwd = Vector3.Normalize(Flat(bus.Forward));
        float speed = _speed.Sample(pos, fwd, Time.Time);
        var route = _lanes!.Route(pos, fwd, out bool replanned);
        if (replanned) _rules!.ForgetLines();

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
        float held = _rules!.Limit(bus, pos, fwd, speed, dt, ignoreRedLights);
        if (_rules.WaitedOutCrossing())
        {
            StartBackUp(pos);
            return;
        }
        target = MathF.Min(target, held);

        bool race = speed < target - 0.5f;
        bool brake = (speed > target + 1.5f && speed > 0.8f) || (target < 0.5f && speed > 0.3f);
        h.Pedals(race, brake);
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
    private void BackUp(BotControls h, float dt)
    {
        _backUpTimer -= dt;
        bool manual = h.Gear(reverse: true);
        h.Pedals(race: manual && _backUpTimer > 0f, brake: !manual && _backUpTimer > 0f);
        BotControls.Hold(h.SteerLeft, _backUpSteer < 0f && _backUpTimer > 0f);
        BotControls.Hold(h.SteerRight, _backUpSteer > 0f && _backUpTimer > 0f);
        if (_backUpTimer <= 0f) _speed.Reset();
    }

    // The buttons are all or nothing: hold one for a share of the frames that matches the asked amount.
    private void Steer(BotControls h, float errorDegrees)
    {
        float amount = MathF.Abs(errorDegrees) < SteerBand ? 0f : Math.Clamp(errorDegrees / FullSteerError, -1f, 1f);
        _steerCarry += amount;
        int dir = 0;
        if (_steerCarry >= 0.5f) { dir = 1; _steerCarry -= 1f; }
        else if (_steerCarry <= -0.5f) { dir = -1; _steerCarry += 1f; }
        BotControls.Hold(h.SteerLeft, dir < 0);
        BotControls.Hold(h.SteerRight, dir > 0);
    }
}
