using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Chooses and sets up the level, then places its stops one at a time.</summary>
public sealed class LevelManager : Component
{
    public static LevelManager instance = null!;

    public GameObject? freeModeLevel;
    public bool test;
    public int testLevelNum = 1;
    public LevelInfo currentLevelInfo = null!;
    public int CurrentLevelNumber;
    public GPSSystem? gps;

    public void SetNextParkingSpot() { }
    public void SetDropparking() { }
}
