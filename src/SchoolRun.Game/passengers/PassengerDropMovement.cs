using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Paths;

namespace SchoolRun.Game;

/// <summary>A child's walk away from the bus after the drop: over the navigation mesh to a point, then gone.</summary>
public sealed class PassengerDropMovement : Component
{
    public NavAgent? agent;
    /// <summary>The free walk has begun.</summary>
    public bool dropped;
    public Animator? animator;

    private const float WalkSpeed = 1f;
    private const float ArrivedWithin = 2f;

    // Until the drop the path mover alone moves the child.
    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        agent!.Enabled = false;
        ApplyAnimatorRootMotion(false);
        agent.Speed = 0f;
    }

    /// <summary>Lets the animation move the child itself, or only its limbs.</summary>
    public void ApplyAnimatorRootMotion(bool isApply) => animator!.ApplyRootMotion = isApply;

    /// <summary>Leaves the seat path for good and walks to <paramref name="obj"/>'s position.</summary>
    public void StartMoveRandom(GameObject obj)
    {
        var mover = GetComponent<PathMover>()!;
        mover.Enabled = false;
        Destroy(mover);
        dropped = true;
        agent!.Enabled = true;
        agent.Speed = WalkSpeed;
        agent.SetDestination(obj.Transform.Position);
        InvokeRepeating(nameof(checkDestinationDistance), 2f, 1f);
    }

    /// <summary>Removes the child once it is within 2 units of its target.</summary>
    public void checkDestinationDistance()
    {
        if (agent!.RemainingDistance <= ArrivedWithin) Destroy(GameObject);
    }
}
