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

    public static readonly Vector2 CardSize = new(1560f, 900f);
    private const float RowHeight = 42f, CellGap = 8f;
    private static readonly (BindingSlot Slot, string Caption, float Width)[] Columns =
        [(BindingSlot.Key1, "Key", 150f), (BindingSlot.Key2, "Key 2", 150f), (BindingSlot.Gamepad, "Gamepad", 170f)];
    private const float NameWidth = 250f, ColumnWidth = NameWidth + 3 * CellGap + 150f + 150f + 170f;

    public static OptionsMenu Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "OptionsScreen");
        var menu = root.AddComponent<OptionsMenu>();
        var canvas = root.AddChild("Canvas");
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;

        var screen = Fill(canvas, "Screen");
        Shape(screen, Backdrop, ImageShape.Rectangle);   // swallows the pointer, so what is under it waits
        var scope = screen.AddComponent<FocusScope>();
        var card = Node(screen, "Card", Center, Vector2.Zero, CardSize);
        var bg = Shape(card, Card, ImageShape.RoundedRectangle, 36f);
        bg.BorderColor = BusYellow;
        bg.BorderWidth = 6f;
        var header = Node(card, "Header", Top, Vector2.Zero, new Vector2(CardSize.X, 110f));
        Shape(header, Calm, ImageShape.RoundedRectangle, 36f).RaycastTarget = false;
        Label(header, "Title", "Options", 56f, Color.White, TextAlign.Center, TextEffect.Shadow);

        string[] names = ["Controls", "Steering", "Display", "Comfort"];
        menu.tabs = new Image[names.Length];
        menu.pages = new GameObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            int page = i;
            var tab = TextButton(card, "Tab" + names[i], names[i], Top, new Vector2((i - 1.5f) * 330f, 125f), Panel, 300f);
            tab.Wire(() => { SoundManager.instance?.ButtonClickSound(); menu.ShowPage(page); });
            tab.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300f, 80f);
            menu.tabs[i] = tab.GameObject.GetComponent<Image>()!;
            menu.pages[i] = Node(card, names[i], Top, new Vector2(0f, 220f), new Vector2(CardSize.X - 40f, 520f));
        }
        scope.FirstSelected = menu.tabs[0].GameObject;

        ControlsPage(menu, menu.pages[0]);
        SteeringPage(menu, menu.pages[1]);
        DisplayPage(menu, menu.pages[2]);
        ComfortPage(menu, menu.pages[3]);

        menu.status = Label(Node(card, "Status", Top, new Vector2(0f, 736f), new Vector2(CardSize.X - 80f, 40f)), "Text", "", 30f, Ink);
        // On the controls page, down beside Done.
        var reset = TextButton(menu.pages[0], "Reset", "Reset to defaults", Bottom, new Vector2(-380f, 136f), Stop, 420f);
        reset.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420f, 90f);
        reset.Wire(menu.ResetControls);
        var done = TextButton(card, "Done", "Done", Bottom, new Vector2(380f, -24f), Go, 420f);
        done.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420f, 90f);
        done.Wire(menu.Close);

        menu.screen = screen;
        screen.SetActive(false);
        return menu;
    }

    // Two columns of actions, each row its name and three cells: the two keys and the gamepad control.
    private static void ControlsPage(OptionsMenu menu, GameObject page)
    {
        int perColumn = (ControlNames.Actions.Length + 1) / 2;
        for (int column = 0; column < 2; column++)
        {
            float left = column == 0 ? -(ColumnWidth + 20f) : 20f;
            var head = Node(page, "Head" + column, Top, new Vector2(left + ColumnWidth / 2f, 0f), new Vector2(ColumnWidth, 30f));
            float x = NameWidth + CellGap;
            foreach (var (_, caption, width) in Columns)
            {
                Label(Node(head, caption, TopLeft, new Vector2(x, 0f), new Vector2(width, 30f)), "Text", caption, 24f, Ink.WithAlpha(0.6f));
                x += width + CellGap;
            }
        }
        for (int i = 0; i < ControlNames.Actions.Length; i++)
        {
            var (action, caption) = ControlNames.Actions[i];
            int column = i / perColumn, line = i % perColumn;
            float left = column == 0 ? -(ColumnWidth + 20f) : 20f;
            var row = Node(page, action, Top, new Vector2(left + ColumnWidth / 2f, 36f + line * (RowHeight + 6f)), new Vector2(ColumnWidth, RowHeight));
            Label(Node(row, "Name", TopLeft, Vector2.Zero, new Vector2(NameWidth, RowHeight)), "Text", caption, 28f, Ink, TextAlign.Left);
            float x = NameWidth + CellGap;
            foreach (var (slot, _, width) in Columns)
            {
                var cell = Node(row, slot.ToString(), TopLeft, new Vector2(x, 0f), new Vector2(width, RowHeight));
                Shape(cell, Panel, ImageShape.RoundedRectangle, 12f);
                menu.cells[(action, slot)] = Label(cell, "Caption", "", 26f, Color.White, TextAlign.Center);
                cell.AddComponent<Button>().Wire(() => menu.BeginRebind(action, slot));
                x += width + CellGap;
            }
        }
    }

    private static void SteeringPage(OptionsMenu menu, GameObject page)
    {
        menu.sensitivitySlider = SliderRow(page, "Sensitivity", "Steering sensitivity", 0, out menu.sensitivityText);
        menu.sensitivitySlider.ValueChanged += menu.SensitivityChanged;
        menu.speedSteeringSlider = SliderRow(page, "SpeedSteering", "Keyboard steering at top speed", 1, out menu.speedSteeringText);
        menu.speedSteeringSlider.ValueChanged += menu.SpeedSteeringChanged;
        menu.wheelText = ToggleRow(page, "Wheel", "On-screen wheel with the mouse", 2, menu.ToggleWheel);
        Note(page, "The sensitivity sets how fast the keys (and tilting) turn the wheel; the keyboard's steering eases off with speed down to the share set here.", 3);
    }

    private static void DisplayPage(OptionsMenu menu, GameObject page)
    {
        menu.fullscreenText = ToggleRow(page, "Fullscreen", "Full screen", 0, menu.ToggleFullscreen);
        menu.windowSizeText = ToggleRow(page, "WindowSize", "Window size", 1, menu.NextWindowSize);
        menu.vsyncText = ToggleRow(page, "VSync", "Vsync", 2, menu.ToggleVSync);
        menu.scaleSlider = SliderRow(page, "InterfaceScale", "Interface scale (driving)", 3, out menu.scaleText);
        menu.scaleSlider.ValueChanged += menu.ScaleChanged;
        menu.viewText = ToggleRow(page, "CameraView", "Camera view at the start", 4, menu.NextCameraView);
        menu.displayNote = Note(page, "", 5);
    }

    private static void ComfortPage(OptionsMenu menu, GameObject page)
    {
        menu.shakeText = ToggleRow(page, "CameraShake", "Camera shake on knocks", 0, menu.ToggleShake);
        menu.unitText = ToggleRow(page, "SpeedUnit", "Speed unit", 1, menu.ToggleUnit);
    }

    private static GameObject Row(GameObject page, string name, string caption, int index)
    {
        var row = Node(page, name, Top, new Vector2(0f, index * 88f), new Vector2(1300f, 76f));
        Label(Node(row, "Caption", Left, Vector2.Zero, new Vector2(600f, 76f)), "Text", caption, 38f, Ink, TextAlign.Left);
        return row;
    }

    // A button that steps the setting on and shows its value.
    private static Text ToggleRow(GameObject page, string name, string caption, int index, Action click)
    {
        var row = Row(page, name, caption, index);
        var button = Node(row, "Toggle", Right, Vector2.Zero, new Vector2(560f, 76f));
        Shape(button, Panel, ImageShape.RoundedRectangle, 22f);
        button.AddComponent<Button>().Wire(click);
        return Label(button, "Value", "", 36f, Color.White, TextAlign.Center, TextEffect.Shadow);
    }

    private static Slider SliderRow(GameObject page, string name, string caption, int index, out Text? value)
    {
        var row = Row(page, name, caption, index);
        var slider = TrackSlider(row, Right, new Vector2(-270f, 0f), new Vector2(360f, 36f));
        value = Label(Node(row, "Value", Right, Vector2.Zero, new Vector2(240f, 76f)), "Value", "", 32f, Ink, TextAlign.Right);
        return slider;
    }

    private static Text Note(GameObject page, string text, int index)
    {
        var note = Label(Node(page, "Note", Top, new Vector2(0f, index * 88f), new Vector2(1300f, 76f)), "Text", text, 28f, Ink.WithAlpha(0.75f), TextAlign.Left);
        note.Wrap = true;
        return note;
    }
}
