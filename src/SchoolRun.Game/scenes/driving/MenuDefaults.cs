using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// The first-run settings that the main menu, the garage and the level selection store when they open.
/// Until those screens exist the driving scene is the first one a player meets, so it stores them itself.
/// </summary>
public static class MenuDefaults
{
    public static void Apply(PrefStore prefs)
    {
        if (!prefs.HasKey(PrefKeys.Traction)) prefs.SetInt(PrefKeys.Traction, 1);
        if (!prefs.HasKey(PrefKeys.Sound)) prefs.SetFloat(PrefKeys.Sound, 1f);
        if (!prefs.HasKey(PrefKeys.Music)) prefs.SetFloat(PrefKeys.Music, 1f);
        if (!prefs.HasKey(PrefKeys.Vehicle)) prefs.SetInt(PrefKeys.Vehicle, 0);
        prefs.SetInt(PrefKeys.VehicleLock(0), 1);
        if (!prefs.HasKey(PrefKeys.UnlockLevelNo)) prefs.SetInt(PrefKeys.UnlockLevelNo, 1);
        if (!prefs.HasKey(PrefKeys.LevelNo)) prefs.SetInt(PrefKeys.LevelNo, 1);
    }
}
