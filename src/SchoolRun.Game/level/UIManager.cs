using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>The switchboard of the driving scene's screen: one small operation per panel, dialog and text.</summary>
public sealed class UIManager : Component
{
    public static UIManager instance = null!;

    public GameObject? gacmeControls;
    public Text[] cashText = Array.Empty<Text>();
    public GameObject? ObjectiveDialoge;
    public Text? objectDialogeText;
    public GameObject? loadingAd;
    public GameObject? skipButton;
    public GameObject? sceneFading;
    public GameObject? pauseDialoge;
    public GameObject? levelCompleteDialoge;
    public GameObject? levelFailDialoge;
    public GameObject? HowToPlayDialoge;
    public GameObject? leftSignalActiveBtn, rightSignalActiveBtn, parkingSignalActiveBtn;
    public GameObject? SpeedoMeterUI;
    public Slider? soundSlider, musicSlider;
    public GameObject? loadingSplash;

    public void UpdateCashText(int cash) { }
    public void GameControlActivation(bool isActive) { }
    public void ObjectiveDialogeShow(string txt, bool isactive) { }
    public void loadinAdSplash(bool isActive) { }
    public void skipButtonActivation(bool isActive) { }
    public void FadeScene() { }
    public void HowToPlayDialogeActivation(bool isActive) { }
    public void LevelCompleteDialogeActivation(bool isActive) { }
    public void LevelFailedDialogeActivation(bool isActive) { }
    public void PauseDialogeActivation(bool isActive) { }
    public void SpeedoMeterActivation(bool isActive) { }
    public void ActivateLoading(bool isActive) { }
}
