using SchoolRun.Engine;
using SchoolRun.Engine.Paths;

namespace SchoolRun.Game;

/// <summary>
/// The animation set-up of a scripted station's passenger ("Walk", "Idle", "Sit"): at the end of its way in it
/// sits down facing the front and rides in its seat; at the end of its way out it stays on the pavement.
/// </summary>
public sealed class StationPassenger : Component
{
    /// <summary>Sitting wins, then walking; idle only when asked for.</summary>
    public static AnimatorController Controller { get; } = new AnimatorController("station passenger")
        .Bool("Walk").Bool("Idle", true).Bool("Sit")
        .State("Idle", 2.4f, true, Poses.Idle)
        .State("Walk", 0.9f, true, Poses.Walk)
        .State("Sit", 0.4f, false, Poses.Sit)
        .Transition(AnimatorController.AnyState, "Sit", ("Sit", true))
        .Transition(AnimatorController.AnyState, "Walk", ("Walk", true), ("Sit", false))
        .Transition(AnimatorController.AnyState, "Idle", ("Idle", true), ("Walk", false), ("Sit", false));

    protected override void Awake() => GetComponent<PathMover>()!.ReachedEnd += Arrived;

    private void Arrived(PathMover mover)
    {
        bool seated = !mover.Reverse;
        mover.HoldAtEnd = seated;
        if (!seated) return;
        var animator = GetComponent<Animator>()!;
        animator.SetBool("Sit", true);
        animator.SetBool("Walk", false);
        Transform.Rotation = mover.Path!.Transform.Rotation;
    }
}
