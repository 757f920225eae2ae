using SchoolRun.Engine;
using SchoolRun.Engine.Services;

namespace SchoolRun.Game;

/// <summary>
/// Points the platform stand-ins at their files beside the progress file (consent, review quota, analytics
/// events, the player's ad settings) and reads <see cref="NetworkVariable"/>, which pins what the network
/// reachability reports ("none", "wifi", "carrier" or "other"; anything else asks the network interfaces).
/// </summary>
public static class PlatformServices
{
    public const string ConsentFileName = "ad-consent.json";
    public const string ReviewFileName = "review.json";
    public const string EventsFileName = "analytics-events.jsonl";
    public const string NetworkVariable = "SCHOOLRUN_NETWORK";

    public static void Configure(Runtime runtime, string? prefsFile, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        AdsManagerObject.SettingsFile = ServiceFile.Beside(prefsFile, AdsConfig.SettingsFileName);
        AdNetwork.Of(runtime).Settings.ConsentFile = ServiceFile.Beside(prefsFile, ConsentFileName);
        AnalyticsService.Of(runtime).EventsFile = ServiceFile.Beside(prefsFile, EventsFileName);
        var review = ReviewService.Of(runtime);
        review.AppName = "SchoolRun";
        review.StateFile = ServiceFile.Beside(prefsFile, ReviewFileName);
        NetworkReachability.Of(runtime).Fixed = NetworkReachability.Parse(env(NetworkVariable));
    }
}
