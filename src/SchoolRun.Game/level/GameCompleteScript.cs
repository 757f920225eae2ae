using System.Collections;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Ends the level exactly once, completed or failed: opens the matching dialog, records career progress, asks for
/// a review and shows an advert as the level's number says, silences the game and stops game time.
/// </summary>
public sealed class GameCompleteScript : Component
{
    /// <summary>The last career level; completing it starts the career over at level 1.</summary>
    public const int LastCareerLevel = 30;

    /// <summary>Game seconds between the clock running out and the failure.</summary>
    public const float FailDelay = 1.2f;

    /// <summary>Real seconds after completing an odd level before its advert.</summary>
    public const float AdDelaySeconds = 2f;

    /// <summary>What the failed dialog says: the water's failure, and the clock's end.</summary>
    public const string FailedTitle = "Level Failed", FailedText = "Oh no! The children did not make it to school.",
        TimeUpTitle = "Time's up!", TimeUpText = "The clock ran out before the children got to school.";

    /// <summary>A free ride's end: how many busloads it took to school.</summary>
    public static string LoadsText(int loads) =>
        $"You took {loads} {(loads == 1 ? "load" : "loads")} of children to school.";

    public static GameCompleteScript instance { get => PerGame.Get<GameCompleteScript>()!; set => PerGame.Set(value); }

    private bool done;

    protected override void Awake() => instance = this;

    protected override void Start() => done = false;

    /// <summary>Raised once, when the level is completed, before the level-complete dialog opens.</summary>
    public event Action? Completed;

    /// <summary>The level has been completed or failed.</summary>
    public bool Ended => done;

    /// <summary>Hides the driving controls at once and completes the level after <paramref name="delayTime"/> game seconds.</summary>
    public void LevelComplete(float delayTime)
    {
        UIManager.instance.GameControlActivation(false);
        Invoke(nameof(LevelCompleteInternal), delayTime);
    }

    private void LevelCompleteInternal()
    {
        if (done) return;
        Completed?.Invoke();
        int n = LevelManager.instance.CurrentLevelNumber;
        AnalyticsManager.instance?.AnalyticsLevelComplete(n);
        UIManager.instance.LevelCompleteDialogeActivation(true);
        if (Constants.selectedMode == "career")
        {
            if (n == LastCareerLevel) Prefs.SetInt(PrefKeys.LevelNo, 1);
            else
            {
                // Replaying an earlier level must not move the unlock mark.
                if (Prefs.UnlockLevelNo(Log) == Prefs.LevelNo(Log)) Prefs.SetInt(PrefKeys.UnlockLevelNo, n + 1);
                Prefs.SetInt(PrefKeys.LevelNo, n + 1);
            }
            if (n % 2 == 1)
            {
                InAppReviewManager.instance.InAppReview();
                StartCoroutine(AdDelay());
            }
            else AdsManager.instance.ShowInterstitial();
        }
        SoundManager.instance.SoundPause(0);
        done = true;
        Time.TimeScale = 0f;
    }

    public void LevelFail()
    {
        if (done) return;
        UIManager.instance.LevelFailedDialogeActivation(true);
        SoundManager.instance.SoundPause(0);
        Time.TimeScale = 0f;
        done = true;
        AdsManager.instance.ShowInterstitial();
    }

    /// <summary>
    /// <see cref="LevelFail"/> with the clock's reason on the dialog: in a free ride, which only the clock ends,
    /// how many loads it took to school.
    /// </summary>
    public void TimeUp()
    {
        if (done) return;
        var level = LevelManager.instance;
        bool free = level && level.currentLevelInfo && level.currentLevelInfo.isFreeMode;
        UIManager.instance.LevelFailedReason(TimeUpTitle, free ? LoadsText(level.loadsDelivered) : TimeUpText);
        LevelFail();
    }

    /// <summary>Ends the level for the clock 1.2 game seconds later.</summary>
    public IEnumerator gameFail()
    {
        yield return new WaitForSeconds(FailDelay);
        TimeUp();
    }

    // Real time: game time has been stopped by then.
    private IEnumerator AdDelay()
    {
        yield return new WaitForSecondsRealtime(AdDelaySeconds);
        AdsManager.instance.ShowInterstitial();
    }
}
