/*
 * Assembles the options dialog from code and fills an OptionsMenu with references to the parts it
 * must update later: tabs, pages, key cells, sliders, value texts and the status line. Build makes
 * the frame and the tabs first, because the four page methods draw into menu.pages. Those methods
 * stack their rows through a Column, whose Band call hands out the next vertical strip, so the
 * order of calls is the order on screen. Captions for current values start blank here, and clicks
 * and slider changes go straight to OptionsMenu.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// Builds the Options screen, hidden, on a canvas of its own above the scene's others: a card with four page tabs
/// (Controls, Steering, Display, Comfort), the page, a line that says what a change did, and Done. The card fits
/// inside the space an 800×600 and a 21:9 window give the layout.
/// </summary>
public static class OptionsScreen
{
    /// <summary>Above the scene's own canvases and dialogs.</summary>
    public const int SortOrder = 50;

    /// <summary>
    /// The bands, the page width and the place of the reset button are worked out from this size,
    /// so a change here moves them too.
    /// </summary>
    public static readonly Vector2 CardSize = new(1560f, 900f);
    /// <summary>
    /// The page height is a tight fit. A controls column holds ten rows at most: 36 for the
    /// heading, 10 × 42 for the rows and 9 × 6 for the gaps make 510 of the 520.
    /// </summary>
    private const float PageHeight = 520f, RowHeight = 42f, CellGap = 8f;
    private static readonly (BindingSlot Slot, string Caption, float Width)[] Columns =
        [(BindingSlot.Key1, "Key", 150f), (BindingSlot.Key2, "Key 2", 150f), (BindingSlot.Gamepad, "Gamepad", 170f)];
    /// <summary>
    /// The three cell widths are repeated from Columns and must change with them: 250 + 24 + 470 =
    /// 744. Two such columns with 40 between them take 1528 of the card's 1560.
    /// </summary>
    private const float NameWidth = 250f, ColumnWidth = NameWidth + 3 * CellGap + 150f + 150f + 170f;

    public static OptionsMenu Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "OptionsScreen");
        var menu = root.AddComponent<OptionsMenu>();
        var canvas = root.AddChild("Canvas");
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;

        // A dialog of its own: its backdrop swallows the pointer, so what is under it waits.
        var (screen, card) = Dialog(canvas, "Screen", "Options", CardSize, Calm);
        var scope = screen.GetComponent<FocusScope>()!;

        // Below the title, top to bottom: the tabs, the page, the line that says what happened; the buttons sit on the bottom edge.
        var bands = new Column(125f, 12f);
        // Each band starts 12 below the one before: tabs at 125, page at 217, status at 749. The
        // status line ends at 785, just above the bottom buttons, which start at 900 - 24 - 90 =
        // 786.
        float tabsTop = bands.Band(80f), pageTop = bands.Band(PageHeight), statusTop = bands.Band(36f);
        string[] names = ["Controls", "Steering", "Display", "Comfort"];
        var tabX = Row.Centred(names.Length, 300f, 30f);
        menu.tabs = new Image[names.Length];
        menu.pages = new GameObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // The click handler needs its own copy, since a for loop has one variable for all its
            // turns; capturing i would make each tab report 4.
            int page = i;
            var tab = TextButton(card, "Tab" + names[i], names[i], Top, new Vector2(tabX[i], tabsTop), Panel, 300f);
            tab.Wire(() => menu.TabPressed(page));
            tab.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300f, 80f);
            menu.tabs[i] = tab.GameObject.GetComponent<Image>()!;
            // The pages share one rectangle and would cover each other, so one should be visible
            // at a time.
            menu.pages[i] = Node(card, names[i], Top, new Vector2(0f, pageTop), new Vector2(CardSize.X - 40f, PageHeight));
        }
        scope.FirstSelected = menu.tabs[0].GameObject;

        // The indexes follow the order of names above; reordering the tabs means reordering these
        // calls, and the reset button's page 0 below.
        ControlsPage(menu, menu.pages[0]);
        SteeringPage(menu, menu.pages[1]);
        DisplayPage(menu, menu.pages[2]);
        ComfortPage(menu, menu.pages[3]);

        menu.status = Label(Node(card, "Status", Top, new Vector2(0f, statusTop), new Vector2(CardSize.X - 80f, 36f)), "Text", "", 30f, Ink);
        var buttonX = Row.Centred(2, 420f, 340f);
        var done = TextButton(card, "Done", "Done", Bottom, new Vector2(buttonX[1], -24f), Go, 420f);
        done.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420f, 90f);
        done.Wire(menu.Close);
        // Part of the controls page, so it shows with it, down beside Done.
        float belowPage = CardSize.Y - 24f - pageTop - PageHeight;
        // The offset counts from the page's bottom edge: 900 - 24 - 217 - 520 = 139 below it,
        // which puts the button's lower edge level with Done's, 24 above the card's.
        var reset = TextButton(menu.pages[0], "Reset", "Reset to defaults", Bottom, new Vector2(buttonX[0], belowPage), Stop, 420f);
        reset.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420f, 90f);
        reset.Wire(menu.ResetControls);

        menu.screen = screen;
        return menu;
    }

    // Two columns of actions, each row its name and three cells: the two keys and the gamepad control.
    private static void ControlsPage(OptionsMenu menu, GameObject page)
    {
        // Rounds up, so an odd count puts the extra action on the left: 15 actions give 8 and 7.
        int perColumn = (ControlNames.Actions.Length + 1) / 2;
        for (int column = 0; column < 2; column++)
        {
            // Left edges measured from the page's middle: -764 and 20. Nodes anchored at the top
            // are placed by their centre, hence the added half width, giving centres at -392 and
            // 392.
            float left = column == 0 ? -(ColumnWidth + 20f) : 20f;
            var head = Node(page, "Head" + column, Top, new Vector2(left + ColumnWidth / 2f, 0f), new Vector2(ColumnWidth, 30f));
            float x = NameWidth + CellGap;
            foreach (var (_, caption, width) in Columns)
            {
                Label(Node(head, caption, TopLeft, new Vector2(x, 0f), new Vector2(width, 30f)), "Text", caption, 24f, Ink.WithAlpha(0.6f));
                x += width + CellGap;
            }
        }
        // One running position for each side, so the right column starts at the top again. The 36
        // clears the 30-high headings.
        var lines = new[] { new Column(36f, 6f), new Column(36f, 6f) };
        for (int i = 0; i < ControlNames.Actions.Length; i++)
        {
            var (action, caption) = ControlNames.Actions[i];
            int column = i / perColumn;
            float left = column == 0 ? -(ColumnWidth + 20f) : 20f;
            var row = Node(page, action, Top, new Vector2(left + ColumnWidth / 2f, lines[column].Band(RowHeight)), new Vector2(ColumnWidth, RowHeight));
            Label(Node(row, "Name", TopLeft, Vector2.Zero, new Vector2(NameWidth, RowHeight)), "Text", caption, 28f, Ink, TextAlign.Left);
            float x = NameWidth + CellGap;
            foreach (var (slot, _, width) in Columns)
            {
                var cell = Node(row, slot.ToString(), TopLeft, new Vector2(x, 0f), new Vector2(width, RowHeight));
                Shape(cell, Panel, ImageShape.RoundedRectangle, 12f);
                // The label is filed under its action and slot, so the menu can find the one
                // caption to rewrite after a rebind.
                menu.cells[(action, slot)] = Label(cell, "Caption", "", 26f, Color.White, TextAlign.Center);
                // No copies are needed for this handler: action and slot are new variables on each
                // turn of their loops.
                cell.AddComponent<Button>().Wire(() => menu.BeginRebind(action, slot));
                x += width + CellGap;
            }
        }
    }

    private static void SteeringPage(OptionsMenu menu, GameObject page)
    {
        var rows = new Column(0f, 12f);
        menu.sensitivitySlider = SliderRow(page, "Sensitivity", "Steering sensitivity", rows, out menu.sensitivityText);
        // Subscribed only once the slider exists, so nothing that happens while it is built
        // reaches the menu.
        menu.sensitivitySlider.ValueChanged += menu.SensitivityChanged;
        menu.speedSteeringSlider = SliderRow(page, "SpeedSteering", "Keyboard steering at top speed", rows, out menu.speedSteeringText);
        menu.speedSteeringSlider.ValueChanged += menu.SpeedSteeringChanged;
        menu.wheelText = ToggleRow(page, "Wheel", "On-screen wheel with the mouse", rows, menu.ToggleWheel);
        Note(page, "The sensitivity sets how fast the keys (and tilting) turn the wheel; the keyboard's steering eases off with speed down to the share set here.", rows);
    }

    /// <summary>
    /// The fullest of the pages built from setting rows: six strips of 76 with five gaps of 12 make
    /// 516 of the 520, so a seventh row would not fit.
    /// </summary>
    private static void DisplayPage(OptionsMenu menu, GameObject page)
    {
        var rows = new Column(0f, 12f);
        menu.fullscreenText = ToggleRow(page, "Fullscreen", "Full screen", rows, menu.ToggleFullscreen);
        menu.windowSizeText = ToggleRow(page, "WindowSize", "Window size", rows, menu.NextWindowSize);
        menu.vsyncText = ToggleRow(page, "VSync", "Vsync", rows, menu.ToggleVSync);
        menu.scaleSlider = SliderRow(page, "InterfaceScale", "Interface scale (driving)", rows, out menu.scaleText);
        menu.scaleSlider.ValueChanged += menu.ScaleChanged;
        menu.viewText = ToggleRow(page, "CameraView", "Camera view at the start", rows, menu.NextCameraView);
        // Blank for now; the reference is kept so the menu can write into it.
        menu.displayNote = Note(page, "", rows);
    }

    private static void ComfortPage(OptionsMenu menu, GameObject page)
    {
        var rows = new Column(0f, 12f);
        menu.shakeText = ToggleRow(page, "CameraShake", "Camera shake on knocks", rows, menu.ToggleShake);
        menu.unitText = ToggleRow(page, "SpeedUnit", "Speed unit", rows, menu.ToggleUnit);
    }

    /// <summary>
    /// The controls inside a row repeat this height as a plain 76, so they must change with it.
    /// </summary>
    private const float SettingHeight = 76f;

    /// <summary>
    /// Takes the next strip from rows and puts the caption in the left 600 of its 1300 units;
    /// callers place their control against the right edge.
    /// </summary>
    private static GameObject SettingRow(GameObject page, string name, string caption, Column rows)
    {
        var row = Node(page, name, Top, new Vector2(0f, rows.Band(SettingHeight)), new Vector2(1300f, SettingHeight));
        Label(Node(row, "Caption", Left, Vector2.Zero, new Vector2(600f, 76f)), "Text", caption, 38f, Ink, TextAlign.Left);
        return row;
    }

    // A button that steps the setting on and shows its value.
    private static Text ToggleRow(GameObject page, string name, string caption, Column rows, Action click)
    {
        var row = SettingRow(page, name, caption, rows);
        var button = Node(row, "Toggle", Right, Vector2.Zero, new Vector2(560f, 76f));
        Shape(button, Panel, ImageShape.RoundedRectangle, 22f);
        button.AddComponent<Button>().Wire(click);
        return Label(button, "Value", "", 36f, Color.White, TextAlign.Center, TextEffect.Shadow);
    }

    /// <summary>
    /// Across the 1300-wide row the track runs from 720 to 1120 and the value from 1170 to 1300,
    /// clear of the caption, which ends at 600.
    /// </summary>
    private static Slider SliderRow(GameObject page, string name, string caption, Column rows, out Text? value)
    {
        var row = SettingRow(page, name, caption, rows);
        var slider = TrackSlider(row, Right, new Vector2(-180f, 0f), new Vector2(400f, 36f));
        value = Label(Node(row, "Value", Right, Vector2.Zero, new Vector2(130f, 76f)), "Value", "", 36f, Ink, TextAlign.Right);
        return slider;
    }

    /// <summary>
    /// A note takes a strip of the same height as a setting, so a longer text has to wrap within 76
    /// units.
    /// </summary>
    private static Text Note(GameObject page, string text, Column rows)
    {
        var note = Label(Node(page, "Note", Top, new Vector2(0f, rows.Band(SettingHeight)), new Vector2(1300f, SettingHeight)), "Text", text, 28f, Ink.WithAlpha(0.75f), TextAlign.Left);
        note.Wrap = true;
        return note;
    }
}
