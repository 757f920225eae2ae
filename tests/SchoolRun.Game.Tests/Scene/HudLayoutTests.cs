using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Scene;

/// <summary>Every control of the driving screen and of the pause dialog has its own space, at every window size and interface scale.</summary>
public sealed class HudLayoutTests
{
    private static readonly (int W, int H)[] Sizes = [(800, 600), (1280, 720), (1920, 1080), (2560, 1080)];
    private static readonly int[] Scales = [75, 100, 150];

    public static TheoryData<int, int, string, int> SizesSchemesAndScales()
    {
        var data = new TheoryData<int, int, string, int>();
        foreach (var (w, h) in Sizes)
            foreach (var scheme in new[] { "Buttons", "Tilt", "Wheel" })
                foreach (int scale in Scales) data.Add(w, h, scheme, scale);
        return data;
    }

    public static TheoryData<int, int, int> SizesAndScales()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in Sizes)
            foreach (int scale in Scales) data.Add(w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesSchemesAndScales))]
    public void Nothing_on_the_driving_screen_overlaps(int width, int height, string scheme, int scale)
    {
        var run = new DrivingSceneRun(level: 2);
        GameSettings.Of(run.Runtime).InterfaceScale = scale;
        run.Input.Screen(width, height);
        run.Host.Step();
        run.CloseObjective();
        run.ChooseScheme(scheme);
        run.SkipIntro();
        run.Host.Step();
        var hud = run.Hud.Transform;
        var panels = new[] { "Pause", "Cash", "Status", "Clock", "Minimap", "Camera", "Speedometer" }.Select(n => hud.Find(n)!.GameObject)
            .Append(hud.Find("Speedometer")!.Find("RevCounter")!.GameObject);
        AssertApart(panels.Concat(Controls(run.Ui.gacmeControls!)), width, height);
        AssertZoomed(hud.Find("Pause")!.GameObject, 110f, width, height, scale);

        // The wheel turns about its own centre, so turned it stays where it was drawn.
        var wheel = GameControl.instance.steeringWheel!.GetComponent<RectTransform>()!;
        Assert.Equal(wheel.ScreenRect.Center, wheel.PivotPoint);
    }

    [Theory]
    [MemberData(nameof(SizesAndScales))]
    public void Every_control_of_the_pause_dialog_has_its_own_space_beside_the_adverts(int width, int height, int scale)
    {
        var run = new DrivingSceneRun(level: 2);
        GameSettings.Of(run.Runtime).InterfaceScale = scale;
        NetworkReachability.Of(run.Runtime).Fixed = Reachability.ViaWifi;
        AdNetwork.Of(run.Runtime).Settings.FailRate = 0;
        run.Input.Screen(width, height);
        run.Host.Step();
        run.PressKey(Key.Escape);
        // The medium rectangle shows while paused once the network has filled it (the banner along the bottom
        // too, unless a full-screen advert has put it away for now).
        run.StepUntil(() => run.Runtime.Find("house-mrec") is not null, 60f, "the medium rectangle did not show");
        var card = run.Ui.pauseDialoge!.Transform.Find("Card")!;
        var rows = new[] { "Sound", "Music" }.Select(n => card.Find(n)!.GameObject);
        var ads = new[] { "house-mrec", "house-banner-bottom" }.Select(run.Runtime.Find).OfType<GameObject>().Select(a => a.Transform.Find("Advert")!.GameObject);
        UiSystem.Of(run.Runtime).Layout();
        AssertApart(new[] { card.GameObject }.Concat(ads), width, height);
        AssertApart(rows.Concat(Controls(run.Ui.pauseDialoge)), width, height);

        // "Not available in this build" from the pause's link buttons: over the card's title, clear of the rest.
        CloseFullScreenAdvert(run);
        run.Click(run.Button("Feedback", run.Ui.pauseDialoge));
        var notice = GameControl.instance.linkNotice!.GameObject;
        Assert.True(notice.ActiveInHierarchy);
        AssertApart(new[] { notice }.Concat(ads).Concat(rows).Concat(Controls(run.Ui.pauseDialoge)), width, height);

        // The traffic panel stands where the card does.
        run.Click(run.Button("Traffic", run.Ui.pauseDialoge));
        var panel = run.Ui.pauseDialoge.Transform.Find("TrafficPanel")!;
        UiSystem.Of(run.Runtime).Layout();
        AssertApart(new[] { panel.Find("Card")!.GameObject }.Concat(ads), width, height);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void While_driving_no_advert_shows_over_the_controls(int width, int height)
    {
        var run = new DrivingSceneRun(level: 2);
        var network = AdNetwork.Of(run.Runtime);
        network.Settings.FailRate = 0;
        var ads = AdsManager.instance;
        run.Input.Screen(width, height);
        run.Host.Step();
        run.StartDriving();
        // Through the start's app-open advert and the banners' loading, and a pause and resume.
        run.StepUntil(() => network.Showing is not null, 12f, "no app-open advert");
        CloseFullScreenAdvert(run);
        run.PressKey(Key.Escape);
        run.StepUntil(() => network.IsAdViewVisible(ads.mRecAdUnitId), 10f, "the medium rectangle did not show");
        run.PressKey(Key.Escape);
        run.Host.StepSeconds(3f);
        var shown = ads.bannerAdUnitIds.Append(ads.mRecAdUnitId).Where(network.IsAdViewVisible).ToList();
        Assert.Empty(shown);
    }

    private static void CloseFullScreenAdvert(DrivingSceneRun run)
    {
        if (AdNetwork.Of(run.Runtime).Showing is not { } ad) return;
        run.StepUntil(() => ad.CloseButton.GameObject.ActiveSelf, 3f);
        run.Click(ad.CloseButton);
    }

    // Smaller is always that much smaller; larger is larger where a 16:9 window leaves the room, and never past the scale.
    private static void AssertZoomed(GameObject widget, float size, int width, int height, int scale)
    {
        float zoom = Rect(widget).Width / (size * Canvas.ScaleFor(new(width, height), Canvas.DefaultReferenceResolution, Canvas.DefaultMatch));
        if (scale <= 100) Assert.Equal(scale / 100f, zoom, 3);
        else Assert.InRange(zoom, width * 9 == height * 16 ? 1.1f : 1f, scale / 100f);
    }

    // Shown buttons under the root, and not those inside another button.
    private static IEnumerable<GameObject> Controls(GameObject root) =>
        root.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.GameObject.Transform.Parent!.GameObject.GetComponentInParent<Button>() is null).Select(b => b.GameObject);

    private static ScreenRect Rect(GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect;

    internal static void AssertApart(IEnumerable<GameObject> widgets, int width, int height)
    {
        var list = widgets.Where(w => w.ActiveInHierarchy).ToList();
        foreach (var w in list)
        {
            var r = Rect(w);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f, $"{w.Name} is off the {width}×{height} screen: {r}");
        }
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                ScreenRect a = Rect(list[i]), b = Rect(list[j]);
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{list[i].Name} {a} overlaps {list[j].Name} {b} at {width}×{height}");
            }
    }
}
