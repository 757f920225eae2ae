/*
 * Checks the main menu: default and stored settings, the settings and exit dialogs, the links, and
 * the buttons that open other scenes. The tests work through MenuRun's touches and keys, then
 * compare what the player sees with the prefs, the sound sources and the log lines. Timed
 * behaviour is measured in frames of MenuRun.Frame, and since a click itself steps two frames, the
 * timing checks leave a few frames of slack.
 */
using System.Globalization;
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Menus;

public sealed class MainMenuTests
{
    [Fact]
    public void A_first_run_stores_the_default_settings_and_shows_them()
    {
        using var run = new MenuRun(GameScenes.MainMenu);

        Assert.Equal(1, run.Prefs.GetInt(PrefKeys.Traction));
        Assert.Equal((1f, 1f), (run.Prefs.GetFloat(PrefKeys.Sound), run.Prefs.GetFloat(PrefKeys.Music)));
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.Sound));   // float entries: an integer read gives the default
        var menu = run.Object("MainMenu").GetComponent<MainMenuScipt>()!;
        Assert.Equal((1f, 1f), (menu.soundSlider!.Value, menu.musicSlider!.Value));
        Assert.True(menu.TAuto!.ActiveSelf);
        Assert.False(menu.TManual!.ActiveSelf);
        Assert.Equal("0", menu.cashtext!.Value);
        Assert.Equal(1, run.AdRequests("ShowBanner"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_stored_settings_are_shown_and_applied_without_being_rewritten()
    {
        // Stored before the scene opens, and different from the defaults. Music at 0 is the edge
        // case: a stored zero has to survive and not be taken for a missing entry, which would
        // become 1.
        using var run = new MenuRun(GameScenes.MainMenu, p =>
        {
            p.SetInt(PrefKeys.Traction, 2);
            p.SetFloat(PrefKeys.Sound, 0.4f);
            p.SetFloat(PrefKeys.Music, 0f);
            p.SetInt(PrefKeys.Cash, 1234);
        });
        var menu = run.Object("MainMenu").GetComponent<MainMenuScipt>()!;

        Assert.True(menu.TManual!.ActiveSelf);
        Assert.False(menu.TAuto!.ActiveSelf);
        Assert.Equal((0.4f, 0f), (menu.soundSlider!.Value, menu.musicSlider!.Value));
        // The sliders alone would not prove that the settings took effect, so the volumes of the
        // audio sources are compared too.
        Assert.Equal((0.4f, 0f), (SoundManager.instance.soundEffect_AudioSource!.Volume, SoundManager.instance.music_AudioSource!.Volume));
        Assert.Equal(0f, run.Prefs.GetFloat(PrefKeys.Music));
        Assert.Equal("1234", menu.cashtext!.Value);
    }

    [Fact]
    public void The_transmission_switch_alternates_between_manual_and_automatic_and_logs_each_press()
    {
        // Starts on manual (2), so the first press must give 1, and the loop then expects 2 and 1
        // again.
        using var run = new MenuRun(GameScenes.MainMenu, p => p.SetInt(PrefKeys.Traction, 2));
        var menu = run.Object("MainMenu").GetComponent<MainMenuScipt>()!;
        run.Click("Settings");
        run.StepSeconds(0.5f);

        int clicks = run.Clicks;
        foreach (int expected in new[] { 1, 2, 1 })
        {
            run.Click("Toggle");
            Assert.Equal(expected, run.Prefs.GetInt(PrefKeys.Traction));
            Assert.Equal(expected == 1, menu.TAuto!.ActiveSelf);
            Assert.Equal(expected == 2, menu.TManual!.ActiveSelf);
            // Reads the very last log line, so anything logged after the switch's own line would
            // fail this.
            Assert.Equal("traction : " + expected.ToString(CultureInfo.InvariantCulture), run.Lines[^1]);
        }
        Assert.Equal(clicks + 3, run.Clicks);
    }

    [Fact]
    public void Moving_the_music_slider_stores_and_applies_the_volume_at_once()
    {
        using var run = new MenuRun(GameScenes.MainMenu);
        run.Click("Settings");
        run.StepSeconds(0.5f);
        var music = run.Object("Music").GetComponentInChildren<Slider>()!;
        var track = music.GetComponent<RectTransform>()!.ScreenRect;

        // A quarter of the way along the track, with the pointer still held. The volume must
        // change during the press, without waiting for the release.
        run.Input.Pointer(new Vector2(track.X + track.Width * 0.25f, track.Center.Y), true);
        run.Host.Step();

        Assert.Equal(0.25f, run.Prefs.GetFloat(PrefKeys.Music), 3);
        Assert.Equal(0.25f, SoundManager.instance.music_AudioSource!.Volume, 3);
        // Moving one slider must leave the other volume at its default.
        Assert.Equal(1f, run.Prefs.GetFloat(PrefKeys.Sound));
    }

    [Fact]
    public void Closing_the_settings_slides_the_dialog_out_and_hides_it_after_the_screens_state_length()
    {
        using var run = new MenuRun(GameScenes.MainMenu);
        run.Click("Settings");
        var dialog = run.Object("SettingsDialog");
        Assert.True(dialog.ActiveSelf);
        run.StepSeconds(0.5f);

        run.Click("Close", "SettingsDialog");
        Assert.True(dialog.GetComponent<Animator>()!.GetBool("out"));
        // The two frames of the click count towards the slide, so stopping three frames short of
        // SlideSeconds is still before the end; the three frames after that go past it.
        run.StepSeconds(MenuDialogs.SlideSeconds - 3 * MenuRun.Frame);
        Assert.True(dialog.ActiveSelf);
        run.StepSeconds(3 * MenuRun.Frame);
        Assert.False(dialog.ActiveSelf);

        // The same object is used again, so its animator has to leave the "out" state for the
        // dialog to come back in.
        run.Click("Settings");   // opens again from the closed state
        Assert.True(dialog.ActiveSelf);
        Assert.True(dialog.GetComponent<Animator>()!.GetBool("in"));
    }

    [Fact]
    public void Exit_asks_with_an_advert_and_no_click_no_closes_it_and_yes_quits()
    {
        using var run = new MenuRun(GameScenes.MainMenu);
        // Exit itself makes no click sound, so the count stays the same until No adds one.
        int clicks = run.Clicks;

        run.Click("Exit");
        Assert.True(run.Shown("ExitDialog"));
        Assert.Equal(clicks, run.Clicks);
        Assert.Equal(1, run.AdRequests("ShowInterstitial"));

        run.Click("No", "ExitDialog");
        Assert.False(run.Object("ExitDialog").ActiveSelf);
        Assert.False(run.Quit);
        Assert.Equal(clicks + 1, run.Clicks);

        run.Click("Exit");
        run.Click("Yes", "ExitDialog");
        Assert.True(run.Quit);
    }

    [Theory]
    [InlineData("Play", GameScenes.Garage, "Scene 2 loaded: Garage")]
    [InlineData("DrivingSchool", GameScenes.DrivingSchool, "Scene 6 loaded: Driving School")]
    public void Play_and_Driving_School_show_the_loading_screen_and_open_their_scene_two_seconds_later(string button, int scene, string loaded)
    {
        using var run = new MenuRun(GameScenes.MainMenu);
        run.Click(button);
        // Taken after the click's two frames; the upper limit further down allows three frames
        // beyond PlayDelay.
        float pressed = run.Runtime.Clock.Time;
        Assert.True(run.Shown("Loading"));
        // The button's position is taken straight from its rectangle because Click would fail on a
        // covered button, and being covered is what is tested here.
        var play = run.Button(button).GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.False(UiSystem.Of(run.Runtime).Tap(play));   // the loading screen covers it: no second press
        Assert.Equal(scene, run.StepUntilSceneChanges());
        Assert.InRange(run.Runtime.Clock.Time - pressed, MainMenuScipt.PlayDelay, MainMenuScipt.PlayDelay + 3 * MenuRun.Frame);
        Assert.Contains(loaded, run.Lines);
    }

    [Fact]
    public void A_link_this_build_has_no_page_for_says_so_and_the_privacy_policy_shows_the_shipped_text()
    {
        using var run = new MenuRun(GameScenes.MainMenu);
        foreach (var link in new[] { "RateUs", "MoreApps", "Pro" })
        {
            run.Click(link);
            Assert.True(run.Shown("LinkNotice"), link);
            Assert.Equal("Not available in this build", run.TextOf("LinkNotice"));
            // Waits just past NoticeSeconds, so the notice has gone before the next link has to
            // bring it up again.
            run.StepSeconds(MainMenuScipt.NoticeSeconds + 0.1f);
            Assert.False(run.Shown("LinkNotice"));
        }
        // The notice replaces the opening of a page, so no link may have been logged as opened.
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("Opening link", StringComparison.Ordinal));

        run.Click("Privacy");
        Assert.True(run.Shown("PrivacyPolicy"));
        Assert.Contains("no personal data", run.TextOf("Body", "PrivacyPolicy"));
        run.Click("Close", "PrivacyPolicy");
        Assert.False(run.Shown("PrivacyPolicy"));
    }

    [Fact]
    public void The_back_key_does_nothing_on_the_main_menu()
    {
        using var run = new MenuRun(GameScenes.MainMenu);
        run.PressKey(Key.Escape);
        // A second passes so that a delayed scene change or quit would show as well.
        run.StepSeconds(1f);
        Assert.Equal(GameScenes.MainMenu, run.Scene);
        Assert.False(run.Quit);
    }
}
