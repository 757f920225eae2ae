using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Content;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// Builds the main menu (build index <see cref="GameScenes.MainMenu"/>): the player's bus parked in a street as the
/// title art, the title, cash, Play, Driving School, Settings and Exit, the four link buttons, and the settings, exit and privacy
/// dialogs, wired to <see cref="MainMenuScipt"/>.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Runtime runtime)
    {
        SceneServices.Add(runtime);
        Daylight.Apply(runtime);
        MenuStage.Street(runtime);
        var buses = GameContent.Shared.Buses;
        // The player's bus when owned; a locked one left on show in the garage is not theirs yet.
        int shown = runtime.Prefs.Vehicle(runtime.Log, buses.Count, ownedOnly: false);
        if (runtime.Prefs.GetInt(PrefKeys.VehicleLock(shown)) != 1) shown = 0;
        var bus = MenuStage.ShowBus(runtime, buses[shown], new GameObject(runtime, "Title Bus").Transform);
        // Parked at the kerb on the right of the picture, clear of the buttons on the left.
        bus.Transform.SetPositionAndRotation(new Vector3(2.5f, 0f, -2.4f), Engine.Rotations.Yaw(72f));
        MenuStage.MainCamera(runtime, new Vector3(-5f, 3f, -20f), new Vector3(-3f, 2.4f, -2f));

        var menuObject = new GameObject(runtime, "MainMenu");
        menuObject.AddComponent<Animator>().Controller = MenuDialogs.ScreenController;
        var menu = menuObject.AddComponent<MainMenuScipt>();
        var canvas = MenuParts.Canvas(menuObject);

        var title = Node(canvas, "Title", TopLeft, new Vector2(80f, 60f), new Vector2(900f, 200f));
        Label(title, "Text", "SchoolRun", 150f, BusYellow, TextAlign.Left, TextEffect.Outline).EffectDistance = 6f;
        Label(Node(canvas, "Tagline", TopLeft, new Vector2(86f, 250f), new Vector2(900f, 70f)), "Text",
            "Drive the children safely to school", 44f, Color.White, TextAlign.Left, TextEffect.Shadow);
        menu.cashtext = MenuParts.Cash(canvas);

        var play = TextButton(canvas, "Play", "Play", TopLeft, new Vector2(80f, 380f), Go, 460f).Wire(menu.PlayClicked);
        TextButton(canvas, "DrivingSchool", "Driving School", TopLeft, new Vector2(560f, 380f), Lit, 420f).Wire(menu.DrivingSchoolClicked);
        TextButton(canvas, "Settings", "Settings", TopLeft, new Vector2(80f, 510f), Calm, 460f).Wire(menu.SettingBtn);
        var exit = TextButton(canvas, "Exit", "Exit", TopLeft, new Vector2(80f, 640f), Stop, 460f).Wire(menu.ExitBtn);
        canvas.GetComponent<FocusScope>()!.FirstSelected = play.GameObject;
        canvas.GetComponent<FocusScope>()!.Cancel = exit;   // Escape on the menu offers to quit

        (string Name, string Caption, Action Click)[] links =
        [
            ("RateUs", "Rate Us", menu.feedBack), ("MoreApps", "More Games", menu.MoreApps),
            ("Privacy", "Privacy", menu.PrivacyPolicy), ("Pro", "Pro Version", menu.ProLink),
        ];
        // Above the bottom edge, where the banner advert shows.
        for (int i = 0; i < links.Length; i++)
            TextButton(canvas, links[i].Name, links[i].Caption, TopLeft, new Vector2(80f + i * 290f, 800f), Panel, 270f).Wire(links[i].Click);

        // Small in the bottom right corner, above the banner's strip and right of the links.
        Label(Node(canvas, "Version", BottomRight, new Vector2(-30f, -104f), new Vector2(400f, 40f)), "Text",
            $"Version {BuildInfo.Version}", 30f, Color.White, TextAlign.Right, TextEffect.Shadow);

        BuildSettings(canvas, menu);
        BuildExit(canvas, menu);
        BuildPrivacy(canvas, menu);
        // Beside Exit: over the street, clear of every button.
        menu.linkNotice = MenuParts.Notice(canvas, "LinkNotice", "Not available in this build", Panel, TopLeft, new Vector2(580f, 628f));
        menu.loading = MenuParts.Loading(canvas, MainMenuScipt.PlayDelay).Screen;
    }

    private static void BuildSettings(GameObject canvas, MainMenuScipt menu)
    {
        var (dialog, card) = Dialog(canvas, "SettingsDialog", "Settings", new Vector2(1100f, 720f), Calm);
        dialog.AddComponent<Animator>().Controller = MenuDialogs.Controller;
        menu.SettingDialoge = dialog;
        // Below the title, top to bottom: the two volumes and the gears; Done sits on the bottom edge.
        var rows = new Column(170f, 30f);
        menu.soundSlider = HudDialogs.VolumeSlider(card, "Sound", new Vector2(0f, rows.Band(HudDialogs.VolumeRowHeight)));
        menu.soundSlider.ValueChanged += _ => menu.updateSoundEffectVolume();
        menu.musicSlider = HudDialogs.VolumeSlider(card, "Music", new Vector2(0f, rows.Band(HudDialogs.VolumeRowHeight)));
        menu.musicSlider.ValueChanged += _ => menu.updateMusicVolume();

        var row = Node(card, "Transmission", Top, new Vector2(0f, rows.Band(96f)), new Vector2(900f, 96f));
        Label(Node(row, "Caption", Left, Vector2.Zero, new Vector2(300f, 80f)), "Text", "Gears", 42f, Ink, TextAlign.Left);
        var toggle = Node(row, "Toggle", Right, Vector2.Zero, new Vector2(520f, 96f));
        Shape(toggle, Panel, ImageShape.RoundedRectangle, 26f);
        toggle.AddComponent<Button>().Wire(menu.TransmissionNext);
        menu.TAuto = Label(toggle, "TAuto", "Automatic  \u25B6", 42f, Color.White, TextAlign.Center, TextEffect.Shadow).GameObject;
        menu.TManual = Label(toggle, "TManual", "Manual  \u25B6", 42f, Color.White, TextAlign.Center, TextEffect.Shadow).GameObject;

        // Along the bottom edge, below the dialog's own rows: the controls, display and comfort options, then Done.
        var buttonX = Row.Centred(2, 300f, 60f);
        var options = OptionsScreen.Build(menu.Runtime);
        TextButton(card, "Options", "Options", Bottom, new Vector2(buttonX[0], -40f), Calm).Wire(options.Open);
        var done = TextButton(card, "Close", "Done", Bottom, new Vector2(buttonX[1], -40f), Go).Wire(menu.SettingDialogeClose);
        dialog.GetComponent<FocusScope>()!.Cancel = done;
    }

    private static void BuildExit(GameObject canvas, MainMenuScipt menu)
    {
        var (dialog, card) = Dialog(canvas, "ExitDialog", "Exit", new Vector2(900f, 480f), Stop);
        Label(Node(card, "Body", Top, new Vector2(0f, 160f), new Vector2(800f, 100f)), "Text", "Do you want to quit the game?", 44f, Ink);
        TextButton(card, "Yes", "Yes", Bottom, new Vector2(-170f, -40f), Stop).Wire(menu.ExitYes);
        var no = TextButton(card, "No", "No", Bottom, new Vector2(170f, -40f), Go).Wire(menu.ExitNo);
        // The keyboard starts on staying, so a second Enter does not quit.
        dialog.GetComponent<FocusScope>()!.FirstSelected = no.GameObject;
        dialog.GetComponent<FocusScope>()!.Cancel = no;
        menu.ExitDialoge = dialog;
    }

    private static void BuildPrivacy(GameObject canvas, MainMenuScipt menu)
    {
        var (dialog, card) = Dialog(canvas, "PrivacyPolicy", "Privacy Policy", new Vector2(1400f, 860f), Calm);
        var body = Label(Node(card, "Body", Top, new Vector2(0f, 150f), new Vector2(1280f, 560f)), "Text",
            Content.GameLinks.PrivacyText.Trim(), 34f, Ink, TextAlign.TopLeft);
        body.Wrap = true;
        var close = TextButton(card, "Close", "Close", Bottom, new Vector2(0f, -40f), Go).Wire(menu.PrivacyClose);
        dialog.GetComponent<FocusScope>()!.Cancel = close;
        menu.privacyDialog = dialog;
    }
}
