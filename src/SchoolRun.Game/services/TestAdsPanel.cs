using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// The ad test panel's screen: one button per <see cref="TestAds"/> operation, a switch that makes every ad
/// load fail (to watch the retries), and the machine's memory figures. Hidden until opened.
/// </summary>
public static class TestAdsPanel
{
    public static GameObject Build(GameObject parent)
    {
        var (panel, card) = Dialog(parent, "TestAdsPanel", "Ad test panel", new Vector2(1500f, 800f), Calm);
        // Clear of a banner at the bottom of the screen, which the panel's buttons bring up.
        card.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -70f);
        var ads = panel.AddComponent<TestAds>();
        var memory = panel.AddComponent<MemoryInfo>();

        (string Caption, Action Press)[] buttons =
        [
            ("Show banner", ads.showbanner),
            ("Show banner 1", () => ads.showbanner(1)),
            ("Hide banners", ads.hidebanner),
            ("Show MREC", ads.showmRecbanner),
            ("Hide MREC", ads.hidemRecbanner),
            ("Interstitial", ads.showInterstitial),
            ("Interstitial 1", () => ads.showInterstitial(1)),
            ("Rewarded video", ads.showrewardedVideo),
            ("Rewarded giftbox", ads.showrewardedVideoWithparameter),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var position = new Vector2((i % 3 - 1) * 460f, 170f + i / 3 * 125f);
            TextButton(card, buttons[i].Caption, buttons[i].Caption, Top, position, Go, 420f).Clicked += buttons[i].Press;
        }

        var network = AdNetwork.Of(parent.Runtime);
        var failing = TextButton(card, "FailLoads", FailCaption(false), Top, new Vector2(-240f, 560f), Stop, 440f);
        double usualRate = network.Settings.FailRate;
        failing.Clicked += () =>
        {
            bool failAll = network.Settings.FailRate < 1.0;
            network.Settings.FailRate = failAll ? 1.0 : usualRate;
            failing.GetComponentInChildren<Text>()!.Value = FailCaption(failAll);
        };
        var memoryText = Label(Node(card, "Memory", Top, new Vector2(240f, 560f), new Vector2(500f, 96f)), "Text", "", 36f, Ink);
        var close = TextButton(card, "Close", "Close", Bottom, new Vector2(0f, -40f), Calm, 300f);
        close.Clicked += () => panel.SetActive(false);
        panel.GetComponent<FocusScope>()!.Cancel = close;
        panel.AddComponent<MemoryReadout>().Show(memory, memoryText);
        return panel;
    }

    private static string FailCaption(bool failing) => failing ? "Loads fail: on" : "Loads fail: off";
}

/// <summary>Writes the memory figures on the panel each time it opens.</summary>
public sealed class MemoryReadout : Component
{
    private MemoryInfo? _memory;
    private Text? _text;

    public void Show(MemoryInfo memory, Text text)
    {
        _memory = memory;
        _text = text;
    }

    protected override void OnEnable()
    {
        if (_memory is null || _text is null) return;
        _text.Value = $"Memory: {_memory.getAvailMemory()} of {_memory.getTotalMemory()} MB free";
    }
}
