using System.Numerics;
using SchoolRun.Engine.UI;

namespace SchoolRun.Engine.Tweens;

/// <summary>
/// A change of one value over a duration, from its value when the tween is made to a target. Runs on game
/// time unless <see cref="SetRealTime"/>; reaches the target exactly on the frame its time is up, then calls
/// its completion. A tween whose target object is destroyed ends silently.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action? _onComplete;
    private float _elapsed, _delay;

    internal Tween(EngineObject target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    /// <summary>The object or component whose destruction ends the tween.</summary>
    public EngineObject Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool RealTime { get; private set; }
    public bool IsActive { get; private set; } = true;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Runs on real time, so it moves while game time stands still (menus over a paused game).</summary>
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }

    /// <summary>Waits this many seconds (on the tween's clock) before moving.</summary>
    public Tween SetDelay(float seconds) { _delay = Math.Max(0f, seconds); return this; }

    /// <summary>Called once, on the frame the tween reaches its target.</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops where it is; with <paramref name="complete"/> jumps to the end and calls the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        IsActive = false;
        if (!complete) return;
        _apply(1f);
        _onComplete?.Invoke();
    }

    /// <summary>Advances by one frame; false once finished.</summary>
    internal bool Step(GameClock clock)
    {
        if (!IsActive) return false;
        if (Target.IsDestroyed) { IsActive = false; return false; }
        float dt = RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 1e-6f) return true;
            dt = -_delay;
            _delay = 0f;
        }
        _elapsed += dt;
        bool done = _elapsed >= Duration - 1e-5f;
        _apply(done ? 1f : Easing.Apply(Ease, _elapsed / Duration));
        if (!done) return true;
        IsActive = false;
        _onComplete?.Invoke();
        return false;
    }

    // ---- the kinds of tween ------------------------------------------------------------------------------

    private static TweenSystem System(EngineObject o) => TweenSystem.Of(o is Component c ? c.Runtime : ((GameObject)o).Runtime);

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static Tween MoveLocal(Transform t, Vector3 to, float duration)
    {
        var from = t.LocalPosition;
        return System(t).Add(new Tween(t, duration, k => t.LocalPosition = Vector3.Lerp(from, to, k)));
    }

    /// <summary>Moves only the local x coordinate.</summary>
    public static Tween MoveLocalX(Transform t, float to, float duration)
    {
        float from = t.LocalPosition.X;
        return System(t).Add(new Tween(t, duration, k => t.LocalPosition = t.LocalPosition with { X = from + (to - from) * k }));
    }

    /// <summary>Moves only the local z coordinate.</summary>
    public static Tween MoveLocalZ(Transform t, float to, float duration)
    {
        float from = t.LocalPosition.Z;
        return System(t).Add(new Tween(t, duration, k => t.LocalPosition = t.LocalPosition with { Z = from + (to - from) * k }));
    }

    /// <summary>Turns the local rotation to the Euler angles <paramref name="toDegrees"/>, the short way round.</summary>
    public static Tween RotateLocal(Transform t, Vector3 toDegrees, float duration)
    {
        var from = t.LocalRotation;
        var to = Rotations.FromEuler(toDegrees);
        return System(t).Add(new Tween(t, duration, k => t.LocalRotation = k >= 1f ? to : Quaternion.Slerp(from, to, k)));
    }

    public static Tween ScaleLocal(Transform t, Vector3 to, float duration)
    {
        var from = t.LocalScale;
        return System(t).Add(new Tween(t, duration, k => t.LocalScale = Vector3.Lerp(from, to, k)));
    }

    /// <summary>Fades a UI image's or text's opacity to <paramref name="alpha"/>.</summary>
    public static Tween Fade(Graphic g, float alpha, float duration)
    {
        float from = g.Color.A;
        return System(g).Add(new Tween(g, duration, k => g.Color = g.Color.WithAlpha(from + (alpha - from) * k)));
    }

    /// <summary>Any value: <paramref name="apply"/> gets from..to along the curve; ends with <paramref name="owner"/>.</summary>
    public static Tween Value(EngineObject owner, float from, float to, float duration, Action<float> apply) =>
        System(owner).Add(new Tween(owner, duration, k => apply(from + (to - from) * k)));
}
