using System.Text.Json;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>Points a drive loses per count.</summary>
public sealed record ReportPenalties(int RedLights, int Collisions, int KerbStrikes, int LawnStrikes, int SpeedingSeconds, int HarshBraking, int HarshAcceleration);

/// <summary>A report table that breaks the rules; the message names the rule.</summary>
public sealed class ReportRulesException(string message) : FormatException(message);

/// <summary>
/// How a driver's report judges a drive, read from content/report.json: the town's speed limit, the braking and
/// acceleration that count as harsh, the points each count costs and the scores the stars take.
/// </summary>
public sealed record ReportRules(int SpeedLimitKmh, float HarshBraking, float HarshAcceleration, float KerbSeconds, int StartScore,
    ReportPenalties Penalties, int ThreeStars, int TwoStars)
{
    public const int MostStars = 3;

    private static readonly Lazy<ReportRules> Loaded = new(() => Parse(ContentFiles.Read("report.json")));

    /// <summary>The built-in table, read once per run.</summary>
    public static ReportRules Shared => Loaded.Value;

    /// <summary>The speed limit in m/s.</summary>
    public float SpeedLimit => SpeedLimitKmh / 3.6f;

    /// <summary>The drive's score: the start score less every count's penalty, never below 0.</summary>
    public int Score(DrivingCounts c)
    {
        var p = Penalties;
        long lost = (long)c.RedLights * p.RedLights + (long)c.Collisions * p.Collisions + (long)c.KerbStrikes * p.KerbStrikes
            + (long)c.LawnStrikes * p.LawnStrikes + (long)c.SpeedingWhole * p.SpeedingSeconds
            + (long)c.HarshBraking * p.HarshBraking + (long)c.HarshAcceleration * p.HarshAcceleration;
        return (int)Math.Max(0L, StartScore - lost);
    }

    /// <summary>1 to 3 stars for a score.</summary>
    public int Stars(int score) => score >= ThreeStars ? 3 : score >= TwoStars ? 2 : 1;

    public static ReportRules Parse(string json)
    {
        ReportRules? rules;
        try
        {
            rules = JsonSerializer.Deserialize<ReportRules>(json, Options);
        }
        catch (JsonException e)
        {
            throw new ReportRulesException($"The report table is not valid JSON: {e.Message}");
        }
        if (rules?.Penalties is not { } p) throw new ReportRulesException("The report table has no penalties.");
        string? problem =
            rules.SpeedLimitKmh <= 0 ? "the speed limit must be above 0 km/h" :
            !(rules.HarshBraking > 0f) || !(rules.HarshAcceleration > 0f) ? "the harsh braking and acceleration thresholds must be above 0" :
            !(rules.KerbSeconds >= 0f) ? "the seconds off the road before a strike must not be negative" :
            new[] { p.RedLights, p.Collisions, p.KerbStrikes, p.LawnStrikes, p.SpeedingSeconds, p.HarshBraking, p.HarshAcceleration }.Any(x => x < 0) ? "a penalty is negative" :
            !(rules.StartScore >= rules.ThreeStars && rules.ThreeStars > rules.TwoStars && rules.TwoStars > 0) ? "the scores must run start score ≥ three stars > two stars > 0" :
            null;
        if (problem is not null) throw new ReportRulesException($"Report table: {problem}.");
        return rules;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
