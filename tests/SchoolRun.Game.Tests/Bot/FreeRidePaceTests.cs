/*
 * Plays ten seeded free rides with the bot and checks how long a drop takes and how many rides
 * reach three drops. Times are collected while each ride runs, turned into gaps, then pooled over
 * the rides for a median.
 */
using Xunit.Abstractions;

namespace SchoolRun.Game.Tests.Bot;

[LongPlay]
public sealed class FreeRidePaceTests(ITestOutputHelper output)
{
    // A ten-minute free ride should hold three busloads or more: a drop takes the bot two to three minutes.
    [Fact]
    public void TheBotTakesThreeLoadsToSchoolBeforeTheClockInMostRuns()
    {
        var drops = new List<float>();
        int withThree = 0;
        for (int seed = 1; seed <= 10; seed++)
        {
            var run = new BotRun("free", drops: 3, seed: seed);
            var times = new List<float>();
            run.Host.StepUntil(() =>
            {
                // The time is noted before the exit check, so a drop that also ends the run is
                // still counted.
                if (run.Watch.Drops > times.Count) times.Add(run.Runtime.Clock.Time);
                return run.Watch.ExitCode is not null;
            }, 40000);
            // Turns clock times into durations: drops at 100, 250 and 400 s give 100, 150 and 150.
            for (int i = 0; i < times.Count; i++) drops.Add(times[i] - (i == 0 ? 0f : times[i - 1]));
            if (times.Count >= 3) withThree++;
            output.WriteLine($"seed {seed}: drops at {string.Join(", ", times.Select(t => t.ToString("F0")))} s");
        }

        drops.Sort();
        float median = drops.Count % 2 == 1 ? drops[drops.Count / 2] : (drops[drops.Count / 2 - 1] + drops[drops.Count / 2]) / 2f;
        output.WriteLine($"median drop {median:F0} s; three drops in {withThree} of 10 runs");
        Assert.True(median <= 180f, $"a drop takes the bot {median:F0} s (median)");
        // A load still under way at the end adds no duration, so the median alone would miss rides
        // that stall; this count catches them.
        Assert.True(withThree >= 8, $"only {withThree} of 10 runs took three loads to school before the clock");
    }
}
