using System.Globalization;
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// The driver's report on the level-complete dialog, in a card of its own under the dialog's card (which moves up
/// to make room, its own contents untouched): the stars, popping in one after another with a chime, the score
/// and time, "New best!" when the stars beat the stored best, and one line per count that was not zero. It reads
/// the bus's report when the dialog opens and hides itself when there is none.
/// </summary>
public sealed class ReportCard : Component, IUpdatable
{
    /// <summary>Real seconds between the stars, and how long each takes to pop in.</summary>
    public const float StarInterval = 0.35f, StarGrow = 0.25f;

    /// <summary>Size of the report's card and the gap above it, reference pixels.</summary>
    public static readonly Vector2 Size = new(1100f, 290f);
    public const float Gap = 16f, StarSize = 92f;

    private const int Rows = 4;

    public GameObject? block;
    public Image[] stars = [];
    public Text? score, time, newBest, clean;
    public Text[] lines = [];
    public AudioSource? chime;

    private static readonly Color Earned = BusYellow, Missed = Color.Hex("#D9D2C3"), Muted = Color.Hex("#5B6B80");

    private int _stars;
    private float _openedAt;
    private int _popped;

    /// <summary>Builds the report's card under the dialog's card and moves that card up by half the report's height.</summary>
    public static ReportCard Build(GameObject dialog)
    {
        var cardRect = dialog.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!;
        cardRect.AnchoredPosition += new Vector2(0f, -(Size.Y + Gap) / 2f);
        var block = Node(dialog, "Report", Center, new Vector2(cardRect.AnchoredPosition.X, cardRect.SizeDelta.Y / 2f + Gap / 2f), Size);
        var bg = Shape(block, HudStyle.Card, ImageShape.RoundedRectangle, 36f);
        bg.BorderColor = BusYellow;
        bg.BorderWidth = 6f;
        bg.RaycastTarget = false;

        var report = dialog.AddComponent<ReportCard>();
        report.block = block;
        report.score = Label(Node(block, "Score", TopLeft, new Vector2(44f, 16f), new Vector2(320f, 56f)), "Text", "", 44f, Ink, TextAlign.Left);
        report.time = Label(Node(block, "Time", TopLeft, new Vector2(44f, 68f), new Vector2(320f, 44f)), "Text", "", 34f, Muted, TextAlign.Left);
        report.newBest = Label(Node(block, "NewBest", TopRight, new Vector2(-44f, 30f), new Vector2(300f, 60f)), "Text", "New best!", 44f, Go, TextAlign.Right);

        report.stars = new Image[ReportRules.MostStars];
        for (int i = 0; i < report.stars.Length; i++)
        {
            var star = Node(block, "Star" + (i + 1), Top, new Vector2((i - 1) * (StarSize + 16f), 16f + StarSize / 2f), new Vector2(StarSize, StarSize));
            star.GetComponent<RectTransform>()!.Pivot = Center;   // it grows from its middle
            report.stars[i] = Picture(star, Icons.Star, Missed);
        }

        report.lines = new Text[2 * Rows];
        for (int i = 0; i < report.lines.Length; i++)
        {
            var at = new Vector2(44f + (i / Rows) * 520f, 124f + (i % Rows) * 40f);
            report.lines[i] = Label(Node(block, "Line" + (i + 1), TopLeft, at, new Vector2(500f, 40f)), "Text", "", 34f, Ink, TextAlign.Left);
        }
        report.clean = Label(Node(block, "Clean", Top, new Vector2(0f, 150f), new Vector2(1000f, 60f)), "Text", "A clean drive: nothing to report!", 36f, Go);

        report.chime = dialog.AddComponent<AudioSource>();
        report.chime.IgnoreListenerVolume = true;   // the game is silenced as the dialog opens
        return report;
    }

    protected override void OnEnable()
    {
        var result = CurrentResult();
        block!.SetActive(result is not null);
        if (result is null) return;

        score!.Value = "Score " + result.Score.ToString(CultureInfo.InvariantCulture);
        time!.Value = "Time " + result.Counts.Time;
        Shown(newBest!, result.NewBest);
        var shown = result.Counts.Lines(ReportRules.Shared.SpeedLimitKmh).ToList();
        for (int i = 0; i < lines.Length; i++) lines[i].Value = i < shown.Count ? shown[i] : "";
        Shown(clean!, shown.Count == 0);

        _stars = result.Stars;
        _openedAt = Time.UnscaledTime;
        _popped = 0;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Color = i < _stars ? Earned : Missed;
            Grow(i, 0f);
        }
        chime!.Volume = Prefs.Sound(Log);
    }

    void IUpdatable.Update()
    {
        if (!block!.ActiveSelf) return;
        float t = Time.UnscaledTime - _openedAt;
        for (int i = 0; i < stars.Length; i++)
        {
            float local = t - i * StarInterval;
            Grow(i, local <= 0f ? 0f : local >= StarGrow ? 1f : Overshoot(local / StarGrow));
            if (local >= 0f && i == _popped)
            {
                _popped++;
                // A rising note for each star earned; the stars missed come in silently.
                if (i < _stars)
                {
                    chime!.Pitch = 1f + 0.25f * i;
                    chime.PlayOneShot(GameSounds.Shared.Click);
                }
            }
        }
    }

    // A label is the "Text" child of its own placed node.
    private static void Shown(Text label, bool shown) => label.Transform.Parent!.GameObject.SetActive(shown);

    private void Grow(int star, float scale) =>
        stars[star].GetComponent<RectTransform>()!.SizeDelta = new Vector2(StarSize, StarSize) * scale;

    // Grows past full size and settles back: a pop.
    private static float Overshoot(float x)
    {
        const float c = 1.70158f;
        float u = x - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }

    private ReportResult? CurrentResult()
    {
        var manager = VehicleManager.instance;
        if (!manager || !ReferenceEquals(manager.Runtime, Runtime) || manager.selectedVehicle is not { } bus) return null;
        return bus.GetComponent<DrivingReport>()?.Result;
    }
}
