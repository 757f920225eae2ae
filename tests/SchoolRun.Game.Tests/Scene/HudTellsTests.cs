/*
 * Checks what the HUD shows during a drive or a pause: status texts, timed notices, the scheme
 * mark and the rev counter needle. Each test builds its own DrivingSceneRun, brings it to the
 * wanted state with parking, clicks or keys, and then reads the values held by the UI components.
 * Order matters: the drive has to start before stops appear, and the status tests step one frame
 * after a new stop before they read the text. Small helpers gather the three status texts and the
 * names of the marked buttons, so that one comparison covers them together.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Scene;

/// <summary>What the HUD tells the player: the level, the stop, the children on board, the radio station, a missing link.</summary>
public sealed class HudTellsTests
{
    private static LevelStatus Status(DrivingSceneRun run) => run.Runtime.Find("Managers")!.GetComponent<LevelStatus>()!;

    /// <summary>
    /// The three texts travel as one tuple, so a failed comparison prints level, stop and children
    /// side by side.
    /// </summary>
    private static (string, string, string) Shown(LevelStatus s) => (s.levelText!.Value, s.stopText!.Value, s.childrenText!.Value);

    [Fact]
    public void The_status_counts_the_stops_of_the_level_and_the_children_against_the_seats()
    {
        var run = new DrivingSceneRun(level: 9);   // four positions: three stops of two children, then the school
        var status = Status(run);
        run.StartDriving();
        var stop = run.NextStop();
        run.Host.Step();
        Assert.Equal(("Level 9", "Stop 1 of 3", "0 / 6"), Shown(status));

        // Here i is the stop now being driven to, so the children on board come from i - 1 stops:
        // at i = 2 the text is "2 / 6", at i = 3 it is "4 / 6". The third pick-up is parked at
        // after the loop, because the school follows it and the stop text then takes another form.
        for (int i = 2; i <= 3; i++)
        {
            run.ParkAt(stop);
            stop = run.NextStop(stop);
            run.Host.Step();
            Assert.Equal(("Level 9", $"Stop {i} of 3", $"{2 * (i - 1)} / 6"), Shown(status));
            // The bus is held while it stands at a stop, so the next ParkAt waits until it has
            // been released.
            run.StepUntil(() => !run.Frozen, 2f);
        }
        run.ParkAt(stop);
        run.NextStop(stop);
        run.Host.Step();
        Assert.Equal(("Level 9", LevelStatus.SchoolStop, "6 / 6"), Shown(status));
    }

    [Fact]
    public void Free_mode_counts_stops_without_an_end()
    {
        var run = new DrivingSceneRun(mode: "free");
        run.StartDriving();
        run.NextStop();
        run.Host.Step();
        // Only the title and the stop are compared. The stop text has no "of" part, since a free
        // ride has no last stop to count towards.
        Assert.Equal((LevelStatus.FreeModeTitle, "Stop 1"), (Status(run).levelText!.Value, Status(run).stopText!.Value));
    }

    [Fact]
    public void Changing_the_radio_station_names_it_for_a_moment()
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        // The true argument also searches inactive objects, which is needed because the notice is
        // hidden until the station changes. Single fails the test if there is no notice of this
        // name, or more than one.
        var notice = run.Hud.GetComponentsInChildren<TimedNotice>(true).Single(n => n.GameObject.Name == "RadioNotice");
        run.Click(run.Button("Radio"));
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal("\u266A  Evening Jazz", notice.text!.Value);   // the first press plays the second station
        // A tenth of a second past the showing time leaves room for frame rounding.
        run.Host.StepSeconds(TimedNotice.ShowSeconds + 0.1f);
        Assert.False(notice.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_link_button_opens_its_page_or_says_the_build_has_none()
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        run.PressKey(Key.Escape);
        var notice = GameControl.instance.linkNotice!;
        // The link is a static field that outlives this run, so it is saved here and restored in
        // the finally block even when an assertion fails. Otherwise later tests would see the
        // changed link.
        string saved = GameControl.proVersionLink;
        try
        {
            AdsManager.instance.rateUsLink = "";
            run.Click(run.Button("Feedback", run.Ui.pauseDialoge));
            Assert.True(notice.GameObject.ActiveSelf);
            run.Host.StepSeconds(TimedNotice.ShowSeconds + 0.1f);   // real time: it goes although the game is paused
            Assert.False(notice.GameObject.ActiveSelf);

            // The first notice has gone by now, so if the notice were active after this click,
            // this click would have raised it. With a page set, the button must log the opening
            // and leave the notice hidden.
            GameControl.proVersionLink = "https://example.org/schoolrun-pro";
            run.Click(run.Button("ProVersion", run.Ui.pauseDialoge));
            Assert.False(notice.GameObject.ActiveSelf);
            Assert.Contains(run.Lines, l => l.Line == "Opening link https://example.org/schoolrun-pro");
        }
        finally { GameControl.proVersionLink = saved; }
    }

    [Theory]
    [InlineData("Buttons")]
    [InlineData("Tilt")]
    [InlineData("Wheel")]
    public void The_pause_dialog_marks_the_scheme_in_use(string scheme)
    {
        var run = new DrivingSceneRun(level: 2);
        run.PressKey(Key.Escape);                 // before any choice: nothing is marked
        Assert.Empty(Marks(run));
        run.Click(run.Button("Resume", run.Ui.pauseDialoge));
        run.CloseObjective();
        run.ChooseScheme(scheme);
        run.PressKey(Key.Escape);
        Assert.Equal([scheme], Marks(run));
    }

    /// <summary>
    /// A mark counts only when it is active in the hierarchy, so the pause dialog must be open when
    /// this is read; under a closed dialog the result is empty. The query runs anew each time it is
    /// enumerated.
    /// </summary>
    private static IEnumerable<string> Marks(DrivingSceneRun run) =>
        run.Ui.pauseDialoge!.GetComponentsInChildren<Button>(true)
            .Where(b => b.Transform.Find("Active") is { } mark && mark.GameObject.ActiveInHierarchy)
            .Select(b => b.GameObject.Name);

    [Fact]
    public void The_rev_counter_reaches_its_red_marks_only_at_full_throttle_near_top_speed()
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        var needle = run.Ui.SpeedoMeterUI!.GetComponentInChildren<RevCounter>()!.needle!;
        var car = run.Bus.GetComponent<Engine.Vehicles.VehicleController>()!;
        // Gives the dial reading for a speed and throttle. The velocity is set again before each
        // of the five frames, so that driving forces cannot carry the bus away from the wanted
        // speed while the needle follows. The needle turns by a negative angle, hence the minus
        // sign.
        float Dial(float speed, bool throttle)
        {
            if (throttle) run.Input.Hold(Key.W);
            else run.Input.Release(Key.W);
            for (int i = 0; i < 5; i++)
            {
                run.Body.Velocity = run.Bus.Transform.Forward * speed;
                run.Host.Step();
            }
            return -needle.Rect.Rotation;
        }
        // The last two of the seven marks are red: from five sixths of the dial.
        float red = RevCounterDial.FullScale * 5f / 6f;
        // Seven marks have six gaps between them, which puts the sixth mark, the first red one, at
        // five sixths. The readings must be near zero at rest, below red at half speed with
        // throttle, and in the red at top speed, with one unit of slack at the ends.
        Assert.InRange(Dial(0f, false), -1f, 1f);
        Assert.InRange(Dial(car.TopSpeed * 0.5f, true), 10f, red - 1f);
        Assert.InRange(Dial(car.TopSpeed, true), red, RevCounterDial.FullScale + 1f);
    }
}
