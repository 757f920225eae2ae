using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Turns the bus's arrow towards the current stop every frame; straightened when the stop is reached. While the
/// route line leads to the same stop the arrow points the way the line goes, a little ahead of the bus, so the
/// two never disagree (a stop behind the bus is reached by driving on, not by turning round).
/// </summary>
public sealed class NavigationArrowFunction : Component, IUpdatable
{
    /// <summary>How far along the route the arrow points, m.</summary>
    public const float LookAhead = 30f;

    /// <summary>The route line, once the bus is the one driven.</summary>
    public GPSSystem? route;

    private GameObject? arrow;
    private Transform? target;

    protected override void Awake() => arrow = GetComponent<VehicleInfo>()?.navigationArrow;

    void IUpdatable.Update()
    {
        if (!target || !arrow) return;
        bool sameStop = route && route!.Target && route.Target!.Transform == target && route.Corners.Length > 1;
        arrow!.Transform.LookAt(sameStop ? route!.PointAlong(LookAhead) : target!.Position);
    }

    public void SetNavigationTarget(Transform? targt) => target = targt;

    /// <summary>Whether the arrow has a stop to point at.</summary>
    public bool HasTarget => target;

    /// <summary>Straightens the arrow (identity world rotation) and forgets the target.</summary>
    public void ResetArrowPosition()
    {
        arrow!.Transform.Rotation = System.Numerics.Quaternion.Identity;
        target = null;
    }
}
