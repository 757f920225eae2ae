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
public sealed partial class AdsManager : Component, IFocusListener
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

    // Tells the game's listeners that an advert of this kind was put up.
    private void Impression(string kind) => Runtime.Registry.Get<AdEvents>()?.AdImpressionEvent?.Invoke(kind);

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
