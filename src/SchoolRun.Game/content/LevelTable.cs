using System.Text.Json;
using System.Text.Json.Serialization;

namespace SchoolRun.Game.Content;

/// <summary>
/// One level: the bus starts at <see cref="School"/>, picks up <see cref="Children"/> children at each of
/// <see cref="Pickups"/> in order and drops them at the school. <see cref="Positions"/> is what the
/// level's stop-position container holds: the pick-ups, then the school, the position never used as a pick-up.
/// </summary>
public sealed record LevelEntry(int Number, string School, IReadOnlyList<string> Pickups, int Children, bool Walker, bool IsFreeMode)
{
    public IReadOnlyList<string> Positions => IsFreeMode ? Pickups : [.. Pickups, School];
}

/// <summary>A level table that breaks the rules; the message names the level and the rule.</summary>
public sealed class LevelTableException(string message) : FormatException(message);

/// <summary>The 30 career levels and the free-mode level, read from content/levels.json and checked against the town.</summary>
public sealed class LevelTable
{
    public const int CareerLevels = 30;
    public const int MaxPickups = 6;
    public const int MaxChildren = StopBuilder.MaxChildren;

    private LevelTable(IReadOnlyList<LevelEntry> career, LevelEntry freeMode)
    {
        Career = career;
        FreeMode = freeMode;
    }

    /// <summary>Level n is element n − 1.</summary>
    public IReadOnlyList<LevelEntry> Career { get; }

    /// <summary>The free-mode stops (every stop of the town, in map order, when the table names none); the level manager draws them at random.</summary>
    public LevelEntry FreeMode { get; }

    /// <summary>The table the game ships with, checked against <paramref name="town"/>.</summary>
    public static LevelTable Load(TownLayout town) => Parse(ContentFiles.Read("levels.json"), town);

    public static LevelTable Parse(string json, TownLayout town)
    {
        FileData data;
        try
        {
            data = JsonSerializer.Deserialize<FileData>(json, Options) ?? throw new LevelTableException("The level table is empty.");
        }
        catch (JsonException e)
        {
            throw new LevelTableException($"The level table is not valid JSON: {e.Message}");
        }
        if (data.Levels is null || data.Levels.Count != CareerLevels)
            throw new LevelTableException($"The level table needs {CareerLevels} career levels, it has {data.Levels?.Count ?? 0}.");

        var career = new List<LevelEntry>();
        for (int i = 0; i < data.Levels.Count; i++)
        {
            var l = data.Levels[i];
            string where = $"Level {i + 1}";
            if (l.Level != i + 1) throw new LevelTableException($"{where}: it is numbered {l.Level}; levels run 1 to {CareerLevels} in order.");
            CheckSchool(where, l.School, town);
            CheckChildren(where, l.Children);
            var stops = l.Stops ?? [];
            if (stops.Count is < 1 or > MaxPickups)
                throw new LevelTableException($"{where}: it has {stops.Count} pick-up stops; a level has 1 to {MaxPickups}.");
            CheckStops(where, stops, town);
            career.Add(new LevelEntry(l.Level, l.School!, stops, l.Children, l.Walker, false));
        }

        var free = data.FreeMode ?? throw new LevelTableException("The level table has no freeMode entry.");
        CheckSchool("Free mode", free.School, town);
        CheckChildren("Free mode", free.Children);
        var freeStops = free.Stops ?? town.Stops.Select(s => s.Name).ToList();
        CheckStops("Free mode", freeStops, town);
        if (freeStops.Count < 2) throw new LevelTableException("Free mode needs at least two stops to draw from.");
        return new LevelTable(career, new LevelEntry(CareerLevels + 1, free.School!, freeStops, free.Children, false, true));
    }

    /// <summary>Driving speed and time per stop behind <see cref="EstimateSeconds"/>: a careful driver's pace.</summary>
    public const float CarefulSpeed = 8f, SecondsPerStop = 15f;

    /// <summary>
    /// How long a careful driver takes for a career level: the shortest drive from the school through every
    /// pick-up and back, keeping to the right and turning only at junctions, plus a fixed time per stop.
    /// </summary>
    public static float EstimateSeconds(LevelEntry level, TownLayout town)
    {
        var school = town.FindSchool(level.School)!;
        var (col, row) = school.RoadTile;
        var route = new List<(int Col, int Row, Heading H)> { (col, row, school.Travel) };
        foreach (var name in level.Pickups)
        {
            var s = town.FindStop(name)!;
            route.Add((s.Column, s.Row, s.Travel));
        }
        route.Add(route[0]);
        float metres = 0f;
        for (int i = 1; i < route.Count; i++)
            metres += town.DrivingDistance(route[i - 1].Col, route[i - 1].Row, route[i - 1].H, route[i].Col, route[i].Row, route[i].H);
        return metres / CarefulSpeed + SecondsPerStop * (level.Pickups.Count + 1);
    }

    private static void CheckSchool(string where, string? school, TownLayout town)
    {
        if (school is null || town.FindSchool(school) is null) throw new LevelTableException($"{where}: the town has no school named '{school}'.");
    }

    private static void CheckStops(string where, List<string> stops, TownLayout town)
    {
        foreach (var s in stops)
            if (town.FindStop(s) is null) throw new LevelTableException($"{where}: the town has no stop named '{s}'.");
        if (stops.Distinct().Count() != stops.Count) throw new LevelTableException($"{where}: a stop is visited twice.");
    }

    private static void CheckChildren(string where, int children)
    {
        if (children is < 1 or > MaxChildren)
            throw new LevelTableException($"{where}: {children} children per stop; a stop has 1 to {MaxChildren}.");
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private sealed class FileData
    {
        public FreeModeData? FreeMode { get; set; }
        public List<LevelData>? Levels { get; set; }
    }

    private sealed class FreeModeData
    {
        public string? School { get; set; }
        public int Children { get; set; }
        public List<string>? Stops { get; set; }
    }

    private sealed class LevelData
    {
        public int Level { get; set; }
        public string? School { get; set; }
        public int Children { get; set; }
        public bool Walker { get; set; }
        public List<string>? Stops { get; set; }
    }
}
