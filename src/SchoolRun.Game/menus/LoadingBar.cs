using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// A loading screen's bar: empty each time the screen shows, then filling once over the wait before the next
/// scene, in real time; it never goes back, and it stays full if the wait runs longer.
/// </summary>
public sealed class LoadingBar : Component, IUpdatable
{
    public Image? bar;
    /// <summary>How long the screen waits before the next scene loads, seconds.</summary>
    public float seconds = 1f;

    private float _shown;

    protected override void OnEnable()
    {
        _shown = 0f;
        if (bar) bar!.FillAmount = 0f;
    }

    void IUpdatable.Update()
    {
        _shown += Time.UnscaledDeltaTime;
        bar!.FillAmount = MathF.Max(bar.FillAmount, _shown / MathF.Max(seconds, 1e-3f));
    }
}
