/*
 * Checks the game's static state and the names of its stored keys. The tests of static state
 * create a headless host first and set the flags after it, then step the host and read them back.
 * The remaining tests pin the preference key strings, which must match what is already in players'
 * files.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;

namespace SchoolRun.Game.Tests;

public class StateTests
{
    [Fact]
    public void ConstantsClearsTheClockAndSteeringFlagsWhenItStartsAndKeepsTheMode()
    {
        var host = new HeadlessHost();
        Constants.selectedMode = "career";
        // All three flags are raised before the component exists, so a later false can only come
        // from the steps that follow.
        Constants.starttime = Constants.tiltcontrol = Constants.steerControl = true;
        host.Build("constants", go => go.AddComponent<Constants>());
        Assert.True(Constants.starttime && Constants.tiltcontrol && Constants.steerControl);   // not before its first frame

        host.Step();
        Assert.False(Constants.starttime || Constants.tiltcontrol || Constants.steerControl);
        Assert.Equal("career", Constants.selectedMode);
    }

    // Two games in one process (tests side by side) each keep their managers and run flags.
    [Fact]
    public async Task EachGameHasItsOwnManagersAndFlagsAndASecondCopyInTheSameGameGivesWay()
    {
        static void Manager(GameObject go)
        {
            var sm = go.AddComponent<SoundManager>();
            sm.music_AudioSource = go.AddChild("Music").AddComponent<AudioSource>();
            sm.soundEffect_AudioSource = go.AddChild("Effects").AddComponent<AudioSource>();
        }

        // Reads the statics before returning, in the same flow that ran the game, because the
        // caller's flow may belong to another game.
        static (SoundManager Manager, string Mode, bool Clock) Play(string mode, bool clock)
        {
            var host = new HeadlessHost();
            Constants.selectedMode = mode;
            Constants.starttime = clock;
            var kept = host.Build("Sound", Manager);
            host.Build("Sound (copy)", Manager);
            host.Step(30);
            Assert.Same(kept.GetComponent<SoundManager>(), SoundManager.instance);
            // The manager built second is the one that must go, and its whole object with it,
            // since the search is by object name.
            Assert.Null(host.Runtime.Find("Sound (copy)"));
            return (SoundManager.instance, Constants.selectedMode, Constants.starttime);
        }

        // The two games can overlap, and they use opposite modes and clock values, so a value
        // leaking either way would show in the results.
        var other = Task.Run(() => Play("free", true));
        var here = Play("career", false);
        var there = await other;

        Assert.Equal(("career", false), (here.Mode, here.Clock));
        Assert.Equal(("free", true), (there.Mode, there.Clock));
        Assert.NotSame(here.Manager, there.Manager);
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

    /// <summary>
    /// The index is written in plain decimal without padding, so one and two digits both occur.
    /// </summary>
    [Theory]
    [InlineData(0, "vehicle0lock")]
    [InlineData(7, "vehicle7lock")]
    [InlineData(12, "vehicle12lock")]
    public void OwnershipKeysJoinVehicleTheIndexAndLock(int index, string key) => Assert.Equal(key, PrefKeys.VehicleLock(index));
}
