using System.Collections;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// The in-level commands of <see cref="GameControl"/>: the objective's OK, pause and resume, the ways out of the
/// level through one loading routine, the intro's skip, the pause dialog's links and volumes, and the back key.
/// </summary>
public sealed class LevelCommands(GameControl host)
{
    /// <summary>
    /// The device's back key: pauses, unless the pause dialog is already shown. Not once the level has ended (the
    /// pause would open under the end dialog, out of reach) nor behind the loading screen (its stopped game time
    /// and silence would carry into the next scene).
    /// </summary>
    public void BackKey()
    {
        var ui = UIManager.instance;
        if (GameCompleteScript.instance.Ended || ui.loadingSplash!.ActiveSelf) return;
        if (!ui.pauseDialoge!.ActiveSelf) Pause();
    }

    /// <summary>Closes the objective (game time runs again) and offers the steering schemes.</summary>
    public void ObjectiveOk()
    {
        SoundManager.instance.ButtonClickSound();
        UIManager.instance.ObjectiveDialogeShow("", false);
        UIManager.instance.HowToPlayDialogeActivation(true);
    }

    public void Pause()
    {
        SoundManager.instance.ButtonClickSound();
        host.Time.TimeScale = 0f;
        UIManager.instance.PauseDialogeActivation(true);
        SoundManager.instance.SoundPause(0);
        AdsManager.instance.Show_mRecBanner();
        AdsManager.instance.ShowInterstitial();
    }

    public void Resume()
    {
        SoundManager.instance.SoundPause(1);
        SoundManager.instance.ButtonClickSound();
        host.Time.TimeScale = 1f;
        UIManager.instance.PauseDialogeActivation(false);
        VehicleManager.instance.VehiclePauseSound(true);
        AdsManager.instance.Hide_mRecBanner();
    }

    /// <summary>Pause and failed dialogs: the same level again.</summary>
    public void Restart() => Leave(host.Runtime.Scenes.ActiveSceneIndex);

    /// <summary>Level-complete dialog: undoes the advance made at completion, then plays the level again.</summary>
    public void RestartCompleted()
    {
        ResumeForLeaving();
        int previous = host.Prefs.LevelNo(host.Log) - 1;
        if (Constants.selectedMode == "career" && previous > 0) host.Prefs.SetInt(PrefKeys.LevelNo, previous);
        host.StartCoroutine(LoadLevel(host.Runtime.Scenes.ActiveSceneIndex));
    }

    /// <summary>Completion already stored the next level, so reloading the scene plays it.</summary>
    public void NextLevel() => Leave(host.Runtime.Scenes.ActiveSceneIndex);

    public void MainMenu() => Leave(GameControl.MainMenuScene);

    private void Leave(int scene)
    {
        ResumeForLeaving();
        host.StartCoroutine(LoadLevel(scene));
    }

    private void ResumeForLeaving()
    {
        SoundManager.instance.SoundPause(1);
        SoundManager.instance.ButtonClickSound();
        host.Time.TimeScale = 1f;
    }

    /// <summary>Ends the intro only; the skip button and the bus are left as they are.</summary>
    public void Skip()
    {
        SoundManager.instance.ButtonClickSound();
        host.cutScene!.End();
    }

    /// <summary>Feedback goes to the game's rating page, as the main menu's feedback button does.</summary>
    public void Feedback()
    {
        SoundManager.instance.ButtonClickSound();
        OpenOrTell(AdsManager.instance.rateUsLink);
    }

    public void ProVersion()
    {
        SoundManager.instance.ButtonClickSound();
        OpenOrTell(GameControl.proVersionLink);
    }

    // A build without the page says so, rather than the button doing nothing.
    private void OpenOrTell(string link)
    {
        if (string.IsNullOrEmpty(link)) host.linkNotice!.Show();
        else Input.Of(host.Runtime).OpenLink(link);
    }

    /// <summary>Stores the pause dialog's effects slider and applies it.</summary>
    public void StoreSoundVolume()
    {
        float v = UIManager.instance.soundSlider!.Value;
        host.Prefs.SetFloat(PrefKeys.Sound, v);
        SoundManager.instance.SetSoundEffect_AudioSource(v);
    }

    /// <summary>Stores the pause dialog's music slider and applies it.</summary>
    public void StoreMusicVolume()
    {
        float v = UIManager.instance.musicSlider!.Value;
        host.Prefs.SetFloat(PrefKeys.Music, v);
        SoundManager.instance.SetMusic_AudioSource(v);
    }

    /// <summary>Loading screen and advert for 4 real seconds, then the scene.</summary>
    private IEnumerator LoadLevel(int index)
    {
        UIManager.instance.ActivateLoading(true);
        AdsManager.instance.Show_mRecBanner();
        yield return new WaitForSecondsRealtime(GameControl.LoadingSeconds);
        AdsManager.instance.Hide_mRecBanner();
        host.Runtime.Scenes.LoadScene(index);
    }
}
