using System.Collections;
using SchoolRun.Engine;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.Tweens;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// A scripted station: when the player's bus drives in, it parks the bus on <see cref="ParkPos"/>, opens its gate
/// and then, by <see cref="TriggerType"/>, boards its passengers, lets everybody on board out, shows a briefing or
/// just holds the bus. Reacts once. Stations chain by waking the next object: a pick-up its drop station, a drop
/// its next task, a briefing the object after it.
/// </summary>
public sealed class PickDropTrigger : Component, ITriggerListener
{
    public enum Type { Pick = 0, Drop = 1, SimplePark = 2, info = 3 }

    public const string PlayerTag = "Player";

    public Type TriggerType = Type.Pick;
    /// <summary>Where the parked bus stands.</summary>
    public Transform? ParkPos;
    /// <summary>The station's marker, hidden when the bus comes in.</summary>
    public GameObject? RendererObj;
    public GameObject? CurVehicle;
    /// <summary>The next passenger to send.</summary>
    public int curID;
    public BusHandler? CurBus;
    /// <summary>The station's own view, on while the bus is held.</summary>
    public GameObject? SceneCam;
    /// <summary>Holds traffic back from the entry to the release.</summary>
    public GameObject? TrafficStopper;
    /// <summary>The passengers waiting here, in boarding order.</summary>
    public PathMover[] Passenger = Array.Empty<PathMover>();
    public float WaitEachPick = 0.5f;
    public float WaitForReset = 10f;
    /// <summary>The drop station a pick-up wakes when it lets the bus go.</summary>
    public GameObject? DropTrigger;
    public string PickInstruction = "";
    public float PickInstWait;
    /// <summary>Woken when a drop has let everybody out; may be unset.</summary>
    public GameObject? NextTask;
    public Image? ImageContainer;
    public Text? Info1Container, Info2Container, Info3Container;
    public Texture? InfoSprite;
    public string Info1Text = "", Info2Text = "", Info3Text = "";
    /// <summary>Woken when a briefing ends; may be unset.</summary>
    public GameObject? Next;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        CurVehicle = other.GameObject;
        GetComponent<BoxCollider>()!.Enabled = false;
        RendererObj!.SetActive(false);
        StartCoroutine(ParkBus());
        TrafficStopper!.SetActive(true);
    }

    public IEnumerator ParkBus()
    {
        yield return new WaitForSeconds(1f);
        CurVehicle!.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
        SceneCam!.SetActive(true);
        CurVehicle.Transform.Position = ParkPos!.Position;
        CurVehicle.Transform.Rotation = ParkPos.Rotation;
        CurBus = CurVehicle.GetComponent<BusHandler>();
        yield return new WaitForSeconds(1f);
        CurBus!.OpenGate();
        switch (TriggerType)
        {
            case Type.Pick: Invoke(nameof(FillPassenger), 2f); break;
            case Type.Drop: Invoke(nameof(DropPassenger), 2f); break;
            case Type.SimplePark: Invoke(nameof(MakeLevelComplete), 1f); break;
            case Type.info: StartCoroutine(StartInfo()); break;
        }
    }

    /// <summary>Sends the next passenger, or, when all have gone, lets the bus go after <see cref="WaitForReset"/>.</summary>
    public void FillPassenger()
    {
        if (curID < Passenger.Length)
        {
            CurBus!.PickPassenger(Passenger[curID], curID);
            curID++;
            Invoke(nameof(FillPassenger), WaitEachPick);
        }
        else
        {
            Invoke(nameof(ReleaseBus), WaitForReset);
            CancelInvoke(nameof(FillPassenger));
        }
    }

    public void DropPassenger()
    {
        CurBus!.DropAllPassengers();
        InvokeRepeating(nameof(CheckForAllDrop), 1f, 1f);
    }

    public void CheckForAllDrop()
    {
        if (!CurBus!.AllDroped) return;
        CancelInvoke(nameof(CheckForAllDrop));
        if (NextTask) NextTask!.SetActive(true);
    }

    public void ReleaseBus() => StartCoroutine(Releasing());

    private IEnumerator Releasing()
    {
        CurBus!.CloseGate();
        yield return new WaitForSeconds(3f);
        CurVehicle!.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.None;
        SceneCam!.SetActive(false);
        if (TriggerType == Type.Pick) DropTrigger!.SetActive(true);
        TrafficStopper!.SetActive(false);
    }

    /// <summary>The picture, then the three lines, fade in one after another; the end follows 5 seconds later.</summary>
    public IEnumerator StartInfo()
    {
        yield return new WaitForSeconds(2f);
        ImageContainer!.Texture = InfoSprite;
        Tween.Fade(ImageContainer, 1f, 1f).OnComplete(() =>
            Show(Info1Container!, Info1Text, () =>
                Show(Info2Container!, Info2Text, () =>
                    Show(Info3Container!, Info3Text, () => Invoke(nameof(FinishInfo), 5f)))));
    }

    private static void Show(Text line, string text, Action faded)
    {
        line.Value = text;
        Tween.Fade(line, 1f, 1f).OnComplete(faded);
    }

    public void FinishInfo()
    {
        if (!Next)
        {
            Invoke(nameof(MakeLevelComplete), 1f);
            return;
        }
        Next!.SetActive(true);
        Invoke(nameof(ReleaseBus), 2f);
        Tween.Fade(ImageContainer!, 0f, 0.1f);
        Tween.Fade(Info1Container!, 0f, 0.1f);
        Tween.Fade(Info2Container!, 0f, 0.1f);
        Tween.Fade(Info3Container!, 0f, 0.1f);
    }

    /// <summary>A station that holds the bus for good ends the route it belongs to, if it is on one.</summary>
    public void MakeLevelComplete()
    {
        // The route's static may be left over from another runtime (tests); only this scene's route counts.
        var route = DrivingSchoolRoute.instance;
        if (route && ReferenceEquals(route.Runtime, Runtime)) route.RouteComplete();
    }
}
