using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Menus;

/// <summary>
/// The game's real scenes as the desktop program runs them headless (render world, scripted input, UI routing,
/// silent audio) on an in-memory store, opened at a menu screen and stepped at 60 frames a second. The player's
/// helpers touch buttons through the UI's pointer routing on a 1280×720 screen and press keys. Dispose it: it
/// closes its scene.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    private const int Empty = 99;

    public const float Frame = 1f / 60f;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public ScriptedInput Input { get; } = new();
    public NullAudioBackend Speakers { get; } = new();
    public List<string> Lines { get; } = new();

    /// <param name="store">Entries stored before the first scene opens (an empty store when null).</param>
    /// <param name="mode">The run's mode as the mode selection would have left it; null keeps the game's default.</param>
    /// <param name="drivers">Adds the run's drivers and watchers (a menu bot), where the program adds them.</param>
    public MenuRun(int scene, Action<PrefStore>? store = null, string? mode = null, Action<Runtime>? drivers = null)
    {
        Host = new HeadlessHost(new Runtime(5)) { FrameTime = Frame };
        var rt = Runtime;
        rt.Prefs = new PrefStore();
        store?.Invoke(rt.Prefs);
        rt.Log.LineLogged += Lines.Add;
        GameBoot.Start(rt, new GameDevices(Input, Speakers), mode, drivers);
        Input.Screen(1280, 720);
        rt.Scenes.Register(Empty, "Empty", _ => { });
        rt.Scenes.LoadNow(scene);
        Host.Step();
    }

    /// <summary>Closes the scene, so screens drop what they subscribed to (the garage's reward) before the next test.</summary>
    public void Dispose() => Runtime.Scenes.LoadNow(Empty);

    public PrefStore Prefs => Runtime.Prefs;
    public int Scene => Runtime.Scenes.ActiveSceneIndex;
    public bool Quit => Engine.Input.Of(Runtime).QuitRequested;

    public int Clicks => Speakers.Plays.Count(p => p.OneShot && p.Clip == SoundManager.instance.buttonclick!.Name);

    /// <summary>How many times the ad manager traced this request (e.g. "ShowInterstitial").</summary>
    public int AdRequests(string request) => Lines.Count(l => l.StartsWith(request, StringComparison.Ordinal));

    public IEnumerable<string> Errors => Lines.Where(l => l.StartsWith("Error:", StringComparison.Ordinal));

    /// <summary>The object of this name anywhere in the scene, shown or not.</summary>
    public GameObject Object(string name)
    {
        var stack = new Stack<Transform>(Runtime.Roots.Select(r => r.Transform).Reverse());
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.Name == name) return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        throw new InvalidOperationException($"No object '{name}' in scene {Scene}.");
    }

    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    public Button Button(string name, string? under = null) =>
        (under is null ? Runtime.Roots : [Object(under)]).SelectMany(r => r.GetComponentsInChildren<Button>(true)).First(b => b.GameObject.Name == name);

    public string TextOf(string name, string? under = null) =>
        (under is null ? Object(name) : Object(under).GetComponentsInChildren<Text>(true).First(t => t.Name == name || t.Transform.Parent!.Name == name).GameObject)
            .GetComponentInChildren<Text>(true)!.Value;

    /// <summary>Touches the button's centre and lets go, one frame each, after checking nothing covers it.</summary>
    public void Click(string name, string? under = null) => Touch(Aim(Button(name, under).GameObject));

    public void Touch(Vector2 at)
    {
        Input.Pointer(at, true);
        Host.Step();
        Input.Pointer(at, false);
        Host.Step();
    }

    /// <summary>The control's centre, after checking a touch there would reach it.</summary>
    public Vector2 Aim(GameObject target)
    {
        var ui = UiSystem.Of(Runtime);
        ui.Layout();
        Assert.True(ui.Reaches(target), $"'{target.Name}' is hidden or covered by '{ui.Raycast(target.GetComponent<RectTransform>()!.ScreenRect.Center)?.GameObject.Name}'");
        return target.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    public void PressKey(Key key)
    {
        Input.Hold(key);
        Host.Step();
        Input.Release(key);
        Host.Step();
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until another scene is active; its build index.</summary>
    public int StepUntilSceneChanges(float seconds = 10f)
    {
        int from = Scene;
        Assert.True(Host.StepUntil(() => Scene != from, (int)(seconds / Frame)), $"still in scene {from}");
        Host.Step();
        return Scene;
    }
}
