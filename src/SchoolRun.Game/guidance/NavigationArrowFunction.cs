using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Turns the bus's arrow towards the current stop every frame; straightened when the stop is reached.</summary>
public sealed class NavigationArrowFunction : Component, IUpdatable
{
    private GameObject? arrow;
    private Transform? target;

    protected override void Awake() => arrow = GetComponent<VehicleInfo>()?.navigationArrow;

    void IUpdatable.Update()
    {
        if (!target || !arrow) return;
        arrow!.Transform.LookAt(target!.Position);
    }

    public void SetNavigationTarget(Transform? targt) => target = targt;

    /// <summary>Straightens the arrow (identity world rotation) and forgets the target.</summary>
    public void ResetArrowPosition()
    {
        arrow!.Transform.Rotation = System.Numerics.Quaternion.Identity;
        target = null;
    }
}
