using System.Collections;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The mode selection: career goes on to the level selection, free mode loads the driving scene in the background
/// behind the loading screen. Every visit starts in career mode.
/// </summary>
public sealed class ModeSelection : Component
{
    /// <summary>About how long the free ride takes to load behind the loading screen, seconds.</summary>
    public const float LoadingSeconds = 1f;

    public GameObject? loading;
    public Image? loadingbar;
    public GameObject? careerSelected;
    public GameObject? freeSelected;
    private bool free;

    protected override void Start()
    {
        Constants.selectedMode = "career";
        careerSelected!.SetActive(true);
        AdsManager.instance.ShowInterstitial();
    }

    public void Career()
    {
        free = false;
        SoundManager.instance.ButtonClickSound();
        Constants.selectedMode = "career";
        careerSelected!.SetActive(true);
        freeSelected!.SetActive(false);
    }

    public void Free()
    {
        SoundManager.instance.ButtonClickSound();
        Constants.selectedMode = "free";
        free = true;
        careerSelected!.SetActive(false);
        freeSelected!.SetActive(true);
    }

    public void Play()
    {
        SoundManager.instance.ButtonClickSound();
        if (!free) SceneChange(1);
        else
        {
            loading!.SetActive(true);
            StartCoroutine(LoadFreeMode());
        }
    }

    private void SceneChange(int num)
    {
        if (num != 1) return;
        AdsManager.instance.Hide_mRecBanner();
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex + 1);
    }

    private IEnumerator LoadFreeMode()
    {
        var load = Runtime.Scenes.LoadSceneAsync(Runtime.Scenes.ActiveSceneIndex + 2);
        while (!load.IsDone) yield return null;
    }

    public void Back()
    {
        SoundManager.instance.ButtonClickSound();
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex - 1);
    }
}
