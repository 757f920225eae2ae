/*
 * Checks how the driver's report counts faults, turns them into stars and a score, and shows, logs
 * and stores the result. The driving tests start the real scene, put the bus down rolling, hold
 * keys for a set time and then read the report's counts. The end-of-level tests skip the driving:
 * they write counts straight into the report and complete the level through Completed. The last
 * tests let a bot play whole runs, which ties both halves together.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Content;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests.Report;

/// <summary>The driver's report watching the real driving scene, with no traffic on the roads.</summary>
public sealed class DrivingReportTests
{
    /// <summary>
    /// Traffic is switched off first and the caller's own settings are applied after it, so a test
    /// can add stored values such as earlier stars. StartDriving then brings the run to the point
    /// where the bus can be driven.
    /// </summary>
    private static DrivingSceneRun Driving(Action<PrefStore>? stored = null)
    {
        var run = new DrivingSceneRun(stored: p =>
        {
            p.SetInt(PrefKeys.TrafficDensity, 0);
            stored?.Invoke(p);
        });
        run.StartDriving();
        return run;
    }

    private static DrivingReport Report(DrivingSceneRun run) => run.Bus.GetComponent<DrivingReport>()!;

    // Puts the bus down already rolling, as if it had been driven there.
    private static void Roll(DrivingSceneRun run, Vector3 at, Vector3 heading, float speed)
    {
        // The height is removed before normalising, so the bus is set level and the speed is
        // purely horizontal. The heading must not be vertical: a zero vector normalises to NaN.
        heading = Vector3.Normalize(heading with { Y = 0f });
        run.PlaceBus(at, Rotations.LookRotation(heading, Vector3.UnitY));
        run.Body.Velocity = heading * speed;
    }

    // ---- red lights ------------------------------------------------------------------------------

    // The first arm of the first junction, its cycle stopped on one lamp; the bus rolls up its lane and across the line.
    private static int RedLightsDrivingThrough(string lamp)
    {
        var run = Driving();
        var signal = run.Runtime.FindObjectOfType<ChowkSignalManager>()!;
        // The signal's cycle runs as coroutines; left running, it could change the lamp while the
        // bus is on its way.
        signal.StopAllCoroutines();
        var arm = signal.Transform.GetChild(0);
        // The first three children of an arm are its lamps. The one whose name matches stays lit
        // and the other two go dark.
        for (int k = 0; k < 3; k++) arm.GetChild(k).GameObject.SetActive(arm.GetChild(k).GameObject.Name == lamp);
        var line = arm.Find("Stop line")!;
        var inward = Vector3.Normalize((signal.Transform.Position - line.Position) with { Y = 0f });
        // The line's forward may point into the junction or out of it, so it is flipped when it
        // disagrees with the inward direction; across then always points the way the bus drives.
        var across = Vector3.Dot(line.Forward, inward) > 0f ? line.Forward : -line.Forward;
        // Starts 20 units short at 8 a second. Four seconds would cover 32 without any slowing, 12
        // beyond the line, which leaves room for coasting losses above the 5 demanded below.
        Roll(run, line.Position - across * 20f, across, 8f);
        run.Host.StepSeconds(4f);
        // Guards the cases that expect zero: a bus that never reached the line would count no red
        // light either.
        Assert.True(Vector3.Dot(run.Bus.Transform.Position - line.Position, across) > 5f, "the bus did not get across the line");
        return Report(run).Counts.RedLights;
    }

    [Theory]
    [InlineData("Red", 1)]
    [InlineData("Yellow", 0)]
    [InlineData("Green", 0)]
    public void Crossing_a_stop_line_counts_a_red_light_only_on_red(string lamp, int expected) =>
        Assert.Equal(expected, RedLightsDrivingThrough(lamp));

    // ---- collisions, speed, braking ---------------------------------------------------------------

    // The long east-west road south of the middle blocks (centre line z = 24), driven east.
    private static readonly Vector3 Road = new(-230f, 0f, 21.5f);

    [Fact]
    public void Pushing_into_a_parked_car_is_one_collision_however_long_and_backing_off_and_hitting_it_again_another()
    {
        var run = Driving();
        var car = new GameObject(run.Runtime, "Parked car").AddComponent<BoxCollider>();
        // The car stands 16 units ahead and is 4.5 long, so its near end is 13.75 from where the
        // bus is put down. It has a collider but no body, so it does not give way.
        car.Transform.Position = Road + new Vector3(16f, 0f, 0f);
        car.Size = new Vector3(4.5f, 1.6f, 2f);
        car.Center = new Vector3(0f, 0.8f, 0f);
        Roll(run, Road, Vector3.UnitX, 6f);
        var report = Report(run);

        run.Input.Hold(Key.W);
        run.Host.StepSeconds(8f);   // into it, and on pushing against it
        run.Input.Release(Key.W);
        run.Host.Step();
        // Contact lasts for seconds while W is held, yet it must count once: a collision is a new
        // contact, not a frame of contact.
        Assert.Equal(1, report.Counts.Collisions);

        // Backing away breaks the contact, so the next push forward is a fresh collision. The
        // count is a running total, hence 2 at the end.
        run.Input.Hold(Key.S);     // the automatic's brake backs up once stopped
        run.Host.StepSeconds(4f);
        run.Input.Release(Key.S);
        run.Host.Step();
        run.Input.Hold(Key.W);
        run.Host.StepSeconds(6f);
        Assert.Equal(2, report.Counts.Collisions);
    }

    [Theory]
    [InlineData(17f, 3f)]   // 61 km/h, still over 50 after three seconds of coasting
    [InlineData(12f, 0f)]   // 43 km/h
    public void Seconds_over_the_speed_limit_are_counted(float speed, float seconds)
    {
        var run = Driving();
        Roll(run, Road, Vector3.UnitX, speed);
        run.Host.StepSeconds(3f);
        var report = Report(run);
        Assert.InRange(report.Counts.SpeedingSeconds, seconds - 0.05f, seconds + 0.05f);
        // The live flag is read at the end of the same three seconds, so the fast case must still
        // be above the limit then.
        Assert.Equal(seconds > 0f, report.Speeding);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Stamping_on_the_brake_is_harsh_only_with_children_on_board(bool children, int expected)
    {
        var run = Driving();
        // Children on board are recognised by what hangs under this object, so a bare child object
        // is enough to stand for a passenger.
        if (children) run.Parking.pickedPassengers!.AddChild("Child");
        Roll(run, Road, Vector3.UnitX, 10f);
        // Rolls freely for a while first, so the slowing measured afterwards comes from the brake
        // and not from being put down.
        run.Host.StepSeconds(1.5f);
        run.Input.Hold(Key.S);
        run.Host.StepSeconds(2f);
        Assert.Equal(expected, Report(run).Counts.HarshBraking);
    }

    // ---- the end of a level ---------------------------------------------------------------------------

    private static DrivingSceneRun Completed(Action<PrefStore>? stored = null, Action<DrivingCounts>? drove = null)
    {
        var run = Driving(stored);
        // Runs after driving has started and before the level is completed, because the result is
        // worked out from the counts as they are at completion.
        drove?.Invoke(Report(run).Counts);
        GameCompleteScript.instance.LevelComplete(0f);
        // Waits for the dialog rather than a fixed time; the run fails with this message if it is
        // not shown within two seconds.
        run.StepUntil(() => run.Shown(run.Ui.levelCompleteDialoge), 2f, "the level did not complete");
        return run;
    }

    [Theory]
    [InlineData(null, 0, 3, true)]   // never rated
    [InlineData(1, 0, 3, true)]
    [InlineData(3, 0, 3, false)]     // equalled, not beaten
    [InlineData(3, 1, 3, false)]     // a red light: 2 stars, the stored 3 stay
    [InlineData(7, 0, 3, true)]      // out of range reads as never rated
    public void The_best_stars_are_kept_only_when_beaten(int? storedStars, int redLights, int kept, bool newBest)
    {
        // A null leaves the key unset, which differs from storing zero. The stored value has to be
        // there before the run begins.
        var run = Completed(p => { if (storedStars is int s) p.SetInt(PrefKeys.Stars(1), s); }, c => c.RedLights = redLights);
        var result = Report(run).Result!;
        Assert.Equal(newBest, result.NewBest);
        Assert.Equal(kept, run.Runtime.Prefs.GetInt(PrefKeys.Stars(1)));
        // The badge in the dialog must agree with the result object.
        Assert.Equal(newBest, run.Ui.levelCompleteDialoge!.Transform.Find("Report")!.Find("NewBest")!.GameObject.ActiveSelf);
        var warnings = run.Lines.Count(l => l.Line.Contains("\"stars1\""));
        // Only the stored 7 lies outside the range of stars; it is reported once in the log, and
        // the valid and missing values produce no such line.
        Assert.Equal(storedStars == 7 ? 1 : 0, warnings);
    }

    [Fact]
    public void A_completed_level_logs_its_report_sends_its_stars_and_shows_them_under_the_dialog()
    {
        var run = Completed(drove: c => (c.RedLights, c.Collisions) = (2, 1));
        var result = Report(run).Result!;
        // The score starts at 1000 and loses 500 and 100 for these faults: 1000 - 500 - 100 = 400,
        // which earns one star.
        Assert.Equal((1, 1000 - 500 - 100), (result.Stars, result.Score));
        Assert.Contains(run.Lines, l => l.Line.StartsWith("Driver's report, level 1: 1 stars, score 400, new best; red lights 2, collisions 1,", StringComparison.Ordinal));

        // Single also fails on a second event, so the report has to be sent exactly once per
        // completed level.
        var sent = AnalyticsService.Of(run.Runtime).Events.Single(e => e.Name == AnalyticsManager.EventLevelReport);
        Assert.Equal(new object[] { 1L, 1L, 400L }, sent.Parameters.Select(p => p.Value));

        var block = run.Ui.levelCompleteDialoge!.Transform.Find("Report")!;
        // The block has eight fixed lines and the unused ones are empty. Dropping those shows that
        // only faults that occurred are listed, from the first line on.
        var lines = Enumerable.Range(1, 8).Select(i => block.Find("Line" + i)!.GameObject.GetComponentInChildren<Text>()!.Value).Where(t => t != "");
        Assert.Equal(new[] { "Red lights run: 2", "Collisions: 1" }, lines);
        Assert.False(block.Find("Clean")!.GameObject.ActiveSelf);
        // The stars pop in over a second of real time, game time standing still.
        var stars = Enumerable.Range(1, 3).Select(i => block.Find("Star" + i)!.GameObject.GetComponent<RectTransform>()!).ToList();
        // Longer than the one second the stars take. They must reach full size although the time
        // scale is zero, so their animation cannot depend on game time.
        run.Host.StepSeconds(1.5f);
        Assert.All(stars, s => Assert.Equal(ReportCard.StarSize, s.SizeDelta.X, 0.01f));
        Assert.Equal(0f, run.TimeScale);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_report_sits_under_the_dialog_card_on_screen_covering_none_of_it(int width, int height)
    {
        // One of each fault and some speeding fill as many lines as possible, which makes the
        // report as tall as it gets in this test.
        var run = Completed(drove: c => (c.RedLights, c.Collisions, c.KerbStrikes, c.LawnStrikes, c.HarshBraking, c.HarshAcceleration, c.SpeedingSeconds) = (1, 1, 1, 1, 1, 1, 12f));
        run.Input.Screen(width, height);
        // The layout follows the new screen size only after a frame has run, so the rectangles are
        // compared after this step.
        run.Host.Step();
        var dialog = run.Ui.levelCompleteDialoge!.Transform;
        HudLayoutTests.AssertApart(new[] { dialog.Find("Card")!.GameObject, dialog.Find("Report")!.GameObject }, width, height);
    }

    // ---- the bot and free mode ---------------------------------------------------------------------

    [Fact]
    public void The_bot_earns_fewer_stars_driving_through_red_lights()
    {
        int Stars(bool ignoreRedLights)
        {
            // Both runs play the same career level and differ only in how the bot treats red
            // lights. Each must reach its goal, otherwise the stars would not be comparable.
            var run = new BotRun("career", 4, ignoreRedLights: ignoreRedLights);
            Assert.Equal(OutcomeWatch.Reached, run.RunToEnd());
            return VehicleManager.instance.selectedVehicle!.GetComponent<DrivingReport>()!.Result!.Stars;
        }
        // The tuple is evaluated from left to right, so the lawful run finishes and hands back its
        // stars before the other one starts.
        Assert.Equal((3, 1), (Stars(false), Stars(true)));
    }

    [Fact]
    public void Free_mode_reports_each_drop_on_the_hud_and_keeps_no_best()
    {
        var run = new BotRun("free", drops: 1);
        var lines = new List<string>();
        // Attached before the run, because the drop is logged while the bot is still driving.
        run.Runtime.Log.LineLogged += lines.Add;
        Assert.Equal(OutcomeWatch.Reached, run.RunToEnd());
        var report = VehicleManager.instance.selectedVehicle!.GetComponent<DrivingReport>()!;
        Assert.Equal(1, report.Drops);
        Assert.Contains(lines, l => l.StartsWith("Driver's report, free ride drop 1: ", StringComparison.Ordinal));
        // The last argument is a tolerance of one second: the counter restarts at the drop, and a
        // few frames may pass before the run ends.
        Assert.Equal(0f, report.Counts.DrivingSeconds, 1f);   // counting afresh for the next drop
        // Free mode has a level number of its own, and no stars may be stored under it.
        Assert.False(run.Prefs.HasKey(PrefKeys.Stars(LevelManager.FreeModeLevelNumber)));

        var notice = run.Runtime.Find("HUD")!.Transform.Find("DropReport")!.GameObject;
        // The notice may come up some time after the drop, so up to 60 x 20 = 1200 frames are
        // allowed for it.
        run.Host.StepUntil(() => notice.ActiveSelf, 60 * 20);
        Assert.StartsWith("Drop 1: ", notice.GetComponentInChildren<Text>()!.Value);
    }
}
