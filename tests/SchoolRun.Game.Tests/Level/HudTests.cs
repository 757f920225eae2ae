/*
 * Checks through a loaded LevelScene that the HUD switchboard writes cash to its texts and that
 * closing the objective restores time scale 1, even after a pause.
 */
namespace SchoolRun.Game.Tests.Level;

public class HudTests
{
    [Fact]
    public void CashTextsShowTheStoredCashAndEveryUpdateIncludingHiddenOnes()
    {
        var s = new LevelScene();
        s.Prefs.SetInt(PrefKeys.Cash, 350);
        s.Load();
        Assert.All(s.Ui.cashText, t => Assert.Equal("350", t.Value));

        s.Ui.UpdateCashText(1200);
        Assert.False(s.Ui.levelCompleteDialoge!.ActiveSelf);
        Assert.All(s.Ui.cashText, t => Assert.Equal("1200", t.Value));

        // An empty text list must be accepted: the update then writes nowhere and logs no error.
        s.Ui.hud = s.Ui.hud with { CashTexts = [] };
        s.Ui.UpdateCashText(5);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void ClosingTheObjectiveClearsItAndRestartsGameTimeWhateverStoppedIt()
    {
        var s = new LevelScene().Load().Begin();
        s.Ui.ObjectiveDialogeShow("Read me", true);
        Assert.Equal(("Read me", true, 0f), (s.Ui.objectDialogeText!.Value, s.Ui.ObjectiveDialoge!.ActiveSelf, s.TimeScale));
        // Pausing while the dialog is open gives game time a second reason to stand still.
        s.Control.PauseButtonClicked();
        s.Ui.ObjectiveDialogeShow("", false);
        Assert.Equal(("", false, 1f), (s.Ui.objectDialogeText.Value, s.Ui.ObjectiveDialoge.ActiveSelf, s.TimeScale));
    }
}
