using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// A short message on the HUD that hides itself after a few seconds of real time, so it also goes away while
/// the game stands still (a notice shown in the pause dialog).
/// </summary>
public sealed class TimedNotice : Component, IUpdatable
{
    public const float ShowSeconds = 2.5f;

    /// <summary>The notice's text; null for a fixed message.</summary>
    public Text? text;
    private float _hideAt;

    /// <summary>Shows the notice (with <paramref name="message"/> when given) for <see cref="ShowSeconds"/>.</summary>
    public void Show(string? message = null)
    {
        if (message is not null) text!.Value = message;
        _hideAt = Time.UnscaledTime + ShowSeconds;
        GameObject.SetActive(true);
    }

    void IUpdatable.Update()
    {
        if (Time.UnscaledTime >= _hideAt) GameObject.SetActive(false);
    }
}
