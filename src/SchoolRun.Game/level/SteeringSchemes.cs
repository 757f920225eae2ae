namespace SchoolRun.Game;

/// <summary>
/// The steering schemes of <see cref="GameControl"/>: buttons, tilt or wheel, each showing its own controls.
/// The first choice starts the clock and the intro; every choice resumes the game and its sound, and one made in
/// the pause dialog hides the pause's medium-rectangle advert as Resume does.
/// </summary>
public sealed class SteeringSchemes(GameControl host)
{
    private bool _introStarted;

    public void Choose(bool tilt, bool wheel)
    {
        SoundManager.instance.ButtonClickSound();
        Constants.starttime = true;
        Constants.tiltcontrol = tilt;
        Constants.steerControl = wheel;
        UIManager.instance.HowToPlayDialogeActivation(false);
        host.steercontrols!.SetActive(!tilt && !wheel);
        host.steeringWheel!.SetActive(wheel);
        host.tiltBrake!.SetActive(tilt);
        host.Brake!.SetActive(!tilt);
        if (!_introStarted)
        {
            _introStarted = true;
            UIManager.instance.skipButtonActivation(true);
            host.cutScene!.Play();
        }
        host.Time.TimeScale = 1f;
        // Chosen in the pause dialog, the choice resumes: the pause's advert goes with the dialog, off the instruments.
        if (UIManager.instance.pauseDialoge!.ActiveSelf) AdsManager.instance.Hide_mRecBanner();
        UIManager.instance.PauseDialogeActivation(false);
        SoundManager.instance.SoundPause(1);
    }
}
