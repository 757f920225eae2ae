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
    public static void Build(Runtime runtime) => DrivingScene.Build(runtime, Course);

    private static DrivingCourse Course(DrivingStage stage)
    {
        var (runtime, content, town, hud, gps) = stage;
        var table = DrivingSchoolTable.Load(content.Town);
        var briefing = Briefing.Build(hud);
        var stations = StationBuilder.Build(runtime, town, table, briefing, new Random(12));

        var route = new GameObject(runtime, "DrivingSchoolRoute").AddComponent<DrivingSchoolRoute>();
        route.stations = stations;
        route.gps = gps;
        route.endMessage = EndDialog(runtime, hud);
        (route.titleText, route.stationText, route.passengersText) = (hud.LevelText, hud.StopText, hud.ChildrenText);

        var start = town.SchoolStarts[table.Start].Transform;
        return new DrivingCourse(start, stations[0].Transform.Position, start);
    }

    // Replaces the level-complete dialog, so the switchboard opens this one when the route is done.
    private static TextTyping EndDialog(Runtime runtime, DrivingHud hud)
    {
        var (dialog, card) = Dialog(hud.Canvas, "RouteComplete", "Driving School Complete!", new Vector2(1100f, 620f), Go);
        dialog.Transform.SiblingIndex = hud.LevelCompleteDialog.Transform.SiblingIndex;
        var message = Label(Node(card, "Body", Top, new Vector2(0f, 170f), new Vector2(940f, 220f)), "Text", "", 44f, Ink);
        message.Wrap = true;
        var again = TextButton(card, "Again", "Drive Again", Bottom, new Vector2(-220f, -40f), Calm, 380f);
        var menu = TextButton(card, "MainMenu", "Main Menu", Bottom, new Vector2(220f, -40f), Stop, 380f);
        dialog.GetComponent<FocusScope>()!.FirstSelected = again.GameObject;
        again.Clicked += () => GameControl.instance.RestartButtonClicked();
        menu.Clicked += () => GameControl.instance.MainMenuClicked();
        runtime.Destroy(hud.LevelCompleteDialog);
        hud.LevelCompleteDialog = dialog;

        var typing = message.GameObject.AddComponent<TextTyping>();
        typing.text = message;
        typing.textSpeed = 0.03f;
        return typing;
    }
}
