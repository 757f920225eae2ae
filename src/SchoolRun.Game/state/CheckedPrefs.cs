using System.Globalization;
using System.Runtime.CompilerServices;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Reads of the progress and settings keys that hold to each key's range. A hand-edited or damaged file can hold
/// anything; a value out of range is read as a fresh game would have it (level 1, bus 0, automatic, full volume,
/// no cash) and named once in the log. Nothing is written here: the next write of the key repairs the file.
/// Read the keys through these wherever the game uses their value.
/// </summary>
public static class CheckedPrefs
{
    public const int FirstLevel = 1, LastLevel = 30;
    public const int Automatic = 1, Manual = 2;

    // The bad values already reported, per store, so a key read every frame is named once.
    private static readonly ConditionalWeakTable<PrefStore, HashSet<string>> Reported = new();

    /// <summary>"levelno": the career level to play, 1 to 30.</summary>
    public static int LevelNo(this PrefStore prefs, EngineLog log) =>
        Whole(prefs, log, PrefKeys.LevelNo, FirstLevel, LastLevel, FirstLevel);

    /// <summary>"unlocklevelno": the highest unlocked career level, 1 to 30.</summary>
    public static int UnlockLevelNo(this PrefStore prefs, EngineLog log) =>
        Whole(prefs, log, PrefKeys.UnlockLevelNo, FirstLevel, LastLevel, FirstLevel);

    /// <summary>"traction": 1 automatic or 2 manual.</summary>
    public static int Traction(this PrefStore prefs, EngineLog log) =>
        Whole(prefs, log, PrefKeys.Traction, Automatic, Manual, Automatic);

    /// <summary>"cash": never negative.</summary>
    public static int Cash(this PrefStore prefs, EngineLog log) =>
        Whole(prefs, log, PrefKeys.Cash, 0, int.MaxValue, 0);

    /// <summary>
    /// "vehicle": index of the player's bus among <paramref name="busCount"/> buses. With <paramref name="ownedOnly"/>
    /// (the driving scene) a bus the player does not own counts as out of range; the garage may show any bus.
    /// </summary>
    public static int Vehicle(this PrefStore prefs, EngineLog log, int busCount, bool ownedOnly)
    {
        int bus = Whole(prefs, log, PrefKeys.Vehicle, 0, busCount - 1, 0);
        if (!ownedOnly || bus == 0 || prefs.GetInt(PrefKeys.VehicleLock(bus)) == 1) return bus;
        Report(prefs, log, PrefKeys.Vehicle, Describe(prefs, PrefKeys.Vehicle), "a bus not owned", "0");
        return 0;
    }

    /// <summary>"trafficdensity": cars kept on the road, 0 to <paramref name="poolSize"/>; <paramref name="fresh"/> when unset or out of range.</summary>
    public static int TrafficDensity(this PrefStore prefs, EngineLog log, int poolSize, int fresh) =>
        Whole(prefs, log, PrefKeys.TrafficDensity, 0, poolSize, fresh);

    /// <summary>"stars" + level: the best stars of a career level, 0 (never rated) to 3.</summary>
    public static int Stars(this PrefStore prefs, EngineLog log, int level) =>
        Whole(prefs, log, PrefKeys.Stars(level), 0, 3, 0);

    /// <summary>"sound": the effects volume, 0 to 1.</summary>
    public static float Sound(this PrefStore prefs, EngineLog log) => Volume(prefs, log, PrefKeys.Sound);

    /// <summary>"music": the music volume, 0 to 1.</summary>
    public static float Music(this PrefStore prefs, EngineLog log) => Volume(prefs, log, PrefKeys.Music);

    /// <summary>Adds to "cash" (a bad stored value counting as 0), stopping at the largest amount an int holds; returns the new cash.</summary>
    public static int AddCash(this PrefStore prefs, EngineLog log, int amount)
    {
        int cash = (int)Math.Clamp((long)prefs.Cash(log) + amount, 0, int.MaxValue);
        prefs.SetInt(PrefKeys.Cash, cash);
        return cash;
    }

    /// <summary>
    /// An int key kept within <paramref name="min"/> to <paramref name="max"/>: an absent key reads as
    /// <paramref name="fresh"/> quietly, a float entry or a value out of range reads as it with a log line.
    /// </summary>
    public static int Whole(PrefStore prefs, EngineLog log, string key, int min, int max, int fresh)
    {
        if (!prefs.HasKey(key)) return fresh;
        string shown = fresh.ToString(CultureInfo.InvariantCulture);
        if (prefs.HoldsFloat(key))
        {
            Report(prefs, log, key, Describe(prefs, key), "not a whole number", shown);
            return fresh;
        }
        int value = prefs.GetInt(key);
        if (value >= min && value <= max) return value;
        string range = max == int.MaxValue ? $"below {min}" : $"outside {min} to {max}";
        Report(prefs, log, key, Describe(prefs, key), range, shown);
        return fresh;
    }

    private static float Volume(PrefStore prefs, EngineLog log, string key)
    {
        if (!prefs.HasKey(key)) return 1f;
        if (!prefs.HoldsFloat(key))
        {
            Report(prefs, log, key, Describe(prefs, key), "not a volume", "1");
            return 1f;
        }
        float v = prefs.GetFloat(key);
        if (v >= 0f && v <= 1f) return v;   // false for NaN too
        Report(prefs, log, key, Describe(prefs, key), "outside 0 to 1", "1");
        return 1f;
    }

    private static string Describe(PrefStore prefs, string key) => prefs.HoldsFloat(key)
        ? "the float " + prefs.GetFloat(key).ToString(CultureInfo.InvariantCulture)
        : prefs.GetInt(key).ToString(CultureInfo.InvariantCulture);

    private static void Report(PrefStore prefs, EngineLog log, string key, string value, string why, string used)
    {
        if (!Reported.GetOrCreateValue(prefs).Add(key + "=" + value)) return;
        log.Info($"Prefs: \"{key}\" holds {value}, {why}; using {used}.");
    }
}
