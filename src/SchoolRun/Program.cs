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

        var runtime = new Runtime(options.Seed ?? Environment.TickCount);
        using var logFile = GameLog.Attach(runtime.Log, options);
        var crashes = StartCrashReports(runtime.Log, options);
        // A progress file the game cannot use, or a value in it out of range, is the player's business: say so on the console too.
        runtime.Log.LineLogged += line =>
        {
            if (line.StartsWith("Prefs:", StringComparison.Ordinal)) Console.Error.WriteLine($"SchoolRun: {line}");
        };
        using var prefs = PrefStore.Open(DataPaths.PrefsFile(options.PrefsPath), runtime.Log);   // flushed at exit
        runtime.Prefs = prefs;
        if (options.Level is int level) runtime.Prefs.SetInt(PrefKeys.LevelNo, level);

        int scene = options.Scene ?? GameScenes.FirstScene;
        if (!GameScenes.Has(scene)) return UsageError($"--scene {scene}: no scene has this build index");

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
                if (options.View > 0) StartView.Enable(rt, options.View);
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

    // The version heads each run's log; crash reports go beside the progress file, as the services' files do.
    private static CrashReports StartCrashReports(EngineLog log, Options options)
    {
        log.Info($"{BuildInfo.Title} on {BuildInfo.Platform}");
        return CrashReports.Install(log, Path.GetDirectoryName(DataPaths.PrefsFile(options.PrefsPath))!);
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"SchoolRun: {message}");
        Console.Error.Write(Options.Usage());
        return 2;
    }
}
