using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// The real driving scene, headless, with the bot at the wheel and a watch on the outcome, on the runtime's fresh
/// in-memory store. For tests and benchmarks; the desktop program starts the same way with its own store.
/// </summary>
public sealed class BotRun
{
    public readonly HeadlessHost Host;
    public readonly OutcomeWatch Watch;

    /// <param name="mode">"career" or "free".</param>
    /// <param name="level">Stored as "levelno" and "unlocklevelno", as the level selection would.</param>
    /// <param name="drops">Free mode: the run's goal is this many drops.</param>
    /// <param name="traction">1 automatic, 2 manual transmission.</param>
    /// <param name="scene">The driving scene, or the driving school route.</param>
    /// <param name="ignoreRedLights">The bot drives through red lights (tests of the driver's report).</param>
    /// <param name="seed">Seed of the game's random draws; a fixed one by default.</param>
    public BotRun(string mode, int level = 1, int? drops = null, int cash = 0, int traction = 1, int scene = GameScenes.Driving, bool ignoreRedLights = false, int? seed = null)
    {
        Host = new HeadlessHost(seed is int s ? new Runtime(s) : null);
        var rt = Host.Runtime;
        rt.Prefs.SetInt(PrefKeys.Traction, traction);
        rt.Prefs.SetInt(PrefKeys.LevelNo, level);
        rt.Prefs.SetInt(PrefKeys.UnlockLevelNo, level);
        rt.Prefs.SetInt(PrefKeys.Cash, cash);
        OutcomeWatch? watch = null;
        GameBoot.Start(rt, GameDevices.Headless(), mode, rt =>
        {
            BotDriver.Enable(rt, ignoreRedLights);
            watch = rt.AddSystem(new OutcomeWatch(drops));
        });
        Watch = watch!;
        rt.Scenes.LoadNow(scene);
    }

    public Runtime Runtime => Host.Runtime;
    public PrefStore Prefs => Host.Runtime.Prefs;

    /// <summary>Steps until the watch ends the run: its exit status, or <see cref="OutcomeWatch.OutOfFrames"/>.</summary>
    public int RunToEnd(int maxFrames = 60000)
    {
        Host.StepUntil(() => Watch.ExitCode is not null, maxFrames);
        return Watch.ExitCode ?? OutcomeWatch.OutOfFrames;
    }
}
