using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>The route line from the bus to the current stop over the navigation mesh.</summary>
public sealed class GPSSystem : Component
{
    public GameObject? Player;
    public GameObject? Target;
}
