using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Starts every driving scene in another camera view, as that many presses of the camera button would.</summary>
public sealed class StartView : Component
{
    private int _presses;

    public static void Enable(Runtime runtime, int view)
    {
        runtime.Scenes.SceneLoaded += index =>
        {
            if (index == GameScenes.Driving) new GameObject(runtime, "Start view").AddComponent<StartView>()._presses = view;
        };
    }

    // The vehicle manager has loaded the bus's camera positions by now.
    protected override void Start()
    {
        for (int i = 0; i < _presses; i++) CameraController.Instance.CamBtnClick();
    }
}
