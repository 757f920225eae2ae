/*
 * Checks what follows a failed, earned or closed advert: when the next load is requested, and what
 * a reward does when nobody listens. The tests set the network's fail rate, step the run until an
 * event arrives and then compare load request counts or times. Interstitial retries run on real
 * time and share one delay, while rewarded retries run on game time, so the tests alter the time
 * scale to tell them apart.
 */
using SchoolRun.Engine.Services;

namespace SchoolRun.Game.Tests.Services;

public class AdEventListenerTests
{
    /// <summary>
    /// A retry is noticed on a frame boundary, so a delay may be off by one frame; the extra
    /// millisecond absorbs rounding.
    /// </summary>
    private const double OneFrame = ServicesRun.Frame + 1e-3;

    /// <summary>A manager made on first use (no start-up scene) whose loads fail, with quick loads.</summary>
    private static ServicesRun Failing(params string[] interstitials)
    {
        // Reading Ads creates the manager, and units and failure settings are then replaced before
        // any time is stepped, so the first loads already use them.
        var run = new ServicesRun(startup: false);
        var ads = run.Ads;
        ads.interstitialAdUnitIds = interstitials;
        run.Network.Settings.FailRate = 1.0;
        run.Network.Settings.LoadSeconds = 0.1f;
        return run;
    }

    /// <summary>Real seconds from each failure of <paramref name="unit"/> to the next load request, for <paramref name="count"/> failures.</summary>
    private static List<double> RetryDelays(ServicesRun run, string unit, int count)
    {
        // Each round waits for a failure of the unit, notes the request count and waits for it to
        // rise. NaN stands for no failure yet. The 80-second limits leave room for the longest
        // delay of 64 seconds, and the handler is removed each round so that it records a single
        // failure time.
        var delays = new List<double>();
        for (int i = 0; i < count; i++)
        {
            double failedAt = double.NaN;
            void Failed(string id, ErrorInfo _) { if (id == unit) failedAt = run.RealTime; }
            run.Network.InterstitialLoadFailed += Failed;
            run.Until(() => !double.IsNaN(failedAt), 80f, "a failure");
            run.Network.InterstitialLoadFailed -= Failed;
            int requests = run.Network.LoadRequests(unit);
            run.Until(() => run.Network.LoadRequests(unit) > requests, 80f, "the retry");
            delays.Add(run.Network.LastLoadRequestAt(unit) - failedAt);
        }
        return delays;
    }

    [Fact]
    public void InterstitialRetriesBackOffOnRealTimeUpToSixtyFourSecondsAndASuccessResetsThem()
    {
        var run = Failing("inter-a");
        run.Runtime.Clock.TimeScale = 0f;     // real time: the pause does not hold them
        var delays = RetryDelays(run, "inter-a", 7);
        // The delay doubles with each failure, from 2 seconds to 64 at the sixth; the seventh
        // stays at 64.
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], delays.Select(d => Math.Round(d)).ToList());
        Assert.All(delays, d => Assert.Equal(Math.Round(d), d, OneFrame));
        Assert.Contains("Interstitial failed to load with error code: NoFill", run.Lines);

        run.Network.Settings.FailRate = 0;
        run.Until(() => run.Network.IsInterstitialReady("inter-a"), 70f, "a fill");
        // Failure is switched back on before the advert closes, so that the reload fails and
        // starts a new series. Its delay must be 2 seconds again and not 64.
        run.Network.Settings.FailRate = 1;
        run.Network.ShowInterstitial("inter-a");
        run.CloseAd();   // the reload of a closed ad fails again
        Assert.Equal(2, Math.Round(RetryDelays(run, "inter-a", 1)[0]));
    }

    [Fact]
    public void InterstitialAdUnitsShareOneBackOff()
    {
        var run = Failing("inter-a", "inter-b");
        var failures = new List<(string Unit, double At)>();
        run.Network.InterstitialLoadFailed += (id, _) => failures.Add((id, run.RealTime));
        // A count of 2 is the first load plus one retry.
        run.Until(() => run.Network.LoadRequests("inter-b") == 2, 20f, "the retry of the second unit");
        Assert.Equal(["inter-a", "inter-b"], failures.Take(2).Select(f => f.Unit));
        // The first unit's failure took the 2-second delay, so the second unit waits 4 seconds
        // although it has failed just once itself.
        Assert.Equal(4.0, run.Network.LastLoadRequestAt("inter-b") - failures[1].At, OneFrame);
    }

    [Fact]
    public void ARewardedFailureDuringThePauseIsRetriedOnlyOnceGameTimeHasRunTheDelay()
    {
        var run = Failing("inter-a");
        var unit = run.Ads.rewardedAdUnitId;
        bool failed = false;
        run.Network.RewardedLoadFailed += (_, _) =>
        {
            // Only the first failure stops the clock; without this guard a later one would stop it
            // again after the test has set it running.
            if (failed) return;
            failed = true;
            run.Runtime.Clock.TimeScale = 0f;   // the pause menu opens as it fails
        };
        run.Until(() => failed, 12f, "the rewarded failure");
        int requests = run.Network.LoadRequests(unit);
        // Ten real seconds pass with game time at a standstill, and the retry must not come.
        // Afterwards 1.9 and 0.2 seconds of game time bracket its two-second delay.
        run.Host.StepSeconds(10f);
        Assert.Equal(requests, run.Network.LoadRequests(unit));

        run.Runtime.Clock.TimeScale = 1f;
        run.Host.StepSeconds(1.9f);
        Assert.Equal(requests, run.Network.LoadRequests(unit));
        run.Host.StepSeconds(0.2f);
        Assert.Equal(requests + 1, run.Network.LoadRequests(unit));
    }

    [Fact]
    public void ARewardWithNobodyListeningOnlyReachesTheLogAndClosingReloads()
    {
        var run = new ServicesRun(startup: false);
        var ads = run.Ads;
        run.Network.Settings.FailRate = 0;
        run.CloseStartupAd();
        run.Until(() => ads.CheckRewardedVideoIsAvailable(), 12f, "a rewarded video");
        // The reward event is static, so a handler left behind by another test would break this
        // precondition.
        Assert.False(AdsManager.HasRewardListeners);

        ads.ShowRewardedVideo("");
        var video = run.Network.Showing!;
        run.Until(() => video.Watched, 6f, "the end of the video");
        // The reward is logged once, but with no listener the complete event is not raised and no
        // cash is paid.
        Assert.Single(run.Lines, l => l.StartsWith("Rewarded video reward earned", StringComparison.Ordinal));
        Assert.DoesNotContain("Raising the rewarded video complete event", run.Lines);
        Assert.Equal(0, run.Runtime.Prefs.GetInt(PrefKeys.Cash));

        // Read just before closing, so the one extra request can be put down to the close button.
        int requests = run.Network.LoadRequests(ads.rewardedAdUnitId);
        ServicesRun.Click(video.CloseButton);
        Assert.Equal(requests + 1, run.Network.LoadRequests(ads.rewardedAdUnitId));
    }

    [Fact]
    public void AfterDisablingAndEnablingTheListenerAClosedInterstitialIsReloadedOnce()
    {
        var run = new ServicesRun(startup: false);
        var ads = run.Ads;
        (run.Network.Settings.FailRate, run.Network.Settings.FullScreenCapSeconds) = (0, 0f);
        var unit = ads.interstitialAdUnitIds[0];
        run.CloseStartupAd();
        run.Until(() => run.Network.IsInterstitialReady(unit), 12f, "an interstitial");
        // Switching the listener off and on must leave it subscribed once. A second subscription
        // would show up as two load requests for the one closed advert.
        var listener = ads.GetComponent<AdEventListener>()!;
        listener.Enabled = false;
        listener.Enabled = true;

        ads.ShowInterstitial();
        run.Until(() => run.Network.Showing is not null, 2f, "the interstitial");
        int requests = run.Network.LoadRequests(unit);
        run.CloseAd();
        Assert.Equal(requests + 1, run.Network.LoadRequests(unit));
    }
}
