using System.Numerics;

namespace SchoolRun.Engine.UI;

/// <summary>One pointer event: where it is now, where the press began, and how far it moved since the last event.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, Vector2 Delta);

/// <summary>
/// Implemented by components that take the pointer. The handler object is the first one, from the hit graphic up
/// to its canvas, that carries an enabled handler; all its handlers are told. It keeps the pointer from press to release.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(in PointerEvent e);

    /// <summary>The held pointer moved (wherever it is now).</summary>
    void OnDrag(in PointerEvent e);

    /// <summary>The pointer was released, over this object or not.</summary>
    void OnPointerUp(in PointerEvent e);

    /// <summary>Released over the same object it was pressed on.</summary>
    void OnPointerClick(in PointerEvent e);
}

/// <summary>Pointer events of an object as C# events, for widgets that register their own handlers (the steering wheel).</summary>
public sealed class PointerEvents : Component, IPointerHandler
{
    public event Action<PointerEvent>? Down;
    public event Action<PointerEvent>? Drag;
    public event Action<PointerEvent>? Up;
    public event Action<PointerEvent>? Click;

    public void OnPointerDown(in PointerEvent e) => Down?.Invoke(e);
    public void OnDrag(in PointerEvent e) => Drag?.Invoke(e);
    public void OnPointerUp(in PointerEvent e) => Up?.Invoke(e);
    public void OnPointerClick(in PointerEvent e) => Click?.Invoke(e);
}
