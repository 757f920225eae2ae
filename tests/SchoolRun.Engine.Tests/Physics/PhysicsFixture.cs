/*
 * Gives the physics tests a headless world and a record of what its triggers reported.
 * PhysicsScene puts boxes and bodies into one Runtime and steps it; Box also adds a TriggerLog,
 * which stores the call-backs in arrival order. A test builds its objects, steps, then compares
 * the list from Log.
 */
using System.Numerics;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Engine.Tests.Physics;

/// <summary>Writes every trigger call-back it gets as "enter:other" / "exit:other".</summary>
public sealed class TriggerLog : Component, ITriggerListener
{
    public readonly List<string> Events = new();
    public void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    public void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
}

/// <summary>A headless world stepped one physics step per frame.</summary>
public sealed class PhysicsScene
{
    public readonly HeadlessHost Host = new() { FrameTime = GameClock.FixedStep };
    public Runtime Runtime => Host.Runtime;
    public PhysicsWorld World => PhysicsWorld.For(Runtime);

    /// <summary>
    /// The box has no Rigidbody of its own; Body adds one, and parenting under an object with a
    /// body attaches it to that body.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, float yawDegrees = 0f)
    {
        var go = new GameObject(Runtime, name);
        go.Transform.Position = position;
        go.Transform.Rotation = Rotations.Yaw(yawDegrees);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        go.AddComponent<TriggerLog>();
        return go;
    }

    public Rigidbody Body(GameObject go, float mass = 1000f, bool kinematic = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return rb;
    }

    public void Step(int n = 1) => Host.Step(n);

    /// <summary>
    /// Returns the live list, which later steps can extend; the object must come from Box.
    /// </summary>
    public static List<string> Log(GameObject go) => go.GetComponent<TriggerLog>()!.Events;
}
