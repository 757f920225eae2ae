using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// Watches for the stop line of a traffic light ahead of the bus and says in the log what the light shows; it has
/// no effect on play. Two rays along the bus's forward direction, each reporting a stop line once per approach.
/// </summary>
public sealed class checkSignalForPlayer : Component, IUpdatable
{
    private RaycastHit hit;

    /// <summary>Length of the first ray.</summary>
    public float distance;

    /// <summary>Length of the second ray.</summary>
    public float distance1;

    private bool detctSignal;
    private bool detctSignal1;

    private PhysicsWorld? _physics;

    protected override void Start() => _physics = PhysicsWorld.For(Runtime);

    void IUpdatable.Update()
    {
        if (!Cast(distance)) Release();
        else if (IsStopLine() && !detctSignal)
        {
            detctSignal = true;
            Log.Info("stop now");
            Log.Info(LampLit(0) ? "ruk jao" : LampLit(1) ? "ready to go" : "gooooooooo");
        }

        if (Cast(distance1))
        {
            if (IsStopLine() && !detctSignal1)
            {
                detctSignal1 = true;
                Log.Info(LampLit(0) ? "gameover" : "gameover not");
            }
        }
        else if (!detctSignal)
        {
            Log.Info("chalta reh");
            detctSignal1 = false;
        }
    }

    private void Release()
    {
        Log.Info("chalta reh");
        detctSignal = false;
    }

    private bool Cast(float length) => _physics!.Raycast(Transform.Position, Transform.Forward, length, out hit, hitTriggers: true);

    private bool IsStopLine() => hit.Collider.GameObject.CompareTag(TownBuilder.StopLineTag);

    // The arm's lamps: child 0 red, child 1 yellow.
    private bool LampLit(int child) => hit.Collider.Transform.Parent!.GetChild(child).GameObject.ActiveSelf;
}
