using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Content;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// Builds the driving school route (build index <see cref="GameScenes.DrivingSchool"/>): the driving stage of the
/// career levels with the route's stations instead of the levels, its briefing panel, and its own end dialog in
/// place of the level-complete one, which leads back to the main menu or round the route again.
/// </summary>
public static class DrivingSchoolScene
{
    public static void Build(Runtime runtime) => DrivingScene.Build(runtime, Course, EndDialog);

    private static DrivingCourse Course(DrivingStage stage)
    {
        var (runtime, content, town, hud, gps) = stage;
        var table = DrivingSchoolTable.Load(content.Town);
        var briefing = Briefing.Build(hud);
        var stations = StationBuilder.Build(runtime, town, table, briefing, new Random(12));

        var route = new GameObject(runtime, "DrivingSchoolRoute").AddComponent<DrivingSchoolRoute>();
        route.stations = stations;
        route.gps = gps;
        route.endMessage = ((RouteCompleteDialog)hud.Dialogs.End).Message;
        (route.titleText, route.stationText, route.passengersText) = (hud.TopBar.LevelText, hud.TopBar.StopText, hud.TopBar.ChildrenText);

        var start = town.SchoolStarts[table.Start].Transform;
        return new DrivingCourse(start, stations[0].Transform.Position, start);
    }

    /// <summary>The route's end: a typed message, and round again or back to the main menu.</summary>
    private sealed record RouteCompleteDialog : EndDialog
    {
        public TextTyping Message { get; init; } = null!;
    }

    private static EndDialog EndDialog(GameObject canvas)
    {
        var (dialog, card) = Dialog(canvas, "RouteComplete", "Driving School Complete!", new Vector2(1100f, 620f), Go);
        var message = Label(Node(card, "Body", Top, new Vector2(0f, 170f), new Vector2(940f, 220f)), "Text", "", 44f, Ink);
        message.Wrap = true;
        var x = Row.Centred(2, 380f, 60f);
        var again = TextButton(card, "Again", "Drive Again", Bottom, new Vector2(x[0], -40f), Calm, 380f);
        var menu = TextButton(card, "MainMenu", "Main Menu", Bottom, new Vector2(x[1], -40f), Stop, 380f);
        again.Clicked += () => GameControl.instance.RestartButtonClicked();
        menu.Clicked += () => GameControl.instance.MainMenuClicked();

        var typing = message.GameObject.AddComponent<TextTyping>();
        typing.text = message;
        typing.textSpeed = 0.03f;
        return new RouteCompleteDialog { Dialog = dialog, First = again, Message = typing };
    }
}
