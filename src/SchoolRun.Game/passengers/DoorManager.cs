using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Tweens;

namespace SchoolRun.Game;

/// <summary>A trigger that slides up to two doors open for whatever comes in (the school gates).</summary>
public sealed class DoorManager : Component, ITriggerListener
{
    public SlidingDoor? door1;
    public SlidingDoor? door2;

    // Overlapping colliders; the doors close behind the last one to leave.
    private int _inside;

    /// <summary>Anything coming in opens both doors.</summary>
    public void OnTriggerEnter(Collider other)
    {
        _inside++;
        if (door1 != null) door1.Open();
        if (door2 != null) door2.Open();
    }

    /// <summary>The doors close once nothing is left inside.</summary>
    public void OnTriggerExit(Collider other)
    {
        if (_inside == 0 || --_inside > 0) return;
        if (door1 != null) door1.Close();
        if (door2 != null) door2.Close();
    }
}
