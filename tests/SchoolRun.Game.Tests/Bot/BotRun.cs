using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Bot;

/// <summary>The real driving scene with the bot at the wheel, on a fresh in-memory store.</summary>
internal sealed class BotRun
{
    public readonly HeadlessHost Host = new();
    public readonly OutcomeWatch Watch;

    public BotRun(string mode, int level = 1, int? drops = null, int cash = 0)
    {
        var rt = Host.Runtime;
        rt.Prefs.SetInt(PrefKeys.LevelNo, level);
        rt.Prefs.SetInt(PrefKeys.UnlockLevelNo, level);
        rt.Prefs.SetInt(PrefKeys.Cash, cash);
        Constants.selectedMode = mode;
        GameScenes.Register(rt);
        BotDriver.Enable(rt);
        Watch = rt.AddSystem(new OutcomeWatch(drops));
        rt.Scenes.LoadNow(GameScenes.Driving);
    }

    public Runtime Runtime => Host.Runtime;
    public PrefStore Prefs => Host.Runtime.Prefs;

    /// <summary>Steps until the watch ends the run; the exit status, or <see cref="OutcomeWatch.OutOfFrames"/>.</summary>
    public int RunToEnd(int maxFrames = 60000)
    {
        Host.StepUntil(() => Watch.ExitCode is not null, maxFrames);
        return Watch.ExitCode ?? OutcomeWatch.OutOfFrames;
    }
}
