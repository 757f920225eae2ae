/*
 * Checks the timed light cycles of ChowkSignalManager by comparing strings with one letter per
 * arm. Intersection builds arms with three lamps each and short, exact delays, Lights turns the
 * lamps into a string, and Seconds samples that string once per second of game time. Phases writes
 * out the expected cycle in the same form. The first host step sets phase 1, so tests that time
 * things themselves take that step before they count seconds.
 */
using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Traffic;

public sealed class SignalTests
{
    // Eighths of a second add up exactly, so every phase ends on a frame.
    private const float Frame = 0.125f;

    private static (HeadlessHost Host, GameObject Intersection, ChowkSignalManager Signals) Intersection(int layout, int arms = 4)
    {
        var host = new HeadlessHost { FrameTime = Frame };
        ChowkSignalManager? signals = null;
        var go = host.Build("Intersection", go =>
        {
            for (int a = 0; a < arms; a++)
            {
                var arm = go.AddChild($"Arm {a}");
                // Lights reads the lamps by child index, so this order must stay red, yellow,
                // green.
                foreach (var lamp in new[] { "Red", "Yellow", "Green" }) arm.AddChild(lamp);   // all lit, as saved
            }
            signals = go.AddComponent<ChowkSignalManager>();
            signals.signalChowkType = layout;
            signals.greenLightDelay = 10f;
            signals.YellowLightDelay = 2f;
            signals.RedLightDelay = 6f;
        });
        return (host, go, signals!);
    }

    // Each arm as R, Y or G when exactly that lamp is lit, "*" for any other state.
    private static string Lights(GameObject intersection)
    {
        var shown = new char[intersection.Transform.ChildCount];
        for (int a = 0; a < shown.Length; a++)
        {
            var arm = intersection.Transform.GetChild(a);
            bool r = arm.GetChild(0).GameObject.ActiveSelf, y = arm.GetChild(1).GameObject.ActiveSelf, g = arm.GetChild(2).GameObject.ActiveSelf;
            // An arm the manager never touches keeps all three lamps lit and so reads as '*'.
            shown[a] = (r, y, g) switch { (true, false, false) => 'R', (false, true, false) => 'Y', (false, false, true) => 'G', _ => '*' };
        }
        return new string(shown);
    }

    // The lights at each whole second of game time from the first frame on.
    private static List<string> Seconds(HeadlessHost host, GameObject intersection, int seconds)
    {
        var seen = new List<string>();
        host.Step();   // the first frame: phase 1 is set at once
        for (int s = 0; s < seconds; s++)
        {
            seen.Add(Lights(intersection));
            // One second is 1 / 0.125 = 8 frames. The sample is taken before stepping, so entry 0
            // shows the lights at second 0.
            host.Step((int)(1f / Frame));
        }
        return seen;
    }

    private static IEnumerable<string> Phases(params (string Lights, int Seconds)[] phases) =>
        phases.SelectMany(p => Enumerable.Repeat(p.Lights, p.Seconds));

    [Fact]
    public void The_three_arm_cycle_gives_arm_1_green_from_12_to_18_s_of_every_32_and_leaves_a_fourth_arm_alone()
    {
        var (host, go, _) = Intersection(layout: 3);

        var seen = Seconds(host, go, 64);

        // The second letter is arm 1: it turns green after 10 + 2 = 12 s and stays so for 6 s. The
        // lengths add up to 32 s, and the 64 s sampled also prove that the cycle repeats
        // unchanged.
        var cycle = Phases(("GRR*", 10), ("YYR*", 2), ("RGR*", 6), ("RYY*", 2), ("RRG*", 10), ("YRY*", 2)).ToList();
        Assert.Equal(32, cycle.Count);
        Assert.Equal(cycle.Concat(cycle), seen);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    [InlineData(0)]
    public void Any_other_layout_runs_the_four_arm_cycle(int layout)
    {
        var (host, go, _) = Intersection(layout);

        var seen = Seconds(host, go, 40);

        // The eight phases add up to 40 s, exactly the time sampled, so layouts 2 and 0 are shown
        // to run the whole of this cycle.
        Assert.Equal(Phases(("GRRR", 10), ("YYRR", 2), ("RGRR", 6), ("RYYR", 2), ("RRGR", 10), ("RRYY", 2), ("RRRG", 6), ("YRRY", 2)), seen);
    }

    [Fact]
    public void A_pause_halfway_through_a_phase_freezes_the_lights_and_the_rest_of_the_wait_follows_the_resume()
    {
        var (host, go, _) = Intersection(layout: 3);
        host.Step();
        host.StepSeconds(5f);
        host.Runtime.Clock.TimeScale = 0f;
        host.StepSeconds(30f);
        Assert.Equal("GRR*", Lights(go));

        host.Runtime.Clock.TimeScale = 1f;
        // Five of the green's ten seconds passed before the pause. Another 4.875 s reaches 9.875
        // s, one frame short of the end, so the next step must bring yellow.
        host.StepSeconds(4.875f);
        Assert.Equal("GRR*", Lights(go));
        host.Step();
        Assert.Equal("YYR*", Lights(go));
    }

    [Fact]
    public void A_layout_change_takes_effect_only_at_the_next_cycle()
    {
        var (host, go, signals) = Intersection(layout: 3);
        host.Step();
        host.StepSeconds(15f);
        // The change comes 15 s into the 32 s cycle. Adding 16.875 s gives 31.875 s, still in the
        // old cycle's last phase, and one more frame starts the four-arm cycle.
        signals.signalChowkType = 4;

        host.StepSeconds(16.875f);   // the last frame of the three-arm cycle's last phase
        Assert.Equal("YRY*", Lights(go));
        host.Step();
        Assert.Equal("GRRR", Lights(go));
        // 38 s into the four-arm cycle is where its last phase begins, which only that layout
        // shows as YRRY.
        host.StepSeconds(38f);
        Assert.Equal("YRRY", Lights(go));
    }

    [Fact]
    public void A_missing_arm_stops_that_cycle_where_it_was_and_reports_an_error()
    {
        var (host, go, _) = Intersection(layout: 4, arms: 3);
        host.Step();

        Assert.Contains(host.Runtime.Log.Recent, l => l.StartsWith("Error"));
        var stuck = Lights(go);
        // 40 s is the length of a full four-arm cycle, so a manager that was still running would
        // have changed the lights on the way.
        host.StepSeconds(40f);
        Assert.Equal(stuck, Lights(go));
    }
}
