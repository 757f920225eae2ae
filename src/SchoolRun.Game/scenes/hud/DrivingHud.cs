using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The driving scene's screen, laid out on a 1920×1080 canvas that scales with the window, panel by panel in
/// drawing order: the top bar, the instruments, the driving controls, the dialogs, and the notices, splashes
/// and fades over them. It only builds widgets; the scene wires them, and <see cref="UIManager"/>,
/// <see cref="GameControl"/> and <see cref="DesktopControls"/> read them from this record.
/// </summary>
public sealed record DrivingHud
{
    public GameObject Canvas { get; init; } = null!;
    public HudTopBar TopBar { get; init; } = new();
    public HudInstruments Instruments { get; init; } = new();
    public HudControls Controls { get; init; } = new();
    public HudDialogs Dialogs { get; init; } = new();
    public HudOverlays Overlays { get; init; } = new();
    /// <summary>Every text that shows the player's cash, hidden dialogs included.</summary>
    public Text[] CashTexts { get; init; } = [];

    /// <param name="endDialog">Builds the course's own end dialog; the level-complete dialog when null.</param>
    public static DrivingHud Build(Runtime runtime, RenderTexture? minimapTexture, Func<GameObject, EndDialog>? endDialog = null)
    {
        var canvas = new GameObject(runtime, "HUD");
        canvas.AddComponent<Canvas>();
        InterfaceZoom.Add(canvas, InterfaceZoom.DrivingArea);
        var topBar = HudTopBar.Build(canvas, minimapTexture);
        var instruments = HudInstruments.Build(canvas);
        var controls = HudControls.Build(canvas);
        var dialogs = HudDialogs.Build(canvas, endDialog);
        var overlays = HudOverlays.Build(canvas);
        Text[] cash = dialogs.End is LevelCompleteDialog level ? [topBar.Cash, level.Cash] : [topBar.Cash];
        return new DrivingHud
        {
            Canvas = canvas, TopBar = topBar, Instruments = instruments, Controls = controls, Dialogs = dialogs,
            Overlays = overlays, CashTexts = cash,
        };
    }
}
