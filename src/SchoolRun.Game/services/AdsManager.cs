using System.Collections;
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The game's one gateway to the ad network: starts it (behind the internet check and its dialog), asks for
/// consent, creates and shows the banners, the medium rectangle, interstitials (behind a one-second loading
/// splash), the rewarded video and the app-open ad, moves on from the start-up scene, and holds the links.
/// Lives on the "Adsmanager" object, which also carries the dialog, the splash and the background panels.
/// </summary>
public sealed class AdsManager : Component, IFocusListener
{
    public const string TemplateName = "Adsmanager";

    /// <summary>Raised with the placement name when the player has earned a rewarded video's reward.</summary>
    public static event Action<string>? RewardedVideoComplete
    {
        add => PerGame.Shared<AdEvents>().RewardedVideoComplete += value;
        remove => PerGame.Shared<AdEvents>().RewardedVideoComplete -= value;
    }

    /// <summary>Raised with the ad kind after each successful show request.</summary>
    public static event Action<string>? AdImpressionEvent
    {
        add => PerGame.Shared<AdEvents>().AdImpressionEvent += value;
        remove => PerGame.Shared<AdEvents>().AdImpressionEvent -= value;
    }

    // The game's listeners to the two events; a game's own, so one game never hears another's adverts.
    private sealed class AdEvents
    {
        public Action<string>? RewardedVideoComplete, AdImpressionEvent;
    }

    public bool isTestingAds;
    public bool debugLogEnable;
    public bool ForceUseGDPRDialoge;
    public float sceneLoadDelayTime = 14f;
    public bool checkInternetConnection;
    public GameObject? internetStatusDialoge;
    public bool isShowLoadingAdSplash = true;
    public GameObject? LoadingAd_Splash;
    public bool isShowBanner_mRec_BG = true;
    public RectTransform? bannerBack;
    public RectTransform? mRecBack;
    public string sdkKey = "";
    public string appOpenAdUnitId = "";
    public string[] bannerAdUnitIds = [];
    public string mRecAdUnitId = "";
    public string[] interstitialAdUnitIds = [];
    public string rewardedAdUnitId = "";
    public AdPosition[] bannerPositions = [];
    public AdPosition mRecPosition = AdPosition.CenterLeft;
    public string rateUsLink = "";
    public string moreAppsLink = "";
    public string PrivacyPolicyURL = "";
    private bool didBecomeUnfocused;
    private DateTimeOffset timeAppBecameUnfocused;

    /// <summary>The clock focus losses are timed on.</summary>
    public TimeProvider clock = TimeProvider.System;

    private float _sceneLoadRequestedAt = -1f;

    /// <summary>The live manager, created from the stored template when there is none.</summary>
    public static AdsManager instance
    {
        get
        {
            if (Singleton.Live<AdsManager>() is { } live) return live;
            var runtime = PerGame.Current;
            var go = runtime.Templates.Instantiate(TemplateName);
            runtime.DontDestroyOnLoad(go);
            return Singleton.Live<AdsManager>() ?? go.GetComponent<AdsManager>()!;
        }
    }

    /// <summary>How far the wait for the main menu has got, 0 to 1; 0 until the first initialisation request.</summary>
    public float SceneLoadProgress =>
        _sceneLoadRequestedAt < 0f ? 0f : Math.Clamp((Time.Time - _sceneLoadRequestedAt) / Math.Max(sceneLoadDelayTime, 1e-3f), 0f, 1f);

    private AdNetwork Sdk => AdNetwork.Of(Runtime);

    protected override void Awake()
    {
        if (!Singleton.Claim(this)) return;
        Runtime.DontDestroyOnLoad(GameObject);
        Runtime.Scenes.SceneLoaded += HideBannersWhileDriving;
    }

    protected override void OnDestroy() => Runtime.Scenes.SceneLoaded -= HideBannersWhileDriving;

    // The main menu's banner would sit on the driving controls at the bottom of the screen; the menu shows it again.
    private void HideBannersWhileDriving(int buildIndex)
    {
        if (IsDriving(buildIndex)) HideAllBanner();
    }

    private static bool IsDriving(int buildIndex) => buildIndex is GameScenes.Driving or GameScenes.DrivingSchool;

    protected override void Start()
    {
        if (CheckInternetStatus())
        {
            Logs("internet available load ads now");
            StartInitializationProcessOfAds();
        }
        else
        {
            Logs("internet not available show dialoge to user");
            CheckForInternetNonAvailbilityDialoge(true);
        }
    }

    // ---- internet ---------------------------------------------------------------------------------------

    public bool CheckInternetStatus()
    {
        if (!checkInternetConnection) return true;
        switch (NetworkReachability.Of(Runtime).Current)
        {
            case Reachability.NotReachable:
                Logs("Not reachable");
                return false;
            case Reachability.ViaCarrier: Logs("Reachable via carrier"); break;
            case Reachability.ViaWifi: Logs("Reachable via wifi"); break;
            default: Logs("Default internet status true"); break;
        }
        return true;
    }

    public void CheckForInternetNonAvailbilityDialoge(bool isActive)
    {
        internetStatusDialoge!.SetActive(isActive);
        if (isActive || Sdk.IsInitialized) return;
        Logs("sdk not initialized");
        StartInitializationProcessOfAds();
    }

    public IEnumerator CheckForInternetNonAvailbilityDialoge_WithDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        CheckForInternetNonAvailbilityDialoge(!CheckInternetStatus());
        yield return new WaitForSeconds(3f);
        CheckForInternetNonAvailbilityDialoge(!CheckInternetStatus());
    }

    /// <summary>The no-internet dialog's retry button; <paramref name="connected"/> is its status indicator.</summary>
    public void RecheckInternetConnection(GameObject connected)
    {
        if (!CheckInternetStatus()) return;
        if (!Sdk.IsInitialized) StartInitializationProcessOfAds();
        ShowStatus(connected, HudStyle.Go, "CONNECTED", iconShown: false);
        StartCoroutine(internetDialogeDisable(connected));
    }

    private IEnumerator internetDialogeDisable(GameObject connected)
    {
        yield return new WaitForSecondsRealtime(1f);
        CheckForInternetNonAvailbilityDialoge(false);
        ShowStatus(connected, HudStyle.Stop, "NOT CONNECTED!", iconShown: true);
    }

    private static void ShowStatus(GameObject indicator, Color color, string text, bool iconShown)
    {
        indicator.GetComponent<Image>()!.Color = color;
        indicator.Transform.GetChild(0).GameObject.SetActive(iconShown);
        var label = indicator.Transform.GetChild(1).GameObject.GetComponentInChildren<Text>(true)!;
        label.Color = color;
        label.Value = text;
    }

    // ---- initialisation ---------------------------------------------------------------------------------

    public void StartInitializationProcessOfAds()
    {
        if (isShowBanner_mRec_BG)
        {
            float d = Input.Of(Runtime).Dpi;
            bannerBack!.SizeDelta = new(MathF.Round(d * 320f / 160f), MathF.Round(d * 40f / 160f));
            mRecBack!.SizeDelta = new(MathF.Round(d * 250f / 160f), MathF.Round(d * 250f / 160f));
        }
        InitAds();
        if (!IsInvoking(nameof(LoadNextScene)))
        {
            Invoke(nameof(LoadNextScene), sceneLoadDelayTime);
            _sceneLoadRequestedAt = Time.Time;
        }
    }

    private void InitAds()
    {
        Sdk.Initialized += OnSdkInitialized;
        Sdk.Initialize(sdkKey);
    }

    public void LoadNextScene()
    {
        if (Runtime.Scenes.ActiveSceneIndex == GameScenes.Startup) Runtime.Scenes.LoadScene(GameScenes.MainMenu);
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        if (isTestingAds) Sdk.ShowMediationDebugger();
        if (configuration.ConsentDialogState != ConsentDialogState.Applies && !ForceUseGDPRDialoge) Sdk.SetHasUserConsent(true);
        else if (Sdk.HasUserConsent()) Sdk.SetHasUserConsent(true);
        else Sdk.ShowConsentDialog();
        LoadAppOpenAd();
        StartCoroutine(initallAds());
    }

    private IEnumerator initallAds()
    {
        yield return new WaitForSecondsRealtime(2f);
        Initialize_Banner();
        yield return new WaitForSecondsRealtime(1f);
        InitializeMRecAds();
        yield return new WaitForSecondsRealtime(1f);
        StartCoroutine(Request_Interstitial());
        yield return new WaitForSecondsRealtime(2f);
        ShowAppOpenAd();
        yield return new WaitForSecondsRealtime(2f);
        RequestRewardedVideo();
    }

    // ---- banners and MREC ------------------------------------------------------------------------------

    public void Initialize_Banner()
    {
        for (int i = 0; i < bannerAdUnitIds.Length; i++)
        {
            Logs($"Initialize_Banner: {bannerAdUnitIds[i]} at {bannerPositions[i]}");
            Sdk.CreateBanner(bannerAdUnitIds[i], bannerPositions[i]);
            Sdk.SetBannerExtraParameter(bannerAdUnitIds[i], "adaptive_banner", "true");
            Sdk.SetBannerBackgroundColor(bannerAdUnitIds[i], Color.Clear);
        }
    }

    public void ShowBanner() => ShowBanner(0);

    public void ShowBanner(int index)
    {
        if (index >= bannerAdUnitIds.Length)
        {
            Logs("Index Out of bounds");
            return;
        }
        Logs($"ShowBanner: {bannerAdUnitIds[index]}");
        Sdk.ShowBanner(bannerAdUnitIds[index]);
        Impression("Banner");
        if (isShowBanner_mRec_BG) bannerBack!.GameObject.SetActive(true);
    }

    public void HideBanner()
    {
        if (bannerAdUnitIds.Length > 0) Sdk.HideBanner(bannerAdUnitIds[0]);
        HideBannerBack();
    }

    public void HideBanner(int index)
    {
        Sdk.HideBanner(bannerAdUnitIds[index]);
        HideBannerBack();
    }

    public void HideAllBanner()
    {
        foreach (var id in bannerAdUnitIds) Sdk.HideBanner(id);
        HideBannerBack();
    }

    private void HideBannerBack()
    {
        Logs("HideBanner");
        if (isShowBanner_mRec_BG) bannerBack!.GameObject.SetActive(false);
    }

    public void InitializeMRecAds()
    {
        Logs($"InitializeMRecAds: {mRecAdUnitId} at {mRecPosition}");
        Sdk.CreateMRec(mRecAdUnitId, mRecPosition);
    }

    public void Show_mRecBanner()
    {
        Logs("Show_mRecBanner");
        Sdk.ShowMRec(mRecAdUnitId);
        Impression("MRect");
        if (isShowBanner_mRec_BG) mRecBack!.GameObject.SetActive(true);
    }

    public void Hide_mRecBanner()
    {
        Logs("Hide_mRecBanner");
        Sdk.HideMRec(mRecAdUnitId);
        if (isShowBanner_mRec_BG) mRecBack!.GameObject.SetActive(false);
    }

    // ---- interstitials ---------------------------------------------------------------------------------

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

    private IEnumerator showInterStatial(string adUnit)
    {
        yield return new WaitForSecondsRealtime(1f);
        LoadingAd_Splash!.SetActive(false);
        Sdk.ShowInterstitial(adUnit);
    }

    // ---- rewarded video --------------------------------------------------------------------------------

    public void RequestRewardedVideo()
    {
        Logs($"RequestRewardedVideo: {rewardedAdUnitId}");
        Sdk.LoadRewardedAd(rewardedAdUnitId);
    }

    public void ShowRewardedVideo(string placement)
    {
        if (!Sdk.IsRewardedAdReady(rewardedAdUnitId))
        {
            Logs("ShowRewardedVideo: not ready");
            return;
        }
        Logs($"ShowRewardedVideo: {placement}");
        Sdk.ShowRewardedAd(rewardedAdUnitId, placement);
        Impression("RewardedVideo");
    }

    public bool CheckRewardedVideoIsAvailable() => Sdk.IsRewardedAdReady(rewardedAdUnitId);

    private void Impression(string kind) => Runtime.Registry.Get<AdEvents>()?.AdImpressionEvent?.Invoke(kind);

    internal static bool HasRewardListeners => PerGame.Get<AdEvents>()?.RewardedVideoComplete is not null;

    internal static void RaiseRewardedVideoComplete(string placement) => PerGame.Get<AdEvents>()?.RewardedVideoComplete?.Invoke(placement);

    // ---- app-open ad -----------------------------------------------------------------------------------

    public void LoadAppOpenAd()
    {
        Sdk.AppOpenHidden -= OnAppOpenDismissedEvent;   // one subscription, however often it is loaded
        Sdk.AppOpenHidden += OnAppOpenDismissedEvent;
        Logs("LoadAppOpenAd");
        Sdk.LoadAppOpenAd(appOpenAdUnitId);
    }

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
            long span = (long)(clock.GetLocalNow() - timeAppBecameUnfocused).TotalSeconds;
            Logs("span : " + span);
            if (span > 30) ShowAppOpenAd();
        }
        StartCoroutine(CheckForInternetNonAvailbilityDialoge_WithDelay(1f));
    }

    // ---- links and the log -----------------------------------------------------------------------------

    public void RateUs() => Input.Of(Runtime).OpenLink(rateUsLink);
    public void MoreApps() => Input.Of(Runtime).OpenLink(moreAppsLink);
    public void PrivacyPolicy() => Input.Of(Runtime).OpenLink(PrivacyPolicyURL);

    /// <summary>The one switch every trace line of the ad services passes through.</summary>
    public void Logs(string log)
    {
        if (debugLogEnable) Log.Info(log);
    }
}
