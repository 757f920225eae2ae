using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Traffic;

namespace SchoolRun.Game;

/// <summary>
/// Stops a computer-driven car while the player's bus is in front of it: three 10-unit rays from the car's front
/// (centre, then left, then right; only the first that hits counts). A detection holds the car for one frame: the
/// next frame always releases it, so while the bus stays ahead the car's mover runs at 0 and its cruising speed on
/// alternate frames.
/// </summary>
public sealed class DetectPlayerAhead : Component, IUpdatable
{
    public const float RayLength = 10f;
    public const string PlayerTag = "Player";

    private RaycastHit hit;
    public GameObject? left;
    public GameObject? right;
    public GameObject? center;
    private float prevspeed;
    private bool playerdetected;

    private PhysicsWorld? _physics;
    private float _reach;

    protected override void Start()
    {
        _physics = PhysicsWorld.For(Runtime);
        prevspeed = GetComponent<NavAgent>()!.Speed;
        // The ray origins ride on the car: none lies farther from its centre than this.
        var at = Transform.Position;
        _reach = RayLength + MathF.Max(Vector3.Distance(at, center!.Transform.Position),
            MathF.Max(Vector3.Distance(at, left!.Transform.Position), Vector3.Distance(at, right!.Transform.Position)));
    }

    void IUpdatable.Update()
    {
        if (!playerdetected && !BusInReach()) return;
        if (Cast(center!) || Cast(left!) || Cast(right!)) React();
        else if (playerdetected)
        {
            playerdetected = false;
            Log.Info($"speeeeed : {GetComponent<NavAgent>()!.Speed}");
            Mover.ChangeSpeed(prevspeed);
        }
    }

    // A hit counts only while nothing is held, so the frame after a detection always releases.
    private bool Cast(GameObject origin) =>
        !playerdetected && _physics!.Raycast(origin.Transform.Position, origin.Transform.Forward, RayLength, out hit);

    // The bus is a moving body: with none within the rays' reach, they could only meet scenery, and a hit on
    // scenery would give the mover the speed it already has.
    private bool BusInReach() => _physics!.MovingBodyWithin(Transform.Position, _reach);

    private void React()
    {
        if (hit.Transform.GameObject.CompareTag(PlayerTag))
        {
            playerdetected = true;
            Mover.ChangeSpeed(0f);
        }
        else Mover.ChangeSpeed(prevspeed);
    }

    private TrafficCar Mover => GetComponent<TrafficCar>()!;
}
