using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>The game's scenes by build index; the menus move between neighbours by relative index, so the order is fixed.</summary>
public static class GameScenes
{
    /// <summary>Build index of the start-up scene, where the ad service starts.</summary>
    public const int Startup = 0;

    public const int MainMenu = 1, Garage = 2, ModeSelection = 3, LevelSelection = 4, Driving = 5;

    /// <summary>Build index of the driving school route.</summary>
    public const int DrivingSchool = 6;

    /// <summary>The scene the program opens with.</summary>
    public const int FirstScene = Startup;

    /// <summary>A scene has this build index.</summary>
    public static bool Has(int buildIndex) => buildIndex is >= Startup and <= DrivingSchool;

    public static void Register(Runtime runtime)
    {
        runtime.Templates.Register(AdsManager.TemplateName, AdsManagerObject.Build);
        runtime.Templates.Register(InAppReviewManager.TemplateName, InAppReviewManager.Build);
        runtime.Scenes.Register(Startup, "Start-up", StartupScene.Build);
        runtime.Scenes.Register(MainMenu, "Main menu", MainMenuScene.Build);
        runtime.Scenes.Register(Garage, "Garage", GarageScene.Build);
        runtime.Scenes.Register(ModeSelection, "Mode selection", ModeSelectionScene.Build);
        runtime.Scenes.Register(LevelSelection, "Level selection", LevelSelectionScene.Build);
        runtime.Scenes.Register(Driving, "Driving", DrivingScene.Build);
        runtime.Scenes.Register(DrivingSchool, "Driving School", DrivingSchoolScene.Build);
    }
}
