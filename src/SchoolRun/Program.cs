using SchoolRun.Desktop.Platform;
using SchoolRun.Engine;
using SchoolRun.Game;

namespace SchoolRun.Desktop;

/// <summary>
/// Entry point. Exit status: 0 done, 1 no display, no OpenGL, a failed screenshot or sound dump, 2 a wrong command line;
/// with --exit-when or --drops also 3 the level failed and 4 the frames ran out first; 70 the game crashed.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        GuardedConsole.Install();
        Options options;
        try { options = Options.Parse(args); }
        catch (OptionsException e) { return UsageError(e.Message); }
        if (options.Help)
        {
            Console.Out.Write(Options.Usage());
            return 0;
        }
        if (options.Version) return PrintVersion();
        if (options.DumpSounds is string folder) return DumpSounds(folder);

        // The last check of the command line comes before anything is written, the log and the progress included.
        int scene = options.Scene ?? GameScenes.FirstScene;
        if (!GameScenes.Has(scene)) return UsageError($"--scene {scene}: no scene has this build index");

        var runtime = new Runtime(options.Seed ?? Environment.TickCount);
        using var logFile = GameLog.Attach(runtime.Log, options);
        runtime.Log.Info($"{BuildInfo.Title} on {BuildInfo.Platform}");
        // A progress file the game cannot use, or a value in it out of range, is the player's business: say so on the console too.
        runtime.Log.LineLogged += line =>
        {
            if (line.StartsWith("Prefs:", StringComparison.Ordinal)) Console.Error.WriteLine($"SchoolRun: {line}");
        };
        var prefsFile = DataPaths.PrefsFile(options.PrefsPath, refused: why => runtime.Log.Info($"Prefs: {why}"));
        using var prefs = PrefStore.Open(prefsFile, runtime.Log);   // flushed at exit
        runtime.Prefs = prefs;
        var crashes = StartCrashReports(runtime.Log, prefs);
        // The options' file beside it, when the game keeps that file (else they stay in memory for the run): its
        // window settings count from the window's opening on.
        using var settings = runtime.AddSystem(GameSettings.Open(prefs.Persists ? prefs.FilePath : null, runtime.Log));   // flushed at exit
        WindowSettings.Merge(options, settings);
        if (options.Level is int level) runtime.Prefs.SetInt(PrefKeys.LevelNo, level);

        IFrameHost host;
        if (options.Headless) host = new HeadlessFrameHost(options.FixedDt);
        else
        {
            var window = DesktopWindow.Open(runtime, options, out var problem);
            if (window is null)
            {
                Console.Error.WriteLine($"SchoolRun: {problem}");
                return 1;
            }
            host = window;
            settings.Display = new DesktopDisplay();
        }

        using (host)
        using (var presentation = DesktopPresentation.Open(runtime.Log, host as DesktopWindow))
        {
            OutcomeWatch? watch = null;
            // A run that starts past the menus (--scene 5) plays this mode; the mode selection sets its own.
            GameBoot.Start(runtime, presentation.Devices, options.Mode ?? "career", rt =>
            {
                if (options.Bot)
                {
                    BotDriver.Enable(rt);
                    rt.AddSystem(new MenuBot(options.Mode ?? "career", options.Level, playOn: !options.ExitWhenComplete));
                }
                StartView.Enable(rt);
                if (options.ExitWhenComplete || options.Drops is not null) watch = rt.AddSystem(new OutcomeWatch(options.Drops));
            });
            runtime.Scenes.LoadNow(scene);
            int status = crashes.Guard(() => FrameLoop.Run(runtime, host, options, Console.Out));
            return watch is null || status != 0 ? status : watch.ExitCode ?? OutcomeWatch.OutOfFrames;
        }
    }

    private static int DumpSounds(string folder)
    {
        try
        {
            Console.Out.Write(SoundDump.Write(folder, GameSounds.Synthesize()));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SchoolRun: --dump-sounds: {e.Message}");
            return 1;
        }
    }

    private static int PrintVersion()
    {
        Console.Out.WriteLine(BuildInfo.Title);
        return 0;
    }

    // Crash reports go beside the progress file, as the services' files do, but only beside one the game keeps:
    // a device or another copy's file (--prefs /dev/null) names no folder the game may write, so the default one serves.
    private static CrashReports StartCrashReports(EngineLog log, PrefStore prefs) =>
        CrashReports.Install(log, prefs.Persists ? Path.GetDirectoryName(prefs.FilePath)! : DataPaths.DataFolder());

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"SchoolRun: {message}");
        Console.Error.Write(Options.Usage());
        return 2;
    }
}
