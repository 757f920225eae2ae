using System.Collections;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// Plays the fade on request and switches it off 1.5 game seconds later, whatever the animation's length.
/// Registers itself when it starts (not when it is created); the newest started one wins.
/// </summary>
public sealed class CameraFading : Component
{
    private const float FadeSeconds = 1.5f;
    private const float PeakAlpha = 0.85f;

    public static CameraFading instance { get => PerGame.Get<CameraFading>()!; set => PerGame.Set(value); }

    /// <summary>The fade's state machine: clear, fading in and held while "isfade", fading out when it drops.</summary>
    public static AnimatorController Controller { get; } = new AnimatorController("CameraFade")
        .Bool("isfade")
        .State("Clear", 0f, false, Poses.Fade(0f, 0f))
        .State("FadeIn", 1f, false, Darken)
        .State("FadeOut", 0.5f, false, Lighten)
        .Transition("Clear", "FadeIn", ("isfade", true))
        .Transition("FadeOut", "FadeIn", ("isfade", true))
        .Transition("FadeIn", "FadeOut", ("isfade", false))
        .TransitionAfterEnd("FadeOut", "Clear");

    // Monotone from whatever alpha the overlay has, so a fade turned round midway never jumps.
    private static void Darken(in PoseContext c)
    {
        if (c.Root.GameObject.GetComponent<Graphic>() is { } g) g.Color = g.Color.WithAlpha(MathF.Max(g.Color.A, PeakAlpha * c.Phase));
    }

    private static void Lighten(in PoseContext c)
    {
        if (c.Root.GameObject.GetComponent<Graphic>() is { } g) g.Color = g.Color.WithAlpha(MathF.Min(g.Color.A, PeakAlpha * (1f - c.Phase)));
    }

    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Start() => instance = this;

    /// <summary>Plays the fade at <paramref name="speed"/> and starts the routine that ends it.</summary>
    public void Camerafade(float speed)
    {
        _animator!.Speed = speed;
        _animator.SetBool("isfade", true);
        Log.Info("deactive 1");
        StartCoroutine(Deactive());
    }

    private IEnumerator Deactive()
    {
        Log.Info("deactive 2");
        yield return new WaitForSeconds(FadeSeconds);
        Log.Info("deactive 3");
        _animator!.SetBool("isfade", false);
    }
}
