/*
 * Checks the rules that turn a drive's counts into a score and the score into stars. One theory
 * runs sample drives through the shared table, the other feeds broken tables to the parser and
 * expects an exception that says what is wrong.
 */
namespace SchoolRun.Game.Tests.Report;

public sealed class ReportRulesTests
{
    /// <summary>
    /// Counts a row leaves out stay at zero. The second row shows that small slips alone keep three
    /// stars, while one red light already costs a star.
    /// </summary>
    public static TheoryData<string, DrivingCounts, int> Drives() => new()
    {
        { "clean", new DrivingCounts(), 3 },
        { "the bot's usual brushes", new DrivingCounts { KerbStrikes = 8, HarshBraking = 2, HarshAcceleration = 1, LawnStrikes = 1 }, 3 },
        { "one red light", new DrivingCounts { RedLights = 1 }, 2 },
        { "three collisions", new DrivingCounts { Collisions = 3 }, 2 },
        { "three quarters of a minute too fast", new DrivingCounts { SpeedingSeconds = 45.9f }, 2 },
        { "every light of a level", new DrivingCounts { RedLights = 3, KerbStrikes = 4 }, 1 },
        { "everything", new DrivingCounts { RedLights = 9, Collisions = 9, SpeedingSeconds = 500f }, 1 },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void The_table_gives_the_stars_of_a_drive(string drive, DrivingCounts counts, int stars)
    {
        var rules = ReportRules.Shared;
        int score = rules.Score(counts);
        // Nine red lights, nine collisions and 500 seconds of speeding must still give a score of
        // zero or more, never a negative one.
        Assert.InRange(score, 0, rules.StartScore);
        Assert.True(rules.Stars(score) == stars, $"{drive}: score {score}, {rules.Stars(score)} stars, not {stars}");
    }

    /// <summary>
    /// Each row breaks one thing: the first asks 500 points for three stars but 800 for two, and
    /// the last is cut off in mid-object.
    /// </summary>
    [Theory]
    [InlineData("""{ "speedLimitKmh": 50, "harshBraking": 5, "harshAcceleration": 4, "kerbSeconds": 0.3, "startScore": 1000, "penalties": { "redLights": 1 }, "threeStars": 500, "twoStars": 800 }""", "three stars > two stars")]
    [InlineData("""{ "speedLimitKmh": 0, "harshBraking": 5, "harshAcceleration": 4, "kerbSeconds": 0.3, "startScore": 1000, "penalties": {}, "threeStars": 800, "twoStars": 500 }""", "speed limit")]
    [InlineData("""{ "speedLimitKmh": 50, "harshBraking": 5, "harshAcceleration": 4, "kerbSeconds": 0.3, "startScore": 1000, "penalties": { "collisions": -5 }, "threeStars": 800, "twoStars": 500 }""", "negative")]
    [InlineData("""{ "speedLimitKmh": 50, "startScore": 1000, "threeStars": 800, "twoStars": 500 }""", "no penalties")]
    [InlineData("""{ "speedLimitKmh": """, "not valid JSON")]
    public void A_broken_table_is_refused_naming_the_rule(string json, string named)
    {
        var e = Assert.Throws<ReportRulesException>(() => ReportRules.Parse(json));
        Assert.Contains(named, e.Message);
    }
}
