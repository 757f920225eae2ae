using System.Globalization;
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// Builds the level selection (build index <see cref="GameScenes.LevelSelection"/>): a panel of one button per
/// career level (child 0 its number, child 1 its highlight, child 2 its lock, which answers a tap with the lock
/// dialog), cash, Play, Back and the loading screen, wired to <see cref="LevelSelectionScript"/>.
/// </summary>
public static class LevelSelectionScene
{
    public const int Columns = 10;
    private const float ButtonSize = 130f, Gap = 26f;

    public static void Build(Runtime runtime)
    {
        var (levels, canvas) = MenuParts.TitledScreen<LevelSelectionScript>(runtime, "LevelSelection", "Choose a Level");
        MenuParts.BackButton(canvas).Wire(levels.BackClicked);
        levels.cashtext = MenuParts.Cash(canvas);

        int count = levels.totalNumberOfLevels;
        int rows = (count + Columns - 1) / Columns;
        var size = new Vector2(Columns * ButtonSize + (Columns - 1) * Gap + 80f, rows * ButtonSize + (rows - 1) * Gap + 80f);
        var panel = Node(canvas, "Levels", Center, new Vector2(0f, -40f), size);
        Shape(panel, Panel, ImageShape.RoundedRectangle, 40f).RaycastTarget = false;
        levels.levelsPanel = panel;

        for (int n = 1; n <= count; n++) LevelButton(panel, levels, n);
        LevelStars.Build(panel, count);

        // The keyboard's first press lands on the highlighted level, set as the screen starts.
        TextButton(canvas, "Play", "Play  \u25B6", BottomRight, new Vector2(-60f, -60f), Go, 420f).Wire(levels.PlayNextScene);

        // The dialog and the loading screen go on top of everything.
        var (lockDialog, lockCard) = Dialog(canvas, "LockDialog", "Locked", new Vector2(900f, 480f), Stop);
        Label(Node(lockCard, "Body", Top, new Vector2(0f, 150f), new Vector2(780f, 140f)), "Text",
            "Finish the levels before this one to unlock it.", 42f, Ink).Wrap = true;
        var ok = TextButton(lockCard, "Ok", "OK", Bottom, new Vector2(0f, -40f), Go).Wire(levels.LockDialogeOkBtn);
        lockDialog.GetComponent<FocusScope>()!.Cancel = ok;
        levels.lockDialog = lockDialog;
        (levels.loading, levels.loadingbar) = MenuParts.Loading(canvas, LevelSelectionScript.LoadingSeconds);
    }

    private static void LevelButton(GameObject panel, LevelSelectionScript levels, int n)
    {
        int i = n - 1;
        var at = new Vector2(40f + (i % Columns) * (ButtonSize + Gap), 40f + (i / Columns) * (ButtonSize + Gap));
        var go = Node(panel, "Level" + n, TopLeft, at, new Vector2(ButtonSize, ButtonSize));
        Shape(go, BusYellow, ImageShape.RoundedRectangle, 28f);
        Label(go, "Number", n.ToString(CultureInfo.InvariantCulture), 58f, Ink);

        var highlight = Fill(go, "Highlight", -10f);
        var ring = Shape(highlight, Color.White.WithAlpha(0f), ImageShape.RoundedRectangle, 36f);
        ring.BorderColor = Go;
        ring.BorderWidth = 10f;
        ring.RaycastTarget = false;
        highlight.SetActive(false);

        var padlock = Fill(go, "Lock");
        Shape(padlock, Color.Hex("#3A4656"), ImageShape.RoundedRectangle, 28f);
        // The number stays readable on a locked level, so the player sees how far the career goes.
        Label(Node(padlock, "Number", Top, new Vector2(0f, 10f), new Vector2(ButtonSize, 56f)), "Text",
            n.ToString(CultureInfo.InvariantCulture), 40f, Color.White.WithAlpha(0.6f));
        Picture(Node(padlock, "Icon", Bottom, new Vector2(0f, -14f), new Vector2(54f, 54f)), Icons.Padlock, Color.White.WithAlpha(0.85f));
        padlock.AddComponent<Button>().Wire(() =>
        {
            levels.LockClicked();
            levels.lockDialog!.SetActive(true);
        });
        padlock.SetActive(false);

        go.AddComponent<Button>().Wire(() => levels.LevelSelect(n));
    }

}
