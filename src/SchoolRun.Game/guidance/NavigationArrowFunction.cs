using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Turns the bus's arrow towards the current stop.</summary>
public sealed class NavigationArrowFunction : Component
{
    public void SetNavigationTarget(Transform? targt) { }
    public void ResetArrowPosition() { }
}
