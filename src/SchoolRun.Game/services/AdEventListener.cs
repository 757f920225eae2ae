/*
 * Connects the ad network's events to AdsManager for as long as the component is enabled. A load
 * failure raises a counter and schedules a new request through AdsManager, and a later load event
 * either resets that counter or raises it again. Closing an advert, or failing to show it, asks
 * for the next one without touching the counters. The handlers reach AdsManager through its static
 * instance, so that must be set before an event arrives.
 */
using System.Collections;
using SchoolRun.Engine;
using SchoolRun.Engine.Services;

namespace SchoolRun.Game;

/// <summary>
/// Hears the ad network's events: logs them, reloads a closed or failed interstitial or rewarded video at
/// once, retries failed loads with a back-off of 2, 4, 8 … up to 64 seconds (interstitials on real time,
/// shared by all their ad units; the rewarded video on game time), and pays out a watched rewarded video
/// through <see cref="AdsManager.RewardedVideoComplete"/>.
/// </summary>
public sealed class AdEventListener : Component
{
    /// <summary>
    /// Counts failures in a row across the interstitial units together: if one unit fails and then
    /// another, the second waits 4 seconds, and a load of either sets the count back to zero.
    /// </summary>
    private int interstitialRetryAttempt;
    private int rewardedRetryAttempt;

    /// <summary>
    /// Looked up on each use rather than kept, so the handlers go to whichever manager is the
    /// current instance.
    /// </summary>
    private static AdsManager Ads => AdsManager.instance;
    private AdNetwork Sdk => AdNetwork.Of(Runtime);

    /// <summary>Seconds before the retry after this many failures in a row.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    /// <summary>
    /// Each subscription here needs its counterpart in OnDisable. One left behind would keep the
    /// network calling a disabled component, and enabling it again would run that handler twice for
    /// one event.
    /// </summary>
    protected override void OnEnable()
    {
        var s = Sdk;
        s.BannerLoaded += On_Banner_AdLoadedEvent;
        s.BannerLoadFailed += On_Banner_AdLoadedFailedEvent;
        s.MRecLoaded += On_mRecBanner_AdLoadedEvent;
        s.MRecLoadFailed += On_mRecBanner_AdLoadedFailedEvent;
        s.InterstitialLoaded += OnInterstitialLoadedEvent;
        s.InterstitialLoadFailed += OnInterstitialLoadFailedEvent;
        s.InterstitialDisplayed += OnInterstitialDisplayedEvent;
        s.InterstitialClicked += OnInterstitialClickedEvent;
        s.InterstitialHidden += OnInterstitialHiddenEvent;
        s.InterstitialDisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        s.RewardedLoaded += OnRewardedAdLoadedEvent;
        s.RewardedLoadFailed += OnRewardedAdLoadFailedEvent;
        s.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        s.RewardedClicked += OnRewardedAdClickedEvent;
        s.RewardedRevenuePaid += OnRewardedAdRevenuePaidEvent;
        s.RewardedHidden += OnRewardedAdHiddenEvent;
        s.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        s.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
    }

    /// <summary>
    /// Removal works without stored delegates because two delegates for the same method on the same
    /// object compare equal.
    /// </summary>
    protected override void OnDisable()
    {
        var s = Sdk;
        s.BannerLoaded -= On_Banner_AdLoadedEvent;
        s.BannerLoadFailed -= On_Banner_AdLoadedFailedEvent;
        s.MRecLoaded -= On_mRecBanner_AdLoadedEvent;
        s.MRecLoadFailed -= On_mRecBanner_AdLoadedFailedEvent;
        s.InterstitialLoaded -= OnInterstitialLoadedEvent;
        s.InterstitialLoadFailed -= OnInterstitialLoadFailedEvent;
        s.InterstitialDisplayed -= OnInterstitialDisplayedEvent;
        s.InterstitialClicked -= OnInterstitialClickedEvent;
        s.InterstitialHidden -= OnInterstitialHiddenEvent;
        s.InterstitialDisplayFailed -= OnInterstitialAdFailedToDisplayEvent;
        s.RewardedLoaded -= OnRewardedAdLoadedEvent;
        s.RewardedLoadFailed -= OnRewardedAdLoadFailedEvent;
        s.RewardedDisplayed -= OnRewardedAdDisplayedEvent;
        s.RewardedClicked -= OnRewardedAdClickedEvent;
        s.RewardedRevenuePaid -= OnRewardedAdRevenuePaidEvent;
        s.RewardedHidden -= OnRewardedAdHiddenEvent;
        s.RewardedDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        s.RewardedReceivedReward -= OnRewardedAdReceivedRewardEvent;
    }

    // ---- banners and MREC ------------------------------------------------------------------------------

    private void On_Banner_AdLoadedEvent(string adUnitId, AdInfo info) => Ads.Logs($"Ad view loaded: {adUnitId}");
    /// <summary>
    /// A failed banner or MREC is only logged by this class; it keeps no counter and schedules no
    /// reload for them.
    /// </summary>
    private void On_Banner_AdLoadedFailedEvent(string adUnitId, ErrorInfo error) => Ads.Logs($"Ad view failed to load: {error.Message}");
    private void On_mRecBanner_AdLoadedEvent(string adUnitId, AdInfo info) => Ads.Logs($"Ad view loaded: {adUnitId}");
    private void On_mRecBanner_AdLoadedFailedEvent(string adUnitId, ErrorInfo error) => Ads.Logs($"Ad view failed to load: {error.Message}");

    // ---- interstitials ---------------------------------------------------------------------------------

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo info)
    {
        Ads.Logs($"Interstitial loaded: {adUnitId}");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, ErrorInfo error)
    {
        // Raised before the delay is worked out, so the first failure waits 2 seconds rather than
        // 1. The sixth waits 64, and so does each one after it.
        interstitialRetryAttempt++;
        float delay = RetryDelay(interstitialRetryAttempt);
        Ads.Logs("Interstitial failed to load with error code: " + error.Code);
        // Every failure starts its own coroutine carrying its ad unit, so several units can be
        // waiting at the same time.
        StartCoroutine(requestInterstital(adUnitId, delay));
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo info) => Ads.Logs($"Interstitial displayed: {adUnitId}");
    private void OnInterstitialClickedEvent(string adUnitId, AdInfo info) => Ads.Logs($"Interstitial clicked: {adUnitId}");

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo info)
    {
        Ads.Logs($"Interstitial closed: {adUnitId}");
        Ads.Request_Interstitial(adUnitId);
    }

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, ErrorInfo error, AdInfo info)
    {
        Ads.Logs($"Interstitial failed to display: {error.Message}");
        // A failed showing is not a failed load, so there is no wait and the back-off stays as it
        // was.
        Ads.Request_Interstitial(adUnitId);
    }

    /// <summary>
    /// An iterator: calling it runs nothing by itself, it has to be handed to StartCoroutine. The
    /// wait goes on while game time is stopped.
    /// </summary>
    public IEnumerator requestInterstital(string adUnit, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        Ads.Request_Interstitial(adUnit);
    }

    // ---- rewarded video --------------------------------------------------------------------------------

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo info)
    {
        Ads.Logs($"Rewarded video loaded: {adUnitId}");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, ErrorInfo error)
    {
        Ads.Logs($"Rewarded video failed to load: {adUnitId}");
        rewardedRetryAttempt++;
        // Invoke finds its target by name and passes no arguments, so the ad unit is dropped here
        // and AdsManager picks the unit to request. Being on game time, the retry is held back
        // while that is stopped.
        Invoke(nameof(requestRewardedVideo), RetryDelay(rewardedRetryAttempt));
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo info) => Ads.Logs($"Rewarded video displayed: {adUnitId}");
    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo info) => Ads.Logs($"Rewarded video clicked: {adUnitId}");
    /// <summary>
    /// Only logged; the player's payout hangs on the received-reward event below, not on this one.
    /// </summary>
    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo info) => Ads.Logs($"Rewarded video revenue paid: {adUnitId}");

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo info)
    {
        Ads.Logs($"Rewarded video closed: {adUnitId}");
        // Runs whether or not the reward was earned, so a video closed early is replaced too.
        Ads.RequestRewardedVideo();
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, ErrorInfo error, AdInfo info)
    {
        Ads.Logs($"Rewarded video failed to display: {error.Message}");
        Ads.RequestRewardedVideo();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, Reward reward, AdInfo info)
    {
        Ads.Logs($"Rewarded video reward earned: {adUnitId}, placement '{info.Placement}'");
        // Listeners are given the placement alone, to tell which offer was watched; the amount in
        // reward is not passed on. With nobody listening, the event is not raised and only the
        // first log line is written.
        if (AdsManager.HasRewardListeners)
        {
            Ads.Logs("Raising the rewarded video complete event");
            AdsManager.RaiseRewardedVideoComplete(info.Placement);
        }
    }

    /// <summary>
    /// Must stay without parameters, as the delayed Invoke above calls it by name.
    /// </summary>
    public void requestRewardedVideo() => Ads.RequestRewardedVideo();
}
