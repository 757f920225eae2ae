namespace SchoolRun.Engine;

/// <summary>
/// The three clocks of a frame: real (unscaled), game (scaled, pausable, capped) and the fixed physics step.
/// Advanced only by the runtime with an explicit real delta, never by reading the wall clock.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest game-time step one frame may take, so a slow frame cannot spiral.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>Times that agree to within this are treated as equal (float frame deltas drift).</summary>
    internal const double Tolerance = 1e-6;

    private float _timeScale = 1f;
    private float _frameDelta;

    /// <summary>Multiplies game time; 0 stops it (and with it physics, game waits and scheduled calls).</summary>
    public float TimeScale { get => _timeScale; set => _timeScale = value < 0f ? 0f : value; }

    /// <summary>Game seconds of this frame, or <see cref="FixedStep"/> inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : _frameDelta;
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => FixedStep;

    /// <summary>Game seconds since the runtime started.</summary>
    public float Time => (float)GameSeconds;
    public float UnscaledTime => (float)RealSeconds;
    public float FixedTime => (float)FixedSeconds;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal double GameSeconds { get; private set; }
    internal double RealSeconds { get; private set; }
    internal double FixedSeconds { get; set; }
    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealSeconds += realDelta;
        _frameDelta = Math.Min(realDelta * _timeScale, MaxDeltaTime);
        GameSeconds += _frameDelta;
        FixedAccumulator += _frameDelta;
    }
}
