/*
 * Holds the manager's settings and the objects it switches on and off. AdsManagerObject copies the
 * values in from AdsConfig and assigns the panels, splash and dialog it builds.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

// The manager's settings, filled in by its stored template.
public sealed partial class AdsManager
{
    public bool isTestingAds;
    public bool debugLogEnable;
    public bool ForceUseGDPRDialoge;
    /// <summary>
    /// Seconds from the first initialisation request to the main menu. SceneLoadProgress divides by
    /// it: 7 seconds into 14 gives 0.5.
    /// </summary>
    public float sceneLoadDelayTime = 14f;
    public bool checkInternetConnection;
    public GameObject? internetStatusDialoge;
    public bool isShowLoadingAdSplash = true;
    public GameObject? LoadingAd_Splash;
    /// <summary>
    /// While this is true, bannerBack and mRecBack must be set, because they are used without a
    /// null check.
    /// </summary>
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

    /// <summary>The clock focus losses are timed on.</summary>
    public TimeProvider clock = TimeProvider.System;
}
