using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Starts a child walking or running when it starts; <see cref="StopAnim"/> makes it stand idle.</summary>
public sealed class ChildAnimations : Component
{
    /// <summary>True: walks from the start; false: runs.</summary>
    public bool walk;
    public bool run;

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
