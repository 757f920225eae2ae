using System.Text.Json;

namespace SchoolRun.Engine.Services;

/// <summary>
/// A simulated ad mediation network: initialise with a key, consent, banners and a medium rectangle at screen
/// positions, and interstitials, rewarded videos and app-open ads that load (taking a while, and sometimes
/// failing), report ready, and show. Every advert is one of the game's <see cref="HouseAds"/>, drawn by
/// <see cref="AdScreens"/>; a full-screen one takes the game's focus and its keys while it is up, as on a phone.
/// A frequency cap keeps interstitials and app-open ads at most one in <see cref="AdNetworkSettings.FullScreenCapSeconds"/>.
/// All of it runs on real time, so adverts behave the same whatever the game-time scale.
/// </summary>
public sealed class AdNetwork : EngineSystem
{
    private const string NetworkName = "House";

    private readonly List<AdUnit> _units = new();
    private Random? _dice;
    private float _initTimer = -1f;
    private bool? _consent;
    private bool _consentRead;
    private AdScreens? _screens;
    private double _lastFullScreenAt = double.NegativeInfinity;

    public static AdNetwork Of(Runtime runtime) => runtime.GetOrAddSystem<AdNetwork>();

    public AdNetworkSettings Settings { get; set; } = new();

    /// <summary>The adverts the network fills with, in turn.</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; set; } = [new HouseAd("Advert", "", "#3A7BD5")];

    /// <summary>Extra buttons of the mediation test screen (a caption and what it does).</summary>
    public List<(string Caption, Action Act)> TestScreenActions { get; } = new();

    // ---- events --------------------------------------------------------------------------------------

    public event Action<SdkConfiguration>? Initialized;
    public event Action<string, AdInfo>? BannerLoaded, MRecLoaded;
    public event Action<string, ErrorInfo>? BannerLoadFailed, MRecLoadFailed;
    public event Action<string, AdInfo>? InterstitialLoaded, InterstitialDisplayed, InterstitialClicked, InterstitialHidden;
    public event Action<string, ErrorInfo>? InterstitialLoadFailed;
    public event Action<string, ErrorInfo, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? RewardedLoaded, RewardedDisplayed, RewardedClicked, RewardedRevenuePaid, RewardedHidden;
    public event Action<string, ErrorInfo>? RewardedLoadFailed;
    public event Action<string, ErrorInfo, AdInfo>? RewardedDisplayFailed;
    public event Action<string, Reward, AdInfo>? RewardedReceivedReward;
    public event Action<string, AdInfo>? AppOpenHidden;

    // ---- initialisation and consent ------------------------------------------------------------------

    public bool IsInitialized { get; private set; }

    /// <summary>Starts initialising; the <see cref="Initialized"/> event follows after <see cref="AdNetworkSettings.InitSeconds"/>.</summary>
    public void Initialize(string sdkKey)
    {
        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            Runtime.Log.Error("Ad network: no SDK key; adverts stay off.");
            return;
        }
        if (IsInitialized || _initTimer >= 0f) return;
        _dice ??= new Random(Settings.Seed);
        _initTimer = Settings.InitSeconds;
    }

    /// <summary>The user's answer to the consent question, kept in <see cref="AdNetworkSettings.ConsentFile"/>.</summary>
    public bool HasUserConsent() => ReadConsent() ?? false;

    public bool IsUserConsentSet() => ReadConsent() is not null;

    public void SetHasUserConsent(bool consent)
    {
        ReadConsent();
        if (_consent == consent) return;
        _consent = consent;
        ServiceFile.Write(Settings.ConsentFile, JsonSerializer.Serialize(new { hasUserConsent = consent }), Runtime.Log);
    }

    /// <summary>The network's own consent question; the answer is stored with <see cref="SetHasUserConsent"/>.</summary>
    public void ShowConsentDialog() => Screens.ShowConsent(SetHasUserConsent);

    /// <summary>A screen listing every ad unit and its state, with the <see cref="TestScreenActions"/>.</summary>
    public void ShowMediationDebugger() => Screens.ShowTestScreen();

    public bool ConsentDialogShowing => _screens?.ConsentShowing ?? false;
    public UI.Button? ConsentAcceptButton => _screens?.ConsentAccept;
    public bool TestScreenShowing => _screens?.TestScreenShowing ?? false;

    private bool? ReadConsent()
    {
        if (_consentRead) return _consent;
        _consentRead = true;
        var text = ServiceFile.Read(Settings.ConsentFile, Runtime.Log);
        if (text is null) return _consent;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.TryGetProperty("hasUserConsent", out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                _consent = v.GetBoolean();
        }
        catch (JsonException) { Runtime.Log.Error($"Ad network: {Settings.ConsentFile} is damaged; asking for consent again."); }
        return _consent;
    }

    // ---- banners and the medium rectangle ------------------------------------------------------------

    /// <summary>Creates a banner (hidden) and starts loading it.</summary>
    public void CreateBanner(string adUnitId, AdPosition position) => CreateAdView(adUnitId, AdFormat.Banner, position);

    public void CreateMRec(string adUnitId, AdPosition position) => CreateAdView(adUnitId, AdFormat.MRec, position);

    public void SetBannerExtraParameter(string adUnitId, string key, string value) => Unit(adUnitId, AdFormat.Banner).Extras[key] = value;

    public string? GetBannerExtraParameter(string adUnitId, string key) =>
        Find(adUnitId) is { } u && u.Extras.TryGetValue(key, out var v) ? v : null;

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        var u = Unit(adUnitId, AdFormat.Banner);
        u.Background = color;
        Screens.Refresh(u);
    }

    public void ShowBanner(string adUnitId) => SetShown(adUnitId, AdFormat.Banner, true);
    public void HideBanner(string adUnitId) => SetShown(adUnitId, AdFormat.Banner, false);
    public void ShowMRec(string adUnitId) => SetShown(adUnitId, AdFormat.MRec, true);
    public void HideMRec(string adUnitId) => SetShown(adUnitId, AdFormat.MRec, false);

    /// <summary>Whether the banner or MREC has been asked to show (it appears once it has loaded).</summary>
    public bool IsAdViewShown(string adUnitId) => Find(adUnitId)?.Shown ?? false;

    /// <summary>Whether the banner or MREC is on screen now.</summary>
    public bool IsAdViewVisible(string adUnitId) => Find(adUnitId) is { } u && u.Shown && u.HasFill;

    public AdPosition? PositionOf(string adUnitId) => Find(adUnitId)?.Position;

    private void CreateAdView(string adUnitId, AdFormat format, AdPosition position)
    {
        var u = Unit(adUnitId, format);
        u.Position = position;
        Screens.Refresh(u);
        StartLoad(u);
    }

    private void SetShown(string adUnitId, AdFormat format, bool shown)
    {
        var u = Unit(adUnitId, format);
        u.Shown = shown;
        Screens.Refresh(u);
    }

    // ---- full-screen adverts -------------------------------------------------------------------------

    public void LoadInterstitial(string adUnitId) => StartLoad(Unit(adUnitId, AdFormat.Interstitial));
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId);
    public void ShowInterstitial(string adUnitId, string placement = "") => Show(Unit(adUnitId, AdFormat.Interstitial), placement);

    public void LoadRewardedAd(string adUnitId) => StartLoad(Unit(adUnitId, AdFormat.Rewarded));
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId);
    public void ShowRewardedAd(string adUnitId, string placement = "") => Show(Unit(adUnitId, AdFormat.Rewarded), placement);

    public void LoadAppOpenAd(string adUnitId) => StartLoad(Unit(adUnitId, AdFormat.AppOpen));
    public bool IsAppOpenAdReady(string adUnitId) => IsReady(adUnitId);
    public void ShowAppOpenAd(string adUnitId, string placement = "") => Show(Unit(adUnitId, AdFormat.AppOpen), placement);

    /// <summary>The full-screen advert on screen, if any.</summary>
    public FullScreenAd? Showing => _screens?.FullScreen;

    /// <summary>Load requests made for an ad unit so far, and the real time of the latest.</summary>
    public int LoadRequests(string adUnitId) => Find(adUnitId)?.LoadRequests ?? 0;
    public double LastLoadRequestAt(string adUnitId) => Find(adUnitId)?.LastLoadAt ?? double.NaN;

    /// <summary>Every ad unit the game has used, with its kind and state, for the test screen.</summary>
    public IEnumerable<(string AdUnitId, AdFormat Format, string State)> Units =>
        _units.Select(u => (u.Id, u.Format, u.State.ToString()));

    private bool IsReady(string adUnitId) => Find(adUnitId) is { } u && IsReady(u);

    private bool IsReady(AdUnit u) => u.State == UnitState.Ready && !Capped(u.Format);

    // The cap holds back what the game shows on its own; a rewarded video is the player's choice.
    private bool Capped(AdFormat format) =>
        format is AdFormat.Interstitial or AdFormat.AppOpen
        && Runtime.Clock.RealSeconds - _lastFullScreenAt < Settings.FullScreenCapSeconds;

    private void Show(AdUnit u, string placement)
    {
        var info = Info(u, placement);
        ErrorInfo? error = !IsReady(u) ? new ErrorInfo(AdErrorCode.AdNotReady, "Ad not ready")
            : Showing is not null ? new ErrorInfo(AdErrorCode.FullscreenAdAlreadyShowing, "Another full-screen ad is showing")
            : null;
        if (error is not null)
        {
            if (u.Format == AdFormat.Interstitial) InterstitialDisplayFailed?.Invoke(u.Id, error, info);
            else if (u.Format == AdFormat.Rewarded) RewardedDisplayFailed?.Invoke(u.Id, error, info);
            return;
        }
        u.State = UnitState.Idle;   // one fill is shown once
        _lastFullScreenAt = Runtime.Clock.RealSeconds;
        Screens.ShowFullScreen(new FullScreenAd(u.Id, u.Format, info, u.Creative!, Settings.CloseButtonSeconds,
            u.Format == AdFormat.Rewarded ? Settings.RewardedSeconds : 0f));
        Runtime.SetFocus(false);
        Input.Of(Runtime).KeysHeld = true;
        if (u.Format == AdFormat.Interstitial) InterstitialDisplayed?.Invoke(u.Id, info);
        else if (u.Format == AdFormat.Rewarded) RewardedDisplayed?.Invoke(u.Id, info);
    }

    internal void Clicked(FullScreenAd ad)
    {
        Runtime.Log.Info($"Ad network: {ad.Format} {ad.AdUnitId} clicked");
        if (ad.Format == AdFormat.Interstitial) InterstitialClicked?.Invoke(ad.AdUnitId, ad.Info);
        else if (ad.Format == AdFormat.Rewarded) RewardedClicked?.Invoke(ad.AdUnitId, ad.Info);
    }

    internal void Closed(FullScreenAd ad)
    {
        Input.Of(Runtime).KeysHeld = false;
        Runtime.SetFocus(true);
        switch (ad.Format)
        {
            case AdFormat.Interstitial: InterstitialHidden?.Invoke(ad.AdUnitId, ad.Info); break;
            case AdFormat.Rewarded: RewardedHidden?.Invoke(ad.AdUnitId, ad.Info); break;
            case AdFormat.AppOpen: AppOpenHidden?.Invoke(ad.AdUnitId, ad.Info); break;
        }
    }

    internal void Watched(FullScreenAd ad)
    {
        RewardedRevenuePaid?.Invoke(ad.AdUnitId, ad.Info);
        RewardedReceivedReward?.Invoke(ad.AdUnitId, new Reward("coins", 1), ad.Info);
    }

    // ---- loading -------------------------------------------------------------------------------------

    private void StartLoad(AdUnit u)
    {
        u.LoadRequests++;
        u.LastLoadAt = Runtime.Clock.RealSeconds;
        if (u.State is UnitState.Loading or UnitState.Ready) return;
        u.State = UnitState.Loading;
        u.Timer = Settings.LoadSeconds;
    }

    public override void Update()
    {
        float dt = Runtime.Clock.UnscaledDeltaTime;
        if (_initTimer >= 0f && (_initTimer -= dt) < 0f)
        {
            IsInitialized = true;
            Initialized?.Invoke(new SdkConfiguration(Settings.ConsentDialogState));
        }
        for (int i = 0; i < _units.Count; i++)
        {
            var u = _units[i];
            if (u.State == UnitState.Loading && (u.Timer -= dt) <= 0f) FinishLoad(u);
            else if (u.State == UnitState.Retrying && (u.Timer -= dt) <= 0f) StartLoad(u);
        }
        _screens?.Update(dt);
    }

    private void FinishLoad(AdUnit u)
    {
        bool isView = u.Format is AdFormat.Banner or AdFormat.MRec;
        ErrorInfo? error = !IsInitialized ? new ErrorInfo(AdErrorCode.NotInitialized, "SDK not initialized")
            : _dice!.NextDouble() < Settings.FailRate ? new ErrorInfo(AdErrorCode.NoFill, "No fill")
            : null;
        if (error is not null)
        {
            u.State = isView ? UnitState.Retrying : UnitState.Idle;
            u.Timer = Settings.AdViewRetrySeconds;
            switch (u.Format)
            {
                case AdFormat.Banner: BannerLoadFailed?.Invoke(u.Id, error); break;
                case AdFormat.MRec: MRecLoadFailed?.Invoke(u.Id, error); break;
                case AdFormat.Interstitial: InterstitialLoadFailed?.Invoke(u.Id, error); break;
                case AdFormat.Rewarded: RewardedLoadFailed?.Invoke(u.Id, error); break;
            }
            return;
        }
        u.Creative = HouseAds[u.NextCreative++ % HouseAds.Count];
        u.State = UnitState.Ready;
        if (isView)
        {
            u.HasFill = true;
            Screens.Refresh(u);
        }
        var info = Info(u, "");
        switch (u.Format)
        {
            case AdFormat.Banner: BannerLoaded?.Invoke(u.Id, info); break;
            case AdFormat.MRec: MRecLoaded?.Invoke(u.Id, info); break;
            case AdFormat.Interstitial: InterstitialLoaded?.Invoke(u.Id, info); break;
            case AdFormat.Rewarded: RewardedLoaded?.Invoke(u.Id, info); break;
        }
    }

    private static AdInfo Info(AdUnit u, string placement) => new(u.Id, u.Format, NetworkName, placement, 0.001);

    private AdScreens Screens => _screens ??= new AdScreens(this);

    private AdUnit? Find(string adUnitId)
    {
        for (int i = 0; i < _units.Count; i++) if (_units[i].Id == adUnitId) return _units[i];
        return null;
    }

    private AdUnit Unit(string adUnitId, AdFormat format)
    {
        var u = Find(adUnitId);
        if (u is null)
        {
            u = new AdUnit(adUnitId, format) { NextCreative = _units.Count };
            _units.Add(u);
        }
        return u;
    }
}

internal enum UnitState { Idle, Loading, Ready, Retrying }

/// <summary>One ad unit's state in the network.</summary>
internal sealed class AdUnit(string id, AdFormat format)
{
    public string Id { get; } = id;
    public AdFormat Format { get; } = format;
    public UnitState State;
    public float Timer;
    public int LoadRequests, NextCreative;
    public double LastLoadAt = double.NaN;
    public AdPosition Position = AdPosition.BottomCenter;
    public bool Shown, HasFill;
    public Color Background = Color.Clear;
    public HouseAd? Creative;
    public readonly Dictionary<string, string> Extras = new();
}
