using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Reports level progress to the analytics service. Lives across scene loads.</summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? instance;

    /// <summary>True once the service has answered its dependency check; events before that are dropped.</summary>
    public bool analyticsInitialized;

    /// <summary>Events sent so far, in order (what the stand-in service received).</summary>
    public readonly List<(string Event, long Level)> SentEvents = new();

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this)) return;
        Runtime.DontDestroyOnLoad(GameObject);
    }

    public void AnalyticsLevelStart(int levelnum) => Send("Logging a level start event.", "level_start", levelnum);

    public void AnalyticsLevelComplete(int levelnum) => Send("Logging a level up event.", "level_up", levelnum);

    private void Send(string logLine, string eventName, long level)
    {
        if (!analyticsInitialized) return;
        Log.Info(logLine);
        SentEvents.Add((eventName, level));
    }
}
