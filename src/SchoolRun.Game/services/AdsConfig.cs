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

    // Sane bounds of the numbers a tester may set; a timing past a minute would keep the splash or an advert up for good.
    private static readonly Dictionary<string, (double Min, double Max)> Ranges = new()
    {
        ["sceneLoadDelayTime"] = (0, 60),
        ["network.InitSeconds"] = (0, 60),
        ["network.LoadSeconds"] = (0, 60),
        ["network.CloseButtonSeconds"] = (0, 60),
        ["network.RewardedSeconds"] = (0, 60),
        ["network.AdViewRetrySeconds"] = (1, 60),
        ["network.FailRate"] = (0, 1),
        ["network.FullScreenCapSeconds"] = (0, 3600),   // the frequency cap; 0 turns it off
    };

    /// <summary>
    /// The built-in configuration with the player's overrides (file at <paramref name="settingsFile"/>, then the
    /// variable). Each field of the file is checked on its own: one that is unknown, null, of the wrong type or out
    /// of its range keeps the built-in value, with one line naming it.
    /// </summary>
    public static AdsConfig Load(string? settingsFile, EngineLog log, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var config = JsonSerializer.Deserialize<AdsConfig>(ContentFiles.Read("ads.json"), Json)!;
        var text = ServiceFile.Read(settingsFile, log);
        if (text is not null)
        {
            JsonNode? own = null;
            try { own = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
            catch (JsonException e) { log.Error($"{settingsFile} is not valid JSON ({e.Message}); using the built-in ad settings."); }
            if (own is JsonObject fields) new Overrides(settingsFile!, log).Apply(config, fields);
            else if (own is not null) log.Error($"{settingsFile} is not a JSON object; using the built-in ad settings.");
        }
        var key = env(SdkKeyVariable);
        if (!string.IsNullOrWhiteSpace(key)) config.sdkKey = key.Trim();
        return config;
    }

    /// <summary>The player's fields laid over the built-in ones, each checked before it is taken.</summary>
    private sealed class Overrides(string file, EngineLog log)
    {
        private readonly HashSet<string> _taken = new();

        public void Apply(AdsConfig config, JsonObject fields)
        {
            var builtIn = (config.bannerAdUnitIds, config.bannerPositions);
            Lay(config, fields, "");
            // Each banner id has its position; lists of different lengths keep the built-in pair.
            if (config.bannerAdUnitIds.Length != config.bannerPositions.Length)
            {
                var named = new[] { "bannerAdUnitIds", "bannerPositions" }.Where(_taken.Contains);
                Bad(string.Join(" and ", named), "must list as many entries as each other");
                (config.bannerAdUnitIds, config.bannerPositions) = builtIn;
            }
        }

        private void Lay(object target, JsonObject fields, string prefix)
        {
            foreach (var (name, value) in fields)
            {
                string field = prefix + name;
                if (target is AdsConfig config && name == nameof(network))
                {
                    if (value is JsonObject inner) Lay(config.network, inner, "network.");
                    else Bad(field, "is not an object of network settings");
                    continue;
                }
                if (target is AdNetworkSettings && name == nameof(AdNetworkSettings.ConsentFile))
                {
                    // The game writes only its own files, by their fixed names.
                    Bad(field, $"is not a setting: the consent answer is kept in {PlatformServices.ConsentFileName} beside the progress file", keeps: "ignored");
                    continue;
                }
                var property = target.GetType().GetProperty(name);
                if (property is null || !property.CanWrite)
                {
                    Bad(field, "is no ad setting", keeps: "ignored");
                    continue;
                }
                if (value is null)
                {
                    Bad(field, "is null");
                    continue;
                }
                object? read;
                try { read = value.Deserialize(property.PropertyType, Json); }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                {
                    Bad(field, $"is not {Kind(property.PropertyType)}");
                    continue;
                }
                if ((read is null ? "is null" : Check(field, read)) is string why)
                {
                    Bad(field, why);
                    continue;
                }
                property.SetValue(target, read);
                _taken.Add(field);
            }
        }

        private static string? Check(string field, object value) => value switch
        {
            float f => InRange(field, f),
            double d => InRange(field, d),
            Enum e when !Enum.IsDefined(e.GetType(), e) => $"is not one of {string.Join(", ", Enum.GetNames(e.GetType()))}",
            Array list => list.Cast<object?>().Select((item, i) => item is null ? $"has nothing at [{i}]" : Check($"{field}[{i}]", item)).FirstOrDefault(w => w is not null),
            HouseAd ad when ad.Title is null || ad.Line is null || ad.Color is null => "needs a Title, a Line and a Color",
            HouseAd ad when !IsColour(ad.Color) => $"has the colour '{ad.Color}', not #RRGGBB",
            _ => null,
        };

        private static string? InRange(string field, double value)
        {
            var (min, max) = Ranges.GetValueOrDefault(field, (double.MinValue, double.MaxValue));
            return double.IsFinite(value) && value >= min && value <= max ? null : $"must be from {min} to {max}, not {value}";
        }

        private static bool IsColour(string text)
        {
            try
            {
                Color.Hex(text);
                return true;
            }
            catch (Exception e) when (e is FormatException or ArgumentException) { return false; }
        }

        private static string Kind(Type type) =>
            type == typeof(bool) ? "true or false" : type == typeof(string) ? "a text" : type.IsArray ? "a list of the right kind"
            : type.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(type))}" : "a number of the right kind";

        private void Bad(string field, string why, string keeps = "keeping the built-in value") =>
            log.Error($"{file}: \"{field}\" {why}; {keeps}.");
    }
}
