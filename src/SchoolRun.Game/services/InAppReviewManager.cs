using System.Collections;
using SchoolRun.Engine;
using SchoolRun.Engine.Services;

namespace SchoolRun.Game;

/// <summary>
/// Asks the platform's review service to let the player rate the game in place. The service alone decides
/// whether a dialog appears; every failure ends the attempt silently.
/// </summary>
public sealed class InAppReviewManager : Component
{
    public const string TemplateName = "InAppReviewManager";

    /// <summary>Master switch: when false, review requests do nothing.</summary>
    public bool isEnable;

    public static InAppReviewManager instance
    {
        get
        {
            if (Singleton.Live<InAppReviewManager>() is { } live) return live;
            var runtime = PerGame.Current;
            var go = runtime.Templates.Instantiate(TemplateName);
            runtime.Log.Info("instance created********");
            runtime.DontDestroyOnLoad(go);
            return Singleton.Live<InAppReviewManager>() ?? go.GetComponent<InAppReviewManager>()!;
        }
    }

    /// <summary>The stored template: the manager, switched on as this game ships.</summary>
    public static GameObject Build(Runtime runtime)
    {
        var go = new GameObject(runtime, TemplateName);
        go.AddComponent<InAppReviewManager>().isEnable = true;
        return go;
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(this)) return;
        Runtime.DontDestroyOnLoad(GameObject);
    }

    public void InAppReview()
    {
        if (!isEnable) return;
        StartCoroutine(RequestAndLaunch());
    }

    private IEnumerator RequestAndLaunch()
    {
        var service = ReviewService.Of(Runtime);
        var request = service.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError) yield break;
        service.LaunchReviewFlow(request.Result!);
    }
}
