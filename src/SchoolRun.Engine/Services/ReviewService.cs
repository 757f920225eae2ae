using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SchoolRun.Engine.UI;

namespace SchoolRun.Engine.Services;

/// <summary>Why a review request failed.</summary>
public enum ReviewErrorCode { NoError, ServiceUnavailable, InvalidRequest }

/// <summary>What a granted request hands to the launch.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
}

/// <summary>An asynchronous review operation; done on a later frame, on the main thread.</summary>
public sealed class ReviewOperation
{
    internal int DueFrame;
    public bool IsDone { get; internal set; }
    public ReviewErrorCode Error { get; internal set; }
    public ReviewInfo? Result { get; internal set; }
    internal Action<ReviewOperation>? Completed;
}

/// <summary>
/// Stand-in for the platform's in-app review service. A request is answered on the next frame; launching the
/// flow shows the in-game "Enjoying …?" dialog with a rating of 1 to 5 stars and "Not now", unless the quota
/// says it was shown less than <see cref="QuotaDays"/> days ago, in which case it declines silently (the
/// launch still completes without error, as a store would). The quota is kept in <see cref="StateFile"/>.
/// </summary>
public sealed class ReviewService : EngineSystem
{
    public const int QuotaDays = 30;
    private readonly List<ReviewOperation> _pending = new();
    private DateTimeOffset? _lastShown;
    private bool _stateRead;
    private GameObject? _dialog;

    public static ReviewService Of(Runtime runtime) => runtime.GetOrAddSystem<ReviewService>();

    /// <summary>Name of the game in the dialog's question.</summary>
    public string AppName { get; set; } = "the game";

    /// <summary>Where the date of the last shown dialog and the rating are kept; null for this run only.</summary>
    public string? StateFile { get; set; }

    /// <summary>False makes every request fail, as on a machine without a store.</summary>
    public bool Available { get; set; } = true;

    /// <summary>The clock the quota is counted on.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public int Requests { get; private set; }
    public int Launches { get; private set; }

    /// <summary>The stars the player gave (1 to 5), or 0 for "Not now"; null while nothing was answered.</summary>
    public int? LastAnswer { get; private set; }

    public bool DialogShowing => _dialog is { IsDestroyed: false };

    /// <summary>The dialog's "Not now" and star buttons while it is up (for the test bot).</summary>
    public Button? NotNowButton { get; private set; }

    public ReviewOperation RequestReviewFlow()
    {
        Requests++;
        var op = Pending(null);
        op.Error = Available ? ReviewErrorCode.NoError : ReviewErrorCode.ServiceUnavailable;
        op.Result = Available ? new ReviewInfo() : null;
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        Launches++;
        return Pending(_ =>
        {
            var now = Clock.GetUtcNow();
            var last = LastShown();
            if (last is { } t && now - t < TimeSpan.FromDays(QuotaDays)) return;
            Save(now, null);
            ShowDialog();
        });
    }

    private ReviewOperation Pending(Action<ReviewOperation>? completed)
    {
        var op = new ReviewOperation { DueFrame = Runtime.Clock.FrameCount + 1, Completed = completed };
        _pending.Add(op);
        return op;
    }

    public override void Update()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.DueFrame > Runtime.Clock.FrameCount) continue;
            _pending.RemoveAt(i--);
            op.Completed?.Invoke(op);
            op.IsDone = true;
        }
    }

    private DateTimeOffset? LastShown()
    {
        if (_stateRead) return _lastShown;
        _stateRead = true;
        var text = ServiceFile.Read(StateFile, Runtime.Log);
        if (text is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.TryGetProperty("lastShown", out var v) && v.ValueKind == JsonValueKind.String
                && DateTimeOffset.TryParse(v.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
                _lastShown = t;
        }
        catch (JsonException) { Runtime.Log.Error($"Review service: {StateFile} is damaged; starting its quota afresh."); }
        return _lastShown;
    }

    private void Save(DateTimeOffset shown, int? answer)
    {
        _lastShown = shown;
        _stateRead = true;
        ServiceFile.Write(StateFile, JsonSerializer.Serialize(new { lastShown = shown.ToString("O"), rating = answer }), Runtime.Log);
    }

    private void ShowDialog()
    {
        var root = OverlayUi.Canvas(Runtime, "ReviewDialog", AdScreens.SortOrder + 2);
        OverlayUi.Cover(root, "Backdrop", OverlayUi.Dim);
        var card = OverlayUi.Panel(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 560f), OverlayUi.Paper, 30f).GameObject;
        var title = OverlayUi.Label(card, $"Enjoying {AppName}?", 64f, OverlayUi.Ink, TextAlign.Top);
        title.Rect.AnchoredPosition = new Vector2(0f, 40f);
        OverlayUi.Label(card, "Click a star to rate it.", 38f, OverlayUi.Ink).Rect.AnchoredPosition = new Vector2(0f, -60f);
        var keys = root.AddComponent<FocusScope>();
        for (int s = 1; s <= 5; s++)
        {
            int stars = s;
            var star = OverlayUi.Panel(card, $"Star{s}", new Vector2(0.5f, 0.5f), new Vector2((s - 3) * 150f, 60f), new Vector2(120f, 120f), Color.Clear);
            OverlayUi.Label(star.GameObject, "\u2605", 110f, Color.Hex("#F9AB00"));
            star.GameObject.AddComponent<Button>().Clicked += () => Answer(stars);
            if (s == 5) keys.FirstSelected = star.GameObject;
        }
        NotNowButton = OverlayUi.Button(card, "NotNow", "Not now", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(360f, 100f), Color.Gray);
        NotNowButton.Clicked += () => Answer(0);
        keys.Cancel = NotNowButton;   // Escape is "Not now"
        _dialog = root;
    }

    private void Answer(int stars)
    {
        LastAnswer = stars;
        Save(_lastShown ?? Clock.GetUtcNow(), stars);
        Runtime.Destroy(_dialog);
        _dialog = null;
        NotNowButton = null;
    }
}
