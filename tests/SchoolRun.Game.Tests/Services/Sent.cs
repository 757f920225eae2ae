using SchoolRun.Engine;
using SchoolRun.Engine.Services;

namespace SchoolRun.Game.Tests;

/// <summary>What the platform stand-ins of a run received.</summary>
internal static class Sent
{
    /// <summary>The analytics events so far, each with its level parameter (0 if it has none).</summary>
    public static List<(string Event, long Level)> Events(Runtime runtime) =>
        AnalyticsService.Of(runtime).Events
            .Select(e => (e.Name, e.Parameters.FirstOrDefault(p => p.Name == AnalyticsManager.ParameterLevel).Value is long l ? l : 0L))
            .ToList();

    /// <summary>An analytics manager whose service has already answered, as the start-up scene leaves it.</summary>
    public static AnalyticsManager ReadyAnalytics(Runtime runtime)
    {
        var sdk = AnalyticsService.Of(runtime);
        sdk.InitializeApp();
        sdk.SetAnalyticsCollectionEnabled(true);
        var manager = new GameObject(runtime, "AnalyticsManager").AddComponent<AnalyticsManager>();
        manager.analyticsInitialized = true;
        return manager;
    }

    public static int ReviewRequests(Runtime runtime) => ReviewService.Of(runtime).Requests;
}
