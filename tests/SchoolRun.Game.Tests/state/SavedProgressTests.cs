/*
 * Completes a level against a file-backed preference store and checks that the file is replaced
 * once, with the old progress still whole on disk until that moment. The test works in a temporary
 * directory that is deleted on dispose.
 */
using SchoolRun.Engine;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests;

public sealed class SavedProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("progress-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void LevelCompletionStoresItsProgressInOneReplaceSoAKillLeavesTheOldOrTheNewNeverAMix()
    {
        var run = new DrivingSceneRun(level: 5, cash: 1400);
        run.StartDriving();
        string path = Path.Combine(_dir, "prefs.json");
        using var file = PrefStore.Open(path, run.Runtime.Log);
        foreach (var key in new[] { PrefKeys.LevelNo, PrefKeys.UnlockLevelNo, PrefKeys.Cash, PrefKeys.Traction })
            file.SetInt(key, run.Runtime.Prefs.GetInt(key));
        // Flushing before the hook is set puts level 5 on disk as the starting point and keeps
        // this write out of the list of replaces.
        file.Flush();
        run.Runtime.Prefs = file;

        (int, int) OnDisk()
        {
            using var reader = PrefStore.Open(path, new EngineLog());   // what a start after a kill right now would find
            return (reader.GetInt(PrefKeys.LevelNo), reader.GetInt(PrefKeys.UnlockLevelNo));
        }
        var killedAt = new List<(int, int)>();
        file.BeforeReplace = _ => killedAt.Add(OnDisk());   // the new file is written, the old one still in place
        GameCompleteScript.instance.LevelComplete(0.5f);
        run.Host.StepSeconds(1f);

        Assert.True(run.Shown(run.Ui.levelCompleteDialoge));
        // A single entry means a single replace, and (5, 5) is what a reader found just before it.
        Assert.Equal([(5, 5)], killedAt);
        Assert.Equal((6, 6), OnDisk());
        Assert.Empty(run.Errors);
    }
}
