using System.Globalization;

namespace SchoolRun.Game;

/// <summary>What a driver's report counts over one drive: the faults, and the time from the steering choice to the end.</summary>
public sealed class DrivingCounts
{
    public int RedLights, Collisions, KerbStrikes, LawnStrikes, HarshBraking, HarshAcceleration;

    /// <summary>Game seconds driven over the speed limit.</summary>
    public float SpeedingSeconds;

    /// <summary>Game seconds from the steering choice to the end of the drive.</summary>
    public float DrivingSeconds;

    /// <summary>Whole seconds over the limit, as shown and scored.</summary>
    public int SpeedingWhole => (int)SpeedingSeconds;

    public DrivingCounts Copy() => (DrivingCounts)MemberwiseClone();

    public void Clear()
    {
        RedLights = Collisions = KerbStrikes = LawnStrikes = HarshBraking = HarshAcceleration = 0;
        SpeedingSeconds = DrivingSeconds = 0f;
    }

    /// <summary>One line per count that is not zero, in the order the report shows them ("Red lights run: 2").</summary>
    public IEnumerable<string> Lines(int speedLimitKmh)
    {
        if (RedLights > 0) yield return $"Red lights run: {RedLights}";
        if (Collisions > 0) yield return $"Collisions: {Collisions}";
        if (KerbStrikes > 0) yield return $"Kerb strikes: {KerbStrikes}";
        if (LawnStrikes > 0) yield return $"Lawn strikes: {LawnStrikes}";
        if (SpeedingWhole > 0) yield return $"Speeding: {SpeedingWhole} s over {speedLimitKmh} km/h";
        if (HarshBraking > 0) yield return $"Harsh braking: {HarshBraking}";
        if (HarshAcceleration > 0) yield return $"Harsh acceleration: {HarshAcceleration}";
    }

    /// <summary>The drive's time as minutes and seconds, "2:05".</summary>
    public string Time => string.Create(CultureInfo.InvariantCulture, $"{(int)DrivingSeconds / 60}:{(int)DrivingSeconds % 60:00}");

    /// <summary>Every count on one line, for the log.</summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"red lights {RedLights}, collisions {Collisions}, kerb strikes {KerbStrikes}, lawn strikes {LawnStrikes}, speeding {SpeedingWhole} s, harsh braking {HarshBraking}, harsh acceleration {HarshAcceleration}, time {Time}");
}
