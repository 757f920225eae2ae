using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// The briefing panel every briefing station fades in: a picture and three lines in the upper middle of the screen,
/// transparent until a station shows them. It sits between the indicator buttons and the instruments, clear of the
/// minimap, the rev counter and the pedals. The pictures are drawn once: a HUD icon on a tile, or a stop sign.
/// </summary>
public sealed class Briefing
{
    private const int PictureSize = 128;

    private readonly Image _picture;
    private readonly Text[] _lines;

    private Briefing(Image picture, Text[] lines)
    {
        _picture = picture;
        _lines = lines;
    }

    public GameObject Panel => _picture.GameObject.Transform.Parent!.GameObject;

    /// <summary>Built on the HUD's canvas beneath its dialogs, so a dialog or the pause menu covers it.</summary>
    public static Briefing Build(DrivingHud hud)
    {
        var panel = Node(hud.Canvas, "Briefing", Top, new Vector2(0f, 262f), new Vector2(1100f, 204f));
        panel.Transform.SiblingIndex = hud.Dialogs.Objective.Transform.SiblingIndex;
        // A dark card behind the picture and lines, so the text reads over whatever the town shows behind it.
        var card = Fill(panel, "Backdrop");
        card.GetComponent<RectTransform>()!.SizeDelta = new Vector2(40f, 0f);   // a margin left and right, none into the buttons above
        var backdrop = Shape(card, HudStyle.Panel.WithAlpha(0f), ImageShape.RoundedRectangle, 30f);
        backdrop.RaycastTarget = false;
        var picture = Node(panel, "Picture", Left, Vector2.Zero, new Vector2(200f, 200f)).AddComponent<Image>();
        picture.Color = Color.White.WithAlpha(0f);
        picture.RaycastTarget = false;
        var lines = new Text[3];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = Label(Node(panel, $"Line {i + 1}", Left, new Vector2(230f, (i - 1) * 66f), new Vector2(870f, 60f)), "Text", "", 38f,
                Color.White.WithAlpha(0f), TextAlign.Left, TextEffect.Outline);
            lines[i].EffectDistance = 3f;
        }
        var follow = panel.AddComponent<BriefingBackdrop>();
        (follow.picture, follow.backdrop) = (picture, backdrop);
        return new Briefing(picture, lines);
    }

    /// <summary>Makes <paramref name="station"/> show <paramref name="picture"/> and <paramref name="lines"/> here.</summary>
    public void Give(PickDropTrigger station, string picture, IReadOnlyList<string> lines)
    {
        station.ImageContainer = _picture;
        (station.Info1Container, station.Info2Container, station.Info3Container) = (_lines[0], _lines[1], _lines[2]);
        (station.Info1Text, station.Info2Text, station.Info3Text) = (lines[0], lines[1], lines[2]);
        station.InfoSprite = Picture(picture);
    }

    // Drawn once per process and shared by every game in it (tests run side by side): hence the lock.
    private static readonly Dictionary<string, PixelTexture> Pictures = new();

    private static PixelTexture Picture(string name)
    {
        lock (Pictures)
        {
            if (!Pictures.TryGetValue(name, out var tex)) Pictures[name] = tex = Draw(name);
            return tex;
        }
    }

    private static PixelTexture Draw(string name)
    {
        var tex = new PixelTexture(PictureSize, PictureSize);
        var icon = name switch { "pedals" => Icons.Pedal, "wheel" => Icons.SteeringWheel, _ => null };
        for (int y = 0; y < PictureSize; y++)
            for (int x = 0; x < PictureSize; x++)
            {
                var p = new Vector2((x + 0.5f) / PictureSize * 2f - 1f, (y + 0.5f) / PictureSize * 2f - 1f);
                tex.SetPixel(x, y, icon is null ? StopSign(p) : OnTile(p, icon.Pixels[y * icon.Height / PictureSize * icon.Width + x * icon.Width / PictureSize]));
            }
        tex.Apply();
        return tex;
    }

    private static readonly Color Tile = HudStyle.Calm, SignRed = Color.Hex("#D32F2F");

    // The white icon over a dark rounded tile.
    private static Color OnTile(Vector2 p, Color icon)
    {
        float corner = RoundedSquare(p, 0.92f, 0.25f);
        var c = Mix(Tile, Color.White, icon.A);
        return c.WithAlpha(Math.Clamp(0.5f - corner * PictureSize / 2f, 0f, 1f));
    }

    // A red octagon with a white rim and a white bar.
    private static Color StopSign(Vector2 p)
    {
        float oct = Octagon(p, 0.95f);
        var c = oct > -0.07f ? Color.White : MathF.Abs(p.Y) < 0.12f && MathF.Abs(p.X) < 0.55f ? Color.White : SignRed;
        return c.WithAlpha(Math.Clamp(0.5f - oct * PictureSize / 2f, 0f, 1f));
    }

    private static float Octagon(Vector2 p, float r)
    {
        var a = Vector2.Abs(p);
        return MathF.Max(MathF.Max(a.X, a.Y), (a.X + a.Y) * 0.7071f) - r;
    }

    private static float RoundedSquare(Vector2 p, float half, float radius)
    {
        var q = Vector2.Abs(p) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}

/// <summary>Fades the briefing's card in and out with its picture, which the station fades.</summary>
public sealed class BriefingBackdrop : Component, ILateUpdatable
{
    /// <summary>The card's opacity while the picture is fully shown.</summary>
    public const float ShownAlpha = 0.85f;

    public Image? picture;
    public Image? backdrop;

    void ILateUpdatable.LateUpdate()
    {
        float a = picture!.Color.A * ShownAlpha;
        if (backdrop!.Color.A != a) backdrop.Color = backdrop.Color.WithAlpha(a);
    }
}
