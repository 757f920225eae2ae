using System.Globalization;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The main menu: stores the first-run settings, shows the cash and the settings as stored, opens and closes the
/// settings and exit dialogs and the outside links, and starts play by loading the garage after a short delay.
/// Its object carries an animator whose current state's length times the settings dialog's closing.
/// </summary>
public sealed class MainMenuScipt : Component
{
    /// <summary>Seconds from Play to the garage, behind the loading screen.</summary>
    public const float PlayDelay = 2f;

    /// <summary>Seconds a "not in this build" notice stays.</summary>
    public const float NoticeSeconds = 2f;

    public Text? cashtext;
    public GameObject? SettingDialoge;
    public GameObject? TAuto;
    public GameObject? TManual;
    public Slider? soundSlider;
    public Slider? musicSlider;
    public GameObject? ExitDialoge;
    public GameObject? loading;

    /// <summary>Says that a link has no page in this build.</summary>
    public GameObject? linkNotice;

    /// <summary>Shows the privacy policy shipped with the game, when the build has no page for it.</summary>
    public GameObject? privacyDialog;

    protected override void Start()
    {
        if (!Prefs.HasKey(PrefKeys.Traction)) Prefs.SetInt(PrefKeys.Traction, 1);
        if (!Prefs.HasKey(PrefKeys.Sound)) Prefs.SetFloat(PrefKeys.Sound, 1f);
        if (!Prefs.HasKey(PrefKeys.Music)) Prefs.SetFloat(PrefKeys.Music, 1f);
        DefaultSet();
        setcash();
        AdsManager.instance.ShowBanner();
    }

    /// <summary>Shows the stored transmission and volumes, and applies the volumes.</summary>
    public void DefaultSet()
    {
        bool manual = Prefs.Traction(Log) == CheckedPrefs.Manual;
        TAuto!.SetActive(!manual);
        TManual!.SetActive(manual);
        float sound = Prefs.Sound(Log), music = Prefs.Music(Log);
        soundSlider!.SetValueWithoutNotify(sound);
        SoundManager.instance.SetSoundEffect_AudioSource(sound);
        musicSlider!.SetValueWithoutNotify(music);
        SoundManager.instance.SetMusic_AudioSource(music);
    }

    private void setcash() => cashtext!.Value = Prefs.Cash(Log).ToString(CultureInfo.InvariantCulture);

    public void SettingBtn()
    {
        SoundManager.instance.ButtonClickSound();
        SettingDialoge!.SetActive(true);
        var dialog = SettingDialoge.GetComponent<Animator>()!;
        dialog.SetBool("in", true);
        dialog.SetBool("out", false);
    }

    public void SettingDialogeClose()
    {
        SoundManager.instance.ButtonClickSound();
        var dialog = SettingDialoge!.GetComponent<Animator>()!;
        dialog.SetBool("in", false);
        dialog.SetBool("out", true);
        Invoke(nameof(DisableSettingDialoge), GetComponent<Animator>()!.GetCurrentStateInfo(0).Length);
    }

    private void DisableSettingDialoge() => SettingDialoge!.SetActive(false);

    public void TransmissionNext()
    {
        SoundManager.instance.ButtonClickSound();
        int stored;
        if (Prefs.Traction(Log) == CheckedPrefs.Automatic)
        {
            TAuto!.SetActive(false);
            TManual!.SetActive(true);
            stored = 2;
        }
        else
        {
            TAuto!.SetActive(true);
            TManual!.SetActive(false);
            stored = 1;
        }
        Prefs.SetInt(PrefKeys.Traction, stored);
        Log.Info("traction : " + stored.ToString(CultureInfo.InvariantCulture));
    }

    public void updateSoundEffectVolume()
    {
        float v = soundSlider!.Value;
        Prefs.SetFloat(PrefKeys.Sound, v);
        SoundManager.instance.SetSoundEffect_AudioSource(v);
    }

    public void updateMusicVolume()
    {
        float v = musicSlider!.Value;
        Prefs.SetFloat(PrefKeys.Music, v);
        SoundManager.instance.SetMusic_AudioSource(v);
    }

    public void PlayClicked() => Leave(nameof(SceneChange));

    /// <summary>The driving school route, behind the same loading screen and delay as Play.</summary>
    public void DrivingSchoolClicked() => Leave(nameof(DrivingSchoolChange));

    private void Leave(string sceneChange)
    {
        SoundManager.instance.ButtonClickSound();
        if (loading) loading!.SetActive(true);
        Invoke(sceneChange, PlayDelay);
    }

    private void SceneChange() => Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex + 1);

    private void DrivingSchoolChange() => Runtime.Scenes.LoadScene(GameScenes.DrivingSchool);

    public void ExitBtn()
    {
        ExitDialoge!.SetActive(true);
        AdsManager.instance.ShowInterstitial();
    }

    public void ExitYes()
    {
        SoundManager.instance.ButtonClickSound();
        Input.Of(Runtime).Quit();
    }

    public void ExitNo()
    {
        SoundManager.instance.ButtonClickSound();
        ExitDialoge!.SetActive(false);
    }

    public void MoreApps()
    {
        SoundManager.instance.ButtonClickSound();
        Open(AdsManager.instance.moreAppsLink);
    }

    public void feedBack()
    {
        SoundManager.instance.ButtonClickSound();
        Open(AdsManager.instance.rateUsLink);
    }

    public void PrivacyPolicy()
    {
        SoundManager.instance.ButtonClickSound();
        if (AdsManager.instance.PrivacyPolicyURL.Length == 0) privacyDialog!.SetActive(true);
        else Open(AdsManager.instance.PrivacyPolicyURL);
    }

    public void PrivacyClose()
    {
        SoundManager.instance.ButtonClickSound();
        privacyDialog!.SetActive(false);
    }

    public void ProLink()
    {
        SoundManager.instance.ButtonClickSound();
        Open(GameControl.proVersionLink);
    }

    // A link this build has no page for says so instead of opening nothing.
    private void Open(string link)
    {
        if (link.Length > 0)
        {
            Input.Of(Runtime).OpenLink(link);
            return;
        }
        linkNotice!.SetActive(true);
        CancelInvoke(nameof(HideNotice));
        Invoke(nameof(HideNotice), NoticeSeconds);
    }

    private void HideNotice() => linkNotice!.SetActive(false);
}
