using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// The game's gateway to adverts. For now it only traces the show requests the game makes; the
/// simulated ad network comes later.
/// </summary>
public sealed class AdsManager : Component
{
    public const string TemplateName = "Adsmanager";

    private static AdsManager? Instance;

    /// <summary>Log switch for the trace lines.</summary>
    public bool debugLogEnable = true;

    /// <summary>The live manager, created from the stored template when there is none.</summary>
    public static AdsManager instance
    {
        get
        {
            if (Singleton.IsLive(Instance, Runtime.Current)) return Instance!;
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No running scene to create the ad manager in.");
            var go = runtime.Templates.Has(TemplateName) ? runtime.Templates.Instantiate(TemplateName) : NewObject(runtime);
            runtime.DontDestroyOnLoad(go);
            return Instance ?? go.GetComponent<AdsManager>()!;
        }
    }

    private static GameObject NewObject(Runtime runtime)
    {
        var go = new GameObject(runtime, TemplateName);
        go.AddComponent<AdsManager>();
        return go;
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
        Runtime.DontDestroyOnLoad(GameObject);
    }

    public void ShowInterstitial() => Logs("ShowInterstitial");
    public void Show_mRecBanner() => Logs("Show_mRecBanner");
    public void Hide_mRecBanner() => Logs("Hide_mRecBanner");

    /// <summary>The one switch every trace line of the ad manager passes through.</summary>
    public void Logs(string line)
    {
        if (debugLogEnable) Log.Info("AdsManager: " + line);
    }
}
