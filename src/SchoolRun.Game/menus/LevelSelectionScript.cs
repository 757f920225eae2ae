using System.Collections;
using System.Globalization;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The level selection: one button per career level (child n − 1 of the panel is level n; each button's child 1
/// is its highlight and child 2 its lock icon), locks every level beyond the newest unlocked one, stores the level
/// picked, and loads the driving scene behind the loading screen with a medium-rectangle advert.
/// </summary>
public sealed class LevelSelectionScript : Component, IUpdatable
{
    /// <summary>Seconds of game time the loading screen stays before the driving scene loads.</summary>
    public const float LoadingSeconds = 4f;

    public int totalNumberOfLevels = 30;
    public Text? cashtext;
    public GameObject? lockDialog;
    public GameObject? loading;
    public Image? loadingbar;
    public GameObject? levelsPanel;
    private int prevSelectedIndex;

    protected override void Start()
    {
        if (!Prefs.HasKey(PrefKeys.UnlockLevelNo)) Prefs.SetInt(PrefKeys.UnlockLevelNo, 1);
        if (!Prefs.HasKey(PrefKeys.LevelNo)) Prefs.SetInt(PrefKeys.LevelNo, 1);
        SetLock();
        setcash();
        SetSelectedLevel(Prefs.UnlockLevelNo(Log));
    }

    void IUpdatable.Update()
    {
        // The lock dialog takes the back key as its OK, so this sees it only with the dialog closed. Not once the
        // level is loading: leaving then would strand its advert on the screens before.
        if (Input.Of(Runtime).CancelDown && !loading!.ActiveSelf) Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex - 1);
    }

    private GameObject Part(int buttonIndex, int child) => levelsPanel!.Transform.GetChild(buttonIndex).GetChild(child).GameObject;

    private void SetLock()
    {
        for (int i = Prefs.UnlockLevelNo(Log); i <= totalNumberOfLevels - 1; i++) Part(i, 2).SetActive(true);
    }

    private void setcash() => cashtext!.Value = Prefs.Cash(Log).ToString(CultureInfo.InvariantCulture);

    /// <summary>Moves the highlight to level <paramref name="index"/> (counted from 1); the keyboard's first press starts there.</summary>
    public void SetSelectedLevel(int index)
    {
        Part(prevSelectedIndex, 1).SetActive(false);
        prevSelectedIndex = index - 1;
        Part(prevSelectedIndex, 1).SetActive(true);
        if (levelsPanel!.GetComponentInParent<FocusScope>() is { } keys) keys.FirstSelected = levelsPanel.Transform.GetChild(prevSelectedIndex).GameObject;
    }

    public void LevelSelect(int levelnum)
    {
        SoundManager.instance.ButtonClickSound();
        if (Part(levelnum - 1, 2).ActiveSelf) return;
        Prefs.SetInt(PrefKeys.LevelNo, levelnum);
        SetSelectedLevel(levelnum);
    }

    public void LockClicked() => SoundManager.instance.ButtonClickSound();

    public void LockDialogeOkBtn()
    {
        SoundManager.instance.ButtonClickSound();
        lockDialog!.SetActive(false);
    }

    public void PlayNextScene()
    {
        SoundManager.instance.ButtonClickSound();
        loading!.SetActive(true);
        StartCoroutine(LoadLevel());
    }

    private IEnumerator LoadLevel()
    {
        AdsManager.instance.Show_mRecBanner();
        yield return new WaitForSeconds(LoadingSeconds);
        AdsManager.instance.Hide_mRecBanner();
        var load = Runtime.Scenes.LoadSceneAsync(Runtime.Scenes.ActiveSceneIndex + 1);
        while (!load.IsDone) yield return null;
    }

    public void BackClicked()
    {
        SoundManager.instance.ButtonClickSound();
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex - 1);
    }
}
