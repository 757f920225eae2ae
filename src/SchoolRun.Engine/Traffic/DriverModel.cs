namespace SchoolRun.Engine.Traffic;

/// <summary>
/// How traffic drives: the intelligent driver model. A car's acceleration follows from its speed, the gap to what
/// is ahead and how fast it closes on it; it brakes smoothly and never runs into what it follows.
/// </summary>
public sealed record DriverModel
{
    /// <summary>Desired time gap to the car ahead, s.</summary>
    public float TimeGap { get; init; } = 1.3f;

    /// <summary>Gap kept when standing, m.</summary>
    public float StandstillGap { get; init; } = 2f;

    /// <summary>Acceleration, m/s².</summary>
    public float Acceleration { get; init; } = 1.4f;

    /// <summary>Comfortable braking, m/s².</summary>
    public float Braking { get; init; } = 2f;

    /// <summary>The hardest it ever brakes, m/s².</summary>
    public float HardestBraking { get; init; } = 9f;

    /// <summary>The acceleration at speed <paramref name="v"/> towards <paramref name="desired"/>, with <paramref name="gap"/> metres to an obstacle closing at <paramref name="closing"/> m/s.</summary>
    public float AccelerationFor(float v, float desired, float gap, float closing)
    {
        if (desired <= 0f) return -HardestBraking;
        float ratio = v / desired;
        float free = 1f - ratio * ratio * ratio * ratio;
        float interaction = 0f;
        if (gap < float.MaxValue)
        {
            float wanted = StandstillGap + MathF.Max(0f, v * TimeGap + v * closing / (2f * MathF.Sqrt(Acceleration * Braking)));
            float q = wanted / MathF.Max(gap, 0.05f);
            interaction = q * q;
        }
        return MathF.Max(Acceleration * (free - interaction), -HardestBraking);
    }
}
