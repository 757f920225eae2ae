using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Marks the steering scheme in use among a dialog's scheme buttons; none before the first choice.</summary>
public sealed class SchemeMarks : Component, IUpdatable
{
    /// <summary>The marks on the buttons, tilt and wheel buttons.</summary>
    public GameObject? buttons, tilt, wheel;

    void IUpdatable.Update()
    {
        bool chosen = Constants.starttime;
        buttons!.SetActive(chosen && !Constants.tiltcontrol && !Constants.steerControl);
        tilt!.SetActive(chosen && Constants.tiltcontrol);
        wheel!.SetActive(chosen && Constants.steerControl);
    }
}
