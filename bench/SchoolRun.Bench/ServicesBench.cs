using System.Diagnostics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;
using SchoolRun.Game;

namespace SchoolRun.Bench;

/// <summary>
/// What the ad services add to a frame once they have started and a banner is up: the same frame with and
/// without the ad manager, its listener, the ad network and a shown banner (laid out by the UI each frame).
/// </summary>
public static class ServicesBench
{
    private const float Frame = 1f / 60f;

    public static void Run(bool quick)
    {
        int frames = quick ? 20000 : 200000;
        var baseline = Measure(NewRuntime(), frames, out _);
        var withAds = NewRuntime();
        StartAds(withAds);
        var services = Measure(withAds, frames, out long allocated);

        Console.WriteLine($"services.frame_without_ads: {baseline:F2} us");
        Console.WriteLine($"services.frame_with_banner: {services:F2} us");
        Console.WriteLine($"services.added_per_frame: {services - baseline:F2} us");
        Console.WriteLine($"services.allocated_per_frame: {(double)allocated / frames:F1} bytes");
    }

    private static Runtime NewRuntime()
    {
        var runtime = new Runtime();
        GameBoot.Start(runtime, new GameDevices(new ScriptedInput().Screen(1280, 720), new NullAudioBackend()));
        var canvas = new GameObject(runtime, "Screen");
        canvas.AddComponent<Canvas>();
        canvas.AddChild("Panel").AddComponent<Image>();
        runtime.Tick(Frame);
        return runtime;
    }

    // The ad service as a player meets it a while after the start: initialised, the start-up advert closed,
    // every ad loaded, banner 0 on screen.
    private static void StartAds(Runtime runtime)
    {
        var ads = AdsManager.instance;
        var network = AdNetwork.Of(runtime);
        network.Settings.FailRate = 0;
        for (int i = 0; i < 15 * 60; i++)
        {
            runtime.Tick(Frame);
            if (network.Showing is { } ad && ad.CloseButton.GameObject.ActiveSelf)
            {
                ad.CloseButton.OnPointerDown(new PointerEvent());
                ad.CloseButton.OnPointerUp(new PointerEvent());
                ad.CloseButton.OnPointerClick(new PointerEvent());
            }
        }
        ads.ShowBanner();
        if (!network.IsAdViewVisible(ads.bannerAdUnitIds[0]) || !ads.CheckRewardedVideoIsAvailable())
            throw new InvalidOperationException("the ad service did not get going");
    }

    private static double Measure(Runtime runtime, int frames, out long allocated)
    {
        for (int i = 0; i < frames / 10; i++) runtime.Tick(Frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) runtime.Tick(Frame);
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
    }
}
