using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The switchboard of the driving scene's screen: one small operation per panel, dialog and text, so the level
/// logic never touches the interface objects itself. Only the objective dialog also changes game time.
/// </summary>
public sealed class UIManager : Component
{
    public static UIManager instance { get => PerGame.Get<UIManager>()!; set => PerGame.Set(value); }

    /// <summary>The scene's HUD; the members below name its parts.</summary>
    public DrivingHud hud = new();

    /// <summary>The driving-control panel: pedals, steering, gear box or handbrake, horn, indicators.</summary>
    public GameObject gacmeControls => hud.Controls.Panel;
    /// <summary>Every text that shows the player's cash, hidden dialogs included.</summary>
    public Text[] cashText => hud.CashTexts;
    public GameObject ObjectiveDialoge => hud.Dialogs.Objective;
    public Text objectDialogeText => hud.Dialogs.ObjectiveText;
    /// <summary>Full-screen splash saying an advert is loading.</summary>
    public GameObject loadingAd => hud.Overlays.LoadingAd;
    /// <summary>Skips the intro cutscene.</summary>
    public GameObject skipButton => hud.TopBar.Skip.GameObject;
    /// <summary>Carries the single animation clip that fades the screen.</summary>
    public GameObject sceneFading => hud.Overlays.SceneFade;
    /// <summary>The pause dialog, with the steering-scheme buttons, volume sliders and commands.</summary>
    public GameObject pauseDialoge => hud.Dialogs.Pause;
    /// <summary>The course's end dialog.</summary>
    public GameObject levelCompleteDialoge => hud.Dialogs.End.Dialog;
    public GameObject levelFailDialoge => hud.Dialogs.LevelFailed;
    public Text levelFailTitle => hud.Dialogs.FailedTitle;
    public Text levelFailText => hud.Dialogs.FailedText;
    /// <summary>Offers the three steering schemes.</summary>
    public GameObject HowToPlayDialoge => hud.Dialogs.HowToPlay;
    /// <summary>Lit overlays of the indicator and hazard buttons, blinked by the controls.</summary>
    public GameObject leftSignalActiveBtn => hud.Controls.LeftSignalLit;
    public GameObject rightSignalActiveBtn => hud.Controls.RightSignalLit;
    public GameObject parkingSignalActiveBtn => hud.Controls.HazardLit;
    public GameObject SpeedoMeterUI => hud.Instruments.Speedometer;
    /// <summary>Effects and music volume sliders of the pause dialog, 0 to 1.</summary>
    public Slider soundSlider => hud.Dialogs.SoundSlider;
    public Slider musicSlider => hud.Dialogs.MusicSlider;
    /// <summary>Loading screen shown while the next scene is prepared.</summary>
    public GameObject loadingSplash => hud.Overlays.LoadingSplash;

    protected override void Awake() => instance = this;

    protected override void Start() => UpdateCashText(Prefs.Cash(Log));

    public void UpdateCashText(int cash)
    {
        var shown = cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var t in cashText) t.Value = shown;
    }

    public void GameControlActivation(bool isActive) => gacmeControls!.SetActive(isActive);

    /// <summary>Opens (stopping game time) or closes (setting game time to normal) the objective dialog.</summary>
    public void ObjectiveDialogeShow(string txt, bool isactive)
    {
        ObjectiveDialoge!.SetActive(isactive);
        objectDialogeText!.Value = txt;
        Time.TimeScale = isactive ? 0f : 1f;
    }

    public void loadinAdSplash(bool isActive) => loadingAd!.SetActive(isActive);

    public void skipButtonActivation(bool isActive) => skipButton!.SetActive(isActive);

    public void FadeScene() => sceneFading!.GetComponent<Animation>()!.Play();

    public void HowToPlayDialogeActivation(bool isActive) => HowToPlayDialoge!.SetActive(isActive);

    public void LevelCompleteDialogeActivation(bool isActive) => levelCompleteDialoge!.SetActive(isActive);

    public void LevelFailedDialogeActivation(bool isActive) => levelFailDialoge!.SetActive(isActive);

    /// <summary>Says on the failed dialog why the level ended.</summary>
    public void LevelFailedReason(string title, string text)
    {
        levelFailTitle.Value = title;
        levelFailText.Value = text;
    }

    public void PauseDialogeActivation(bool isActive) => pauseDialoge!.SetActive(isActive);

    public void SpeedoMeterActivation(bool isActive) => SpeedoMeterUI!.SetActive(isActive);

    public void ActivateLoading(bool isActive) => loadingSplash!.SetActive(isActive);
}
