/*
 * Runs the AdWatcher system against the advert network and the review dialog, and checks that it
 * deals with each one without any input from the test. It goes through them in order: the start-up
 * advert, a rewarded video, then the review request. The test waits for each to go away before it
 * starts the next.
 */
using SchoolRun.Engine.Services;

namespace SchoolRun.Game.Tests.Services;

public class AdWatcherTests
{
    [Fact]
    public void TheBotClosesAdvertsWithTheirCloseButtonSitsThroughRewardedVideosAndSaysNotNow()
    {
        var run = new ServicesRun();
        run.Runtime.AddSystem(new AdWatcher());
        var network = run.Network;

        run.Until(() => network.Showing?.Format == AdFormat.AppOpen, 10f, "the start-up app-open ad");
        var appOpen = network.Showing!;
        run.Until(() => network.Showing is null, 4f, "the bot to close it");
        // The bot may close the advert no sooner than CloseAfter, and then has its reading time
        // plus a tenth of a second.
        Assert.InRange(appOpen.Elapsed, appOpen.CloseAfter, appOpen.CloseAfter + AdWatcher.ReadSeconds + 0.1f);

        run.Until(() => run.Ads.CheckRewardedVideoIsAvailable(), 10f, "a rewarded video");
        var paid = new List<string>();
        // This event is static and outlives the run, so the handler is removed in the finally
        // block even when an assertion fails.
        AdsManager.RewardedVideoComplete += paid.Add;
        try
        {
            run.Ads.ShowRewardedVideo("");
            var video = network.Showing!;
            run.Until(() => network.Showing is null, 7f, "the bot to close the video");
            Assert.True(video.Watched);
            Assert.Equal([""], paid);
        }
        finally { AdsManager.RewardedVideoComplete -= paid.Add; }

        InAppReviewManager.instance.InAppReview();
        var review = ReviewService.Of(run.Runtime);
        // LastAnswer is null until the dialog has been answered, so it serves as the signal to
        // wait for.
        run.Until(() => review.LastAnswer is not null, 2f, "the answer to the review dialog");
        Assert.Equal(0, review.LastAnswer);
        Assert.False(review.DialogShowing);
    }
}
