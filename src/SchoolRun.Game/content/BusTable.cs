using System.Text.Json;
using System.Text.Json.Serialization;

namespace SchoolRun.Game.Content;

/// <summary>How a bus's front is shaped.</summary>
public enum BusNose { Flat, Bonnet }

/// <summary>
/// One bus of the garage: its look, size, seats, handling and price. Sizes in metres; colours as
/// "#RRGGBB" (body, trim for stripes and bumpers, roof); the livery says how the trim is laid on the sides.
/// </summary>
public sealed record BusDesign(string Name, int Price, int Seats, float Length, float Width, float Height,
    string Body, string Trim, string Roof, BusNose Nose, float Mass, float EngineForce, float TopSpeed, float MaxSteerAngle,
    BusLivery Livery = BusLivery.Rails)
{
    /// <summary>Distance of the front axle ahead of the bus's centre.</summary>
    public float FrontAxle => Length / 2f - (Nose == BusNose.Bonnet ? 2.2f : 1.8f);

    /// <summary>Distance of the rear axle behind the bus's centre (a positive number).</summary>
    public float RearAxle => Length / 2f - 2.4f;

    public float WheelRadius => 0.5f;
}

/// <summary>A bus table that breaks the rules; the message names the bus and the rule.</summary>
public sealed class BusTableException(string message) : FormatException(message);

/// <summary>The garage's buses in order (the driving scene keeps the same order), read from content/buses.json.</summary>
public static class BusTable
{
    public const int MinSeats = 6, MaxSeats = 14;

    public static IReadOnlyList<BusDesign> Load() => Parse(ContentFiles.Read("buses.json"));

    public static IReadOnlyList<BusDesign> Parse(string json)
    {
        List<BusDesign>? buses;
        try
        {
            buses = JsonSerializer.Deserialize<List<BusDesign>>(json, Options);
        }
        catch (JsonException e)
        {
            throw new BusTableException($"The bus table is not valid JSON: {e.Message}");
        }
        if (buses is null || buses.Count == 0) throw new BusTableException("The bus table has no buses.");
        if (buses[0].Price != 0) throw new BusTableException($"The first bus, {buses[0].Name}, must be free.");
        foreach (var b in buses)
        {
            string? problem =
                b.Seats is < MinSeats or > MaxSeats ? $"{b.Seats} seats; a bus has {MinSeats} to {MaxSeats}" :
                b.Length is < 7f or > 13f ? $"a length of {b.Length} m; buses are 7 to 13 m long" :
                b.Price < 0 ? "a negative price" :
                b.Mass <= 0f || b.EngineForce <= 0f || b.TopSpeed <= 0f || b.MaxSteerAngle is <= 0f or > 60f ? "handling values out of range" :
                !IsColour(b.Body) || !IsColour(b.Trim) || !IsColour(b.Roof) ? "a colour that is not #RRGGBB" :
                null;
            if (problem is not null) throw new BusTableException($"Bus '{b.Name}': {problem}.");
        }
        if (buses.Select(b => b.Name).Distinct().Count() != buses.Count) throw new BusTableException("Two buses share a name.");
        return buses;
    }

    private static bool IsColour(string s) => s is ['#', _, _, _, _, _, _] && s.Skip(1).All(char.IsAsciiHexDigit);

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };
}
