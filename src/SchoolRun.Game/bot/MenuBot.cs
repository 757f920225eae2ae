using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// Takes the test bot through the menus with their own buttons, tapped through the UI's pointer routing: Play in
/// the main menu; in the garage the offered rewarded video first, then the shown bus if owned, else back to bus 0, then Play; the chosen mode and Play;
/// the chosen level when it is unlocked (else the highlighted one) and Play. In the driving scene it can play on:
/// Next on the level-complete dialog, Restart on the level-failed one. The driving itself is <see cref="BotDriver"/>'s.
/// </summary>
public sealed class MenuBot(string mode, int? level, bool playOn) : EngineSystem
{
    /// <summary>The mode it picks at the mode selection: "career" or "free". A long run may change it between visits.</summary>
    public string Mode { get; set; } = mode;

    /// <summary>Real seconds the bot looks at a screen (or a dialog that has just opened) before each press.</summary>
    public const float ReadSeconds = 0.3f;

    /// <summary>Real seconds it reads the driver's report on the level-complete dialog before pressing Next.</summary>
    public const float ReportSeconds = 1.5f;

    // Presses made on this screen; Done once it has pressed the button that leaves it.
    private const int Done = int.MaxValue;
    private int _scene = -1, _step;
    private float _wait;
    private Button? _looking;

    // Next and Restart load the same scene again: a fresh screen for the bot all the same.
    public override void SceneUnloaded() => _scene = -1;

    public override void LateUpdate()
    {
        int scene = Runtime.Scenes.ActiveSceneIndex;
        if (scene != _scene)
        {
            _scene = scene;
            _step = 0;
            _wait = 0f;
        }
        var button = NextPress(scene);
        // A button that has just come up (a dialog opening) is looked at afresh.
        if (!ReferenceEquals(button, _looking)) (_looking, _wait) = (button, 0f);
        _wait += Runtime.Clock.UnscaledDeltaTime;
        if (button is null || _wait < (scene == GameScenes.Driving && button.GameObject.Name == "Next" ? ReportSeconds : ReadSeconds)) return;
        // An advert or a loading screen over the button: wait until it has gone.
        var ui = UiSystem.Of(Runtime);
        ui.Layout();
        if (!ui.Reaches(button.GameObject)) return;
        _wait = 0f;
        ui.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        _step = button.GameObject.Name is "Play" or "Next" or "Restart" ? Done : _step + 1;
    }

    // The button to press now on this screen, or null when the bot has nothing (more) to do here.
    private Button? NextPress(int scene) => scene switch
    {
        _ when _step == Done => null,
        GameScenes.MainMenu => Find("MainMenu", "Play"),
        // A rewarded video the garage offers is watched first (the ad watcher sits through it and closes it).
        GameScenes.Garage when _step == 0 && Find("Garage", "WatchVideo") is { } watch => watch,
        GameScenes.Garage => Find("Garage", ShownLockedBus() ? "Prev" : "Play"),
        GameScenes.ModeSelection => _step switch
        {
            0 => Find("ModeSelection", Mode == "free" ? "Free" : "Career"),
            1 => Find("ModeSelection", "Play"),
            _ => null,
        },
        GameScenes.LevelSelection => _step switch
        {
            0 => Find("LevelSelection", "Level" + ChosenLevel()),
            1 => Find("LevelSelection", "Play"),
            _ => null,
        },
        GameScenes.Driving when playOn => Find("LevelComplete", "Next") ?? Find("LevelFailed", "Restart"),
        _ => null,
    };

    // The garage goes back from a locked bus to bus 0, which is always owned.
    private bool ShownLockedBus() => Runtime.Find("Garage") is { } garage && garage.Transform.Find("Canvas")?.Find("Top")?.Find("Lock") is { } lockIcon
        && lockIcon.GameObject.ActiveInHierarchy;

    // The level asked for when it is open, else the one the screen highlights.
    private int ChosenLevel()
    {
        int unlocked = Runtime.Prefs.UnlockLevelNo(Runtime.Log);
        return level is int n && n <= unlocked ? n : unlocked;
    }

    private Button? Find(string screen, string name)
    {
        var root = Runtime.Find(screen);
        if (root is null) return null;
        foreach (var b in root.GetComponentsInChildren<Button>())
            if (b.GameObject.Name == name && b.IsActiveAndEnabled) return b;
        return null;
    }
}
