/*
 * Covers two separate helpers: the manager that asks for an in-app review, and the conversion of
 * memory figures. The review tests call the manager and then read the counters and dialog of the
 * run's ReviewService, because a refused request gives the caller no sign. The memory tests feed
 * in fixed figures or text, apart from one live reading that is checked only for plausibility.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Services;

public class ReviewAndMemoryTests
{
    [Fact]
    public void InstanceMadeOnFirstUseIsOneSwitchedOnManagerAndSaysSoOnce()
    {
        // No scene is loaded, so the manager can come only from the first read of instance.
        var run = new ServicesRun(startup: false);
        var first = InAppReviewManager.instance;
        run.Host.Step();
        Assert.Same(first, InAppReviewManager.instance);
        Assert.True(first.isEnable);
        Assert.Equal(1, run.Count("instance created********"));
        Assert.Single(run.Runtime.Roots, r => r.GetComponent<InAppReviewManager>() is not null);
    }

    [Fact]
    public void SwitchedOffItAsksNothing()
    {
        var run = new ServicesRun(startup: false);
        var review = InAppReviewManager.instance;
        review.isEnable = false;
        review.InAppReview();
        // Five frames leave room for a request that would be made late, not just one made during
        // the call.
        run.Host.Step(5);
        Assert.Equal(0, ReviewService.Of(run.Runtime).Requests);
    }

    [Fact]
    public void TheDialogAppearsAtMostOnceInThirtyDaysAndFailuresAreSilent()
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-review-");
        try
        {
            var clock = new ManualClock();
            (ServicesRun Run, ReviewService Service) Fresh()
            {
                var run = new ServicesRun(startup: false);
                var service = ReviewService.Of(run.Runtime);
                // The state file and the clock are shared by the runs that Fresh makes, while the
                // runtime and service are new. That imitates restarting the game: only what was
                // written to the file is remembered.
                service.StateFile = Path.Combine(dir.FullName, "review.json");
                service.Clock = clock;
                return (run, service);
            }
            var (run, service) = Fresh();
            InAppReviewManager.instance.InAppReview();
            run.Host.Step(3);
            Assert.True(service.DialogShowing);
            var dialog = run.Runtime.Roots.Single(r => r.Name == "ReviewDialog");
            Assert.Contains(dialog.GetComponentsInChildren<Text>(), t => t.Value.StartsWith("Enjoying ", StringComparison.Ordinal));
            Assert.Equal(6, dialog.GetComponentsInChildren<Button>().Count);
            ServicesRun.Click(service.NotNowButton!);
            Assert.Equal(0, service.LastAnswer);

            // A later run, the next day: the quota, kept in its file, declines without a word.
            clock.Advance(TimeSpan.FromDays(1));
            (run, service) = Fresh();
            InAppReviewManager.instance.InAppReview();
            run.Host.Step(3);
            // The launch is counted although no dialog appears. A refusal by the quota therefore
            // looks like success to the manager.
            Assert.Equal((1, 1, false), (service.Requests, service.Launches, service.DialogShowing));

            // One day plus thirty makes 31 days since the dialog was shown, just past the limit.
            clock.Advance(TimeSpan.FromDays(30));
            InAppReviewManager.instance.InAppReview();
            run.Host.Step(3);
            Assert.True(service.DialogShowing);

            (run, service) = Fresh();
            service.Available = false;
            InAppReviewManager.instance.InAppReview();
            run.Host.Step(3);
            // Zero launches tells an unavailable service apart from the quota, which would have
            // counted one.
            Assert.Equal((1, 0, false), (service.Requests, service.Launches, service.DialogShowing));
            Assert.Empty(run.Errors);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// 3 &lt;&lt; 30 bytes are exactly 3072 MB. One byte short of a megabyte gives 0, and one byte
    /// short of six gives 5, so the division must truncate.
    /// </summary>
    [Theory]
    [InlineData(3UL << 30, 3072)]
    [InlineData(MemoryInfo.kMegabyte - 1UL, 0)]
    [InlineData(MemoryInfo.kMegabyte * 5UL + MemoryInfo.kMegabyte - 1UL, 5)]
    public void MegabytesAreWholeAndNeverRoundedUp(ulong bytes, int megabytes)
    {
        var memory = new HeadlessHost().Build("Memory", go => go.AddComponent<MemoryInfo>()).GetComponent<MemoryInfo>()!;
        memory.source = () => new MemoryReading(bytes, bytes);
        Assert.Equal((megabytes, megabytes), (memory.getAvailMemory(), memory.getTotalMemory()));
    }

    [Fact]
    public void MeminfoGivesAvailableAndTotalInBytes()
    {
        const string text = "MemTotal:        3145728 kB\nMemFree:          100000 kB\nMemAvailable:    1048575 kB\nBuffers: 1 kB\n";
        // The kB figures are multiplied by 1024. MemFree is present with a different value, so
        // reading the wrong line would fail; without MemAvailable the parser returns null.
        Assert.Equal(new MemoryReading(1048575UL * 1024, 3145728UL * 1024), MemoryFigures.ParseMeminfo(text));
        Assert.Null(MemoryFigures.ParseMeminfo("MemTotal: 12 kB\n"));
        var live = MemoryFigures.Read();
        Assert.InRange(live.AvailableBytes, 1UL, live.TotalBytes);
    }
}
