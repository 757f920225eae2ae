/*
 * Checks how a level ends: by completion, by failure or by the clock running out. The tests call
 * the outcome object directly or let the clock run, then read the dialogs, stored progress, sent
 * events and logged adverts. The first outcome to take effect wins, so a later one must change
 * nothing. Completion and failure both stop game time, so waits after them pass only in real time
 * unless a test sets the time scale back.
 */
namespace SchoolRun.Game.Tests.Level;

public class OutcomeTests
{
    private const string Interstitial = "ShowInterstitial";

    /// <summary>
    /// Completing the newest level unlocks the next (7 to 8), while replaying an older one leaves
    /// the unlock alone (3 with 6 unlocked stays 6). The level to play moves on by one and wraps
    /// from 30 to 1. Odd levels ask for a review and show their advert later; even ones show it at
    /// once.
    /// </summary>
    [Theory]
    [InlineData("career", 7, 7, 7, 8, 8, true)]
    [InlineData("career", 5, 5, 5, 6, 6, true)]
    [InlineData("career", 3, 6, 3, 6, 4, true)]
    [InlineData("career", 8, 12, 8, 12, 9, false)]
    [InlineData("career", 30, 30, 30, 30, 1, false)]
    public void CareerCompletionRecordsProgressAsksForReviewsAndShowsAnAdvert(
        string mode, int level, int unlock, int levelno, int unlockAfter, int levelnoAfter, bool odd)
    {
        // Thirty levels are built so that the last row can really play level 30.
        var s = new LevelScene(mode, levelno) { CareerLevels = 30 };
        s.Prefs.SetInt(PrefKeys.UnlockLevelNo, unlock);
        s.Load().Begin();
        Assert.Equal(level, s.Level.CurrentLevelNumber);

        s.Outcome.LevelComplete(0f);
        s.Host.Step();
        Assert.Contains(("level_up", (long)level), Sent.Events(s.Runtime));
        Assert.True(s.Ui.levelCompleteDialoge!.ActiveSelf);
        Assert.Equal((unlockAfter, levelnoAfter), (s.Prefs.GetInt(PrefKeys.UnlockLevelNo), s.Prefs.GetInt(PrefKeys.LevelNo)));
        Assert.Equal(odd ? 1 : 0, Sent.ReviewRequests(s.Runtime));
        Assert.Equal((0f, 0f), (s.TimeScale, s.ListenerVolume));

        Assert.Equal(odd ? 0 : 1, s.LogCount(Interstitial));
        s.Host.StepSeconds(1.95f);
        Assert.Equal(odd ? 0 : 1, s.LogCount(Interstitial));
        s.Host.StepSeconds(0.1f);
        Assert.Equal(1, s.LogCount(Interstitial));       // odd levels: 2 s of real time later, game time stopped
    }

    [Fact]
    public void FreeModeCompletionChangesNoKeyAndShowsNoAdvert()
    {
        var s = new LevelScene("free", levelno: 7).Load().Begin();
        s.Outcome.LevelComplete(0f);
        s.Host.StepSeconds(3f);
        // Free mode reports its fixed number 31, although 7 is the stored level and stays so.
        Assert.Contains(("level_up", 31L), Sent.Events(s.Runtime));
        Assert.True(s.Ui.levelCompleteDialoge!.ActiveSelf);
        Assert.Equal((7, 7), (s.Prefs.GetInt(PrefKeys.UnlockLevelNo), s.Prefs.GetInt(PrefKeys.LevelNo)));
        Assert.Equal(0, s.LogCount(Interstitial));
        Assert.Equal(0, Sent.ReviewRequests(s.Runtime));
        Assert.Equal(0f, s.TimeScale);
    }

    [Fact]
    public void WaterAfterAScheduledCompletionFailsAndTheCompletionThenDoesNothing()
    {
        var s = new LevelScene(levelno: 4).Load().Begin();
        // Completion is due in 7 s, but the controls are hidden at once. The failure comes after 1
        // s, inside that wait.
        s.Outcome.LevelComplete(7f);
        Assert.False(s.Ui.gacmeControls!.ActiveSelf);
        s.Host.StepSeconds(1f);
        s.Outcome.LevelFail();
        Assert.True(s.Ui.levelFailDialoge!.ActiveSelf);
        Assert.Equal((0f, 0f), (s.TimeScale, s.ListenerVolume));
        Assert.Equal(1, s.LogCount(Interstitial));

        s.Runtime.Clock.TimeScale = 1f;                   // as the dialog's buttons do
        // With 1 s already gone, 8 more seconds pass the 7 s mark, so a completion that was still
        // alive would have shown itself.
        s.Host.StepSeconds(8f);
        Assert.False(s.Ui.levelCompleteDialoge!.ActiveSelf);
        Assert.Equal(4, s.Prefs.GetInt(PrefKeys.LevelNo));
        Assert.DoesNotContain(Sent.Events(s.Runtime), e => e.Event == "level_up");
    }

    [Fact]
    public void FailureAfterCompletionDoesNothing()
    {
        var s = new LevelScene(levelno: 4).Load().Begin();
        s.Outcome.LevelComplete(0f);
        s.Host.Step();
        s.Outcome.TimeUp();
        s.Outcome.LevelFail();
        Assert.False(s.Ui.levelFailDialoge!.ActiveSelf);
        // Level 4 is even, so its completion has already shown one advert; a count of 1 means the
        // two failures added none.
        Assert.Equal(1, s.LogCount(Interstitial));
    }

    [Fact]
    public void ClockCountsDownFromNineFiftyNineAndFailsTheLevel580Point2SecondsLater()
    {
        var s = new LevelScene().Load();
        Assert.Equal("09 : 59", s.ClockText.Value);
        s.Host.StepSeconds(3f);
        Assert.Equal("09 : 59", s.ClockText.Value);       // idle until a steering scheme is picked
        s.Begin();

        var shown = new List<string>();
        float firstZero = -1f, failed = -1f;
        // The limit of 583 s at 60 frames a second only ends the loop if the level never fails;
        // the expected failure comes at about 581.2 s.
        for (int frame = 1; frame <= 583 * 60 && failed < 0f; frame++)
        {
            s.Host.Step();
            var text = s.ClockText.Value;
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            if (firstZero < 0f && text == "00 : 00") firstZero = frame / 60f;
            if (s.Ui.levelFailDialoge!.ActiveSelf) failed = frame / 60f;
        }

        // The seconds are shown without their fraction, so the very first frame already turns 59
        // into 58.
        Assert.Equal(["09 : 58", "09 : 57"], shown.Take(2));
        int roll = shown.IndexOf("09 : 02");
        // A minute rolls over as soon as its seconds fall below 1, so 00 is skipped until the end.
        // A shown minute therefore lasts 58 s, from 59 down to 1, and ten of them make 580 s.
        Assert.Equal(["09 : 02", "09 : 01", "08 : 59", "08 : 58"], shown.Skip(roll).Take(4));
        Assert.DoesNotContain("09 : 00", shown);
        Assert.Contains("05 : 07", shown);
        Assert.InRange(firstZero, 580f, 580f + 10f / 60f);   // each roll-over drops the rest of its frame
        Assert.Equal(firstZero + 1.2f, failed, 0.05f);
        Assert.Equal("00 : 00", s.ClockText.Value);
        Assert.False(s.Ui.gacmeControls!.ActiveSelf);
        Assert.Equal(1, s.LogCount(Interstitial));
    }

    [Fact]
    public void PausingStopsTheClock()
    {
        var s = new LevelScene().Load().Begin();
        s.Host.StepSeconds(10.5f);
        // 59 less 10.5 leaves 48.5, shown as 48. The 30 s of pause take nothing off, and one more
        // second after resuming gives 47.
        Assert.Equal("09 : 48", s.ClockText.Value);
        s.Control.PauseButtonClicked();
        s.Host.StepSeconds(30f);
        Assert.Equal("09 : 48", s.ClockText.Value);
        s.Control.ResumeButtonClicked();
        s.Host.StepSeconds(1f);
        Assert.Equal("09 : 47", s.ClockText.Value);
    }
}
