/*
 * Starts the driving scene on stored values that are out of range, of the wrong type or not owned,
 * and checks both the value play ends up with and the log lines about it. Each table row pairs a
 * write to the store with a probe of the running scene, the expected result and the expected line,
 * and a theory runs the rows by name. The other tests follow a drop payment, once through a level
 * completion that overwrites bad values and once up to the integer limit.
 */
using SchoolRun.Engine;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests;

/// <summary>Hand-edited or damaged progress: the driving scene plays as a fresh game would and names the bad value once.</summary>
public sealed class BadStoredValueTests
{
    /// <summary>
    /// The probes must stand above Table: static initialisers run in textual order, so a row built
    /// earlier would capture null.
    /// </summary>
    private static readonly Func<DrivingSceneRun, object> Level = r => r.Levels.CurrentLevelNumber;
    private static readonly Func<DrivingSceneRun, object> BusIndex = r => r.Bus.Transform.SiblingIndex;
    private static readonly Func<DrivingSceneRun, object> Manual = r => GameControl.instance.gearBox!.ActiveSelf;
    /// <summary>
    /// Reads the slider and the audio source together, so a row fails when only one of them took
    /// the replacement value.
    /// </summary>
    private static readonly Func<DrivingSceneRun, object> Effects = r => (r.Ui.soundSlider!.Value, SoundManager.instance.soundEffect_AudioSource!.Volume);
    private static readonly Func<DrivingSceneRun, object> MusicVolume = r => (r.Ui.musicSlider!.Value, SoundManager.instance.music_AudioSource!.Volume);
    private static readonly Func<DrivingSceneRun, object> CashShown = r => r.Ui.cashText[0].Value;

    /// <summary>
    /// A null Line means that no "Prefs:" line may appear at all. Expected is compared boxed, so
    /// its type must match what the probe returns: 1 for an int, (1f, 1f) for a pair of floats.
    /// </summary>
    private static readonly Dictionary<string, (Action<PrefStore> Store, Func<DrivingSceneRun, object> Plays, object Expected, string? Line)> Table = new()
    {
        ["levelno 0"] = (p => p.SetInt("levelno", 0), Level, 1, "Prefs: \"levelno\" holds 0, outside 1 to 30; using 1."),
        ["levelno -1"] = (p => p.SetInt("levelno", -1), Level, 1, "Prefs: \"levelno\" holds -1, outside 1 to 30; using 1."),
        ["levelno 31"] = (p => p.SetInt("levelno", 31), Level, 1, "Prefs: \"levelno\" holds 31, outside 1 to 30; using 1."),
        ["levelno 999"] = (p => p.SetInt("levelno", 999), Level, 1, "Prefs: \"levelno\" holds 999, outside 1 to 30; using 1."),
        ["levelno float"] = (p => p.SetFloat("levelno", 5f), Level, 1, "Prefs: \"levelno\" holds the float 5, not a whole number; using 1."),
        ["levelno 30 is fine"] = (p => p.SetInt("levelno", 30), Level, 30, null),
        ["vehicle -1"] = (p => p.SetInt("vehicle", -1), BusIndex, 0, "Prefs: \"vehicle\" holds -1, outside 0 to 4; using 0."),
        ["vehicle 5"] = (p => p.SetInt("vehicle", 5), BusIndex, 0, "Prefs: \"vehicle\" holds 5, outside 0 to 4; using 0."),
        ["vehicle 99"] = (p => p.SetInt("vehicle", 99), BusIndex, 0, "Prefs: \"vehicle\" holds 99, outside 0 to 4; using 0."),
        ["vehicle locked"] = (p => p.SetInt("vehicle", 2), BusIndex, 0, "Prefs: \"vehicle\" holds 2, a bus not owned; using 0."),
        ["vehicle owned"] = (p => { p.SetInt("vehicle", 2); p.SetInt("vehicle2lock", 1); }, BusIndex, 2, null),
        ["traction 0"] = (p => p.SetInt("traction", 0), Manual, false, "Prefs: \"traction\" holds 0, outside 1 to 2; using 1."),
        ["traction 3"] = (p => p.SetInt("traction", 3), Manual, false, "Prefs: \"traction\" holds 3, outside 1 to 2; using 1."),
        ["traction float"] = (p => p.SetFloat("traction", 2f), Manual, false, "Prefs: \"traction\" holds the float 2, not a whole number; using 1."),
        ["traction manual"] = (p => p.SetInt("traction", 2), Manual, true, null),
        ["sound NaN"] = (p => p.SetFloat("sound", float.NaN), Effects, (1f, 1f), "Prefs: \"sound\" holds the float NaN, outside 0 to 1; using 1."),
        ["sound infinity"] = (p => p.SetFloat("sound", float.PositiveInfinity), Effects, (1f, 1f), "Prefs: \"sound\" holds the float Infinity, outside 0 to 1; using 1."),
        ["sound -0.5"] = (p => p.SetFloat("sound", -0.5f), Effects, (1f, 1f), "Prefs: \"sound\" holds the float -0.5, outside 0 to 1; using 1."),
        ["sound int"] = (p => p.SetInt("sound", 1), Effects, (1f, 1f), "Prefs: \"sound\" holds 1, not a volume; using 1."),
        ["sound 0.25"] = (p => p.SetFloat("sound", 0.25f), Effects, (0.25f, 0.25f), null),
        ["music -infinity"] = (p => p.SetFloat("music", float.NegativeInfinity), MusicVolume, (1f, 1f), "Prefs: \"music\" holds the float -Infinity, outside 0 to 1; using 1."),
        ["music 7"] = (p => p.SetFloat("music", 7f), MusicVolume, (1f, 1f), "Prefs: \"music\" holds the float 7, outside 0 to 1; using 1."),
        ["cash negative"] = (p => p.SetInt("cash", -5), CashShown, "0", "Prefs: \"cash\" holds -5, below 0; using 0."),
    };

    /// <summary>
    /// Only the row's name travels through the theory; the test looks up the delegates itself.
    /// </summary>
    public static TheoryData<string> Cases => new(Table.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void OutOfRangeValueIsPlayedAsAFreshGameWithOneLogLine(string name)
    {
        var (store, plays, expected, line) = Table[name];
        var run = new DrivingSceneRun(stored: store);
        run.StartDriving();
        run.Host.StepSeconds(2f);

        Assert.True(expected.Equals(plays(run)), $"{name}: plays {plays(run)}, not {expected}");
        // Other log lines are left out first, then the whole list is compared, so a missing line
        // and a repeated one both fail.
        var prefsLines = run.Lines.Select(l => l.Line).Where(l => l.StartsWith("Prefs:", StringComparison.Ordinal)).ToList();
        Assert.Equal(line is null ? [] : [line], prefsLines);   // once, though some keys are read at every use
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void TheNextWriteRepairsTheFile()
    {
        var run = new DrivingSceneRun(cash: -5, stored: p => { p.SetInt("levelno", 999); p.SetInt("unlocklevelno", -3); p.SetFloat("sound", float.NaN); });
        run.StartDriving();
        run.Parking.DropPassengers();   // the school pays for the drop
        GameCompleteScript.instance.LevelComplete(0f);
        run.Host.Step();
        run.Ui.soundSlider!.Value = 0.5f;

        var p = run.Runtime.Prefs;
        // Cash of -5 counts as 0 and the drop adds 700. Level 999 plays as 1, so completing it
        // stores 2 for the level and for the unlocked level. Moving the slider writes 0.5 over the
        // NaN.
        Assert.Equal((700, 2, 2, 0.5f), (p.GetInt("cash"), p.GetInt("levelno"), p.GetInt("unlocklevelno"), p.GetFloat("sound")));
    }

    /// <summary>
    /// A drop pays 700, so 1,000 becomes 1,700. From int.MaxValue - 100 a plain addition would wrap
    /// round to a negative number, so the sum has to stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(1_000, 1_700)]
    public void DropPaymentStopsAtTheLargestCash(int before, int after)
    {
        var run = new DrivingSceneRun(cash: before);
        run.StartDriving();
        run.Parking.DropPassengers();
        Assert.Equal(after, run.Cash);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Ui.cashText[0].Value);
    }
}
