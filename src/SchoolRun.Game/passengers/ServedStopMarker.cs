using SchoolRun.Engine;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// Takes a stop's marker off the road once the bus has arrived (the stop's trigger gives up its tag on the first
/// contact): it has shown where to park, and the bus drives away over an empty road.
/// </summary>
public sealed class ServedStopMarker : Component, ILateUpdatable
{
    private GameObject? _stop;

    protected override void Awake() => _stop = Transform.Parent?.GameObject;

    void ILateUpdatable.LateUpdate()
    {
        if (_stop && _stop!.Tag != StopBuilder.TriggerTag) GameObject.SetActive(false);
    }
}
