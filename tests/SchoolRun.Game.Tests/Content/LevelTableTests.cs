/*
 * Checks the career and free-mode level data against the town it is played in. One group of tests
 * reads the shipped table, shared through static fields, and looks at how the levels grow, how
 * long they take and where they lead. The other group builds small JSON tables around a single
 * faulty entry, parses them against the same town and expects a LevelTableException whose message
 * names the fault. WithLevel1 supplies the rest of such a table, so that only the entry under test
 * can be refused.
 */
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Content;

public class LevelTableTests
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so Town has to stay above Table, whose
    /// Load reads it.
    /// </summary>
    private static readonly TownLayout Town = TownMap.Load();
    private static readonly LevelTable Table = LevelTable.Load(Town);

    [Fact]
    public void The_career_grows_from_one_pick_up_to_six_and_ends_each_level_at_its_school()
    {
        var career = Table.Career;
        Assert.Equal(Enumerable.Range(1, 30), career.Select(l => l.Number));
        // Positions holds the pick-ups and then the school, so one pick-up gives 2 and six give 7.
        Assert.Equal(2, career[0].Positions.Count);
        Assert.Equal(7, career[^1].Positions.Count);
        Assert.Equal(1, career[0].Children);
        Assert.Equal(5, career[^1].Children);
        // Starts at 1 so that each level has one before it. Equal counts pass: the career may
        // level off but never drop back.
        for (int i = 1; i < career.Count; i++)
        {
            Assert.True(career[i].Pickups.Count >= career[i - 1].Pickups.Count, $"level {i + 1} is shorter than level {i}");
            Assert.True(career[i].Children >= career[i - 1].Children, $"level {i + 1} has fewer children than level {i}");
        }
        Assert.All(career, l => Assert.Equal(l.School, l.Positions[^1]));
        // Both sides are sorted because only the set of names matters. The check fails if some
        // town school is never a destination.
        Assert.Equal(Town.Schools.Select(s => s.Name).Order(), career.Select(l => l.School).Distinct().Order());
        Assert.Contains(career, l => l.Walker);
    }

    [Fact]
    public void Every_career_level_is_comfortable_within_the_clock_and_some_cross_the_river()
    {
        foreach (var level in Table.Career)
            Assert.InRange(LevelTable.EstimateSeconds(level, Town), 30f, 300f);

        // Stops on the far bank from the school mean crossing a bridge.
        float riverZ = Town.Water[0].Centre.Z;
        bool North(System.Numerics.Vector3 p) => p.Z > riverZ;
        // A level counts once, however many of its stops lie across the water. Each stop's parking
        // place is compared with the bus start of that level's own school, so a level passes
        // whichever bank its school is on.
        int crossing = Table.Career.Count(l => l.Pickups.Any(p => North(Town.FindStop(p)!.Parking) != North(Town.FindSchool(l.School)!.BusStart)));
        Assert.True(crossing >= 10, $"only {crossing} levels cross the river");
    }

    [Fact]
    public void Free_mode_draws_from_its_own_stops_or_else_every_stop_of_the_town()
    {
        Assert.True(Table.FreeMode.IsFreeMode);
        Assert.Equal(31, Table.FreeMode.Number);
        Assert.Equal(["Honey Lane", "Cherry Lane"], Table.FreeMode.Positions);
        // The table made by WithLevel1 has no "stops" in its freeMode object, so the names fall
        // back to the whole town's, in the town's order.
        Assert.Equal(Town.Stops.Select(s => s.Name), LevelTable.Parse(WithLevel1(OneStopLevel), Town).FreeMode.Positions);
    }

    [Theory]
    [InlineData("""["Honey Lane", "Elm Street"]""", "Free mode: the town has no stop named 'Elm Street'.")]
    [InlineData("""["Honey Lane", "Honey Lane"]""", "Free mode: a stop is visited twice.")]
    [InlineData("""["Honey Lane"]""", "Free mode needs at least two stops to draw from.")]
    public void A_broken_free_mode_list_is_named_with_its_fault(string stops, string message)
    {
        // The text replaced, a 2 followed directly by the closing brace, occurs only in the
        // freeMode object; in the level entries a comma follows the count. The list therefore
        // lands in free mode alone and the levels stay valid.
        var json = WithLevel1(OneStopLevel).Replace("\"children\": 2 }", $"\"children\": 2, \"stops\": {stops} }}");
        Assert.Equal(message, Assert.Throws<LevelTableException>(() => LevelTable.Parse(json, Town)).Message);
    }

    private const string OneStopLevel = """{ "level": 1, "school": "Northfield School", "children": 1, "stops": ["Oak Street"] }""";

    /// <summary>
    /// Puts the given entry first and adds valid levels 2 to 30 (29 entries from 2), each bringing
    /// its own leading comma. With 30 entries in all, the check on the number of levels does not
    /// hide the fault in level 1.
    /// </summary>
    private static string WithLevel1(string level1) =>
        """{ "freeMode": { "school": "Northfield School", "children": 2 }, "levels": [""" + level1 +
        string.Concat(Enumerable.Range(2, 29).Select(n => $$""", { "level": {{n}}, "school": "Riverside School", "children": 2, "stops": ["Oak Street"] }""")) +
        "] }";

    /// <summary>
    /// The counts 0 and 7 sit just outside the allowed 1 to 6. The repeated stop has another
    /// between its two visits, so comparing neighbours would not find it. In the last case the
    /// label "Level 1" comes from the place in the list, while the 2 is the number written in the
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("""{ "level": 1, "school": "Nowhere School", "children": 1, "stops": ["Oak Street"] }""", "Level 1: the town has no school named 'Nowhere School'.")]
    [InlineData("""{ "level": 1, "school": "Northfield School", "children": 1, "stops": ["Elm Street"] }""", "Level 1: the town has no stop named 'Elm Street'.")]
    [InlineData("""{ "level": 1, "school": "Northfield School", "children": 0, "stops": ["Oak Street"] }""", "Level 1: 0 children per stop; a stop has 1 to 6.")]
    [InlineData("""{ "level": 1, "school": "Northfield School", "children": 7, "stops": ["Oak Street"] }""", "Level 1: 7 children per stop; a stop has 1 to 6.")]
    [InlineData("""{ "level": 1, "school": "Northfield School", "children": 1, "stops": [] }""", "Level 1: it has 0 pick-up stops; a level has 1 to 6.")]
    [InlineData("""{ "level": 1, "school": "Northfield School", "children": 1, "stops": ["Oak Street", "Library", "Oak Street"] }""", "Level 1: a stop is visited twice.")]
    [InlineData("""{ "level": 2, "school": "Northfield School", "children": 1, "stops": ["Oak Street"] }""", "Level 1: it is numbered 2; levels run 1 to 30 in order.")]
    public void A_broken_level_is_named_with_its_fault(string level1, string message)
    {
        var e = Assert.Throws<LevelTableException>(() => LevelTable.Parse(WithLevel1(level1), Town));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_table_with_seven_pick_ups_or_too_few_levels_or_bad_json_is_refused()
    {
        var seven = """{ "level": 1, "school": "Northfield School", "children": 1, "stops": ["Oak Street", "Library", "Cherry Lane", "Kite Field", "Honey Lane", "Post Office", "Birch Row"] }""";
        Assert.Contains("7 pick-up stops", Assert.Throws<LevelTableException>(() => LevelTable.Parse(WithLevel1(seven), Town)).Message);
        // This table lacks freeMode as well, yet the missing levels are what gets reported.
        Assert.Contains("needs 30 career levels, it has 0", Assert.Throws<LevelTableException>(() => LevelTable.Parse("""{ "levels": [] }""", Town)).Message);
        // Broken syntax must also surface as LevelTableException: Assert.Throws accepts that exact
        // type only, not the JSON parser's own exception.
        Assert.Contains("not valid JSON", Assert.Throws<LevelTableException>(() => LevelTable.Parse("{ levels", Town)).Message);
    }
}
