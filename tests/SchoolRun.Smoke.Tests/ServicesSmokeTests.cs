/*
 * Runs the program headless with its advert, consent, analytics and internet-check services, and
 * judges it by the files it leaves. Each test may first put an ads-settings.json beside the
 * progress file, which is where the program reads it; Run then starts the program with its log and
 * progress in that same folder. Afterwards the tests read the log, the analytics events and the
 * consent file, so all checks come after the process has ended.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace SchoolRun.Smoke.Tests;

/// <summary>The desktop program's platform services: the files beside the progress file and the start-up's internet check.</summary>
public sealed class ServicesSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("schoolrun-services-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogFile => Path.Combine(_dir, "log.txt");

    private ProgramRun.Result Run(string args, Dictionary<string, string>? environment = null) =>
        ProgramRun.Run([.. args.Split(' '), "--log-file", LogFile, "--prefs", Path.Combine(_dir, "prefs.json")], environment: environment);

    [Fact]
    public void A_career_level_from_the_splash_reports_its_start_and_completion_and_the_bot_watches_and_closes_the_adverts()
    {
        // Without the network's frequency cap, so the menus' interstitials come up for the bot to close.
        File.WriteAllText(Path.Combine(_dir, "ads-settings.json"), "{ \"network\": { \"FullScreenCapSeconds\": 0 } }");
        var run = Run("--headless --bot --mode career --level 1 --exit-when complete --frames 80000");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");

        // The events file holds one JSON object per line, so each line is parsed by itself.
        var events = File.ReadAllLines(Path.Combine(_dir, "analytics-events.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The driver's report of the level comes with its completion.
        Assert.Equal([("level_start", 1L), ("level_report", 1L), ("level_up", 1L)],
            events.Select(e => (e.GetProperty("name").GetString(), e.GetProperty("parameters").GetProperty("level").GetInt64())));
        Assert.True(File.Exists(Path.Combine(_dir, "ad-consent.json")));

        var log = File.ReadAllLines(LogFile);
        Assert.Contains(log, l => l.EndsWith("show app open ad", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Interstitial closed: ", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith("Raising the rewarded video complete event", StringComparison.Ordinal));   // in the garage
        Assert.DoesNotContain(log, l => l.Contains(" Error: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("inmpvJdRfMfj", StringComparison.Ordinal));   // the network key
    }

    [Fact]
    public void Bad_advert_settings_keep_their_built_in_values_and_the_bot_still_plays_a_level_from_the_splash()
    {
        // The settings below name this file as the consent file. If the program obeyed them, its
        // consent record would overwrite the text; the checks at the end want the text unchanged
        // and the consent at its usual place.
        string victim = Path.Combine(_dir, "not-the-games.txt");
        File.WriteAllText(victim, "keep me");
        // With two dollar signs only double braces insert a value, so the single braces stay plain
        // JSON. Six fields are bad: four at the top level and two under "network".
        File.WriteAllText(Path.Combine(_dir, "ads-settings.json"), $$"""
            { "bannerAdUnitIds": null, "houseAds": [{}], "bannerPositions": ["TopLeft"], "sceneLoadDelayTime": 1e9,
              "network": { "CloseButtonSeconds": 1e9, "ConsentFile": "{{victim}}" } }
            """);

        var run = Run("--headless --bot --mode career --level 1 --exit-when complete --frames 80000");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var errors = File.ReadAllLines(LogFile).Where(l => l.Contains(" Error: ", StringComparison.Ordinal)).ToList();
        // Six errors in all, and below exactly one for each named field: together they rule out a
        // field reported twice and an error about anything else.
        Assert.Equal(6, errors.Count);
        foreach (var field in (string[])["bannerAdUnitIds", "houseAds", "bannerPositions", "sceneLoadDelayTime", "network.CloseButtonSeconds", "network.ConsentFile"])
            Assert.Single(errors, l => l.Contains($"\"{field}\"", StringComparison.Ordinal));
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.True(File.Exists(Path.Combine(_dir, "ad-consent.json")));
    }

    [Fact]
    public void With_the_internet_check_on_and_no_network_the_game_waits_on_the_splash()
    {
        File.WriteAllText(Path.Combine(_dir, "ads-settings.json"), "{ \"checkInternetConnection\": true }");
        var run = Run("--headless --frames 1800", new() { ["SCHOOLRUN_NETWORK"] = "none" });
        // No --exit-when is given, so running out of frames is a normal end with status 0, even
        // though the game never left the splash.
        Assert.Equal(0, run.ExitCode);
        var log = File.ReadAllLines(LogFile);
        // Scene 0 must be the only scene loaded, and loaded once; a second entry would mean that
        // the game went on without a connection.
        Assert.Equal(["0"], log.Select(l => Regex.Match(l, @"Scene (\d+) loaded: ")).Where(m => m.Success).Select(m => m.Groups[1].Value));
        Assert.Contains(log, l => l.EndsWith("internet not available show dialoge to user", StringComparison.Ordinal));
    }
}
