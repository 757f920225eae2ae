using System.Globalization;
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>The judgement of one drive: its counts, score and stars, and for a career level the best stars kept before it.</summary>
/// <param name="Drop">Free mode: the number of the drop this report ends; null for a career level.</param>
public sealed record ReportResult(int Level, int? Drop, DrivingCounts Counts, int Score, int Stars, int BestBefore, bool NewBest)
{
    /// <summary>The line the log gets: what was driven, the stars and score, and every count.</summary>
    public string LogLine => string.Create(CultureInfo.InvariantCulture,
        $"Driver's report, {(Drop is int d ? $"free ride drop {d}" : $"level {Level}")}: {Stars} stars, score {Score}{(NewBest ? ", new best" : "")}; {Counts.Summary}.");
}

/// <summary>
/// The driver's report, watched from the bus over one level, from the steering choice on: red lights run (the bus's
/// nose crossing an arm's stop line towards the junction while that arm's red lamp is lit), collisions (a hit the
/// bus's impacts feel, counted once for as long as the bus stays against what it hit), kerb and lawn strikes (the
/// wheels leaving the road, or reaching grass), seconds over the town's speed limit, harsh braking and acceleration
/// while children are on board, and the time to the end. It only watches: nothing of play changes.
/// A completed career level is scored, its best stars kept when beaten, logged and reported to analytics; in free
/// mode each drop gets a report of its own, logged, and keeps no best.
/// </summary>
public sealed class DrivingReport : Component, IFixedUpdatable, IUpdatable, ITriggerListener
{
    /// <summary>Seconds over which braking and acceleration are averaged: a pulse of the pedal is not a harsh stop.</summary>
    public const float Window = 1f;

    /// <summary>Harsh braking or acceleration ends once it falls below this share of its threshold.</summary>
    public const float EaseOff = 0.75f;

    public ReportRules rules = ReportRules.Shared;

    /// <summary>The counts so far (since the last drop, in free mode).</summary>
    public DrivingCounts Counts { get; } = new();

    /// <summary>The bus is over the speed limit now.</summary>
    public bool Speeding { get; private set; }

    /// <summary>The completed career level's report; null until then.</summary>
    public ReportResult? Result { get; private set; }

    /// <summary>Free mode: the last drop's report, and how many drops have been reported.</summary>
    public ReportResult? LastDrop { get; private set; }
    public int Drops { get; private set; }

    private Rigidbody? _body;
    private SurfaceDrag? _ground;
    private checkparking? _stops;
    private BusImpacts? _impacts;
    private GameCompleteScript? _outcome;
    private TownLayout? _town;
    private float _nose;
    private bool _ended;

    // Stop lines the bus overlaps, how many of its colliders touch each, and which side of it the nose was on.
    private const int MostLines = 4;
    private readonly Collider?[] _lines = new Collider?[MostLines];
    private readonly int[] _lineTouches = new int[MostLines];
    private readonly float[] _lineSide = new float[MostLines];

    /// <summary>Seconds apart from what it hit before the bus's next hit on it is a new collision (cars rebound and touch again).</summary>
    public const float ContactGap = 1f;

    // What the bus is against, and when it last touched each: a hit on something counted is the same collision.
    private const int MostContacts = 8;
    private readonly Collider[] _touching = new Collider[MostContacts];
    private readonly Collider?[] _counted = new Collider?[MostContacts];
    private readonly float[] _apart = new float[MostContacts];
    private float _sinceHit = float.MaxValue;

    private readonly Vector3[] _velocities = new Vector3[(int)MathF.Round(Window / 0.02f)];
    private int _samples, _nextSample;
    private Vector3 _lastPosition;
    private bool _braking, _shoving;

    private bool _groundKnown;
    private float _offRoadFor, _onGrassFor;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _ground = GetComponent<SurfaceDrag>();
        _stops = GetComponent<checkparking>();
        _impacts = GetComponent<BusImpacts>();
        var box = GetComponent<BoxCollider>();
        _nose = box is null ? 0f : box.Center.Z + box.Size.Z / 2f;
    }

    protected override void Start()
    {
        _town = _ground?.town;
        if (_impacts is not null) _impacts.Hit += OnHit;
        if (_stops is not null) _stops.DropFinished += OnDrop;
        // Stale from an earlier scene when this scene has none.
        var outcome = GameCompleteScript.instance;
        if (outcome && ReferenceEquals(outcome.Runtime, Runtime))
        {
            _outcome = outcome;
            outcome.Completed += OnLevelComplete;
        }
    }

    protected override void OnDestroy()
    {
        if (_impacts is not null) _impacts.Hit -= OnHit;
        if (_stops is not null) _stops.DropFinished -= OnDrop;
        if (_outcome is not null) _outcome.Completed -= OnLevelComplete;
    }

    private bool Watching => !_ended && Constants.starttime;

    void IUpdatable.Update()
    {
        if (Watching) Counts.DrivingSeconds += Time.DeltaTime;
    }

    void IFixedUpdatable.FixedUpdate()
    {
        var body = _body!;
        var position = Transform.Position;
        var v = body.Velocity;
        // Held, or put down somewhere else (a stop parks the bus): nothing was driven since the last step.
        bool placed = _samples > 0 && Vector3.Distance(position, _lastPosition) > (_velocities[Previous].Length() + 5f) * Time.FixedDeltaTime;
        _lastPosition = position;
        if (!Watching || body.IsFrozen || placed)
        {
            _samples = 0;
            _groundKnown = Speeding = _braking = _shoving = false;
            return;
        }
        _sinceHit += Time.FixedDeltaTime;
        KeepContacts();
        WatchStopLines(v);
        WatchSpeed(v.Length());
        WatchGround();
        WatchForces(v);
    }

    // ---- red lights -----------------------------------------------------------------------------------

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != TownBuilder.StopLineTag) return;
        int free = -1;
        for (int i = 0; i < MostLines; i++)
        {
            if (ReferenceEquals(_lines[i], other))
            {
                _lineTouches[i]++;
                return;
            }
            if (_lines[i] is null && free < 0) free = i;
        }
        if (free < 0) return;
        _lines[free] = other;
        _lineTouches[free] = 1;
        _lineSide[free] = NoseSide(other);
    }

    public void OnTriggerExit(Collider other)
    {
        for (int i = 0; i < MostLines; i++)
            if (ReferenceEquals(_lines[i], other) && --_lineTouches[i] <= 0) _lines[i] = null;
    }

    private void WatchStopLines(Vector3 v)
    {
        for (int i = 0; i < MostLines; i++)
        {
            var line = _lines[i];
            if (line is null) continue;
            float side = NoseSide(line);
            bool crossed = _lineSide[i] < 0f && side >= 0f && Vector3.Dot(v, Transform.Forward) > 0f;
            _lineSide[i] = side;
            // The arm's child 0 is its red lamp.
            if (crossed && line.Transform.Parent!.GetChild(0).GameObject.ActiveSelf) Counts.RedLights++;
        }
    }

    // How far the bus's nose is past the line towards the junction (negative: still before it).
    private float NoseSide(Collider line)
    {
        var at = line.Transform.Position;
        var junction = line.Transform.Parent!.Parent!.Position;
        var across = line.Transform.Forward with { Y = 0f };
        if (Vector3.Dot(across, junction - at) < 0f) across = -across;
        var nose = Transform.Position + Transform.Forward * _nose;
        return Vector3.Dot(nose - at, Vector3.Normalize(across));
    }

    // ---- collisions -----------------------------------------------------------------------------------

    private void OnHit()
    {
        if (!Watching) return;
        _sinceHit = 0f;
        int n = _body!.GetTouching(_touching);
        // Nothing to name (it bounced clear within the step): still a collision.
        bool fresh = n == 0;
        for (int i = 0; i < n; i++) fresh |= !Remember(_touching[i]);
        if (fresh) Counts.Collisions++;
    }

    // True when the collider was counted already; otherwise counts it now.
    private bool Remember(Collider c)
    {
        int free = -1;
        for (int i = 0; i < MostContacts; i++)
        {
            if (ReferenceEquals(_counted[i], c)) return true;
            if (_counted[i] is null && free < 0) free = i;
        }
        if (free >= 0) (_counted[free], _apart[free]) = (c, 0f);
        return false;
    }

    // Forgets what the bus has been clear of for a while: the next hit on it is a new collision.
    private void KeepContacts()
    {
        int n = _body!.GetTouching(_touching);
        for (int i = 0; i < MostContacts; i++)
        {
            var c = _counted[i];
            if (c is null) continue;
            bool still = false;
            for (int k = 0; k < n && !still; k++) still = ReferenceEquals(_touching[k], c);
            _apart[i] = still ? 0f : _apart[i] + Time.FixedDeltaTime;
            if (_apart[i] > ContactGap) _counted[i] = null;
        }
    }

    // ---- speed, ground and forces ---------------------------------------------------------------------

    private void WatchSpeed(float speed)
    {
        Speeding = speed > rules.SpeedLimit;
        if (Speeding) Counts.SpeedingSeconds += Time.FixedDeltaTime;
    }

    private void WatchGround()
    {
        if (_ground is null || !_ground.OnGround)
        {
            _groundKnown = false;
            return;
        }
        bool off = false, grass = false;
        foreach (var s in _ground.Under)
        {
            off |= s != Surface.Carriageway;
            grass |= s == Surface.Grass;
        }
        // The school's yard and gate are paved to be driven on.
        if (InSchoolGrounds()) off = false;
        if (!_groundKnown) _offRoadFor = _onGrassFor = 0f;
        _groundKnown = true;
        if (Strike(off, ref _offRoadFor)) Counts.KerbStrikes++;
        if (Strike(grass, ref _onGrassFor)) Counts.LawnStrikes++;
    }

    // A wheel brushing the kerb on a bend is not a strike; staying off the road for a moment is, once per excursion.
    private bool Strike(bool off, ref float offFor)
    {
        if (!off)
        {
            offFor = 0f;
            return false;
        }
        bool before = offFor >= rules.KerbSeconds;
        offFor += Time.FixedDeltaTime;
        return !before && offFor >= rules.KerbSeconds;
    }

    private bool InSchoolGrounds()
    {
        if (_town is null) return false;
        var nose = Transform.Position + Transform.Forward * _nose;
        return IsGrounds(nose) || IsGrounds(Transform.Position) || IsGrounds(Transform.Position - Transform.Forward * _nose);
    }

    private bool IsGrounds(Vector3 p) => _town!.TryTileAt(p, out int col, out int row) && _town[col, row] is Tile.Yard or Tile.Gate;

    private int Previous => (_nextSample + _velocities.Length - 1) % _velocities.Length;

    private void WatchForces(Vector3 v)
    {
        int window = _velocities.Length;
        var then = _velocities[_samples < window ? 0 : _nextSample];
        bool full = _samples >= window;
        _velocities[_nextSample] = v;
        _nextSample = (_nextSample + 1) % window;
        if (_samples < window) _samples++;
        if (!full) return;

        float span = window * Time.FixedDeltaTime;
        float gained = (v.Length() - then.Length()) / span;
        // Across the bus, so that stopping and backing up is no swing.
        var right = Compass.RightOf(Vector3.Normalize(Transform.Forward with { Y = 0f }));
        float sideways = MathF.Abs(Vector3.Dot((v - then) / span, right));
        float pushed = MathF.Sqrt(MathF.Max(gained, 0f) * MathF.Max(gained, 0f) + sideways * sideways);
        // A crash is a collision, not a stop; an empty bus shakes nobody.
        bool felt = _sinceHit > Window && _stops?.pickedPassengers is { } seated && seated.Transform.ChildCount > 0;
        _braking = Harsh(felt, -gained, rules.HarshBraking, _braking, ref Counts.HarshBraking);
        _shoving = Harsh(felt, pushed, rules.HarshAcceleration, _shoving, ref Counts.HarshAcceleration);
    }

    // Counts the start of each spell above the threshold; a spell lasts until it eases off well below it.
    private static bool Harsh(bool felt, float amount, float threshold, bool was, ref int count)
    {
        if (!felt) return false;
        if (!was && amount > threshold) count++;
        return amount > (was ? EaseOff * threshold : threshold);
    }

    // ---- the end of a drive ---------------------------------------------------------------------------

    private void OnLevelComplete()
    {
        _ended = true;
        int level = LevelManager.instance.CurrentLevelNumber;
        bool career = Constants.selectedMode == "career";
        Result = Judge(level, drop: null, keepBest: career);
        Log.Info(Result.LogLine);
        AnalyticsManager.instance?.AnalyticsLevelReport(level, Result.Stars, Result.Score);
    }

    private void OnDrop()
    {
        if (!LevelManager.instance.currentLevelInfo.isFreeMode) return;
        LastDrop = Judge(LevelManager.FreeModeLevelNumber, ++Drops, keepBest: false);
        Log.Info(LastDrop.LogLine);
        Counts.Clear();
    }

    private ReportResult Judge(int level, int? drop, bool keepBest)
    {
        var counts = Counts.Copy();
        int score = rules.Score(counts);
        int stars = rules.Stars(score);
        int best = keepBest ? Prefs.Stars(Log, level) : 0;
        bool beaten = keepBest && stars > best;
        if (beaten) Prefs.SetInt(PrefKeys.Stars(level), stars);
        return new ReportResult(level, drop, counts, score, stars, best, beaten);
    }
}
