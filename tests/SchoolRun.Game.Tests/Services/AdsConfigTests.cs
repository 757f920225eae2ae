using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Services;

public class AdsConfigTests
{
    [Theory]
    [InlineData(null, 14f, 0.1, null)]
    [InlineData("{ \"sceneLoadDelayTime\": 3, \"network\": { \"FailRate\": 1 } }", 3f, 1.0, null)]
    [InlineData("{ \"sceneLoadDelayTime\": ", 14f, 0.1, "is not valid JSON")]
    [InlineData("{ \"bannerPositions\": [\"Nowhere\"] }", 14f, 0.1, "has a wrong value")]
    [InlineData("[1, 2]", 14f, 0.1, "is not a JSON object")]
    public void ThePlayersSettingsFileOverridesSomeFieldsAndABadOneIsNamedOnceAndIgnored(string? own, float delay, double failRate, string? error)
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-ads-");
        try
        {
            var file = Path.Combine(dir.FullName, AdsConfig.SettingsFileName);
            if (own is not null) File.WriteAllText(file, own);
            var log = new EngineLog();
            var config = AdsConfig.Load(file, log, _ => null);

            Assert.Equal((delay, failRate), (config.sceneLoadDelayTime, config.network.FailRate));
            Assert.Equal(2, config.bannerAdUnitIds.Length);   // the rest stays as built in
            var errors = log.Recent.Where(l => l.StartsWith("Error:", StringComparison.Ordinal)).ToList();
            if (error is null) Assert.Empty(errors);
            else Assert.Contains(error, Assert.Single(errors));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void TheKeyComesFromTheVariableWhenSetAndIsAnEightySixCharacterKeyOtherwise()
    {
        var builtIn = AdsConfig.Load(null, new EngineLog(), _ => null).sdkKey;
        Assert.Matches("^[A-Za-z0-9_-]{86}$", builtIn);
        var own = AdsConfig.Load(null, new EngineLog(), name => name == AdsConfig.SdkKeyVariable ? " my-key " : null).sdkKey;
        Assert.Equal("my-key", own);
    }
}
