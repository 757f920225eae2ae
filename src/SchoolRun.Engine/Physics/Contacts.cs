using System.Numerics;

namespace SchoolRun.Engine.Physics;

/// <summary>
/// Trigger call-backs, made after each physics step on enabled components of both colliders' objects and, for a
/// collider that is part of a body on another object, on that body's object as well (so a bus hears about every
/// trigger any of its child colliders touches, once per collider pair).
/// </summary>
public interface ITriggerListener
{
    /// <summary>A trigger pair started to overlap; <paramref name="other"/> is the collider on the far side.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger pair stopped overlapping, or one side was disabled, deactivated, destroyed or joined the other's body.</summary>
    void OnTriggerExit(Collider other) { }
}

/// <summary>Told once per physics step, after transforms were read and before the world steps; vehicles push here.</summary>
public interface IPhysicsStepHandler
{
    void BeforeWorldStep(float dt);
}

/// <summary>The first collider a ray met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider, Rigidbody? rigidbody)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        Rigidbody = rigidbody;
    }

    public Vector3 Point { get; }

    /// <summary>Surface normal in the ground plane.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin along its direction.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    /// <summary>The body the collider is part of; null for static colliders.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The body's transform, or the collider's own when it has no body.</summary>
    public Transform Transform => Rigidbody is not null ? Rigidbody.Transform : Collider.Transform;
}
