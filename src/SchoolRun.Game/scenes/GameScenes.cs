using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>The game's scenes by build index.</summary>
public static class GameScenes
{
    /// <summary>Build index of the start-up scene, where the ad service starts.</summary>
    public const int Startup = 0;

    /// <summary>Build index of the main menu.</summary>
    public const int MainMenu = 1;

    /// <summary>Build index of the driving scene.</summary>
    public const int Driving = 5;

    /// <summary>Build index of the driving school route.</summary>
    public const int DrivingSchool = 6;

    /// <summary>The scene the program opens with.</summary>
    public const int FirstScene = Startup;

    public static void Register(Runtime runtime)
    {
        runtime.Templates.Register(AdsManager.TemplateName, AdsManagerObject.Build);
        runtime.Templates.Register(InAppReviewManager.TemplateName, InAppReviewManager.Build);
        runtime.Scenes.Register(Startup, "Start-up", StartupScene.Build);
        runtime.Scenes.Register(MainMenuStandIn.BuildIndex, "Main menu", MainMenuStandIn.Build);
        runtime.Scenes.Register(Driving, "Driving", DrivingScene.Build);
        runtime.Scenes.Register(DrivingSchool, "Driving School", DrivingSchoolScene.Build);
    }
}
