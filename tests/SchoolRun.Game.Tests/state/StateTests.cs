using SchoolRun.Engine;

namespace SchoolRun.Game.Tests;

public class StateTests
{
    [Fact]
    public void ConstantsClearsTheClockAndSteeringFlagsWhenItStartsAndKeepsTheMode()
    {
        var host = new HeadlessHost();
        Constants.selectedMode = "career";
        Constants.starttime = Constants.tiltcontrol = Constants.steerControl = true;
        host.Build("constants", go => go.AddComponent<Constants>());
        Assert.True(Constants.starttime && Constants.tiltcontrol && Constants.steerControl);   // not before its first frame

        host.Step();
        Assert.False(Constants.starttime || Constants.tiltcontrol || Constants.steerControl);
        Assert.Equal("career", Constants.selectedMode);
    }

    // Renaming a key would silently lose every player's saved progress.
    [Theory]
    [InlineData(PrefKeys.Cash, "cash")]
    [InlineData(PrefKeys.LevelNo, "levelno")]
    [InlineData(PrefKeys.UnlockLevelNo, "unlocklevelno")]
    [InlineData(PrefKeys.Vehicle, "vehicle")]
    [InlineData(PrefKeys.Traction, "traction")]
    [InlineData(PrefKeys.Sound, "sound")]
    [InlineData(PrefKeys.Music, "music")]
    public void PrefKeysKeepTheirStoredNames(string key, string stored) => Assert.Equal(stored, key);

    [Theory]
    [InlineData(0, "vehicle0lock")]
    [InlineData(7, "vehicle7lock")]
    [InlineData(12, "vehicle12lock")]
    public void OwnershipKeysJoinVehicleTheIndexAndLock(int index, string key) => Assert.Equal(key, PrefKeys.VehicleLock(index));
}
