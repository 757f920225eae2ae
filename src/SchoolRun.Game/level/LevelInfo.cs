using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>One level's description: its stop templates, stop positions and bus start.</summary>
public sealed class LevelInfo : Component
{
    /// <summary>The stop objects this level may create; each carries a <see cref="ParkingInformation"/>.</summary>
    public GameObject[] parking_prefabs = Array.Empty<GameObject>();
    /// <summary>Container whose children are the stop positions, in career order.</summary>
    public GameObject? parkingPositions;
    /// <summary>Where the bus starts and where the drop stop (the school) is placed.</summary>
    public GameObject? busStartPosition;
    public bool isFreeMode;
}
