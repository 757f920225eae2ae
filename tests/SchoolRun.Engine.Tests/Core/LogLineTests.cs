/*
 * Checks that the log reuses the string of a repeated line without allocating, and that reuse
 * never shows the wrong text when lines differ.
 */
namespace SchoolRun.Engine.Tests.Core;

public sealed class LogLineTests
{
    [Fact]
    public void A_line_from_parts_written_again_costs_no_new_string()
    {
        var log = new EngineLog();
        float speed = 11.5f;
        log.Info($"speed : {speed} at {3:D2}");
        string first = log.Recent.Last();
        // These repeats come before the measurement so that first-use allocations are not counted
        // in it.
        for (int i = 0; i < 3; i++) log.Info($"speed : {speed} at {3:D2}");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) log.Info($"speed : {speed} at {3:D2}");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("speed : 11.5 at 03", first);
        Assert.All(log.Recent, line => Assert.Same(first, line));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Lines_that_differ_are_each_written_as_they_read()
    {
        var log = new EngineLog();
        // More lines than the log keeps for reuse, twice over, so some share a place there.
        var expected = new List<string>();
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < 200; i++)
            {
                log.Info($"car {i} speed {i * 0.5f}");
                expected.Add(FormattableString.Invariant($"car {i} speed {i * 0.5f}"));
            }

        // Recent may hold fewer than the 400 lines written, so only the matching tail is compared.
        // Invariant formatting fixes the decimal point whatever the machine's culture.
        Assert.Equal(expected.TakeLast(log.Recent.Count), log.Recent);
    }
}
