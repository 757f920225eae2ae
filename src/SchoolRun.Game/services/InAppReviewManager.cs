using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Asks the store for an in-app review. There is no store on the desktop, so requests only trace.</summary>
public sealed class InAppReviewManager : Component
{
    public const string TemplateName = "InAppReviewManager";

    private static InAppReviewManager? Instance;

    /// <summary>Master switch: when false, review requests do nothing.</summary>
    public bool isEnable;

    /// <summary>Review requests made so far.</summary>
    public int RequestCount { get; private set; }

    public static InAppReviewManager instance
    {
        get
        {
            if (Singleton.IsLive(Instance, Runtime.Current)) return Instance!;
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No running scene to create the review manager in.");
            GameObject go;
            if (runtime.Templates.Has(TemplateName)) go = runtime.Templates.Instantiate(TemplateName);
            else
            {
                go = new GameObject(runtime, TemplateName);
                go.AddComponent<InAppReviewManager>();
            }
            runtime.Log.Info("instance created********");
            runtime.DontDestroyOnLoad(go);
            return Instance ?? go.GetComponent<InAppReviewManager>()!;
        }
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
        Runtime.DontDestroyOnLoad(GameObject);
    }

    public void InAppReview()
    {
        if (!isEnable) return;
        RequestCount++;
        Log.Info("InAppReviewManager: review requested");
    }
}
