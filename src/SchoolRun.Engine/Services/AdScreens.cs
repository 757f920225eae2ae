using System.Numerics;
using SchoolRun.Engine.UI;

namespace SchoolRun.Engine.Services;

/// <summary>A full-screen advert on screen: what it is, how long it has been up, and its close button.</summary>
public sealed class FullScreenAd
{
    internal FullScreenAd(string adUnitId, AdFormat format, AdInfo info, HouseAd creative, float closeAfter, float playSeconds)
    {
        AdUnitId = adUnitId;
        Format = format;
        Info = info;
        Creative = creative;
        CloseAfter = closeAfter;
        PlaySeconds = playSeconds;
    }

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public AdInfo Info { get; }
    public HouseAd Creative { get; }
    public float CloseAfter { get; }

    /// <summary>Seconds a rewarded video plays before it pays; 0 for other adverts.</summary>
    public float PlaySeconds { get; }

    /// <summary>Real seconds it has been up.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>A rewarded video that has played to the end.</summary>
    public bool Watched { get; internal set; }

    public Button CloseButton { get; internal set; } = null!;
    internal Text? Countdown;
    internal GameObject Root = null!;
    internal int ShownSecond = -1;
}

/// <summary>
/// What the simulated network draws, on its own canvas above the game: banners and the medium rectangle at
/// their positions, full-screen adverts with a close button that appears after a while (a rewarded video
/// shows its countdown and can be closed at any time, paying only when it has played to the end) and a
/// "Play now" that counts as a click and closes the advert, the consent question and the mediation test screen.
/// </summary>
internal sealed class AdScreens
{
    /// <summary>Banners and the MREC draw at this sort order, full-screen adverts and dialogs one above.</summary>
    public const int SortOrder = 1000;
    private static readonly Vector2 BannerSize = new(600f, 92f), MRecSize = new(480f, 400f);
    private static readonly string[] Seconds = Enumerable.Range(0, 61).Select(s => $"Reward in {s} s").ToArray();

    private readonly AdNetwork _network;
    private readonly Dictionary<AdUnit, GameObject> _views = new();
    private GameObject? _viewCanvas, _screenCanvas, _consent, _testScreen;

    public AdScreens(AdNetwork network) => _network = network;

    public FullScreenAd? FullScreen { get; private set; }
    public bool ConsentShowing => _consent is { IsDestroyed: false } c && c.ActiveSelf;
    public Button? ConsentAccept { get; private set; }
    public bool TestScreenShowing => _testScreen is { IsDestroyed: false } t && t.ActiveSelf;

    private GameObject ViewCanvas => Ensure(ref _viewCanvas, "AdViews", SortOrder);
    private GameObject Canvas => Ensure(ref _screenCanvas, "AdScreens", SortOrder + 1);

    private GameObject Ensure(ref GameObject? canvas, string name, int sortOrder)
    {
        if (canvas is null || canvas.IsDestroyed) canvas = OverlayUi.Canvas(_network.Runtime, name, sortOrder);
        return canvas;
    }

    // ---- banners and the MREC --------------------------------------------------------------------------

    /// <summary>Puts the banner or MREC on screen as its state says, built afresh so a new fill or background shows.</summary>
    public void Refresh(AdUnit u)
    {
        if (_views.Remove(u, out var old)) _network.Runtime.Destroy(old);
        if (u.Shown && u.HasFill) _views[u] = BuildView(u);
    }

    private GameObject BuildView(AdUnit u)
    {
        var anchor = Anchor(u.Position);
        bool banner = u.Format == AdFormat.Banner;
        var size = banner ? BannerSize : MRecSize;
        // A banner's background spans the width of the screen behind it.
        var strip = OverlayUi.Panel(ViewCanvas, u.Id, anchor, Vector2.Zero, banner ? new Vector2(4000f, size.Y) : size, u.Background);
        strip.RaycastTarget = false;
        var ad = u.Creative ?? new HouseAd("", "", "#808080");
        var box = OverlayUi.Panel(strip.GameObject, "Advert", new Vector2(anchor.X, 0.5f), Vector2.Zero, size, Color.Hex(ad.Color), 12f);
        box.BorderColor = Color.White;
        box.BorderWidth = 3f;
        // The heading over the line, clear of the "Ad" tag in the corner.
        float heading = banner ? 38f : 56f, line = banner ? 22f : 34f;
        var title = OverlayUi.Label(box.GameObject, ad.Title, heading, Color.White, banner ? TextAlign.Top : TextAlign.Center);
        title.Rect.SizeDelta = new Vector2(-90f, banner ? -46f : -120f);
        title.Rect.AnchoredPosition = new Vector2(0f, banner ? -22f : -60f);
        var text = OverlayUi.Label(box.GameObject, ad.Line, line, Color.White, banner ? TextAlign.Bottom : TextAlign.Center);
        text.Rect.SizeDelta = new Vector2(-90f, banner ? -46f : -200f);
        text.Rect.AnchoredPosition = new Vector2(0f, banner ? 22f : 90f);
        AdTag(box.GameObject);
        return strip.GameObject;
    }

    private static Vector2 Anchor(AdPosition p) => p switch
    {
        AdPosition.TopLeft => new(0f, 0f), AdPosition.TopCenter => new(0.5f, 0f), AdPosition.TopRight => new(1f, 0f),
        AdPosition.CenterLeft => new(0f, 0.5f), AdPosition.Centered => new(0.5f, 0.5f), AdPosition.CenterRight => new(1f, 0.5f),
        AdPosition.BottomLeft => new(0f, 1f), AdPosition.BottomCenter => new(0.5f, 1f), _ => new(1f, 1f),
    };

    private static void AdTag(GameObject parent)
    {
        var tag = OverlayUi.Panel(parent, "AdTag", new Vector2(0f, 0f), Vector2.Zero, new Vector2(64f, 34f), Color.Hex("#FFC400"), 6f);
        tag.RaycastTarget = false;
        OverlayUi.Label(tag.GameObject, "Ad", 24f, OverlayUi.Ink);
    }

    // ---- full-screen adverts -----------------------------------------------------------------------------

    public void ShowFullScreen(FullScreenAd ad)
    {
        FullScreen = ad;
        var color = Color.Hex(ad.Creative.Color);
        var root = OverlayUi.Cover(Canvas, "FullScreenAd", (color * 0.45f) with { A = 1f }).GameObject;
        ad.Root = root;
        var card = OverlayUi.Panel(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(1300f, 720f), color, 40f);
        card.BorderColor = Color.White;
        card.BorderWidth = 6f;
        var title = OverlayUi.Label(card.GameObject, ad.Creative.Title, 110f, Color.White, TextAlign.Top);
        title.Rect.AnchoredPosition = new Vector2(0f, 120f);
        OverlayUi.Label(card.GameObject, ad.Creative.Line, 56f, Color.White, TextAlign.Bottom).Rect.AnchoredPosition = new Vector2(0f, -110f);
        // "Play now" takes the player to the game the advert is for, this one: a click, and the advert goes, except
        // a rewarded video still playing, which would then pay nothing.
        var action = OverlayUi.Panel(card.GameObject, "Action", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(520f, 130f), Color.White, 65f);
        OverlayUi.Label(action.GameObject, "Play now", 64f, color);
        action.GameObject.AddComponent<Button>().Clicked += () =>
        {
            _network.Clicked(ad);
            if (ad.Format != AdFormat.Rewarded || ad.Watched) Close(ad);
        };
        AdTag(root);

        if (ad.Format == AdFormat.Rewarded)
        {
            var bar = OverlayUi.Panel(root, "Countdown", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(560f, 90f), OverlayUi.Dim, 45f);
            bar.RaycastTarget = false;
            ad.Countdown = OverlayUi.Label(bar.GameObject, "", 46f, Color.White);
        }
        ad.CloseButton = OverlayUi.Button(root, "Close", "X", new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(110f, 110f), OverlayUi.Dim);
        ad.CloseButton.Clicked += () => Close(ad);
        ad.CloseButton.GameObject.SetActive(ad.Format == AdFormat.Rewarded);
        // The keyboard and gamepad reach the ad once it can be closed, landing on its close button, never blind on the ad.
        var keys = root.AddComponent<FocusScope>();
        keys.FirstSelected = ad.CloseButton.GameObject;
        keys.Cancel = ad.CloseButton;   // the back key closes the advert only once its close button shows
        keys.Enabled = ad.CloseButton.GameObject.ActiveSelf;
        Update(0f);
    }

    public void Update(float dt)
    {
        var ad = FullScreen;
        if (ad is null) return;
        ad.Elapsed += dt;
        if (ad.Format != AdFormat.Rewarded)
        {
            if (ad.Elapsed >= ad.CloseAfter && !ad.CloseButton.GameObject.ActiveSelf)
            {
                ad.CloseButton.GameObject.SetActive(true);
                ad.Root.GetComponent<FocusScope>()!.Enabled = true;
            }
            return;
        }
        if (ad.Watched) return;
        int left = (int)MathF.Ceiling(ad.PlaySeconds - ad.Elapsed);
        if (left <= 0)
        {
            ad.Watched = true;
            ad.Countdown!.Value = "Reward earned";
            _network.Watched(ad);
            return;
        }
        if (left != ad.ShownSecond)
        {
            ad.ShownSecond = left;
            ad.Countdown!.Value = left < Seconds.Length ? Seconds[left] : $"Reward in {left} s";
        }
    }

    private void Close(FullScreenAd ad)
    {
        if (FullScreen != ad) return;
        FullScreen = null;
        _network.Runtime.Destroy(ad.Root);
        _network.Closed(ad);
    }

    // ---- consent and the test screen ----------------------------------------------------------------------

    public void ShowConsent(Action<bool> answer)
    {
        if (ConsentShowing) return;
        var root = OverlayUi.Cover(Canvas, "Consent", OverlayUi.Dim).GameObject;
        root.AddComponent<FocusScope>();
        var card = OverlayUi.Panel(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 560f), OverlayUi.Paper, 30f).GameObject;
        var title = OverlayUi.Label(card, "Adverts and your data", 60f, OverlayUi.Ink, TextAlign.Top);
        title.Rect.AnchoredPosition = new Vector2(0f, 40f);
        OverlayUi.Label(card, "May the game show adverts picked for you? Either way, the game stays free.", 40f, OverlayUi.Ink);
        void Answer(bool yes)
        {
            _network.Runtime.Destroy(root);
            answer(yes);
        }
        ConsentAccept = OverlayUi.Button(card, "Accept", "Accept", new Vector2(0.5f, 1f), new Vector2(220f, -40f), new Vector2(380f, 100f), OverlayUi.Accent);
        ConsentAccept.Clicked += () => Answer(true);
        OverlayUi.Button(card, "Decline", "Decline", new Vector2(0.5f, 1f), new Vector2(-220f, -40f), new Vector2(380f, 100f), Color.Gray).Clicked += () => Answer(false);
        _consent = root;
    }

    public void ShowTestScreen()
    {
        if (TestScreenShowing) return;
        var root = OverlayUi.Cover(Canvas, "MediationTest", OverlayUi.Dim).GameObject;
        var card = OverlayUi.Panel(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1300f, 900f), OverlayUi.Paper, 30f).GameObject;
        var title = OverlayUi.Label(card, "Mediation test", 60f, OverlayUi.Ink, TextAlign.Top);
        title.Rect.AnchoredPosition = new Vector2(0f, 30f);
        var lines = string.Join("\n", _network.Units.Select(u => $"{u.Format,-13} {u.AdUnitId,-22} {u.State}"));
        var list = OverlayUi.Label(card, $"Initialised: {(_network.IsInitialized ? "yes" : "no")}\n{lines}", 34f, OverlayUi.Ink, TextAlign.TopLeft);
        list.Rect.Stretch(60f);
        list.Rect.AnchoredPosition = new Vector2(0f, 70f);
        float x = -300f * (_network.TestScreenActions.Count - 1);
        foreach (var (caption, act) in _network.TestScreenActions)
        {
            OverlayUi.Button(card, caption, caption, new Vector2(0.5f, 1f), new Vector2(x, -40f), new Vector2(560f, 100f), OverlayUi.Accent).Clicked += () =>
            {
                _network.Runtime.Destroy(root);
                act();
            };
            x += 600f;
        }
        var close = OverlayUi.Button(card, "Close", "Close", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(240f, 100f), Color.Gray);
        close.Clicked += () => _network.Runtime.Destroy(root);
        root.AddComponent<FocusScope>().Cancel = close;
        _testScreen = root;
    }
}
