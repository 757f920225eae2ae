using SchoolRun.Engine;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Tweens;

namespace SchoolRun.Game;

/// <summary>
/// The bus's side of the scripted stations: its gate (one sliding door, or two that swing) and stop pole, the
/// passengers on board and the paths that bring them in, and the dashboard needles, which copy their reference
/// objects every physics step.
/// </summary>
public sealed class BusHandler : Component, IFixedUpdatable
{
    /// <summary>Path i brings passenger i of a pick-up station from the station into the bus.</summary>
    public WaypointPath[] Paths = Array.Empty<WaypointPath>();
    /// <summary>On board, in boarding order.</summary>
    public List<PathMover> PickedPassenger = new();
    /// <summary>True: two doors that swing; false: one that slides.</summary>
    public bool DualDoor;
    public GameObject? Gate;
    public GameObject? Gate2;
    /// <summary>The drop-out volumes at the ends of the exit paths; woken by the first passenger let out.</summary>
    public GameObject? DropOutTriggers;
    public Transform? RPM_Needle, KPH_Needle;
    public Transform? RPM_Ref, KPH_Ref;
    /// <summary>Set once a drop has emptied the bus; never cleared.</summary>
    public bool AllDroped;
    /// <summary>Stop arm that swings out with the gate; optional.</summary>
    public GameObject? Pole;
    public GameObject? StopSign;

    public void OpenGate()
    {
        if (DualDoor)
        {
            Tween.RotateLocal(Gate!.Transform, new(0f, -90f, 0f), 2f);
            Tween.RotateLocal(Gate2!.Transform, new(0f, 90f, 0f), 2f);
        }
        else
        {
            var gate = Gate!.Transform;
            Tween.MoveLocalX(gate, 0.15f, 1f).OnComplete(() => Tween.MoveLocalZ(gate, -1f, 1f));
        }
        if (Pole) Tween.RotateLocal(Pole!.Transform, new(0f, 90f, 0f), 1f);
    }

    public void CloseGate()
    {
        if (DualDoor)
        {
            Tween.RotateLocal(Gate!.Transform, default, 2f);
            Tween.RotateLocal(Gate2!.Transform, default, 2f);
        }
        else
        {
            var gate = Gate!.Transform;
            Tween.MoveLocalZ(gate, 0f, 1f).OnComplete(() => Tween.MoveLocalX(gate, 0f, 1f));
        }
        if (Pole) Tween.RotateLocal(Pole!.Transform, default, 1f);
    }

    /// <summary>Sends <paramref name="passenger"/> along path <paramref name="id"/> into the bus.</summary>
    public void PickPassenger(PathMover passenger, int id)
    {
        passenger.SetPath(Paths[id]);
        passenger.StartMove();
        var animator = passenger.GetComponent<Animator>()!;
        animator.SetBool("Walk", true);
        animator.SetBool("Idle", false);
        PickedPassenger.Add(passenger);
    }

    /// <summary>Lets the first passenger on board walk its path back out, then the next 1.5 seconds later.</summary>
    public void DropAllPassengers()
    {
        if (PickedPassenger.Count == 0)
        {
            Invoke(nameof(MakeDropComplete), 4f);
            return;
        }
        DropOutTriggers!.SetActive(true);
        var passenger = PickedPassenger[0];
        passenger.Reverse = true;
        passenger.ChangeSpeed(1f);
        passenger.StartMove();
        var animator = passenger.GetComponent<Animator>()!;
        animator.SetBool("Walk", true);
        animator.SetBool("Sit", false);
        PickedPassenger.RemoveAt(0);
        Invoke(nameof(DropAllPassengers), 1.5f);
    }

    public void MakeDropComplete() => AllDroped = true;

    void IFixedUpdatable.FixedUpdate()
    {
        RPM_Needle!.LocalRotation = RPM_Ref!.LocalRotation;
        KPH_Needle!.LocalRotation = KPH_Ref!.LocalRotation;
    }
}
