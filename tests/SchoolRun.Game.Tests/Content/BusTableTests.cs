/*
 * Checks the table of buses on sale and the messages its parser gives for bad entries. The first
 * test loads the real table and looks at order, ranges and variety; the second breaks one value at
 * a time in a valid JSON entry.
 */
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Content;

public class BusTableTests
{
    [Fact]
    public void The_garage_offers_distinct_buses_from_a_free_small_one_to_a_dear_long_one()
    {
        var buses = BusTable.Load();
        Assert.True(buses.Count >= 4);
        Assert.Equal(0, buses[0].Price);
        Assert.Equal(6, buses.Min(b => b.Seats));
        Assert.Equal(14, buses.Max(b => b.Seats));
        Assert.All(buses, b => Assert.InRange(b.Length, 8f, 12f));
        for (int i = 1; i < buses.Count; i++)
        {
            // Prices must rise strictly, while neighbouring buses may have the same number of
            // seats.
            Assert.True(buses[i].Price > buses[i - 1].Price);
            Assert.True(buses[i].Seats >= buses[i - 1].Seats);
        }
        // Compares combinations, so two buses may share a body colour as long as another part of
        // the look differs.
        Assert.Equal(buses.Count, buses.Select(b => (b.Body, b.Trim, b.Roof, b.Nose)).Distinct().Count());
        Assert.Equal(buses.Count, buses.Select(b => (b.Mass, b.EngineForce, b.TopSpeed, b.MaxSteerAngle)).Distinct().Count());
        Assert.All(buses, b => Assert.True(b.FrontAxle > 0f && b.RearAxle > 0f && b.FrontAxle + b.RearAxle < b.Length));
    }

    /// <summary>
    /// The cases below replace exact pieces of this text, spaces included. A piece that is not
    /// found leaves the entry valid, so nothing is thrown and the case fails.
    /// </summary>
    private const string Good = """{ "name": "A", "price": 0, "seats": 8, "length": 9, "width": 2.5, "height": 3, "body": "#FFCC00", "trim": "#000000", "roof": "#FFFFFF", "nose": "flat", "mass": 8000, "engineForce": 17000, "topSpeed": 18, "maxSteerAngle": 35 }""";

    [Theory]
    [InlineData("\"price\": 0", "\"price\": 100", "The first bus, A, must be free.")]
    [InlineData("\"seats\": 8", "\"seats\": 20", "Bus 'A': 20 seats; a bus has 6 to 14.")]
    [InlineData("\"length\": 9", "\"length\": 30", "Bus 'A': a length of 30 m; buses are 7 to 13 m long.")]
    [InlineData("\"mass\": 8000", "\"mass\": 0", "Bus 'A': handling values out of range.")]
    [InlineData("\"#FFCC00\"", "\"yellow\"", "Bus 'A': a colour that is not #RRGGBB.")]
    public void A_broken_bus_is_named_with_its_fault(string from, string to, string message)
    {
        // Parsing the untouched entry first shows that the exception comes from the replaced
        // value.
        Assert.Single(BusTable.Parse($"[{Good}]"));
        var e = Assert.Throws<BusTableException>(() => BusTable.Parse($"[{Good.Replace(from, to)}]"));
        Assert.Equal(message, e.Message);
    }
}
