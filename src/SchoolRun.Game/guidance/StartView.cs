using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Starts every driving scene in the camera view the settings choose, as that many presses of the camera button would.</summary>
public sealed class StartView : Component
{
    private int _presses;

    public static void Enable(Runtime runtime)
    {
        runtime.Scenes.SceneLoaded += index =>
        {
            int view = GameSettings.Of(runtime).CameraView;
            if (index == GameScenes.Driving && view > 0) new GameObject(runtime, "Start view").AddComponent<StartView>()._presses = view;
        };
    }

    // The vehicle manager has loaded the bus's camera positions by now.
    protected override void Start()
    {
        for (int i = 0; i < _presses; i++) CameraController.Instance.CamBtnClick();
    }
}
