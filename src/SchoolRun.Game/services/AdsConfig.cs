using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// The ad manager's configuration: the built-in content/ads.json, then the player's own ads-settings.json
/// beside the progress file (any of the same fields, for testers), then the SDK key from
/// <see cref="SdkKeyVariable"/> if it is set. The key is never logged or shown.
/// </summary>
public sealed class AdsConfig
{
    public const string SettingsFileName = "ads-settings.json";
    public const string SdkKeyVariable = "SCHOOLRUN_AD_SDK_KEY";

    private static readonly JsonSerializerOptions Json = new()
    {
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public bool isTestingAds { get; set; }
    public bool debugLogEnable { get; set; }
    public bool ForceUseGDPRDialoge { get; set; }
    public float sceneLoadDelayTime { get; set; } = 14f;
    public bool checkInternetConnection { get; set; }
    public bool isShowLoadingAdSplash { get; set; } = true;
    public bool isShowBanner_mRec_BG { get; set; } = true;
    public string sdkKey { get; set; } = "";
    public string appOpenAdUnitId { get; set; } = "";
    public string[] bannerAdUnitIds { get; set; } = [];
    public AdPosition[] bannerPositions { get; set; } = [];
    public string mRecAdUnitId { get; set; } = "";
    public AdPosition mRecPosition { get; set; } = AdPosition.CenterLeft;
    public string[] interstitialAdUnitIds { get; set; } = [];
    public string rewardedAdUnitId { get; set; } = "";
    public string rateUsLink { get; set; } = "";
    public string moreAppsLink { get; set; } = "";
    public string PrivacyPolicyURL { get; set; } = "";
    public AdNetworkSettings network { get; set; } = new();
    public HouseAd[] houseAds { get; set; } = [];

    /// <summary>The built-in configuration with the player's overrides (file at <paramref name="settingsFile"/>, then the variable).</summary>
    public static AdsConfig Load(string? settingsFile, EngineLog log, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var merged = JsonNode.Parse(ContentFiles.Read("ads.json"))!.AsObject();
        var text = ServiceFile.Read(settingsFile, log);
        if (text is not null)
        {
            try
            {
                if (JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }) is JsonObject own) Merge(merged, own);
                else log.Error($"{settingsFile} is not a JSON object; using the built-in ad settings.");
            }
            catch (JsonException e) { log.Error($"{settingsFile} is not valid JSON ({e.Message}); using the built-in ad settings."); }
        }
        AdsConfig config;
        try { config = merged.Deserialize<AdsConfig>(Json)!; }
        catch (JsonException e)
        {
            log.Error($"{settingsFile} has a wrong value ({e.Message}); using the built-in ad settings.");
            config = JsonNode.Parse(ContentFiles.Read("ads.json"))!.Deserialize<AdsConfig>(Json)!;
        }
        var key = env(SdkKeyVariable);
        if (!string.IsNullOrWhiteSpace(key)) config.sdkKey = key.Trim();
        return config;
    }

    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach (var (name, value) in from.ToArray())
        {
            if (value is JsonObject inner && into[name] is JsonObject existing) Merge(existing, inner);
            else into[name] = value?.DeepClone();
        }
    }
}
