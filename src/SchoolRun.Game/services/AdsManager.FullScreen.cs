/*
 * Loads and shows the interstitials and the app-open ad. An interstitial goes up only if it is
 * loaded and no other full-screen advert is showing, after a one-second splash when that is
 * enabled. The app-open ad is tried once by initallAds and again by OnApplicationFocus after a
 * long enough absence. Its dismissal handler brings the banner back and loads the next ad.
 */
using System.Collections;
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

// The full-screen adverts: interstitials behind the loading splash, and the app-open ad shown on return.
public sealed partial class AdsManager
{
    /// <summary>
    /// The wait comes before each request, which spaces the loads out: three ids are requested
    /// about 1, 2 and 3 seconds after the start.
    /// </summary>
    public IEnumerator Request_Interstitial()
    {
        foreach (var id in interstitialAdUnitIds)
        {
            yield return new WaitForSecondsRealtime(1f);
            Logs($"Request_Interstitial: {id}");
            Sdk.LoadInterstitial(id);
        }
    }

    public void Request_Interstitial(string adUnit)
    {
        Logs($"Request_Interstitial: {adUnit}");
        Sdk.LoadInterstitial(adUnit);
    }

    public void ShowInterstitial() => Show(interstitialAdUnitIds[0]);

    /// <summary>Whether <see cref="ShowInterstitial()"/> would put an advert up now, so a screen may say one is coming.</summary>
    public bool IsInterstitialReady() =>
        interstitialAdUnitIds.Length > 0 && Sdk.IsInterstitialReady(interstitialAdUnitIds[0]) && Sdk.Showing is null;

    public void ShowInterstitial(int index)
    {
        if (index >= interstitialAdUnitIds.Length)
        {
            Logs("Index Out Of Bounds");
            return;
        }
        Show(interstitialAdUnitIds[index]);
    }

    /// <summary>
    /// A refused request returns before Impression, so listeners hear nothing of it. Unlike
    /// ShowAppOpenAd, it does not ask for a new load when the advert is not ready.
    /// </summary>
    private void Show(string adUnit)
    {
        if (!Sdk.IsInterstitialReady(adUnit))
        {
            Logs($"ShowInterstitial: {adUnit} not ready");
            return;
        }
        // Another full-screen advert is up: this one could not show, so no splash promises it.
        if (Sdk.Showing is not null)
        {
            Logs($"ShowInterstitial: {adUnit} waits for the advert on screen");
            return;
        }
        Logs($"ShowInterstitial: {adUnit}");
        if (isShowLoadingAdSplash)
        {
            LoadingAd_Splash!.SetActive(true);
            StartCoroutine(showInterStatial(adUnit));
        }
        else Sdk.ShowInterstitial(adUnit);
        Impression("Interstitial");
    }

    /// <summary>
    /// Holds the splash for one real-time second, then takes it down just before the SDK call so it
    /// is not left up when the advert closes.
    /// </summary>
    private IEnumerator showInterStatial(string adUnit)
    {
        yield return new WaitForSecondsRealtime(1f);
        LoadingAd_Splash!.SetActive(false);
        Sdk.ShowInterstitial(adUnit);
    }

    // ---- app-open ad -----------------------------------------------------------------------------------

    private bool didBecomeUnfocused;
    /// <summary>
    /// Written on focus loss and read on focus gain to work out how long the player was away.
    /// </summary>
    private DateTimeOffset timeAppBecameUnfocused;

    public void LoadAppOpenAd()
    {
        Sdk.AppOpenHidden -= OnAppOpenDismissedEvent;   // one subscription, however often it is loaded
        Sdk.AppOpenHidden += OnAppOpenDismissedEvent;
        Logs("LoadAppOpenAd");
        Sdk.LoadAppOpenAd(appOpenAdUnitId);
    }

    /// <summary>
    /// If no ad is ready, this only requests one, and a later call has to show it. Otherwise every
    /// banner is hidden first, though the dismissal handler shows just banner 0 again.
    /// </summary>
    public void ShowAppOpenAd()
    {
        if (!Sdk.IsAppOpenAdReady(appOpenAdUnitId))
        {
            Logs("app open ad not  ready yet");
            Sdk.LoadAppOpenAd(appOpenAdUnitId);
            return;
        }
        Logs("show app open ad");
        HideAllBanner();
        Sdk.ShowAppOpenAd(appOpenAdUnitId);
        Impression("AppOpen");
    }

    // The banner comes back, but not over the driving controls.
    private void OnAppOpenDismissedEvent(string adUnitId, AdInfo info)
    {
        if (!IsDriving(Runtime.Scenes.ActiveSceneIndex)) ShowBanner();
        Sdk.LoadAppOpenAd(appOpenAdUnitId);
    }

    public void OnApplicationFocus(bool focused)
    {
        Logs("application focus status : " + (focused ? "True" : "False"));
        if (!focused)
        {
            didBecomeUnfocused = true;
            timeAppBecameUnfocused = clock.GetLocalNow();
            return;
        }
        if (didBecomeUnfocused)
        {
            // The cast drops the fraction and the test below is strict: 30.9 seconds away becomes
            // 30 and shows nothing, while 31 asks for the ad.
            long span = (long)(clock.GetLocalNow() - timeAppBecameUnfocused).TotalSeconds;
            Logs("span : " + span);
            if (span > 30) ShowAppOpenAd();
        }
        // Runs on each focus gain, however short the absence, since the connection may have
        // changed meanwhile.
        StartCoroutine(CheckForInternetNonAvailbilityDialoge_WithDelay(1f));
    }
}
