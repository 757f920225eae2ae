using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>What shows over the dialogs: the notices, the reward pop-up, the loading splashes and the fades.</summary>
public sealed record HudOverlays
{
    public TimedNotice RadioNotice { get; init; } = null!;
    /// <summary>Says a link button's page is not in this build.</summary>
    public TimedNotice LinkNotice { get; init; } = null!;
    public GameObject RewardPopup { get; init; } = null!;
    /// <summary>Full-screen splash saying an advert is loading.</summary>
    public GameObject LoadingAd { get; init; } = null!;
    /// <summary>Loading screen shown while the next scene is prepared.</summary>
    public GameObject LoadingSplash { get; init; } = null!;
    /// <summary>Carries the single animation clip that fades the screen.</summary>
    public GameObject SceneFade { get; init; } = null!;
    public GameObject CameraFade { get; init; } = null!;

    public static HudOverlays Build(GameObject canvas)
    {
        var radioNotice = Notice(canvas, "RadioNotice", Top, new Vector2(0f, 270f), new Vector2(620f, 84f));
        // Its buttons are on the pause dialog: the notice covers the card's title, not its sliders nor the advert beside it.
        var linkNotice = Notice(canvas, "LinkNotice", Center, HudDialogs.PauseTitleCentre, new Vector2(600f, 100f));
        linkNotice.text!.Value = "Not available in this build";

        var reward = Node(canvas, "Reward", Center, new Vector2(0f, -200f), new Vector2(600f, 140f));
        var rewardText = reward.AddComponent<Text>();
        rewardText.Value = "+500";
        rewardText.FontSize = 110f;
        rewardText.Color = BusYellow.WithAlpha(0f);
        rewardText.Effect = TextEffect.Outline;
        rewardText.EffectDistance = 4f;
        reward.AddComponent<Animation>().AddClip(new AnimationClip("reward", 1.6f, Poses.FadeInOut()));

        // The splashes and the fades lie on top of everything.
        var loadingAd = Fill(canvas, "LoadingAd");
        Shape(loadingAd, new Color(0.05f, 0.07f, 0.1f, 0.92f), ImageShape.Rectangle);
        Label(loadingAd, "Text", "Loading advert…", 64f, Color.White);
        loadingAd.SetActive(false);

        var loading = MenuParts.Loading(canvas, GameControl.LoadingSeconds).Screen;

        var fade = Fill(canvas, "Fade");
        var fadeImage = Shape(fade, Color.Black.WithAlpha(0f), ImageShape.Rectangle);
        fadeImage.RaycastTarget = false;
        fade.AddComponent<Animation>().AddClip(new AnimationClip("fade", 1f, Poses.FadeInOut(0.85f)));

        // A dip to black when a walking child reaches the bus.
        var cameraFade = Fill(canvas, "CameraFade");
        Shape(cameraFade, Color.Black.WithAlpha(0f), ImageShape.Rectangle).RaycastTarget = false;
        cameraFade.AddComponent<Animator>().Controller = CameraFading.Controller;
        cameraFade.AddComponent<CameraFading>();

        return new HudOverlays
        {
            RadioNotice = radioNotice, LinkNotice = linkNotice, RewardPopup = reward,
            LoadingAd = loadingAd, LoadingSplash = loading, SceneFade = fade, CameraFade = cameraFade,
        };
    }

    internal static TimedNotice Notice(GameObject canvas, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Node(canvas, name, anchor, position, size);
        Shape(go, Panel, ImageShape.RoundedRectangle, size.Y / 2f).RaycastTarget = false;
        var notice = go.AddComponent<TimedNotice>();
        notice.text = Label(go, "Text", "", 44f, Color.White, TextAlign.Center, TextEffect.Shadow);
        go.SetActive(false);
        return notice;
    }
}
