using SchoolRun.Engine;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Game;

/// <summary>A volume at the end of an exit path: the first station passenger to reach it stops walking there.</summary>
public sealed class DropOutTrigger : Component, ITriggerListener
{
    public const string PassengerTag = "Passenger";

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PassengerTag)) return;
        GetComponent<BoxCollider>()!.Enabled = false;
        var animator = other.GameObject.GetComponent<Animator>()!;
        animator.SetBool("Idle", true);
        animator.SetBool("Walk", false);
    }
}
