using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Starts a child walking or running when it starts; <see cref="StopAnim"/> makes it stand idle.</summary>
public sealed class ChildAnimations : Component
{
    /// <summary>True: walks from the start; false: runs.</summary>
    public bool walk;
    public bool run;

    /// <summary>A child's idle, walk and run loops, chosen by "isidle", "iswalk" and "isrun" (idle wins).</summary>
    public static AnimatorController Controller { get; } = new AnimatorController("ChildMotion")
        .Bool("iswalk").Bool("isrun").Bool("isidle")
        .State("Idle", 2f, true, Poses.Idle)
        .State("Walk", 1f, true, Poses.Walk)
        .State("Run", 0.6f, true, Poses.Run)
        .Transition(AnimatorController.AnyState, "Idle", ("isidle", true))
        .Transition(AnimatorController.AnyState, "Walk", ("isidle", false), ("iswalk", true))
        .Transition(AnimatorController.AnyState, "Run", ("isidle", false), ("iswalk", false), ("isrun", true));

    private Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _animator!.SetBool(walk ? "iswalk" : "isrun", true);
    }

    /// <summary>Scene binding: idle on, then run and walk off.</summary>
    public void StopAnim()
    {
        _animator!.SetBool("isidle", true);
        _animator.SetBool("isrun", false);
        _animator.SetBool("iswalk", false);
    }
}
