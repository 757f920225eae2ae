using SchoolRun.Engine;
using SchoolRun.Engine.Services;

namespace SchoolRun.Game;

/// <summary>
/// Reports level progress to the analytics service. Lives across scene loads from the start-up scene on.
/// Events wait for nothing: until the service has answered its dependency check (on its own thread) they are
/// dropped.
/// </summary>
public sealed class AnalyticsManager : Component
{
    // The service's predefined names.
    public const string EventLevelStart = "level_start", EventLevelUp = "level_up", EventLevelEnd = "level_end";
    /// <summary>Not one of the service's own: a completed level's driver's report.</summary>
    public const string EventLevelReport = "level_report", ParameterStars = "stars";
    public const string EventPostScore = "post_score", EventAppOpen = "app_open", EventProgress = "progress";
    public const string ParameterLevel = "level", ParameterScore = "score", ParameterPercent = "percent";

    public static AnalyticsManager? instance { get => PerGame.Get<AnalyticsManager>(); set => PerGame.Set(value); }

    /// <summary>True once the service has all it needs and collection is on; set once, from the service's thread.</summary>
    public volatile bool analyticsInitialized;

    private AnalyticsService Sdk => AnalyticsService.Of(Runtime);

    protected override void Awake()
    {
        if (!Singleton.Claim(this)) return;
        Runtime.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        var sdk = Sdk;
        var log = Log;
        sdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                analyticsInitialized = false;
                log.Error($"Could not resolve all analytics dependencies: {status}");
                return;
            }
            sdk.InitializeApp();
            sdk.LogLevel = AnalyticsLogLevel.Debug;
            sdk.SetAnalyticsCollectionEnabled(true);
            analyticsInitialized = true;
        }, TaskScheduler.Default);
    }

    public void AnalyticsLevelStart(int levelnum) => Send("Logging a level start event.", EventLevelStart, new AnalyticsParameter(ParameterLevel, (long)levelnum));

    public void AnalyticsLevelComplete(int levelnum) => Send("Logging a level up event.", EventLevelUp, new AnalyticsParameter(ParameterLevel, (long)levelnum));

    /// <summary>A completed level's stars (1 to 3) and score from the driver's report.</summary>
    public void AnalyticsLevelReport(int levelnum, int stars, int score) => Send(null, EventLevelReport,
        new AnalyticsParameter(ParameterLevel, (long)levelnum), new AnalyticsParameter(ParameterStars, (long)stars), new AnalyticsParameter(ParameterScore, (long)score));

    public void AnalyticsLevelFail(int levelnum) => Send("Logging a level fail event.", EventLevelEnd, new AnalyticsParameter(ParameterLevel, (long)levelnum));

    public void AnalyticsScore(float score) => Send("Logging a post-score event.", EventPostScore, new AnalyticsParameter(ParameterScore, (double)score));

    public void AnalyticsSessionStart() => Send(null, EventAppOpen);

    public void AnalyticsProgress() => Send("Logging a progress event.", EventProgress, new AnalyticsParameter(ParameterPercent, (double)0.4f));

    public void ResetAnalyticsData()
    {
        if (!analyticsInitialized) return;
        Log.Info("Reset analytics data.");
        Sdk.ResetAnalyticsData();
    }

    public void DebugLog(string s) => Log.Info(s);

    private void Send(string? logLine, string eventName, params AnalyticsParameter[] parameters)
    {
        if (!analyticsInitialized) return;
        if (logLine is not null) Log.Info(logLine);
        Sdk.LogEvent(eventName, parameters);
    }
}
