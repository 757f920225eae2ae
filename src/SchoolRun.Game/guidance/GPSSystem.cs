using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game;

/// <summary>
/// The route line from the bus to the current stop over the navigation mesh, recomputed every physics step
/// once a stop has been set, and drawn 6 units above the road. Dormant until the first stop exists.
/// </summary>
public sealed class GPSSystem : Component, IFixedUpdatable
{
    private const float LineHeight = 6f;

    /// <summary>Reused by every path query.</summary>
    public NavPath Path = null!;
    public LineRenderer? LineRenderer;
    /// <summary>Navigation areas the route may cross, one bit per area index; creation adds "Walkable".</summary>
    public int mask;
    public GameObject? Player;
    /// <summary>The current stop; set by the level for each stop and never cleared here.</summary>
    public GameObject? Target;

    /// <summary>The corners of the last computed route, from the bus to the stop.</summary>
    public ReadOnlySpan<Vector3> Corners => Path.Corners;

    private Navigation _navigation = null!;

    protected override void Awake()
    {
        _navigation = Navigation.For(Runtime);
        int walkable = _navigation.GetAreaFromName("Walkable");
        if (walkable >= 0) mask += 1 << walkable;
        Path = new NavPath();
    }

    void IFixedUpdatable.FixedUpdate()
    {
        // No stop yet, or it is gone: the line keeps its last route.
        if (!Target || !Player) return;
        var goal = Target!.Transform.Position;
        Transform.Position = goal;
        // An unreachable stop leaves no corners, so the line vanishes until a way exists again.
        _navigation.CalculatePath(Player!.Transform.Position, goal, mask, Path);

        var corners = Path.Corners;
        var line = LineRenderer!;
        line.PositionCount = corners.Length;
        for (int i = 0; i < corners.Length; i++)
        {
            var c = corners[i];
            line.SetPosition(i, new Vector3(c.X, c.Y + LineHeight, c.Z));
        }
    }

    /// <summary>Both ends of the route line to <paramref name="val"/> (for a UI control).</summary>
    public void SetLineRendererWidth(float val)
    {
        LineRenderer!.StartWidth = val;
        LineRenderer.EndWidth = val;
    }
}
