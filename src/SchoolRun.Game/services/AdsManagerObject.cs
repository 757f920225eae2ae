/*
 * Assembles the ad manager's object and its UI in code. Build loads the configuration, passes it
 * to the ad network and the manager, then creates the panels, splash and dialog and stores them in
 * the manager's fields, through which it later shows and hides them. The dialog's retry button
 * calls back into the manager. TestAdsKey, on the same object, toggles the ad test panel from the
 * keyboard.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// Builds the "Adsmanager" object: the manager configured from <see cref="AdsConfig"/>, its event listener, and
/// on its own canvas the no-internet dialog, the loading splash, the banner and MREC background panels and the
/// ad test panel. The ad network is set up from the same configuration the first time.
/// </summary>
public static class AdsManagerObject
{
    /// <summary>Above the game's screens, below the adverts themselves.</summary>
    public const int SortOrder = 900;

    /// <summary>Where the player's own ad settings file is; null reads only the built-in one.</summary>
    public static string? SettingsFile { get => PerGame.Shared<Settings>().File; set => PerGame.Shared<Settings>().File = value; }

    // The running game's settings file.
    private sealed class Settings
    {
        /// <summary>
        /// Read when Build runs, so a path assigned later has no effect on an object already built.
        /// </summary>
        public string? File;
    }

    public static GameObject Build(Runtime runtime)
    {
        // If SettingsFile was never touched there may be no Settings object; the path is then null
        // and only the built-in settings are read.
        var config = AdsConfig.Load(runtime.Registry.Get<Settings>()?.File, runtime.Log);
        ConfigureNetwork(runtime, config);

        var go = new GameObject(runtime, AdsManager.TemplateName);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var ads = go.AddComponent<AdsManager>();
        Configure(ads, config);
        // The banners share this panel, so only the first configured position places it. With no
        // positions it goes to the bottom centre.
        ads.bannerBack = BackPanel(go, "BannerBack", config.bannerPositions.Length > 0 ? config.bannerPositions[0] : AdPosition.BottomCenter);
        ads.mRecBack = BackPanel(go, "MRecBack", config.mRecPosition);
        ads.LoadingAd_Splash = LoadingSplash(go);
        ads.internetStatusDialoge = InternetDialog(go, ads);
        var panel = TestAdsPanel.Build(go);
        go.AddComponent<TestAdsKey>().panel = panel;
        // The network's test screen can open the same panel. Unlike the F8 key, this action does
        // not check which scene is active.
        AdNetwork.Of(runtime).TestScreenActions.Add(("Open the ad test panel", () => panel.SetActive(true)));
        go.AddComponent<AdEventListener>();
        return go;
    }

    /// <summary>
    /// Does nothing once the network is initialised, so building the object again leaves a running
    /// network's settings alone.
    /// </summary>
    private static void ConfigureNetwork(Runtime runtime, AdsConfig config)
    {
        var network = AdNetwork.Of(runtime);
        if (network.IsInitialized) return;
        // The next line replaces the whole settings object, so the consent file already set on the
        // network has to be carried over first.
        config.network.ConsentFile = network.Settings.ConsentFile;
        network.Settings = config.network;
        // An empty list keeps the house adverts the network already has.
        if (config.houseAds.Length > 0) network.HouseAds = config.houseAds;
    }

    /// <summary>
    /// Copies field by field. A setting missing from this list keeps its default from AdsManager,
    /// whatever the configuration says, so a new one must be added here too.
    /// </summary>
    private static void Configure(AdsManager ads, AdsConfig c)
    {
        ads.isTestingAds = c.isTestingAds;
        ads.debugLogEnable = c.debugLogEnable;
        ads.ForceUseGDPRDialoge = c.ForceUseGDPRDialoge;
        ads.sceneLoadDelayTime = c.sceneLoadDelayTime;
        ads.checkInternetConnection = c.checkInternetConnection;
        ads.isShowLoadingAdSplash = c.isShowLoadingAdSplash;
        ads.isShowBanner_mRec_BG = c.isShowBanner_mRec_BG;
        ads.sdkKey = c.sdkKey;
        ads.appOpenAdUnitId = c.appOpenAdUnitId;
        ads.bannerAdUnitIds = c.bannerAdUnitIds;
        ads.bannerPositions = c.bannerPositions;
        ads.mRecAdUnitId = c.mRecAdUnitId;
        ads.mRecPosition = c.mRecPosition;
        ads.interstitialAdUnitIds = c.interstitialAdUnitIds;
        ads.rewardedAdUnitId = c.rewardedAdUnitId;
        ads.rateUsLink = c.rateUsLink;
        ads.moreAppsLink = c.moreAppsLink;
        ads.PrivacyPolicyURL = c.PrivacyPolicyURL;
    }

    /// <summary>
    /// BottomRight has no arm of its own and is reached through the default. The 320 by 40 size is
    /// only a start: with the panels enabled, StartInitializationProcessOfAds resizes them by
    /// screen density. At 320 dpi the banner's panel becomes 640 by 80 and the rectangle's 500 by
    /// 500.
    /// </summary>
    private static RectTransform BackPanel(GameObject parent, string name, AdPosition position)
    {
        var anchor = position switch
        {
            AdPosition.TopLeft => TopLeft, AdPosition.TopCenter => Top, AdPosition.TopRight => TopRight,
            AdPosition.CenterLeft => Left, AdPosition.Centered => Center, AdPosition.CenterRight => Right,
            AdPosition.BottomLeft => BottomLeft, AdPosition.BottomCenter => Bottom, _ => BottomRight,
        };
        var go = Node(parent, name, anchor, Vector2.Zero, new Vector2(320f, 40f));
        // The panel is only a backing, so it must not catch touches meant for what lies under it.
        Shape(go, Panel, ImageShape.Rectangle).RaycastTarget = false;
        go.SetActive(false);
        return go.GetComponent<RectTransform>()!;
    }

    private static GameObject LoadingSplash(GameObject parent)
    {
        var splash = Fill(parent, "LoadingAdSplash");
        Shape(splash, Backdrop, ImageShape.Rectangle);
        var card = Node(splash, "Card", Center, Vector2.Zero, new Vector2(700f, 200f));
        Shape(card, Panel, ImageShape.RoundedRectangle, 30f);
        Label(card, "Text", "Loading advert…", 60f, Color.White);
        // Starts hidden; the manager turns it on just before an interstitial.
        splash.SetActive(false);
        return splash;
    }

    private static GameObject InternetDialog(GameObject parent, AdsManager ads)
    {
        var (dialog, card) = Dialog(parent, "InternetDialog", "No internet", new Vector2(1100f, 700f), Stop);
        var message = Label(Node(card, "Message", Top, new Vector2(0f, 150f), new Vector2(980f, 200f)), "Text",
            "SchoolRun needs an internet connection to start. Connect, then press Retry.", 44f, Ink);
        message.Wrap = true;

        var indicator = Node(card, "Status", Top, new Vector2(0f, 380f), new Vector2(560f, 90f));
        Shape(indicator, Stop, ImageShape.RoundedRectangle, 45f);
        // Icon must be created before Label, because ShowStatus finds them by child index. The
        // colours and text set here are the same offline state that internetDialogeDisable
        // restores.
        Label(Node(indicator, "Icon", Left, new Vector2(20f, 0f), new Vector2(70f, 70f)), "Text", "!", 56f, Color.White);
        // The status text is coloured with the badge, so it sits on a light card of its own.
        var label = Node(indicator, "Label", Center, new Vector2(30f, 0f), new Vector2(440f, 80f));
        Shape(label, Card, ImageShape.RoundedRectangle, 36f);
        Label(label, "Text", "NOT CONNECTED!", 44f, Stop);

        var retry = TextButton(card, "Retry", "Retry", Bottom, new Vector2(0f, -50f), Go, 360f);
        // The handler captures the indicator, so the manager can recolour the badge without
        // keeping a field for it.
        retry.Clicked += () => ads.RecheckInternetConnection(indicator);
        return dialog;
    }
}

/// <summary>Opens and closes the ad test panel with <see cref="Key"/> while the main menu is up.</summary>
public sealed class TestAdsKey : Component, IUpdatable
{
    public const Key Key = Engine.Key.F8;

    /// <summary>
    /// Must be assigned before the key is first pressed, since Update uses it without a null check;
    /// Build does so as it adds the component.
    /// </summary>
    public GameObject? panel;

    /// <summary>
    /// The scene is checked only for opening, so a panel left open can still be closed after
    /// leaving the main menu.
    /// </summary>
    void IUpdatable.Update()
    {
        if (!Input.Of(Runtime).GetKeyDown(Key)) return;
        if (panel!.ActiveSelf) panel.SetActive(false);
        else if (Runtime.Scenes.ActiveSceneIndex == GameScenes.MainMenu) panel.SetActive(true);
    }
}
