using System.Text.Json;
using System.Text.Json.Serialization;

namespace SchoolRun.Game.Content;

/// <summary>What a station of the driving school route does once it has parked the bus.</summary>
public enum StationKind { Info, Pick, Drop, Park }

/// <summary>One station: where it parks the bus and, by its kind, its passengers or its briefing.</summary>
public sealed record StationEntry(StationKind Kind, string Site, int Passengers, string? Picture, IReadOnlyList<string>? Lines);

/// <summary>A route table that breaks the rules; the message names the station and the rule.</summary>
public sealed class DrivingSchoolTableException(string message) : FormatException(message);

/// <summary>The driving school route, read from content/drivingschool.json and checked against the town.</summary>
public sealed record DrivingSchoolTable(string Start, IReadOnlyList<StationEntry> Stations)
{
    public const int MaxPassengers = 5;
    public static readonly IReadOnlyList<string> Pictures = ["pedals", "wheel", "stop"];

    public static DrivingSchoolTable Load(TownLayout town) => Parse(ContentFiles.Read("drivingschool.json"), town);

    public static DrivingSchoolTable Parse(string json, TownLayout town)
    {
        DrivingSchoolTable? table;
        try { table = JsonSerializer.Deserialize<DrivingSchoolTable>(json, Options); }
        catch (JsonException e) { throw new DrivingSchoolTableException($"The driving school route is not valid JSON: {e.Message}"); }
        if (table?.Stations is not { Count: > 0 } stations) throw new DrivingSchoolTableException("The driving school route has no stations.");
        if (town.FindSchool(table.Start) is null) throw new DrivingSchoolTableException($"The route starts at '{table.Start}', which is no school of the town.");
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            bool last = i == stations.Count - 1;
            string? problem =
                town.FindStop(s.Site) is null && town.FindSchool(s.Site) is null ? $"the town has no stop or school named '{s.Site}'" :
                s.Kind == StationKind.Pick && s.Passengers is < 1 or > MaxPassengers ? $"a pick-up boards 1 to {MaxPassengers} passengers, not {s.Passengers}" :
                s.Kind == StationKind.Info && (s.Lines is not { Count: 3 } || !Pictures.Contains(s.Picture ?? "")) ? $"a briefing needs three lines and one of the pictures {string.Join(", ", Pictures)}" :
                s.Kind == StationKind.Pick && (last || stations[i + 1].Kind != StationKind.Drop) ? "a pick-up must be followed by its drop" :
                last != (s.Kind == StationKind.Park) ? "the route ends with its one parking station" :
                null;
            if (problem is not null) throw new DrivingSchoolTableException($"Station {i + 1} ({s.Site}): {problem}.");
        }
        return table;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };
}
