namespace SchoolRun.Engine;

// Per-frame calls are opt-in: a component implements the interface of each call it wants,
// so every update list holds only the components that asked for it.

/// <summary>Called once per frame, after the physics steps (frame step 4).</summary>
public interface IUpdatable { void Update(); }

/// <summary>Called once per fixed physics step, before the world steps (frame step 3).</summary>
public interface IFixedUpdatable { void FixedUpdate(); }

/// <summary>Called once per frame after routines and scheduled calls (frame step 6).</summary>
public interface ILateUpdatable { void LateUpdate(); }

/// <summary>Told when the application window gains or loses focus.</summary>
public interface IFocusListener { void OnApplicationFocus(bool focused); }
