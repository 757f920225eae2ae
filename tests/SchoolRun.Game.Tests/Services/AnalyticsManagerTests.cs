/*
 * Checks that analytics events are sent only once the dependency check has succeeded, and that
 * they reach both the service's list and its events file with their values. Start prepares a host
 * whose service is configured before the manager exists, AwaitAnswer steps it until the check has
 * answered, and SendEverything then makes one call of each kind. Two further tests cover the
 * single manager kept across scenes and the order of reporting and dialog when a level is
 * completed.
 */
using System.Text.Json;
using SchoolRun.Engine;
using SchoolRun.Engine.Services;

namespace SchoolRun.Game.Tests.Services;

public class AnalyticsManagerTests
{
    /// <summary>
    /// The first five follow the order in which SendEverything causes them, and a test below relies
    /// on that through Take(4). The session start has no line here, although it does send an event.
    /// </summary>
    private static readonly string[] TableLines =
        ["Logging a level start event.", "Logging a level up event.", "Logging a level fail event.", "Logging a post-score event.",
         "Logging a progress event.", "Reset analytics data."];

    /// <summary>
    /// The log handler and the service settings come before the manager is added, so that nothing
    /// it does is missed or done with other settings. No frame is stepped here, so the manager has
    /// not started when this returns. A null status leaves the answer unfixed.
    /// </summary>
    private static (HeadlessHost Host, AnalyticsManager Manager, List<string> Lines) Start(DependencyStatus? status, string? eventsFile = null)
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        host.Runtime.Log.LineLogged += lines.Add;
        var sdk = AnalyticsService.Of(host.Runtime);
        sdk.FixedStatus = status;
        sdk.EventsFile = eventsFile;
        var manager = new GameObject(host.Runtime, "AnalyticsManager").AddComponent<AnalyticsManager>();
        return (host, manager, lines);
    }

    /// <summary>
    /// The limit is 5000 ms of wall-clock time, not a number of frames. The host is stepped inside
    /// the condition, since the manager can react to an answer only while frames run.
    /// </summary>
    private static void AwaitAnswer(HeadlessHost host, Func<bool> answered) =>
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return answered(); }, 5000), "the dependency check never answered");

    private static void SendEverything(AnalyticsManager m)
    {
        m.AnalyticsLevelStart(3);
        m.AnalyticsLevelComplete(3);
        m.AnalyticsLevelFail(3);
        m.AnalyticsScore(12.5f);
        m.AnalyticsSessionStart();
        m.AnalyticsProgress();
    }

    [Fact]
    public void WithDependenciesMissingOneErrorLineIsWrittenAndNoEventIsEverSent()
    {
        var (host, manager, lines) = Start(DependencyStatus.UnavailableMissing);
        AwaitAnswer(host, () => lines.Any(l => l.StartsWith("Error:", StringComparison.Ordinal)));
        // Ten further frames give a repeated error the chance to appear before exactly one is
        // asserted.
        host.Step(10);
        SendEverything(manager);
        manager.ResetAnalyticsData();

        Assert.False(manager.analyticsInitialized);
        Assert.Empty(AnalyticsService.Of(host.Runtime).Events);
        Assert.Single(lines, l => l.StartsWith("Error:", StringComparison.Ordinal) && l.Contains("UnavailableMissing"));
        Assert.DoesNotContain(lines, TableLines.Contains);
    }

    [Fact]
    public void EventsBeforeTheAnswerAreDroppedAndLaterOnesCarryTheirValuesIntoTheEventsFile()
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-analytics-");
        try
        {
            var file = Path.Combine(dir.FullName, "analytics-events.jsonl");
            var (host, manager, lines) = Start(null, file);
            manager.AnalyticsLevelStart(1);              // before the manager has even started
            AwaitAnswer(host, () => manager.analyticsInitialized);
            SendEverything(manager);

            var events = AnalyticsService.Of(host.Runtime).Events;
            // Six events, not seven: the early call with level 1 was dropped rather than queued.
            // The next assertion confirms it, as the first event carries level 3.
            Assert.Equal(["level_start", "level_up", "level_end", "post_score", "app_open", "progress"], events.Select(e => e.Name));
            Assert.Equal(new AnalyticsParameter("level", 3L), events[0].Parameters.Single());
            Assert.Equal(new AnalyticsParameter("score", 12.5), events[3].Parameters.Single());
            Assert.Empty(events[4].Parameters);
            // The float 0.4 widened to double is 0.4000000059604645, so the value is compared
            // exactly and a change of its type or rounding would show.
            Assert.Equal(0.4000000059604645, (double)events[5].Parameters.Single(p => p.Name == "percent").Value);
            // Five lines for six events, as app_open logs none of these. The dropped early call
            // must not have left a line either.
            Assert.Equal(TableLines.Take(4).Append("Logging a progress event."), lines.Where(TableLines.Contains));

            // The file holds one JSON document per line, so each line is parsed by itself.
            var written = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(6, written.Count);
            Assert.Equal(("level_start", 3L), (written[0].GetProperty("name").GetString(), written[0].GetProperty("parameters").GetProperty("level").GetInt64()));
            Assert.Equal(12.5, written[3].GetProperty("parameters").GetProperty("score").GetDouble());
            Assert.True(DateTimeOffset.TryParse(written[5].GetProperty("time").GetString(), out _));

            manager.ResetAnalyticsData();
            // The list was fetched before the reset, so this relies on Events handing out the live
            // collection.
            Assert.Empty(events);
            Assert.False(File.Exists(file));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void ASecondManagerBroughtByALaterSceneRemovesItself()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        AnalyticsManager? second = null;
        rt.Scenes.Register(0, "First", r => new GameObject(r, "AnalyticsManager").AddComponent<AnalyticsManager>());
        rt.Scenes.Register(1, "Second", r => second = new GameObject(r, "AnalyticsManager").AddComponent<AnalyticsManager>());
        rt.Scenes.LoadNow(0);
        var first = AnalyticsManager.instance;
        rt.Scenes.LoadNow(1);
        host.Step();
        Assert.Same(first, AnalyticsManager.instance);
        // The cast asks the engine whether the object still exists. The second manager's reference
        // is not null, yet it must convert to false once it has been destroyed.
        Assert.True((bool)first!);
        Assert.False((bool)second!);
        Assert.Single(rt.Roots, r => r.GetComponent<AnalyticsManager>() is not null);
    }

    [Fact]
    public void ACompletedLevelIsReportedBeforeItsDialogOpens()
    {
        var s = new Level.LevelScene("career", 3).Load().Begin();
        bool? dialogOpenWhenReported = null;
        // Samples the dialog at the moment the line is logged. The variable stays null if the line
        // never comes, and Assert.False rejects null, so a missing report fails too.
        s.Runtime.Log.LineLogged += l => { if (l == "Logging a level up event.") dialogOpenWhenReported = s.Ui.levelCompleteDialoge!.ActiveSelf; };
        s.Outcome.LevelComplete(0f);
        s.Host.Step();
        Assert.False(dialogOpenWhenReported);
        Assert.True(s.Ui.levelCompleteDialoge!.ActiveSelf);
        Assert.Equal([("level_start", 3L), ("level_up", 3L)], Sent.Events(s.Runtime));
    }
}
