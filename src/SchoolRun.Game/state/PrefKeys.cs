using System.Globalization;

namespace SchoolRun.Game;

/// <summary>The keys under which the game keeps its progress and settings in the prefs store.</summary>
public static class PrefKeys
{
    /// <summary>int: the player's money.</summary>
    public const string Cash = "cash";

    /// <summary>int: the career level to play, from 1.</summary>
    public const string LevelNo = "levelno";

    /// <summary>int: the highest unlocked career level, from 1.</summary>
    public const string UnlockLevelNo = "unlocklevelno";

    /// <summary>int: index of the player's bus, from 0.</summary>
    public const string Vehicle = "vehicle";

    /// <summary>int: transmission, 1 automatic, 2 manual.</summary>
    public const string Traction = "traction";

    /// <summary>float: effects volume, 0 to 1.</summary>
    public const string Sound = "sound";

    /// <summary>float: music volume, 0 to 1.</summary>
    public const string Music = "music";

    /// <summary>int: how many computer-driven cars the traffic keeps on the road, 0 to the pool size.</summary>
    public const string TrafficDensity = "trafficdensity";

    /// <summary>int, 0 to 3: the best stars the driver's report gave career level <paramref name="level"/>: "stars" + level, e.g. "stars7".</summary>
    public static string Stars(int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        return "stars" + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>int, 1 when the player owns bus <paramref name="index"/>: "vehicle" + index + "lock", e.g. "vehicle0lock".</summary>
    public static string VehicleLock(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return Vehicle + index.ToString(CultureInfo.InvariantCulture) + "lock";
    }
}
