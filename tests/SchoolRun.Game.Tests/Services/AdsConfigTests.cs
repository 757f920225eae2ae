/*
 * Checks how AdsConfig.Load combines built-in advert settings with a player's settings file and an
 * environment variable. Load receives the file path, a log and a function that looks up variables,
 * so the tests supply all three and don't depend on the machine they run on. The file tests write
 * into a temporary folder of their own and delete it afterwards. A bad file or field must leave
 * the built-in value in place and produce one error line.
 */
using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Services;

public class AdsConfigTests
{
    /// <summary>
    /// The cases are no file at all, a file that sets two fields, broken JSON, a wrong list entry
    /// and a top level that is not an object. In the last three the delay and fail rate stay at 14
    /// and 0.1.
    /// </summary>
    [Theory]
    [InlineData(null, 14f, 0.1, null)]
    [InlineData("{ \"sceneLoadDelayTime\": 3, \"network\": { \"FailRate\": 1 } }", 3f, 1.0, null)]
    [InlineData("{ \"sceneLoadDelayTime\": ", 14f, 0.1, "is not valid JSON")]
    [InlineData("{ \"bannerPositions\": [\"Nowhere\", \"TopCenter\"] }", 14f, 0.1, "\"bannerPositions\" is not a list of the right kind")]
    [InlineData("[1, 2]", 14f, 0.1, "is not a JSON object")]
    public void ThePlayersSettingsFileOverridesSomeFieldsAndABadOneIsNamedOnceAndIgnored(string? own, float delay, double failRate, string? error)
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-ads-");
        try
        {
            var file = Path.Combine(dir.FullName, AdsConfig.SettingsFileName);
            if (own is not null) File.WriteAllText(file, own);
            var log = new EngineLog();
            // The lookup answers null for any name, so a key set in the real environment has no
            // effect here.
            var config = AdsConfig.Load(file, log, _ => null);

            // FailRate sits inside the nested network object, so the second case also shows that a
            // nested field can be overridden.
            Assert.Equal((delay, failRate), (config.sceneLoadDelayTime, config.network.FailRate));
            Assert.Equal(2, config.bannerAdUnitIds.Length);   // the rest stays as built in
            // Other lines may be in the log, so the errors are picked out first; Assert.Single
            // then requires exactly one.
            var errors = log.Recent.Where(l => l.StartsWith("Error:", StringComparison.Ordinal)).ToList();
            if (error is null) Assert.Empty(errors);
            else Assert.Contains(error, Assert.Single(errors));
        }
        finally { dir.Delete(true); }
    }

    // Each case: the player's file, the field the one line names, and what that field reads as instead (the built-in value).
    public static TheoryData<string, string, Func<AdsConfig, object>, object> BadFields => new()
    {
        { """{"bannerAdUnitIds": null}""", "\"bannerAdUnitIds\" is null", c => c.bannerAdUnitIds.Length, 2 },
        { """{"network": null}""", "\"network\" is not an object", c => c.network.FailRate, 0.1 },
        { """{"houseAds": null}""", "\"houseAds\" is null", c => c.houseAds.Length, 4 },
        { """{"bannerPositions": null}""", "\"bannerPositions\" is null", c => c.bannerPositions.Length, 2 },
        { """{"bannerPositions": ["TopLeft"]}""", "\"bannerPositions\" must list as many", c => c.bannerPositions.Length, 2 },
        { """{"bannerAdUnitIds": ["a", "b", "c"], "bannerPositions": ["TopLeft"]}""", "\"bannerAdUnitIds and bannerPositions\"", c => c.bannerAdUnitIds.Length, 2 },
        { """{"sceneLoadDelayTime": 1e9}""", "\"sceneLoadDelayTime\" must be from 0 to 60", c => c.sceneLoadDelayTime, 14f },
        { """{"sceneLoadDelayTime": "soon"}""", "\"sceneLoadDelayTime\" is not a number", c => c.sceneLoadDelayTime, 14f },
        { """{"network": {"CloseButtonSeconds": 1e9}}""", "\"network.CloseButtonSeconds\" must be from 0 to 60", c => c.network.CloseButtonSeconds, 2f },
        { """{"network": {"FailRate": -0.5}}""", "\"network.FailRate\" must be from 0 to 1", c => c.network.FailRate, 0.1 },
        { """{"network": {"ConsentDialogState": 99}}""", "\"network.ConsentDialogState\" is not one of", c => c.network.ConsentDialogState, Engine.Services.ConsentDialogState.DoesNotApply },
        { """{"network": {"ConsentFile": "/etc/passwd"}}""", "\"network.ConsentFile\" is not a setting", c => c.network.ConsentFile ?? "", "" },
        { """{"houseAds": [{}]}""", "\"houseAds\" needs a Title", c => c.houseAds.Length, 4 },
        { """{"houseAds": [{"Title": "t", "Line": "l", "Color": "blue"}]}""", "\"houseAds\" has the colour 'blue'", c => c.houseAds[0].Color, "#3A7BD5" },
        { """{"mRecPosition": "Nowhere"}""", "\"mRecPosition\" is not one of", c => c.mRecPosition, Engine.Services.AdPosition.CenterLeft },
        { """{"isTestingAds": "yes"}""", "\"isTestingAds\" is not true or false", c => c.isTestingAds, false },
        { """{"interstitialAdUnitIds": ["a", null]}""", "\"interstitialAdUnitIds\" has nothing at [1]", c => c.interstitialAdUnitIds.Length, 2 },
        { """{"bannerAdUnitId": "typo"}""", "\"bannerAdUnitId\" is no ad setting", c => c.bannerAdUnitIds.Length, 2 },
    };

    /// <summary>
    /// The bad field is joined to a good one by dropping its opening brace: {"network": null}
    /// becomes the end of an object that begins with rateUsLink. One load can then show that the
    /// bad field falls back while its neighbour is taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFields))]
    public void ABadFieldKeepsItsBuiltInValueWithOneLineNamingItAndTheOthersAreTaken(string own, string said, Func<AdsConfig, object> read, object builtIn)
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-ads-");
        try
        {
            var file = Path.Combine(dir.FullName, AdsConfig.SettingsFileName);
            // A good field beside the bad one is still taken.
            File.WriteAllText(file, "{\"rateUsLink\": \"https://example.org/rate\", " + own[1..]);
            var log = new EngineLog();
            var config = AdsConfig.Load(file, log, _ => null);

            // The case brings its own reader, since the fields differ in type and some are
            // compared by list length alone.
            Assert.Equal(builtIn, read(config));
            Assert.Equal("https://example.org/rate", config.rateUsLink);
            // Here the whole log is checked, not just the errors, so a second message of any kind
            // fails the test. The line must begin with the file's path and contain the case's
            // fragment.
            var line = Assert.Single(log.Recent);
            Assert.StartsWith($"Error: {file}: ", line);
            Assert.Contains(said, line);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// A null path means no settings file, which leaves the built-in key and the variable as the
    /// sources.
    /// </summary>
    [Fact]
    public void TheKeyComesFromTheVariableWhenSetAndIsAnEightySixCharacterKeyOtherwise()
    {
        var builtIn = AdsConfig.Load(null, new EngineLog(), _ => null).sdkKey;
        // The pattern is anchored at both ends: exactly 86 letters, digits, underscores or
        // hyphens.
        Assert.Matches("^[A-Za-z0-9_-]{86}$", builtIn);
        // The lookup answers only to SdkKeyVariable, so asking for another name would bring back
        // the built-in key. The spaces around the value check that it is trimmed.
        var own = AdsConfig.Load(null, new EngineLog(), name => name == AdsConfig.SdkKeyVariable ? " my-key " : null).sdkKey;
        Assert.Equal("my-key", own);
    }
}
