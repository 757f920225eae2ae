using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The test bot's manners with the platform's screens, through their own buttons as a player would: it
/// closes a full-screen advert once its close button appears (a rewarded video only after it has paid),
/// answers the review dialog with "Not now" and accepts the consent question.
/// </summary>
public sealed class AdWatcher : EngineSystem
{
    /// <summary>Real seconds it looks at a screen before pressing.</summary>
    public const float ReadSeconds = 0.3f;

    private float _looking;

    public override void Update()
    {
        var button = ButtonToPress();
        if (button is null)
        {
            _looking = 0f;
            return;
        }
        _looking += Runtime.Clock.UnscaledDeltaTime;
        if (_looking < ReadSeconds) return;
        _looking = 0f;
        button.OnPointerDown(new PointerEvent());
        button.OnPointerUp(new PointerEvent());
        button.OnPointerClick(new PointerEvent());
    }

    private Button? ButtonToPress()
    {
        if (Runtime.GetSystem<ReviewService>()?.NotNowButton is { } notNow) return notNow;
        var ads = Runtime.GetSystem<AdNetwork>();
        if (ads?.Showing is { } ad)
        {
            bool done = ad.Format != AdFormat.Rewarded || ad.Watched;
            return done && ad.CloseButton.GameObject.ActiveInHierarchy ? ad.CloseButton : null;
        }
        return ads is { ConsentDialogShowing: true } ? ads.ConsentAcceptButton : null;
    }
}
