namespace SchoolRun.Engine;

/// <summary>
/// An engine facility that takes part in the frame (input, physics, tweens, UI …). Systems run in the
/// order they were added, at the points of the frame their hooks name.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Frame step 1: sample input and other outside state.</summary>
    public virtual void BeginFrame() { }

    /// <summary>Frame step 3, once per physics step, after the components' per-step updates.</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>Frame step 4, after the components' per-frame updates.</summary>
    public virtual void Update() { }

    /// <summary>Frame step 6, after the components' after-frame updates.</summary>
    public virtual void LateUpdate() { }

    /// <summary>Step 7, after the old scene was torn down and before the new one is built.</summary>
    public virtual void SceneUnloaded() { }
}
