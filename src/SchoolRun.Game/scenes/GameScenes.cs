using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>The game's scenes by build index.</summary>
public static class GameScenes
{
    /// <summary>Build index of the driving scene, where the program starts for now.</summary>
    public const int Driving = 5;

    /// <summary>Build index of the driving school route.</summary>
    public const int DrivingSchool = 6;

    /// <summary>The scene the program opens with.</summary>
    public const int FirstScene = Driving;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(MainMenuStandIn.BuildIndex, "Main menu", MainMenuStandIn.Build);
        runtime.Scenes.Register(Driving, "Driving", DrivingScene.Build);
        runtime.Scenes.Register(DrivingSchool, "Driving School", DrivingSchoolScene.Build);
    }
}
