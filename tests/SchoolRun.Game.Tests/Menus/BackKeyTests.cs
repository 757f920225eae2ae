using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests.Menus;

/// <summary>
/// Escape and the gamepad's B on every screen and dialog: back, close as the dialog's own button would, or resume;
/// and no key at all reaching the screen behind a full-screen advert.
/// </summary>
public sealed class BackKeyTests
{
    /// <summary>A key of the keyboard or a button of the gamepad, pressed for one frame.</summary>
    public enum Press { Escape, PadB, Enter, W, PadStart }

    private static void Push(ScriptedInput input, HeadlessHost host, Press press)
    {
        void Set(bool down) => input.Now(s =>
        {
            s.GamepadConnected = true;
            switch (press)
            {
                case Press.Escape: s.Keys[(int)Key.Escape] = down; break;
                case Press.Enter: s.Keys[(int)Key.Enter] = down; break;
                case Press.W: s.Keys[(int)Key.W] = down; break;
                case Press.PadB: s.GamepadButtons[(int)GamepadButton.East] = down; break;
                case Press.PadStart: s.GamepadButtons[(int)GamepadButton.Start] = down; break;
            }
        });
        Set(true);
        host.Step();
        Set(false);
        host.Step();
    }

    // ---- Escape and B on the menus -----------------------------------------------------------------------

    public static TheoryData<string, Press, string> MenuCases()
    {
        var data = new TheoryData<string, Press, string>();
        foreach (var press in new[] { Press.Escape, Press.PadB })
        {
            data.Add("main menu", press, "exit dialog");   // offers to quit
            data.Add("settings", press, "main menu");
            data.Add("exit dialog", press, "main menu");   // as No: the game goes on
            data.Add("privacy", press, "main menu");
            data.Add("garage", press, "scene 1");
            data.Add("mode selection", press, "scene 2");
            data.Add("level selection", press, "scene 3");
            data.Add("lock dialog", press, "level selection");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MenuCases))]
    public void Back_on_each_menu_screen_and_dialog(string where, Press press, string expected)
    {
        int scene = where switch
        {
            "garage" => GameScenes.Garage, "mode selection" => GameScenes.ModeSelection,
            "level selection" or "lock dialog" => GameScenes.LevelSelection, _ => GameScenes.MainMenu,
        };
        using var run = new MenuRun(scene);
        switch (where)
        {
            case "settings": run.Click("Settings"); break;
            case "exit dialog": run.Click("Exit"); break;
            case "privacy": run.Click("Privacy"); break;
            case "lock dialog": run.Click("Lock", "Level6"); break;
        }
        run.StepSeconds(0.5f);

        Push(run.Input, run.Host, press);
        run.StepSeconds(0.5f);   // a dialog slides out; a scene loads at the end of the frame

        string now = run.Scene != scene ? $"scene {run.Scene}"
            : scene == GameScenes.LevelSelection ? (run.Shown("LockDialog") ? "lock dialog" : "level selection")
            : new[] { "ExitDialog", "SettingsDialog", "PrivacyPolicy" }.FirstOrDefault(run.Shown) ?? "main menu";
        now = now switch { "ExitDialog" => "exit dialog", "SettingsDialog" => "settings", "PrivacyPolicy" => "privacy", _ => now };
        Assert.Equal(expected, now);
        Assert.False(run.Quit);
        Assert.Empty(run.Errors);
    }

    // ---- Escape and B in the driving scene ---------------------------------------------------------------

    public static TheoryData<string, Press, string> DrivingCases()
    {
        var data = new TheoryData<string, Press, string>
        {
            // The back key pauses, also over the objective (as the level's commands give it); B is the radio there.
            { "objective", Press.Escape, "paused" },
            { "objective", Press.PadB, "objective" },
            { "driving", Press.Escape, "paused" },
            { "driving", Press.PadB, "driving" },
            // The end of the level offers no way back.
            { "level failed", Press.Escape, "level failed" },
            { "level failed", Press.PadB, "level failed" },
        };
        foreach (var press in new[] { Press.Escape, Press.PadB })
        {
            data.Add("paused", press, "driving");   // resumes
            data.Add("traffic panel", press, "paused");   // back to the pause dialog
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DrivingCases))]
    public void Back_on_each_dialog_of_the_driving_scene(string where, Press press, string expected)
    {
        var run = new DrivingSceneRun(level: 2);
        var ui = run.Ui;
        if (where != "objective") run.StartDriving();
        if (where is "paused" or "traffic panel") run.Click(run.Button("Pause"));
        if (where == "traffic panel") run.Click(run.Button("Traffic", ui.pauseDialoge));
        if (where == "level failed") GameCompleteScript.instance.LevelFail();
        run.Host.Step();

        Push(run.Input, run.Host, press);

        var panel = ui.pauseDialoge!.Transform.Find("TrafficPanel")!.GameObject;
        string now = run.Shown(ui.levelFailDialoge) ? "level failed"
            : run.Shown(panel) ? "traffic panel"
            : run.Shown(ui.pauseDialoge) ? "paused"
            : run.Shown(ui.ObjectiveDialoge) ? "objective" : "driving";
        Assert.Equal(expected, now);
        Assert.Equal(now == "driving" ? 1f : 0f, run.TimeScale);
        Assert.Empty(run.Errors);
    }

    // ---- nothing behind a full-screen advert -------------------------------------------------------------

    public static TheoryData<Press, AdFormat, string> KeysUnderAdverts()
    {
        var data = new TheoryData<Press, AdFormat, string>();
        foreach (var press in Enum.GetValues<Press>())
            foreach (var kind in new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen })
                foreach (var screen in new[] { "main menu", "garage", "level selection", "driving" })
                    data.Add(press, kind, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(KeysUnderAdverts))]
    public void No_key_reaches_the_screen_behind_a_full_screen_advert(Press press, AdFormat kind, string screen)
    {
        using var menu = screen == "driving" ? null : new MenuRun(screen switch
        {
            "garage" => GameScenes.Garage, "level selection" => GameScenes.LevelSelection, _ => GameScenes.MainMenu,
        });
        var driving = menu is null ? new DrivingSceneRun(level: 2) : null;
        var (rt, input, host) = menu is not null ? (menu.Runtime, menu.Input, menu.Host) : (driving!.Runtime, driving.Input, driving.Host);
        driving?.StartDriving();
        int cash = rt.Prefs.Cash(rt.Log);
        // What any of the keys would do on the screen behind: leave it, open a dialog, pause, drive.
        string Behind() =>
            $"scene {rt.Scenes.ActiveSceneIndex}"
            + (menu is not null && menu.Scene == GameScenes.MainMenu && menu.Shown("ExitDialog") ? ", exit dialog" : "")
            + (driving is not null && driving.Shown(driving.Ui.pauseDialoge) ? ", paused" : "")
            + (driving is not null && driving.Bus.GetComponent<BusInput>()!.forwardInput != 0f ? ", driving" : "");
        string before = Behind();

        var network = AdNetwork.Of(rt);
        var ad = ShowAd(network, host, kind);
        Push(input, host, press);

        // The advert's own close button, where it shows (a rewarded video's from the start), is all the back key reaches.
        bool closes = kind == AdFormat.Rewarded && press is Press.Escape or Press.PadB;
        Assert.Equal(!closes, ReferenceEquals(network.Showing, ad));
        Assert.Equal(before, Behind());

        if (!closes)
        {
            host.StepSeconds(2.1f);
            Push(input, host, Press.Escape);
            Assert.Null(network.Showing);
            Assert.Equal(before, Behind());
        }
        host.Step();
        Assert.Equal(before, Behind());
        Assert.Equal(cash, rt.Prefs.Cash(rt.Log));   // a rewarded video closed early pays nothing
    }

    // An advert of that kind from a unit of its own, on screen now, whatever the ad manager has under way.
    private static FullScreenAd ShowAd(AdNetwork network, HeadlessHost host, AdFormat kind)
    {
        (network.Settings.FailRate, network.Settings.FullScreenCapSeconds) = (0, 0f);
        network.Initialize("key");
        string unit = "keys-test-" + kind;
        Func<bool> ready = kind switch
        {
            AdFormat.Interstitial => () => network.IsInterstitialReady(unit),
            AdFormat.Rewarded => () => network.IsRewardedAdReady(unit),
            _ => () => network.IsAppOpenAdReady(unit),
        };
        Assert.True(host.StepUntil(() => network.IsInitialized, 120));
        if (kind == AdFormat.Interstitial) network.LoadInterstitial(unit);
        else if (kind == AdFormat.Rewarded) network.LoadRewardedAd(unit);
        else network.LoadAppOpenAd(unit);
        Assert.True(host.StepUntil(ready, 300), "the advert did not load");
        if (network.Showing is { } other) ForceClose(other);
        if (kind == AdFormat.Interstitial) network.ShowInterstitial(unit);
        else if (kind == AdFormat.Rewarded) network.ShowRewardedAd(unit);
        else network.ShowAppOpenAd(unit);
        host.Step();
        Assert.Equal(unit, network.Showing?.AdUnitId);
        return network.Showing!;
    }

    private static void ForceClose(FullScreenAd ad)
    {
        ad.CloseButton.GameObject.SetActive(true);
        ad.CloseButton.OnPointerDown(new PointerEvent());
        ad.CloseButton.OnPointerUp(new PointerEvent());
        ad.CloseButton.OnPointerClick(new PointerEvent());
    }
}
